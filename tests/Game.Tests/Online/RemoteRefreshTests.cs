/*
 * Runs the game against a real service process and reads the game's web log to see when it asks
 * for remote settings and banners. ConfigStatuses and BannerAsks filter that log by URL, so the
 * tests judge the whole history of requests and not only the last one. The first test brings on
 * refreshes by stepping game time, and the second by moving the clock while the host is paused.
 * The third holds the settings back with a ReachableServicePeer, so that a banner is wanted before
 * ads are initialised.
 */
using Microsoft.Extensions.Logging;
using WordGame.Ads;
using WordGame.Game.Tests.Core;
using WordGame.Online;
using WordGame.Platform.Config;
using WordGame.Platform.Services;
using WordGame.Platform.Tests.Services;

namespace WordGame.Game.Tests.Online;

/// <summary>The remote settings and the banner keep coming while the game runs, against the real service.</summary>
public sealed class RemoteRefreshTests
{
    /// <summary>
    /// SetConfig stores a value under this id, so it has to be the one the game asks with, or the
    /// changes below would not reach it.
    /// </summary>
    private const string App = "org.wordwheel.game";

    /// <summary>
    /// The pause test counts against the default of 15 minutes; the settings test shortens it to 1
    /// so that a step of about a minute crosses it.
    /// </summary>
    private static GameFixture Launch(string baseUrl, double refreshMinutes = 15) => GameFixture.Launch(configure: settings =>
    {
        settings.LiveWeb = true;
        settings.Services.BaseUrl = baseUrl;
        settings.Services.RemoteConfigRefreshMinutes = refreshMinutes;
    });

    /// <summary>
    /// Keeps the order of the log, so an extra, missing or misplaced request breaks the comparison.
    /// </summary>
    private static List<int> ConfigStatuses(GameFixture game) => game.Headless.Host.Services.Web.Log.Entries
        .Where(e => e.Url.Contains("/config/", StringComparison.Ordinal)).Select(e => e.Status).ToList();

    private static int BannerAsks(GameFixture game) =>
        game.Headless.Host.Services.Web.Log.Entries.Count(e => e.Url.Contains("/ads/banner", StringComparison.Ordinal));

    [Fact]
    public void The_settings_are_asked_for_again_with_their_tag_an_unchanged_set_costs_a_304_and_a_change_applies()
    {
        using var service = new ServiceProcess("--RemoteConfig:Defaults:bannerRefreshSeconds=30");
        using var game = Launch(service.BaseUrl, refreshMinutes: 1);
        Assert.Equal(new[] { 200 }, ConfigStatuses(game));
        Assert.Equal(30, AdsManager.Instance!.BannerRefreshSeconds);

        // 61 seconds cross the one-minute period once. A 304 carries no body, so the 30 must come
        // from what the game already holds.
        game.Step(61);
        Assert.Equal(new[] { 200, 304 }, ConfigStatuses(game));
        Assert.Equal(30, AdsManager.Instance!.BannerRefreshSeconds);

        service.SetConfig(App, "bannerRefreshSeconds", "45");
        game.Step(60);
        Assert.Equal(new[] { 200, 304, 200 }, ConfigStatuses(game));
        Assert.Equal(45, AdsManager.Instance!.BannerRefreshSeconds);

        // A value of the wrong kind is logged and the last good one stays.
        var logs = new MemoryLoggerProvider();
        using var capture = GameLog.Capture(logs.CreateFactory());
        service.SetConfig(App, "bannerRefreshSeconds", "soon");
        game.Step(60);
        // The fourth status is 200 because the service hands the text out like any other change;
        // turning it down is the game's own work.
        Assert.Equal(new[] { 200, 304, 200, 200 }, ConfigStatuses(game));
        Assert.Equal(45, AdsManager.Instance!.BannerRefreshSeconds);
        Assert.Contains("Remote setting bannerRefreshSeconds is a text where a whole number belongs; it keeps its last good value 45.",
            logs.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_window_coming_back_after_a_refresh_period_away_asks_at_once()
    {
        using var service = new ServiceProcess();
        using var game = Launch(service.BaseUrl);
        var host = game.Headless.Host;

        // Away for less than the period: nothing is asked on return.
        host.SetPaused(true);
        // Only the clock moves and no frame is stepped while paused, so a request could come only
        // from the return. 10 minutes are under the period of 15.
        game.Headless.Clock.SetUtc(game.Headless.Clock.UtcNow.AddMinutes(10));
        host.SetPaused(false);
        game.Headless.StepFrames(2);
        Assert.Equal(new[] { 200 }, ConfigStatuses(game));

        host.SetPaused(true);
        // 10 + 6 makes 16 minutes since the settings were fetched, past the 15, so the two
        // absences add up.
        game.Headless.Clock.SetUtc(game.Headless.Clock.UtcNow.AddMinutes(6));
        host.SetPaused(false);
        game.Headless.StepFrames(2);
        Assert.Equal(new[] { 200, 304 }, ConfigStatuses(game));
    }

    [Fact]
    public void A_banner_asked_for_before_the_network_is_ready_comes_once_it_is_and_is_refreshed_every_period()
    {
        using var service = new ServiceProcess("--RemoteConfig:Defaults:bannerRefreshSeconds=20");
        // Declared before the peer and the game, and so disposed after both, because a request may
        // still be waiting on it.
        using var release = new ManualResetEventSlim();
        using var slow = new ReachableServicePeer(service, ReachableServicePeer.Mode.Pass) { HoldConfig = release };
        using var game = GameFixture.Launch(runSplash: false, configure: settings =>
        {
            settings.LiveWeb = true;
            settings.Services.BaseUrl = slow.BaseUrl;
            // The settings are held in real time, so a short timeout could give up on them before
            // the gate opens.
            settings.Services.RemoteConfigTimeoutSeconds = 30;
        });
        var host = game.Headless.Host;
        var web = (WebClientBase)host.Services.Web;
        // Frames run on while the settings are held, as they would in a window.
        host.WaitForWeb = false;
        game.Step(5);
        Assert.True(AdsManager.Instance!.BannerWanted);
        Assert.False(AdsManager.Instance.IsInitialized);
        Assert.Equal(0, BannerAsks(game));

        // The order matters: the gate opens, the answer is awaited outside the frames, and only
        // then does the host wait for the web again and step.
        release.Set();
        WebAnswers.AwaitQueued(web);
        host.WaitForWeb = true;
        game.Step(1);
        Assert.Equal(1, BannerAsks(game));
        Assert.True(game.Headless.Find("houseBanner").ActiveSelf);

        // The service's default sets the banner period to 20 seconds, so each step of 20 adds
        // exactly one request: 1, 2, 3.
        game.Step(20);
        Assert.Equal(2, BannerAsks(game));
        game.Step(20);
        Assert.Equal(3, BannerAsks(game));
        Assert.True(game.Headless.Find("houseBanner").ActiveSelf);
    }
}
