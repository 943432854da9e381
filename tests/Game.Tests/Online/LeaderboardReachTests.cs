/*
 * Presses the home screen's leaderboard button while the service is absent, refusing, garbled or
 * cut off by the network, and checks what the board shows. Launch points the game at an address,
 * which is either dead or that of a ReachableServicePeer whose mode a test can change while the
 * game runs. The checks read the popup's status line, rows and buttons, and SignInRequests tells
 * from the web log whether a sign-in was sent.
 */
using WordGame.Game.Tests.Core;
using WordGame.Online;
using WordGame.Platform.Services;
using WordGame.Platform.Tests.Services;
using WordGame.Platform.UI;

namespace WordGame.Game.Tests.Online;

/// <summary>The leaderboard button answers every press, whatever state the service is in.</summary>
public sealed class LeaderboardReachTests
{
    /// <summary>
    /// The seed writes preferences before the game starts, so a launch can begin with what an
    /// earlier run would have stored.
    /// </summary>
    private static GameFixture Launch(string baseUrl, Action<WordGame.Platform.Storage.IPreferenceStore>? seed = null) => GameFixture.Launch(seed, configure: settings =>
    {
        settings.LiveWeb = true;
        settings.Services.BaseUrl = baseUrl;
    });

    private static LeaderboardPopupManager Board(GameFixture game) =>
        game.Headless.Find("LeaderboardPopup").GetComponent<LeaderboardPopupManager>()!;

    /// <summary>
    /// Counts log entries whose address contains "/players". Launch may already have added some, so
    /// callers compare two counts instead of expecting zero.
    /// </summary>
    private static int SignInRequests(IEnumerable<WebRequestEntry> log) =>
        log.Count(e => e.Url.Contains("/players", StringComparison.Ordinal));

    public static TheoryData<string> DeadAddresses => new()
    {
        "",
        $"http://127.0.0.1:{LocalHttpServer.FreePort()}",
    };

    [Theory]
    [MemberData(nameof(DeadAddresses))]
    public void With_no_service_or_none_listening_the_board_opens_at_once_saying_it_cannot_be_reached(string baseUrl)
    {
        using var game = Launch(baseUrl);
        game.Step(1);

        game.Headless.Tap("leaderboardBtnObj");
        // Two frames, not a second: the line has to be there without waiting for a request to
        // fail.
        game.Headless.StepFrames(2);

        var board = Board(game);
        Assert.True(board.IsOffline);
        Assert.Equal(LeaderboardPopupManager.OfflineText, board.StatusText.Value);
        Assert.True(game.Headless.Find("retryButton").ActiveSelf);
        // A name can be changed only for a signed-in player, so this button is hidden offline and
        // returns once a retry has signed in.
        Assert.False(game.Headless.Find("changeNameButton").ActiveSelf);
        Assert.All(board.Rows, r => Assert.False(r.SceneObject.ActiveSelf));

        game.Step(1);
        game.Headless.Tap("retryButton");
        game.Headless.StepFrames(2);
        Assert.Equal(LeaderboardPopupManager.OfflineText, board.StatusText.Value);
        Assert.True(game.Headless.Find("retryButton").ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(DeadAddresses))]
    public void Offline_the_home_screen_shows_the_name_the_player_was_last_known_by(string baseUrl)
    {
        // The stored name is the only source here: with no sign-in, no service can supply one.
        using var game = Launch(baseUrl, prefs => prefs.SetString(ServiceGameServices.PlayerNameKey, "Wendy"));
        game.Step(1);
        Assert.False(GameServicesManager.Instance!.IsAuthenticated);
        Assert.Equal("Wendy", WordGame.Presentation.HomeScreenManager.Instance!.ProfileNameText!.Value);
    }

    [Fact]
    public void With_no_network_the_board_opens_at_once_and_no_sign_in_is_sent()
    {
        using var service = new ServiceProcess();
        using var peer = new ReachableServicePeer(service, ReachableServicePeer.Mode.Refuse);
        using var game = Launch(peer.BaseUrl);
        game.Step(1);
        game.Network.IsReachable = false;
        // Launching against the refusing peer has already logged sign-ins, so this count is the
        // baseline for both checks below.
        var sent = SignInRequests(game.Headless.Host.Services.Web.Log.Entries);
        // Past the next background retry: without a network it waits instead of sending.
        game.Step(12);
        Assert.Equal(sent, SignInRequests(game.Headless.Host.Services.Web.Log.Entries));
        // From here a sign-in would get through if one were sent, so the unchanged count shows
        // that the missing network alone holds it back.
        peer.Current = ReachableServicePeer.Mode.Pass;

        game.Headless.Tap("leaderboardBtnObj");
        game.Headless.StepFrames(2);

        Assert.Equal(LeaderboardPopupManager.OfflineText, Board(game).StatusText.Value);
        Assert.Equal(sent, SignInRequests(game.Headless.Host.Services.Web.Log.Entries));
    }

    /// <summary>
    /// Both faults have to end alike: signed out, with the offline line and a retry that works as
    /// soon as the service answers.
    /// </summary>
    [Theory]
    [InlineData(ReachableServicePeer.Mode.Refuse)]
    [InlineData(ReachableServicePeer.Mode.Garble)]
    public void After_a_failed_sign_in_the_press_and_the_retry_sign_in_again_and_show_the_board(ReachableServicePeer.Mode fault)
    {
        using var service = new ServiceProcess();
        service.AddPlayer("Rival A", 900);
        using var peer = new ReachableServicePeer(service, fault);
        using var game = Launch(peer.BaseUrl);
        game.Step(1);
        Assert.False(GameServicesManager.Instance!.IsAuthenticated);

        // Still failing: the press opens the board with the line and a retry.
        game.Headless.Tap("leaderboardBtnObj");
        game.Step(1);
        // The same popup object is read before and after the retry, which shows that the open
        // board recovers in place and need not be reopened.
        var board = Board(game);
        Assert.Equal(LeaderboardPopupManager.OfflineText, board.StatusText.Value);
        Assert.True(game.Headless.Find("retryButton").ActiveSelf);

        peer.Current = ReachableServicePeer.Mode.Pass;
        game.Headless.Tap("retryButton");
        game.Step(1);

        Assert.True(GameServicesManager.Instance!.IsAuthenticated);
        Assert.False(board.IsOffline);
        Assert.False(game.Headless.Find("retryButton").ActiveSelf);
        Assert.True(game.Headless.Find("changeNameButton").ActiveSelf);
        // The rival's 900 points beat a newly registered player, so the first row proves that the
        // list came from the service.
        Assert.Equal(("1", "Rival A"), (board.Rows[0].RankText.Value, board.Rows[0].NameText.Value));
        Assert.True(board.Rows[0].SceneObject.ActiveSelf);
    }
}
