/*
 * Checks saved-game sync between data folders that stand for separate computers, with a real
 * service process between them. PlayOnA makes the first player and save and returns a link code;
 * the linking tests use it to join folder b, then compare the outcome a sync reports with what the
 * stores hold. Some tests work on bare preference stores, others launch the game to follow the
 * background uploader and the choice popup. A folder is handed on in turn: its store or game is
 * closed and the SQLite pools are cleared before the next one opens it.
 */
using Microsoft.Data.Sqlite;
using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Game.Tests.EndToEnd;
using WordGame.Platform.Config;
using WordGame.Platform.Services;
using WordGame.Platform.Storage;
using WordGame.Platform.Tests.Storage;
using WordGame.Platform.Time;

namespace WordGame.Game.Tests.Online;

/// <summary>Two computers (two data folders) sharing one player's saved game through the real service on 127.0.0.1.</summary>
public sealed class SaveSyncTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly FakeClock clock = new(GameFixture.Start);
    private readonly List<HttpWebClient> clients = [];

    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs after every one. Pooled SQLite
    /// connections keep the database files open, so the pools are cleared before the folder goes;
    /// on Windows an open file cannot be deleted.
    /// </summary>
    public void Dispose()
    {
        foreach (var client in clients) client.Dispose();
        SqliteConnection.ClearAllPools();
        folder.Dispose();
    }

    private string DataDir(string name) => Path.Combine(folder.Path, name);

    /// <summary>
    /// Each call builds a new SaveSync with a web client of its own, which Dispose cleans up.
    /// Whatever one sync has to pass to the next must therefore lie in the store or on the service,
    /// as when one call links a computer and another downloads to it.
    /// </summary>
    private SaveSync Sync(ServiceProcess service, IPreferenceStore store)
    {
        Assert.True(ServiceEndpoint.TryCreate(service.BaseUrl, out var endpoint, out _));
        var web = new HttpWebClient(new MainThreadQueue(), TimeSpan.FromSeconds(10));
        clients.Add(web);
        return CloudSave.Create(endpoint, web, () => store, clock);
    }

    /// <summary>
    /// Starts on an existing folder, so the game picks up whatever an earlier game or a bare store
    /// left there.
    /// </summary>
    private static GameFixture Launch(ServiceProcess service, string dataDir) =>
        GameFixture.Launch(dataDir: dataDir, configure: settings =>
        {
            settings.LiveWeb = true;
            settings.Services.BaseUrl = service.BaseUrl;
        });

    /// <summary>Plays levels on computer A and returns its code for another computer, with the level and coins it reached.</summary>
    private (string Code, int Level, int Coins) PlayOnA(ServiceProcess service, int levels)
    {
        // Disposed on return, so callers can open folder a themselves once they have cleared the
        // pools.
        using var game = Launch(service, DataDir("a"));
        game.Step(1);
        // The game has signed in by now. The sync and the link code below use the same
        // preferences, and so the same player.
        Assert.NotEqual("", game.Prefs.GetString(ServiceGameServices.TokenKey));
        new Player(game).PlayFirstLevels(levels);
        game.Step(4);
        // Writes the progress out first, because the sync reads the preferences and not the
        // running game.
        game.Data.Save();
        var sync = Sync(service, game.Prefs);
        // The level ends may have gone up already in the background.
        Assert.Contains(sync.SyncAsync().GetAwaiter().GetResult().Outcome, new[] { SaveSyncOutcome.Uploaded, SaveSyncOutcome.Unchanged });
        var code = sync.NewLinkCodeAsync().GetAwaiter().GetResult()!;
        // Level and coins are taken from the stored entries, the same data that was just synced,
        // so callers compare against what the service was given.
        var entries = game.Prefs.AllEntries();
        return (code, GeneralDataManager.LevelIn(entries), CoinLedger.BalanceIn(entries));
    }

    [Fact]
    public async Task A_linked_second_computer_starts_with_the_level_and_coins_played_on_the_first()
    {
        using var service = new ServiceProcess();
        var (code, level, coins) = PlayOnA(service, 2);
        // Two levels played put the player on level 3, the next one to play. StaticLevelCount is
        // one less than that, which is why level - 1, here 2, is expected of the second game.
        Assert.Equal(3, level);

        SqliteConnection.ClearAllPools();
        // The block closes B's store before the game is launched on the same folder.
        using (var b = PreferenceStore.Open(DataDir("b")))
        {
            var sync = Sync(service, b);
            // LinkAsync returns null when it succeeds and the text for the player when it does
            // not, as the used code shows below.
            Assert.Null((await sync.LinkAsync(code, "Laptop")));
            // B starts: the start-up sync brings A's game before B's game reads it.
            Assert.Equal(SaveSyncOutcome.Downloaded, CloudSave.SyncAtStart(sync, TimeSpan.FromSeconds(10)).Outcome);
            // Nothing changed since: the next sync has nothing to do.
            Assert.Equal(SaveSyncOutcome.Unchanged, (await sync.SyncAsync()).Outcome);
            // The code was used; a third computer cannot use it again.
            using var c = PreferenceStore.Open(DataDir("c"));
            Assert.Equal("That code is not right, or it was used or is older than 10 minutes.", (await Sync(service, c).LinkAsync(code, "Other")));
        }
        SqliteConnection.ClearAllPools();

        using var second = Launch(service, DataDir("b"));
        second.Step(1);
        Assert.Equal(level - 1, second.Data.GameData.StaticLevelCount);
        Assert.Equal(coins, GeneralDataManager.Coins);
        // B keeps its own sign-in: a token of its own for the same player.
        string aToken;
        using (var a = PreferenceStore.Open(DataDir("a"))) aToken = a.GetString(ServiceGameServices.TokenKey);
        Assert.NotEqual(aToken, second.Prefs.GetString(ServiceGameServices.TokenKey));
        Assert.Equal(service.Send(HttpMethod.Get, "/players/me", token: aToken).GetProperty("id").GetString(),
            service.Send(HttpMethod.Get, "/players/me", token: second.Prefs.GetString(ServiceGameServices.TokenKey)).GetProperty("id").GetString());
    }

    [Fact]
    public async Task A_computer_with_its_own_progress_that_enters_a_code_is_asked_before_its_game_is_replaced()
    {
        using var service = new ServiceProcess();
        var (code, _, _) = PlayOnA(service, 2);

        SqliteConnection.ClearAllPools();
        using var b = PreferenceStore.Open(DataDir("b"));
        // B gets a game the service has never seen, before any sync. A staticLevelCount of 11
        // reads as level 12, checked at the end.
        b.SetString(GeneralDataManager.GameDataKey, """{"staticLevelCount":11,"currentGroupIndex":2,"currentLevelName":"level_4"}""");
        b.SetInt(GeneralDataManager.CoinsKey, 300);
        var sync = Sync(service, b);
        // Linking succeeds although B has progress, and does not touch it; the question only comes
        // up at the next sync.
        Assert.Null(await sync.LinkAsync(code, "Laptop"));

        var start = CloudSave.SyncAtStart(sync, TimeSpan.FromSeconds(10));
        // The empty store in the test above simply received A's game. Here B has something to
        // lose, so the same call reports Conflict instead of Downloaded.
        Assert.Equal(SaveSyncOutcome.Conflict, start.Outcome);
        // Nothing was replaced while the player has not chosen.
        Assert.Equal(300, b.GetInt(GeneralDataManager.CoinsKey));
        Assert.Equal(12, GeneralDataManager.LevelIn(b.AllEntries()));
    }

    /// <summary>
    /// Takes one pair of stores through the cases in turn. Each case ends with both sides holding
    /// the same game, and the next one relies on that to know which side has changed.
    /// </summary>
    [Fact]
    public async Task One_changed_side_wins_quietly_and_both_changed_is_a_choice_that_never_adds_the_coins_up()
    {
        using var service = new ServiceProcess();
        var (code, _, _) = PlayOnA(service, 1);
        SqliteConnection.ClearAllPools();
        using var a = PreferenceStore.Open(DataDir("a"));
        using var b = PreferenceStore.Open(DataDir("b"));
        var syncA = Sync(service, a);
        var syncB = Sync(service, b);
        Assert.Null((await syncB.LinkAsync(code, "Laptop")));
        // Gives both sides a common version to start from, against which later changes are told
        // apart.
        Assert.Equal(SaveSyncOutcome.Downloaded, (await syncB.SyncAsync()).Outcome);
        // The balance both share. The changes below use different offsets from it (40, 100, 7,
        // 300, 1), so a merged or added-up sum could not pass for either side's own.
        int start = CoinLedger.BalanceIn(b.AllEntries());

        // Only B changed: B's game goes up, and A takes it without asking.
        b.SetInt(GeneralDataManager.CoinsKey, start + 40);
        Assert.Equal(SaveSyncOutcome.Uploaded, (await syncB.SyncAsync()).Outcome);
        // A has changed nothing since the common version, so B's upload reaches it as a plain
        // download.
        Assert.Equal(SaveSyncOutcome.Downloaded, (await syncA.SyncAsync()).Outcome);
        Assert.Equal(start + 40, a.GetInt(GeneralDataManager.CoinsKey));
        // A's own sign-in survived taking B's game.
        Assert.NotEqual(a.GetString(ServiceGameServices.TokenKey), b.GetString(ServiceGameServices.TokenKey));

        // Both change: each sees the other side's summary and nothing is merged.
        a.SetInt(GeneralDataManager.CoinsKey, start + 100);
        // A sends first, so it is B, still on the older version, that meets the conflict.
        Assert.Equal(SaveSyncOutcome.Uploaded, (await syncA.SyncAsync()).Outcome);
        b.SetInt(GeneralDataManager.CoinsKey, start + 7);
        var conflict = (await syncB.SyncAsync());
        Assert.Equal(SaveSyncOutcome.Conflict, conflict.Outcome);
        // With a start of 50, say, the other side's summary shows 150 coins and B's own 57, both
        // at level 2, and B's store still holds 57.
        Assert.Equal(new SaveSummary(2, start + 100, "2026-12-24"), CloudSave.Summarize(conflict.Other!));
        Assert.Equal(new SaveSummary(2, start + 7, "2026-12-24"), CloudSave.Summarize(b.AllEntries()));
        Assert.Equal(start + 7, b.GetInt(GeneralDataManager.CoinsKey));

        // B keeps its own: the service now holds B's coins, and A takes them.
        Assert.Equal(SaveSyncOutcome.Uploaded, (await syncB.KeepThisAsync(conflict.OtherVersion)).Outcome);
        // A is unchanged since its own upload, so B's choice comes down without a question and
        // takes A from start + 100 to start + 7.
        Assert.Equal(SaveSyncOutcome.Downloaded, (await syncA.SyncAsync()).Outcome);
        Assert.Equal(start + 7, a.GetInt(GeneralDataManager.CoinsKey));

        // Again both change, and this time B takes A's.
        a.SetInt(GeneralDataManager.CoinsKey, start + 300);
        Assert.Equal(SaveSyncOutcome.Uploaded, (await syncA.SyncAsync()).Outcome);
        b.SetInt(GeneralDataManager.CoinsKey, start + 1);
        var second = (await syncB.SyncAsync());
        // Returns its result directly, so there is nothing to await. It works from the save and
        // version already delivered with the conflict.
        Assert.Equal(SaveSyncOutcome.Downloaded, syncB.TakeOtherAsync(second.Other!, second.OtherVersion).Outcome);
        Assert.Equal(start + 300, b.GetInt(GeneralDataManager.CoinsKey));
        // Unchanged shows that taking A's game also recorded its version; otherwise B would still
        // seem to differ from the service.
        Assert.Equal(SaveSyncOutcome.Unchanged, (await syncB.SyncAsync()).Outcome);
    }

    /// <summary>
    /// The first value is a label, used as the message if the upload itself fails. The second is
    /// valid JSON in the save format with one entry of the wrong type: staticLevelCount as a string
    /// inside GameDatas, or Coins as text where a number belongs.
    /// </summary>
    public static TheoryData<string, string> HostileSaves => new()
    {
        { "progress of the wrong type", """{"format":"wordwheel-save","version":1,"entries":[{"key":"GameDatas","kind":"text","value":"{\"staticLevelCount\":\"9\"}"}]}""" },
        { "coins as text", """{"format":"wordwheel-save","version":1,"entries":[{"key":"Coins","kind":"text","value":"5"}]}""" },
    };

    [Theory]
    [MemberData(nameof(HostileSaves))]
    public async Task A_save_on_the_service_that_fails_the_import_checks_is_refused_and_this_computers_game_stays(string what, string body)
    {
        using var service = new ServiceProcess();
        var (_, _, coins) = PlayOnA(service, 1);
        SqliteConnection.ClearAllPools();
        using var a = PreferenceStore.Open(DataDir("a"));
        // A copy of all entries, so the comparison afterwards covers the whole store and not just
        // the coins.
        var before = a.AllEntries();
        // Written straight to the service on top of A's version, as a hostile client could.
        using var http = new HttpClient();
        var put = new HttpRequestMessage(HttpMethod.Put, service.BaseUrl + "/players/me/save") { Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json") };
        put.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", a.GetString(ServiceGameServices.TokenKey));
        // If-Match lets the write through only while the service's save carries this tag, so the
        // test depends on PlayOnA leaving it at version 1. The inner quotes are part of an HTTP
        // entity tag.
        put.Headers.TryAddWithoutValidation("If-Match", "\"1\"");
        // The service accepts the body, so the refusal that follows comes from the computer that
        // reads it.
        Assert.True(http.Send(put).IsSuccessStatusCode, what);

        // A has no changes of its own, so a sound save would be Downloaded here, as in the next
        // test. Refused is down to the content alone.
        Assert.Equal(SaveSyncOutcome.Refused, (await Sync(service, a).SyncAsync()).Outcome);
        Assert.Equal(before, a.AllEntries());
        Assert.Equal(coins, a.GetInt(GeneralDataManager.CoinsKey));
    }

    [Fact]
    public async Task A_save_from_the_service_never_brings_another_computers_sign_in_and_offline_play_syncs_when_back()
    {
        using var service = new ServiceProcess();
        var (_, _, coins) = PlayOnA(service, 1);
        SqliteConnection.ClearAllPools();
        using var a = PreferenceStore.Open(DataDir("a"));
        string token = a.GetString(ServiceGameServices.TokenKey);
        using var http = new HttpClient();
        // A sound save this time, with five more coins and also a sign-in entry that belongs to
        // somebody else.
        var put = new HttpRequestMessage(HttpMethod.Put, service.BaseUrl + "/players/me/save")
        {
            Content = new StringContent($$"""{"format":"wordwheel-save","version":1,"entries":[{"key":"Coins","kind":"int","value":{{coins + 5}}},{"key":"GameServicesToken","kind":"text","value":"stolen"}]}""",
                System.Text.Encoding.UTF8, "application/json"),
        };
        put.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        put.Headers.TryAddWithoutValidation("If-Match", "\"1\"");
        Assert.True(http.Send(put).IsSuccessStatusCode);

        var sync = Sync(service, a);
        Assert.Equal(SaveSyncOutcome.Downloaded, (await sync.SyncAsync()).Outcome);
        // The five extra coins prove that the save was taken in, so the unchanged token cannot be
        // put down to a skipped import.
        Assert.Equal((coins + 5, token), (a.GetInt(GeneralDataManager.CoinsKey), a.GetString(ServiceGameServices.TokenKey)));

        // With the service gone, a sync reports Offline and leaves the 77 coins set here in place.
        service.Stop();
        a.SetInt(GeneralDataManager.CoinsKey, 77);
        Assert.Equal(SaveSyncOutcome.Offline, (await sync.SyncAsync()).Outcome);
        Assert.Equal(77, a.GetInt(GeneralDataManager.CoinsKey));
    }

    [Fact]
    public void A_service_that_does_not_answer_is_given_up_at_start_and_nothing_is_written()
    {
        // A socket that listens but never accepts or answers: the system completes the connection,
        // and the client is left waiting. A closed port would refuse at once and not test the time
        // limit. Port 0 lets the system choose, so the number is read after Start.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        var port = ((System.Net.IPEndPoint)silent.LocalEndpoint).Port;
        Assert.True(ServiceEndpoint.TryCreate($"http://127.0.0.1:{port}", out var endpoint, out _));
        using var store = PreferenceStore.Open(DataDir("a"));
        // The store looks signed in and holds coins, so there is something to sync and something
        // that could be overwritten.
        store.SetString(ServiceGameServices.TokenKey, "token");
        store.SetInt(GeneralDataManager.CoinsKey, 12);
        var before = store.AllEntries();
        // Made by hand because Sync fixes its client at 10 seconds. With 30 seconds here and 300
        // milliseconds given to SyncAtStart, it is the start's own limit that ends the wait.
        var web = new HttpWebClient(new MainThreadQueue(), TimeSpan.FromSeconds(30));
        clients.Add(web);

        var result = CloudSave.SyncAtStart(CloudSave.Create(endpoint, web, () => store, clock), TimeSpan.FromMilliseconds(300));
        Assert.Equal(SaveSyncOutcome.Offline, result.Outcome);
        Assert.Equal(before, store.AllEntries());
    }

    /// <summary>
    /// The expected coins are one side's own sum, 300 for A's game or 7 for B's, never 307.
    /// </summary>
    [Theory]
    [InlineData("takeOtherButton", 300, "The other computer's game is here")]
    [InlineData("keepThisButton", 7, "This computer's game is kept")]
    public async Task The_chooser_shows_both_games_side_by_side_and_takes_only_the_one_chosen(string button, int coinsAfter, string toast)
    {
        using var service = new ServiceProcess();
        var (code, _, _) = PlayOnA(service, 1);
        SqliteConnection.ClearAllPools();
        using (var a = PreferenceStore.Open(DataDir("a")))
        using (var b = PreferenceStore.Open(DataDir("b")))
        {
            Assert.Null(await Sync(service, b).LinkAsync(code, "Laptop"));
            Assert.Equal(SaveSyncOutcome.Downloaded, (await Sync(service, b).SyncAsync()).Outcome);
            a.SetInt(GeneralDataManager.CoinsKey, 300);
            Assert.Equal(SaveSyncOutcome.Uploaded, (await Sync(service, a).SyncAsync()).Outcome);
            // Only A's 300 went up and B's 7 stays local. As both had the same game before, the
            // next sync on folder b finds two changed sides.
            b.SetInt(GeneralDataManager.CoinsKey, 7);
        }
        SqliteConnection.ClearAllPools();

        using var game = Launch(service, DataDir("b"));
        game.Step(1);
        var sync = Sync(service, game.Prefs);
        // The conflict is brought about here and handed to the offer directly, so the popup does
        // not depend on when the game's own sync would find it.
        var conflict = CloudSave.SyncAtStart(sync, TimeSpan.FromSeconds(10));
        Assert.Equal(SaveSyncOutcome.Conflict, conflict.Outcome);
        var offer = game.Headless.Find("GameManager").GetComponent<WordGame.Online.SaveChoiceOffer>()!;
        var popup = offer.Offer(new PendingSaveChoice(sync, conflict.Other!, conflict.OtherVersion));
        game.Step(1);
        Assert.Equal("Level 2\n7 coins\nLast played\n2026-12-24", popup.ThisText.Value);
        Assert.Equal("Level 2\n300 coins\nLast played\n2026-12-24", popup.OtherText.Value);
        // Escape does not dismiss the popup; the choice has to be made with one of its buttons.
        game.Headless.Host.PressKey("Escape");
        game.Step(1);
        Assert.NotNull(game.Headless.Scene.FindByName("SaveChoicePopup"));

        game.Headless.Tap(button);
        game.Step(1);
        Assert.Null(game.Headless.Scene.FindByName("SaveChoicePopup"));
        Assert.Equal(coinsAfter, GeneralDataManager.Coins);
        Assert.Equal(toast, game.Headless.Scene.FindByName("toastText")?.GetComponent<WordGame.Platform.UI.Text>()?.Value);
    }

    [Fact]
    public void What_is_played_goes_up_in_the_background_at_most_once_every_thirty_seconds()
    {
        using var service = new ServiceProcess();
        using var game = Launch(service, DataDir("a"));
        game.Step(1);
        var token = game.Prefs.GetString(ServiceGameServices.TokenKey);
        var uploader = game.Headless.Find("GameManager").GetComponent<WordGame.Online.SaveSyncUploader>()!;
        new Player(game).PlayFirstLevels(1);
        // One second more than the interval, so a background round falls due within the step.
        game.Step(WordGame.Online.SaveSyncUploader.IntervalSeconds + 1);
        Assert.Equal(SaveSyncOutcome.Uploaded, uploader.LastOutcome);
        // Read back from the service with the player's own token, so this shows what arrived there
        // and not what the game believes it sent.
        var saved = SaveTransfer.Parse(System.Text.Encoding.UTF8.GetBytes(service.Send(HttpMethod.Get, "/players/me/save", token: token).GetRawText()));
        Assert.Equal(2, GeneralDataManager.LevelIn(saved));
        Assert.Equal(CoinLedger.BalanceIn(game.Prefs.AllEntries()), CoinLedger.BalanceIn(saved));
        // The sign-in stays out of the upload, because the save is shared between computers that
        // each keep a token of their own.
        Assert.DoesNotContain(saved, e => e.Key == ServiceGameServices.TokenKey);

        // Nothing played since: nothing is sent.
        game.Step(WordGame.Online.SaveSyncUploader.IntervalSeconds + 1);
        Assert.Equal(SaveSyncOutcome.Unchanged, uploader.LastOutcome);
    }

    /// <summary>
    /// Plays one long story: B sends a level end, A builds on it and sends again, and B's next send
    /// meets a conflict that has to wait for the home screen. Bare stores act as A while B's game
    /// keeps running.
    /// </summary>
    [Fact]
    public async Task While_the_game_runs_a_level_end_goes_up_soon_and_another_computers_write_waits_for_the_home_screen_as_a_choice()
    {
        using var service = new ServiceProcess();
        var (code, _, _) = PlayOnA(service, 1);
        SqliteConnection.ClearAllPools();
        // Folder b is linked and filled before the launch, so the game starts as a computer that
        // already shares A's player.
        using (var linked = PreferenceStore.Open(DataDir("b")))
        {
            var link = Sync(service, linked);
            Assert.Null(await link.LinkAsync(code, "Laptop"));
            Assert.Equal(SaveSyncOutcome.Downloaded, CloudSave.SyncAtStart(link, TimeSpan.FromSeconds(10)).Outcome);
        }
        SqliteConnection.ClearAllPools();

        using var game = Launch(service, DataDir("b"));
        game.Step(1);
        var token = game.Prefs.GetString(ServiceGameServices.TokenKey);
        var uploader = game.Headless.Find("GameManager").GetComponent<WordGame.Online.SaveSyncUploader>()!;
        var player = new Player(game);
        player.ClosePopups();
        // The start's house card, closed once it lets itself be.
        game.Step(3);
        if (player.Shows("houseAdCard")) player.Tap("cardCloseButton");
        game.Step(1);
        // The last send was long enough ago; the poll is still far off.
        uploader.SinceLast = WordGame.Online.SaveSyncUploader.MinGapSeconds;
        player.PlayFromHome(1, 2, 2, byDrag: false);
        // Steps only the short delay and not the full interval, so the upload has to come from the
        // level end and not from the regular round.
        game.Step(WordGame.Online.SaveSyncUploader.SoonSeconds + 0.5);
        Assert.Equal(SaveSyncOutcome.Uploaded, uploader.LastOutcome);
        var saved = SaveTransfer.Parse(System.Text.Encoding.UTF8.GetBytes(service.Send(HttpMethod.Get, "/players/me/save", token: token).GetRawText()));
        // A played one level and B one more on top of it, so the saved game stands at level 3.
        Assert.Equal(3, GeneralDataManager.LevelIn(saved));

        // Computer A takes that, then plays on and sends its own game.
        SqliteConnection.ClearAllPools();
        int aCoins;
        using (var a = PreferenceStore.Open(DataDir("a")))
        {
            var syncA = Sync(service, a);
            Assert.Equal(SaveSyncOutcome.Downloaded, (await syncA.SyncAsync()).Outcome);
            // 500 more for A against 25 for B below, so the two balances cannot be mistaken for
            // each other.
            aCoins = a.GetInt(GeneralDataManager.CoinsKey) + 500;
            a.SetInt(GeneralDataManager.CoinsKey, aCoins);
            Assert.Equal(SaveSyncOutcome.Uploaded, (await syncA.SyncAsync()).Outcome);
        }

        // B earns coins meanwhile: its send is refused, and it asks which game to keep, but not
        // over the level complete screen.
        var bCoins = CoinLedger.For(game.Headless.Scene).Pay(25, CoinReason.Task);
        // Just over the smallest gap between two sends, so the uploader may try again.
        game.Step(WordGame.Online.SaveSyncUploader.MinGapSeconds + 0.5);
        Assert.NotNull(uploader.Settling);
        // The send runs in real time while the game's clock is stepped by hand. Awaiting it first,
        // and then stepping half a second, lets the game pick up the outcome without a race.
        await uploader.Settling!;
        game.Step(0.5);
        Assert.Equal(SaveSyncOutcome.Conflict, uploader.LastOutcome);
        Assert.Null(game.Headless.Scene.FindByName("SaveChoicePopup"));
        Assert.Equal(bCoins, GeneralDataManager.Coins);

        // Going back from the level complete screen is what lets the waiting choice appear.
        player.Back();
        player.WaitToShow("SaveChoicePopup");
        var popup = game.Headless.Scene.FindByName("SaveChoicePopup")!.GetComponent<WordGame.Online.SaveChoicePopupManager>()!;
        // N0 groups the thousands, so a balance of 1500 is looked for as 1,500 in an English
        // culture.
        Assert.Contains($"{aCoins:N0} coins", popup.OtherText.Value);
        Assert.Contains($"{bCoins:N0} coins", popup.ThisText.Value);
        // Nothing was taken in under the running game, and the service still holds A's.
        Assert.Equal(bCoins, GeneralDataManager.Coins);
        saved = SaveTransfer.Parse(System.Text.Encoding.UTF8.GetBytes(service.Send(HttpMethod.Get, "/players/me/save", token: token).GetRawText()));
        Assert.Equal(aCoins, CoinLedger.BalanceIn(saved));
    }
}
