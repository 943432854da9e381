using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;

namespace WordGame.Platform.Tests.Tweens;

/// <summary>A component with an alpha, standing in for graphics and opacity groups.</summary>
internal sealed class Faded : Component, IHasAlpha
{
    public float Alpha { get; set; } = 1f;
}

internal static class Frames
{
    public const float Sixtieth = 1 / 60f;

    public static void Run(WordGame.Platform.Scene.Scene scene, int frames, float dt = Sixtieth)
    {
        for (var i = 0; i < frames; i++) scene.Step(dt);
    }
}
