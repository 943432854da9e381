using WordGame.Platform.Services;
using WordGame.Platform.Tests.Storage;

namespace WordGame.Platform.Tests.Services;

public sealed class LocalServicesTests : IDisposable
{
    private readonly MainThreadQueue queue = new();
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    private void Frames(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++) queue.RunPending(1 / 60.0);
    }

    [Theory]
    [InlineData("false", true, false)]
    [InlineData("True", true, true)]
    [InlineData("0", true, false)]
    [InlineData("1", true, true)]
    [InlineData("maybe", false, false)]
    public void Remote_values_are_read_as_booleans_after_fetch_and_activation(string text, bool readable, bool expected)
    {
        var remote = new LocalRemoteConfig(new Dictionary<string, string> { ["someSwitch"] = text }, queue);
        Assert.False(remote.TryGetBool("someSwitch", out _));

        RemoteFetchStatus? status = null;
        var activated = false;
        remote.Fetch(s => status = s);
        Frames(0.2);
        remote.Activate(() => activated = true);
        Frames(0.02);

        Assert.Equal(RemoteFetchStatus.Success, status);
        Assert.True(activated);
        Assert.Equal(readable, remote.TryGetBool("someSwitch", out var value));
        Assert.Equal(expected, value);
    }

    [Fact]
    public void A_failed_fetch_leaves_no_values()
    {
        var remote = new LocalRemoteConfig(new Dictionary<string, string> { ["someSwitch"] = "false" }, queue)
        {
            FetchOutcome = RemoteFetchStatus.Throttled,
        };
        RemoteFetchStatus? status = null;
        remote.Fetch(s => status = s);
        Frames(0.2);
        remote.Activate(() => { });
        Frames(0.02);

        Assert.Equal(RemoteFetchStatus.Throttled, status);
        Assert.False(remote.TryGetString("someSwitch", out _));
    }

    [Fact]
    public void Sign_in_succeeds_after_a_delay_and_the_board_ranks_best_scores_with_ties_shared()
    {
        var services = new SimulatedGameServices("Ada", queue, delaySeconds: 0.5);
        services.ReportScore("board", 10);
        bool? signedIn = null;
        services.SignIn(mayPrompt: true, ok => signedIn = ok);
        Frames(0.3);
        Assert.Null(signedIn);
        Frames(0.3);
        Assert.True(signedIn);
        Assert.Equal("Ada", services.UserName);

        services.SetScore("board", "p1", "Bo", 300);
        services.SetScore("board", "p2", "Cy", 120);
        services.ReportScore("board", 120);
        services.ReportScore("board", 80);
        LeaderboardBoard? board = null;
        services.LoadBoard("board", 10, b => board = b);
        Frames(0.6);

        Assert.Equal(new[] { ("Bo", 300L, 1), ("Ada", 120L, 2), ("Cy", 120L, 2) },
            board!.Top.Select(e => (UserName: e.UserName, Value: e.Value, Rank: e.Rank)).ToArray());
        Assert.Equal((SimulatedGameServices.LocalUserId, 120L, "120"), (board.Own!.UserId, board.Own.Value, board.Own.FormattedValue));
    }

    [Fact]
    public void A_simulated_daily_result_is_taken_once_fastest_first_and_counts_a_day_of_the_week()
    {
        var services = new SimulatedGameServices("Ada", queue, delaySeconds: 0);
        services.SignIn(false, _ => { });
        Frames(0.02);
        services.SetScore("daily", "p1", "Bo", 95);
        services.SetScore("daily", "p2", "Cy", 130);
        var outcomes = new List<DailyPostOutcome>();
        services.PostDailyResult(new DailyResultReport("2027-01-01", 80, 1, 12, 3), outcomes.Add);
        services.PostDailyResult(new DailyResultReport("2027-01-01", 20, 0, 12, 3), outcomes.Add);
        LeaderboardBoard? daily = null;
        LeaderboardBoard? weekly = null;
        services.LoadBoard("daily", 10, b => daily = b);
        services.LoadBoard("weekly", 10, b => weekly = b);
        Frames(0.02);

        Assert.Equal([DailyPostOutcome.Taken, DailyPostOutcome.Refused], outcomes);
        Assert.Equal(new[] { ("Bo", 95L, 1), ("Ada", 110L, 2), ("Cy", 130L, 3) }, daily!.Top.Select(e => (UserName: e.UserName, Value: e.Value, Rank: e.Rank)).ToArray());
        Assert.Equal(("Ada", 1L), (weekly!.Own!.UserName, weekly.Own.Value));
    }

    [Fact]
    public void A_declined_sign_in_reports_nothing()
    {
        var services = new SimulatedGameServices("Ada", queue, delaySeconds: 0) { SignInSucceeds = false };
        bool? signedIn = null;
        bool? reported = null;
        services.SignIn(false, ok => signedIn = ok);
        Frames(0.02);
        services.ReportScore("board", 50, ok => reported = ok);
        IReadOnlyList<LeaderboardScore>? scores = null;
        services.LoadScores("board", s => scores = s);
        Frames(0.02);

        Assert.False(signedIn);
        Assert.False(reported);
        Assert.Empty(scores!);
        Assert.Equal("", services.UserId);
    }

    [Fact]
    public void A_rewarded_ad_loads_shows_rewards_and_closes_through_the_queue()
    {
        var network = new SimulatedAdNetwork("direct", queue, loadDelaySeconds: 0.5, showSeconds: 1.0);
        var events = new List<AdEventKind>();
        network.AdEvent += e => events.Add(e.Kind);

        Assert.False(network.Show(AdFormat.Rewarded, "FreeRewardCoin"));
        network.Load(AdFormat.Rewarded, "unit-1");
        Frames(0.4);
        Assert.False(network.IsLoaded(AdFormat.Rewarded));
        Frames(0.2);
        Assert.True(network.IsLoaded(AdFormat.Rewarded));

        Assert.True(network.Show(AdFormat.Rewarded, "FreeRewardCoin"));
        Assert.False(network.IsLoaded(AdFormat.Rewarded));
        Frames(0.5);
        Assert.Equal(new[] { AdEventKind.Loaded, AdEventKind.Opened }, events);
        Frames(0.6);
        Assert.Equal(new[] { AdEventKind.Loaded, AdEventKind.Opened, AdEventKind.Rewarded, AdEventKind.Closed }, events);
        Assert.Null(network.Showing);
    }

    [Fact]
    public void Without_fill_a_load_fails_and_nothing_can_be_shown()
    {
        var network = new SimulatedAdNetwork("mediation", queue, 0.1, 0.1) { Fill = false };
        var events = new List<AdEvent>();
        network.AdEvent += events.Add;

        network.Load(AdFormat.Interstitial, "unit-2");
        Frames(0.2);

        var failed = Assert.Single(events);
        Assert.Equal((AdFormat.Interstitial, AdEventKind.FailedToLoad, "unit-2"), (failed.Format, failed.Kind, failed.UnitId));
        Assert.False(network.Show(AdFormat.Interstitial, "LevelComplete"));
    }
}
