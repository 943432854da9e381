using System.Text.Json;
using WordGame.Ads;
using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Game.Tests.Puzzle;
using WordGame.Online;
using WordGame.Platform.Config;
using WordGame.Platform.Hosting;
using WordGame.Platform.Services;
using WordGame.Platform.Storage;
using WordGame.Presentation;
using WordGame.Puzzle;

namespace WordGame.Game.Tests.Online;

/// <summary>
/// The game against the real service on 127.0.0.1, through the real web client. Frames wait for
/// the requests in flight, so each answer arrives as if the service answered at once.
/// </summary>
public sealed class LiveServiceTests
{
    private const string Board = "total_score";

    private static Action<WordwheelSettings> Online(ServiceProcess service) => settings =>
    {
        settings.LiveWeb = true;
        settings.Services.BaseUrl = service.BaseUrl;
    };

    private static GameFixture Launch(ServiceProcess service, string? dataDir = null, Action<IPreferenceStore>? seed = null, bool runSplash = true) =>
        GameFixture.Launch(seed, dataDir: dataDir, runSplash: runSplash, configure: Online(service));

    private static IReadOnlyList<WebRequestEntry> Requests(GameFixture game) => game.Headless.Host.Services.Web.Log.Entries;

    private static string Token(GameFixture game) => game.Prefs.GetString(ServiceGameServices.TokenKey);

    /// <summary>One driver command on the game's host, answered as the driver answers a script.</summary>
    private static JsonElement Drive(GameFixture game, string command)
    {
        var output = new StringWriter();
        new AutomationDriver(game.Headless.Host, output).Execute(command);
        var answer = JsonDocument.Parse(output.ToString()).RootElement.Clone();
        Assert.True(answer.GetProperty("ok").GetBoolean(), output.ToString());
        return answer;
    }

    private static JsonElement FindOne(GameFixture game, string name)
    {
        var objects = Drive(game, $$"""{"cmd":"find","name":"{{name}}"}""").GetProperty("objects");
        return Assert.Single(objects.EnumerateArray());
    }

    private static string Toast(GameFixture game) => game.Headless.Scene.FindByName("toastText") is { IsAlive: true } t
        ? t.GetComponent<WordGame.Platform.UI.Text>()!.Value
        : "";

    [Theory]
    [InlineData(true, "ww-banner")]
    [InlineData(false, "DefaultBanner")]
    public void The_remote_switch_picks_the_network_before_any_ad_is_asked_for_and_each_sends_its_own_placements(bool isAdMob, string bannerPlacement)
    {
        using var service = new ServiceProcess($"--RemoteConfig:Defaults:isAdMob={isAdMob.ToString().ToLowerInvariant()}");
        // The shipped choice is the direct network; only the remote value can switch it off.
        using var game = Launch(service);
        game.Step(3);

        var ads = AdsManager.Instance!;
        var networks = game.Headless.Host.Services.Ads;
        Assert.Equal(isAdMob, ads.IsDirectAdSdk);
        Assert.Same(isAdMob ? networks.Direct : networks.Mediation, ads.Network);

        var urls = Requests(game).Select(r => r.Url).ToList();
        var config = urls.FindIndex(u => u.Contains("/config/org.wordwheel.game", StringComparison.Ordinal));
        var firstAd = urls.FindIndex(u => u.Contains("/ads/", StringComparison.Ordinal));
        Assert.InRange(config, 0, firstAd - 1);
        Assert.Contains(urls, u => u.Contains("/ads/banner?appId=org.wordwheel.game&placement=" + bannerPlacement, StringComparison.Ordinal));
        Assert.True(FindOne(game, "houseBanner").GetProperty("active").GetBoolean());
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("{\"isAdMob\":false}", false)]
    public void With_the_service_unreachable_the_last_good_settings_or_the_configured_network_start_the_ads_once(string? lastGood, bool direct)
    {
        var nowhere = $"http://127.0.0.1:{Platform.Tests.Services.LocalHttpServer.FreePort()}";
        using var game = GameFixture.Launch(prefs =>
        {
            if (lastGood != null) prefs.SetString(ServiceRemoteConfig.LastGoodKey, lastGood);
        }, configure: settings =>
        {
            settings.LiveWeb = true;
            settings.Services.BaseUrl = nowhere;
        });

        var ads = AdsManager.Instance!;
        Assert.True(ads.IsInitialized);
        Assert.Equal(direct, ads.IsDirectAdSdk);
        var networks = game.Headless.Host.Services.Ads;
        Assert.Same(direct ? networks.Direct : networks.Mediation, ads.Network);
        Assert.Single(Requests(game), r => r.Url.Contains("/config/", StringComparison.Ordinal));
        Assert.False(GameServicesManager.Instance!.IsAuthenticated);
    }

    [Fact]
    public void Sign_in_registers_the_player_a_finished_level_reaches_the_board_and_the_board_raises_only_a_lower_local_score()
    {
        using var service = new ServiceProcess();
        var dataDir = Path.Combine(Path.GetTempPath(), "wordwheel-online-" + Guid.NewGuid().ToString("N"));
        try
        {
            int score;
            string playerId;
            using (var game = PuzzleDriver.LaunchAt(1, 3, 2, progress: d => d.Score = 75, configure: Online(service), dataDir: dataDir))
            {
                playerId = game.Prefs.GetString(ServiceGameServices.PlayerIdKey);
                var me = service.Send(HttpMethod.Get, "/players/me", token: Token(game));
                Assert.Equal(playerId, me.GetProperty("id").GetString());
                Assert.Matches("^Player-[a-z]{4}$", me.GetProperty("name").GetString());
                Assert.Equal(me.GetProperty("name").GetString(), HomeScreenManager.Instance!.ProfileNameText!.Value);

                game.OpenLevel();
                foreach (var word in game.MissingWords()) game.TypeWord(word);
                game.Step(2);
                score = game.Data.GameData.Score;
                Assert.True(score > 75);

                var top = service.Send(HttpMethod.Get, $"/leaderboards/{Board}?top=10").GetProperty("entries").EnumerateArray().ToList();
                var entry = Assert.Single(top, e => e.GetProperty("playerId").GetString() == playerId);
                Assert.Equal(score, entry.GetProperty("score").GetInt64());

                // Another machine of the same player did better.
                service.Send(HttpMethod.Post, $"/leaderboards/{Board}/scores", new { score = score + 500 }, Token(game));
            }

            using (var again = Launch(service, dataDir))
            {
                Assert.Equal(score + 500, again.Data.GameData.Score);
                Assert.Equal(playerId, again.Prefs.GetString(ServiceGameServices.PlayerIdKey));
            }
            using (var lower = Launch(service, dataDir, prefs =>
                   {
                       var data = Json.Deserialize<GameData>(prefs.GetString(GeneralDataManager.GameDataKey));
                       data.Score = score + 2000;
                       prefs.SetString(GeneralDataManager.GameDataKey, Json.Serialize(data));
                   }))
            {
                Assert.Equal(score + 2000, lower.Data.GameData.Score);
            }
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void The_leaderboard_popup_lists_the_best_ten_and_the_players_own_place_with_its_neighbours()
    {
        using var service = new ServiceProcess();
        for (var i = 0; i < 12; i++) service.AddPlayer("Rival " + (char)('A' + i), 1200 - i * 100);
        using var game = Launch(service, seed: prefs => prefs.SetString(GeneralDataManager.GameDataKey, Json.Serialize(new GameData { Score = 150 })));

        game.Headless.Tap("leaderboardBtnObj");
        game.Step(1);
        // The first opening asks for a name over the board.
        Assert.NotNull(game.Headless.Scene.FindByName("NamePopup"));
        for (var i = 0; i < PlayerNames.MaxLength; i++)
        {
            game.Headless.Host.PressKey("Backspace");
            game.Headless.StepFrames(1);
        }
        game.Headless.Host.TypeText("Wendy");
        game.Headless.Host.PressKey("Enter");
        game.Step(1);
        Assert.Null(game.Headless.Scene.FindByName("NamePopup"));

        var board = game.Headless.Find("LeaderboardPopup").GetComponent<LeaderboardPopupManager>()!;
        Assert.Equal(("1", "Rival A", "1,200"), (board.Rows[0].RankText.Value, board.Rows[0].NameText.Value, board.Rows[0].ScoreText.Value));
        Assert.Equal(("10", "Rival J"), (board.Rows[9].RankText.Value, board.Rows[9].NameText.Value));
        Assert.All(board.Rows, r => Assert.True(r.SceneObject.ActiveSelf));
        // Rival L has 100, the player 150, Rival K 200: the player is 12th, between them.
        Assert.Equal(new[] { ("11", "Rival K"), ("12", "Wendy"), ("13", "Rival L") },
            board.OwnRows.Select(r => (r.RankText.Value, r.NameText.Value)).ToArray());
        Assert.Equal(board.OwnRowColor, board.OwnRows[1].Background.Color);
        Assert.Equal("Wendy", HomeScreenManager.Instance!.ProfileNameText!.Value);
        Assert.Equal("Wendy", service.Send(HttpMethod.Get, "/players/me", token: Token(game)).GetProperty("name").GetString());
    }

    [Fact]
    public void The_more_games_screen_shows_the_services_catalogue_with_its_icons()
    {
        using var service = new ServiceProcess();
        using var game = Launch(service);

        game.Headless.Tap("homeMoreGamesButton");
        game.Step(2);

        var entries = new List<MoreGameItemController>();
        game.Headless.Scene.FindObjectsOfType(entries);
        // The sample catalogue has four other games; the game never sees itself.
        Assert.Equal(new[] { "Tile Stack", "Morning Cross", "Number Moon", "Letter Garden" }.Order(), entries.Select(e => e.GameName!.Value).Order());
        Assert.All(entries, e => Assert.NotNull(e.GameIcon!.Sprite));
        Assert.DoesNotContain("org.wordwheel.game", entries.Select(e => e.GameID));
    }

    [Fact]
    public void House_cards_are_shown_and_a_rewarded_one_pays_only_when_its_countdown_ends()
    {
        using var service = new ServiceProcess("--Ads:RewardedSeconds=5");
        // The second launch tries the start-up interstitial.
        using var game = Launch(service, seed: prefs => prefs.SetInt(AdsManager.SplashShowCountKey, 2), runSplash: false);
        game.Step(1);

        Assert.True(FindOne(game, "houseAdCard").GetProperty("active").GetBoolean());
        Assert.Equal("Splash", AdsManager.Instance!.InterstitialType);
        Assert.False(FindOne(game, "cardCloseButton").GetProperty("active").GetBoolean());
        // A request meanwhile is not served and does not take over the tag.
        Assert.False(AdsManager.Instance.ShowInterstitial("LevelComplete"));
        game.Step(HouseAdView.InterstitialCloseDelay);
        // A tap on the creative opens its store page through the link opener; the card stays.
        var storeId = ((ServiceAdNetwork)AdsManager.Instance.Network!).Showing!.StoreId;
        Drive(game, """{"cmd":"tap","name":"cardInstallButton"}""");
        Assert.Equal(game.Headless.Host.Settings.StoreUrl + storeId, Assert.Single(game.Links.Opened));
        Drive(game, """{"cmd":"tap","name":"cardCloseButton"}""");
        game.Step(0.5);
        Assert.False(FindOne(game, "houseAdCard").GetProperty("active").GetBoolean());
        Assert.Equal(1, game.Prefs.GetInt(AdsManager.SplashShowCountKey));

        var coins = GeneralDataManager.Coins;
        var paid = new List<string>();
        AdsManager.Instance.RewardPaid += paid.Add;
        game.Headless.Tap("coinFrame");
        game.Step(1);
        game.Headless.Tap("watchVideoButton");
        game.Step(0.5);
        Assert.True(FindOne(game, "houseAdCard").GetProperty("active").GetBoolean());
        Assert.Equal("Reward in 5 seconds", FindOne(game, "countdownText").GetProperty("text").GetString());

        // Closing early asks; keeping on watching goes on where it was.
        Drive(game, """{"cmd":"tap","name":"cardCloseButton"}""");
        Assert.True(FindOne(game, "closeConfirm").GetProperty("active").GetBoolean());
        Drive(game, """{"cmd":"tap","name":"keepWatchingButton"}""");
        game.Step(4);
        Assert.Empty(paid);
        Assert.Equal("Reward in 1 second", FindOne(game, "countdownText").GetProperty("text").GetString());
        game.Step(1);
        Assert.Equal(new[] { "FreeRewardCoin" }, paid);
        Assert.False(FindOne(game, "houseAdCard").GetProperty("active").GetBoolean());
        game.Step(3);
        Assert.True(GeneralDataManager.Coins > coins);
    }

    [Fact]
    public void A_rewarded_card_closed_early_pays_nothing_and_no_tap_reaches_what_is_beneath()
    {
        using var service = new ServiceProcess();
        using var game = Launch(service);
        var paid = new List<string>();
        AdsManager.Instance!.RewardPaid += paid.Add;
        game.Headless.Tap("coinFrame");
        game.Step(1);
        game.Headless.Tap("watchVideoButton");
        game.Step(0.5);

        // The popup's own button lies under the card: the shade takes the tap.
        game.Headless.Host.Tap(game.Headless.Find("watchVideoButton").Transform.WorldRect.Center);
        game.Headless.Host.PressKey("Escape");
        game.Headless.StepFrames(2);
        Assert.True(FindOne(game, "closeConfirm").GetProperty("active").GetBoolean());
        Assert.NotNull(game.Headless.Scene.FindByName("FreeCoinPopup"));
        Drive(game, """{"cmd":"tap","name":"closeAnywayButton"}""");
        game.Step(20);

        Assert.Empty(paid);
        Assert.False(FindOne(game, "houseAdCard").GetProperty("active").GetBoolean());
        Assert.NotNull(game.Headless.Scene.FindByName("FreeCoinPopup"));
    }

    [Fact]
    public void The_service_going_away_gives_the_failure_paths_no_stuck_loader_and_no_secret_in_any_log()
    {
        var logs = new MemoryLoggerProvider();
        using var capture = GameLog.Capture(logs.CreateFactory());
        using var service = new ServiceProcess();
        using var game = Launch(service);
        var token = Token(game);
        Assert.True(token.Length >= 40);

        service.Stop();

        game.Headless.Tap("leaderboardBtnObj");
        game.Step(1);
        var board = game.Headless.Find("LeaderboardPopup").GetComponent<LeaderboardPopupManager>()!;
        Assert.True(board.IsOffline);
        Assert.Equal(LeaderboardPopupManager.OfflineText, board.StatusText.Value);
        Assert.All(board.Rows, r => Assert.False(r.SceneObject.ActiveSelf));
        // The name popup over the board, then the board.
        game.Back();
        game.Step(1);
        game.Back();
        game.Step(1);
        Assert.Empty(Drive(game, """{"cmd":"state"}""").GetProperty("popups").EnumerateArray());

        game.Headless.Tap("coinFrame");
        game.Step(1);
        game.Headless.Tap("watchVideoButton");
        game.Step(0.5);
        // The video comes from the catalogue downloaded while the service was there.
        Assert.True(FindOne(game, "houseAdCard").GetProperty("active").GetBoolean());
        Assert.Contains(((ServiceAdNetwork)AdsManager.Instance!.Network!).Showing!.Title, new[] { "Tile Stack", "Morning Cross", "Number Moon", "Letter Garden" });
        Drive(game, """{"cmd":"tap","name":"cardCloseButton"}""");
        Drive(game, """{"cmd":"tap","name":"closeAnywayButton"}""");
        game.Step(0.5);
        Assert.False(game.Gm.AdLoaderPanel!.ActiveSelf);
        game.Back();
        game.Step(1);

        game.Data.GameData.MoreGamesAdShowCount = 0;
        game.Prefs.DeleteKey(MoreGameAdManager.MoreGameOpenKey);
        game.Headless.Tap("homeMoreGamesButton");
        game.Step(2);
        Assert.Equal(MoreGameAdManager.NoInternetText, Toast(game));
        Assert.False(MoreGamesScreenController.Inst!.LoaderObj!.ActiveSelf);

        var web = Drive(game, """{"cmd":"web"}""").GetRawText();
        var prefs = Drive(game, """{"cmd":"prefs"}""").GetRawText();
        game.Headless.Host.Quit();
        Assert.DoesNotContain(token, web);
        Assert.DoesNotContain(token, prefs);
        Assert.DoesNotContain(logs.Lines, line => line.Message.Contains(token, StringComparison.Ordinal));
        Assert.DoesNotContain(token, service.Output);
        foreach (var folder in new[] { game.Headless.DataDir, service.DataDir })
        {
            foreach (var file in Directory.GetFiles(folder, "*.log", SearchOption.AllDirectories))
                Assert.DoesNotContain(token, ReadShared(file));
        }
    }

    [Fact]
    public void Definitions_come_from_the_service_and_without_it_a_word_never_leaves_the_popup_on_its_loader()
    {
        const string key = "k3y0for0the0service0test0only0never0in0a0log0x7";
        using var service = ServiceProcess.WithDictionaryKey(key);
        var logs = new MemoryLoggerProvider();
        using var capture = GameLog.Capture(logs.CreateFactory());
        using var game = PuzzleDriver.LaunchAt(1, 3, 2, configure: settings =>
        {
            Online(service)(settings);
            settings.DictionaryApiUrl = service.BaseUrl;
            settings.DictionaryApiKey = key;
        });
        game.OpenLevel();
        game.Data.CompletedWordsForDictionary = ["Apple", "Zqxj", "Zqxk"];
        GameScreenManager.Instance!.DictionaryButton();
        game.Step(0.5);
        var popup = DictionaryPopupManager.Instance!;
        Assert.False(popup.Loader!.ActiveSelf);
        Assert.StartsWith("1. noun: fruit with red or yellow or green skin", popup.DefiantionText!.Value);
        Assert.False(popup.OfflineSourceNote!.ActiveSelf);

        // Not in the glosses: the service says so, and the word shows as not found.
        game.Headless.Tap("nextButton");
        game.Step(0.5);
        Assert.Equal(DictionaryLookup.NotFoundText, popup.DefiantionText.Value);

        service.Stop();
        game.Headless.Tap("nextButton");
        game.Step(0.5);
        Assert.Equal("ZQXK", popup.WordTitle!.Value);
        Assert.False(popup.Loader.ActiveSelf);
        Assert.Equal(DictionaryLookup.UnreachableText, popup.DefiantionText.Value);

        Assert.Contains(Requests(game), r => r.Url.EndsWith("api_key=***", StringComparison.Ordinal));
        Assert.DoesNotContain(Requests(game), r => r.Url.Contains(key, StringComparison.Ordinal));
        Assert.DoesNotContain(logs.Lines, line => line.Message.Contains(key, StringComparison.Ordinal));
        Assert.DoesNotContain(key, service.Output);
    }

    private static string ReadShared(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}
