using Microsoft.Extensions.Logging;
using WordGame.Ads;
using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Online;
using WordGame.Platform.Config;
using WordGame.Platform.Services;

namespace WordGame.Game.Tests.Remote;

public class RemoteConfigTests
{
    /// <summary>Starts the game with the remote service answering as given; nothing has run yet.</summary>
    private static (GameFixture Game, LocalRemoteConfig Remote) Launch(Dictionary<string, string> values, bool available, RemoteFetchStatus outcome)
    {
        var game = GameFixture.Launch(runSplash: false);
        var remote = new LocalRemoteConfig(values, game.Headless.Host.Services.MainThread)
        {
            DependenciesAvailable = available,
            FetchOutcome = outcome,
            ThrottledUntil = new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc),
        };
        game.Headless.Scene.SetService<IRemoteConfig>(remote);
        return (game, remote);
    }

    [Theory]
    [InlineData("false", false)]
    [InlineData("true", true)]
    [InlineData("0", false)]
    public void The_remote_value_picks_the_ad_network_before_the_ads_start(string isAdMob, bool expectedDirect)
    {
        var (game, _) = Launch(new() { ["isAdMob"] = isAdMob }, true, RemoteFetchStatus.Success);
        using var _game = game;

        // The dependency check answers after 0.1 s: until the value is known the ads wait.
        game.Headless.StepFrames(2);
        Assert.False(AdsManager.Instance!.IsInitialized);

        game.Step(1);
        var ads = AdsManager.Instance!;
        Assert.True(ads.IsInitialized);
        Assert.Equal(expectedDirect, ads.IsDirectAdSdk);
        Assert.NotNull(RemoteConfigManager.Instance!.Remote);
    }

    [Theory]
    [InlineData(false, RemoteFetchStatus.Success, LogLevel.Error, "Could not resolve all remote configuration dependencies: Unavailable")]
    [InlineData(true, RemoteFetchStatus.Pending, LogLevel.Warning, "Latest Fetch call still pending.")]
    [InlineData(true, RemoteFetchStatus.Throttled, LogLevel.Warning, "Fetch throttled until 2026-12-24 10:00:00")]
    [InlineData(true, RemoteFetchStatus.Failed, LogLevel.Warning, "Fetch failed for unknown reason")]
    public void Every_failed_step_is_logged_keeps_the_configured_network_and_still_starts_the_ads(
        bool available, RemoteFetchStatus outcome, LogLevel level, string message)
    {
        var logs = new MemoryLoggerProvider();
        using var capture = GameLog.Capture(logs.CreateFactory());
        var (game, _) = Launch(new() { ["isAdMob"] = "false" }, available, outcome);
        using var _game = game;

        game.Step(1);

        var ads = AdsManager.Instance!;
        Assert.True(ads.IsInitialized);
        Assert.True(ads.IsDirectAdSdk);
        Assert.Contains(message, logs.Messages(level));
    }

    [Fact]
    public void A_fetch_without_the_key_keeps_the_configured_network()
    {
        var (game, _) = Launch(new() { ["somethingElse"] = "false" }, true, RemoteFetchStatus.Success);
        using var _game = game;

        game.Step(1);

        Assert.True(AdsManager.Instance!.IsInitialized);
        Assert.True(AdsManager.Instance!.IsDirectAdSdk);
    }
}
