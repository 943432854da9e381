using WordGame.Platform.Hosting;
using WordGame.Platform.Services;
using WordGame.Prefab;

namespace WordGame.Core;

/// <summary>The game as a host loads it: the one main scene with its controllers.</summary>
public sealed class WordwheelGame : IGameScene
{
    public bool TestMode { get; init; }

    public void Build(GameHost host)
    {
        EncrypterDecrypter.Key = host.Settings.ContentKey;
        // Hosts that bring their own outside facilities (tests, automation) have set them already.
        var scene = host.Scene;
        if (scene.TryGetService<INetworkReachability>() == null) scene.SetService<INetworkReachability>(new LiveNetworkReachability());
        if (scene.TryGetService<ILinkOpener>() == null) scene.SetService<ILinkOpener>(new SystemLinkOpener());
        MainScenePrefab.Build(host.Scene, TestMode);
    }
}
