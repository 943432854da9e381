using WordGame.Platform.Hosting;

namespace WordGame.Presentation;

/// <summary>What the game shows until its home screen exists: a background and the game's name.</summary>
public sealed class StartScene : IGameScene
{
    public void Build(GameHost host)
    {
        var scene = host.Scene;
        var root = scene.CreateObject("StartScene");
        root.Transform.Stretch();
    }
}
