using WordGame.Challenge;
using WordGame.Online;
using WordGame.Platform.Config;
using WordGame.Platform.Hosting;
using WordGame.Platform.Services;
using WordGame.Prefab;
using WordGame.Puzzle;

namespace WordGame.Core;

/// <summary>The game as a host loads it: the one main scene with its controllers.</summary>
public sealed class WordwheelGame : IGameScene
{
    public void Build(GameHost host)
    {
        ResetRunState(host.Settings);
        // Hosts that bring their own outside facilities (tests, automation) have set them already.
        var scene = host.Scene;
        if (scene.TryGetService<INetworkReachability>() == null) scene.SetService<INetworkReachability>(new LiveNetworkReachability());
        if (scene.TryGetService<ILinkOpener>() == null) scene.SetService<ILinkOpener>(new SystemLinkOpener());
        AccessibilityPreferences.Attach(scene, host.Settings, host.Preferences);
        // The balance has one owner, there before any component can pay or spend.
        scene.SetService(new CoinLedger(host.Preferences, () => PlayHistory.For(scene)));
        MainScenePrefab.Build(host.Scene);
    }

    /// <summary>
    /// Every subsystem's run-wide statics back to their start values, each through its one reset,
    /// so a game built after another in the same process starts from the same state.
    /// </summary>
    public static void ResetRunState(WordwheelSettings settings)
    {
        CoreRunState.Reset(settings);
        PuzzleRunState.Reset();
        ChallengeRunState.Reset();
        OnlineRunState.Reset();
    }
}
