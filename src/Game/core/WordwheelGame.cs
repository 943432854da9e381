using WordGame.Challenge;
using WordGame.Online;
using WordGame.Platform.Config;
using WordGame.Platform.Hosting;
using WordGame.Platform.Scene;
using WordGame.Platform.Services;
using WordGame.Prefab;
using WordGame.Puzzle;

namespace WordGame.Core;

/// <summary>The game as a host loads it: the one main scene with its controllers.</summary>
public sealed class WordwheelGame : IGameScene
{
    public void Build(GameHost host)
    {
        AddRunState(host.Scene, host.Settings);
        // Hosts that bring their own outside facilities (tests, automation) have set them already.
        var scene = host.Scene;
        if (scene.TryGetService<INetworkReachability>() == null) scene.SetService<INetworkReachability>(new LiveNetworkReachability());
        if (scene.TryGetService<ILinkOpener>() == null) scene.SetService<ILinkOpener>(new SystemLinkOpener());
        AccessibilityPreferences.Attach(scene, host.Settings, host.Preferences);
        // The balance has one owner, there before any component can pay or spend.
        scene.SetService(new CoinLedger(host.Preferences, () => PlayHistory.For(scene)));
        // A host may bring its own board for finished days (tests record them).
        if (scene.TryGetService<IDailyResultPoster>() == null)
        {
            var sender = new DailyResultSender(scene);
            scene.SetService(sender);
            scene.SetService<IDailyResultPoster>(sender);
        }
        MainScenePrefab.Build(host.Scene);
    }

    /// <summary>
    /// Registers each subsystem's run state in the scene at its start values, so a game built after
    /// another in the same process starts from the same state and shares none of it.
    /// </summary>
    public static void AddRunState(Scene scene, WordwheelSettings settings)
    {
        scene.SetService(new CoreRunState(settings));
        scene.SetService(new PuzzleRunState());
        scene.SetService(new ChallengeRunState());
        scene.SetService(new OnlineRunState());
        scene.SetService<IChallengeStateStore>(new ChallengeStateStore());
    }
}
