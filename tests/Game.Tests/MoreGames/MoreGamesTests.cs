using Microsoft.Extensions.Logging;
using WordGame.Online;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using WordGame.Platform.Tests.Services;
using WordGame.Platform.UI;

namespace WordGame.Game.Tests.MoreGames;

public class MoreGamesTests
{
    private const string Today = "24/12/2026";

    private static Action<WordGame.Platform.Storage.IPreferenceStore> Stored(string json, string date = Today) => prefs =>
    {
        prefs.SetString("JsonDataString", json);
        prefs.SetString("MoreGameOpenDate", date);
    };

    [Fact]
    public void The_first_start_downloads_the_catalogue_once_and_a_second_opening_that_day_asks_nothing()
    {
        var logs = new MemoryLoggerProvider();
        using var capture = GameLog.Capture(logs.CreateFactory());
        using var promo = PromoGame.Launch();

        var request = Assert.Single(promo.Server.Requests);
        Assert.Equal(("POST", "/iApp/AdService/getGameAd.php"), (request.Method, request.Path));
        Assert.Equal("appId=" + Uri.EscapeDataString(promo.Game.Headless.Host.Settings.BundleId), request.Body);
        Assert.Equal(PromoGame.Catalogue(PromoGame.IconBase(promo.Server)), promo.Prefs.GetString("JsonDataString"));
        Assert.Equal(Today, promo.Prefs.GetString("MoreGameOpenDate"));
        var body = PromoGame.Catalogue(PromoGame.IconBase(promo.Server));
        // One line of outline, never the whole body.
        Assert.Contains($"MoreGames - 0 games, {System.Text.Encoding.UTF8.GetByteCount(body)} bytes", logs.Messages(LogLevel.Information));
        Assert.DoesNotContain(logs.Lines, line => line.Message.Contains(body));

        for (var i = 0; i < 2; i++)
        {
            var screen = promo.OpenScreen();
            Assert.False(screen.LoaderObj!.ActiveSelf);
            promo.Close(screen.SceneObject);
        }
        Assert.Equal(1, promo.CatalogueRequests);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void A_catalogue_of_n_games_gives_n_entries_on_both_screens_in_catalogue_order(int count)
    {
        var names = new[] { "Sudoku", "Solitaire", "Mahjong", "Crossword" }.Take(count).ToArray();
        using var promo = PromoGame.Launch(seed: Stored(PromoGame.Catalogue("http://127.0.0.1:1/icons/", names)));

        var screen = promo.OpenScreen();
        var rows = PromoGame.Entries<MoreGameItemController>(screen.ContentObj);
        Assert.Equal(names, rows.Select(r => r.GameName!.Value));
        Assert.Equal(names.Select(n => "About " + n), rows.Select(r => r.GameDescription!.Value));
        Assert.Equal(names.Select(n => n.ToLowerInvariant() + ".png"), rows.Select(r => r.SceneObject.Name));
        Assert.Equal(count == 0, screen.EmptyObj!.ActiveSelf);
        Assert.False(screen.LoaderObj!.ActiveSelf);
        promo.Close(screen.SceneObject);

        var popup = promo.OpenPopup();
        var tiles = PromoGame.Entries<AdViewItemController>(popup.ContentObj!.SceneObject);
        Assert.Equal(names, tiles.Select(t => t.GameName!.Value));
        Assert.Equal(names.Select(n => "org.example." + n.ToLowerInvariant()), tiles.Select(t => t.GameID));
        Assert.Equal(count == 0, popup.EmptyObj!.ActiveSelf);
        Assert.False(popup.LoaderObj!.ActiveSelf);
        Assert.Equal(0, promo.CatalogueRequests);
    }

    [Fact]
    public void After_midnight_the_stored_list_shows_at_once_and_the_fresh_one_on_the_next_opening()
    {
        // The day's second download is held at the server until the screen has built its list.
        using var secondAnswer = new ManualResetEventSlim(false);
        using var promo = PromoGame.Launch(n =>
        {
            if (n == 2) secondAnswer.Wait(TimeSpan.FromSeconds(10));
            return (200, PromoGame.Catalogue("http://127.0.0.1:1/icons/", n == 1 ? ["Old"] : ["New", "Newer"]));
        });
        Assert.Equal(1, promo.CatalogueRequests);

        promo.Game.Headless.Clock.SetLocal(new DateTime(2026, 12, 24, 23, 59, 50));
        promo.Close(promo.OpenScreen().SceneObject);
        Assert.Equal(1, promo.CatalogueRequests);

        promo.Game.Headless.Clock.SetLocal(new DateTime(2026, 12, 25, 0, 0, 5));
        MoreGamesScreenController screen;
        try
        {
            promo.Game.Headless.Tap("homeMoreGamesButton");
            promo.Game.Step(1);
            screen = MoreGamesScreenController.Inst!;
            Assert.Equal(new[] { "Old" }, PromoGame.Entries<MoreGameItemController>(screen.ContentObj).Select(r => r.GameName!.Value));
            WebAnswers.AwaitCondition(() => promo.CatalogueRequests == 2, "the second download never reached the server");
        }
        finally
        {
            secondAnswer.Set();
        }
        promo.Settle();
        Assert.Equal("25/12/2026", promo.Prefs.GetString("MoreGameOpenDate"));
        promo.Close(screen.SceneObject);

        screen = promo.OpenScreen();
        Assert.Equal(new[] { "New", "Newer" }, PromoGame.Entries<MoreGameItemController>(screen.ContentObj).Select(r => r.GameName!.Value));
        Assert.Equal(2, promo.CatalogueRequests);
    }

    public enum Failure { ServerError, NobodyListening, Offline }

    [Theory]
    [InlineData(Failure.ServerError)]
    [InlineData(Failure.NobodyListening)]
    [InlineData(Failure.Offline)]
    public void A_failed_download_toasts_logs_and_keeps_the_stored_catalogue_for_a_retry(Failure failure)
    {
        var logs = new MemoryLoggerProvider();
        using var capture = GameLog.Capture(logs.CreateFactory());
        var old = PromoGame.Catalogue("http://127.0.0.1:1/icons/", "Kept");
        using var promo = PromoGame.Launch(_ => (500, "down"), Stored(old, "23/12/2026"),
            serviceBase: failure == Failure.NobodyListening ? $"http://127.0.0.1:{LocalHttpServer.FreePort()}" : null);
        if (failure == Failure.Offline) promo.Game.Network.IsReachable = false;
        // The start-up attempt failed the same way; only the opening's own complaint counts here.
        if (promo.Game.Gm.Toast.IsLive()) promo.Game.Headless.Scene.DestroyImmediate(promo.Game.Gm.Toast!);
        logs.Clear();
        var requestsBefore = promo.Server.Requests.Count;

        var screen = promo.OpenScreen();

        Assert.True(promo.Game.Gm.Toast.IsLive());
        Assert.Equal("No Internet Connection!", promo.Game.Gm.Toast!.GetComponentInChildren<Text>()!.Value);
        Assert.Equal(requestsBefore + (failure == Failure.ServerError ? 1 : 0), promo.Server.Requests.Count);
        Assert.NotEmpty(logs.Messages(LogLevel.Error));
        Assert.Equal((old, "23/12/2026"), (promo.Prefs.GetString("JsonDataString"), promo.Prefs.GetString("MoreGameOpenDate")));
        Assert.Equal(new[] { "Kept" }, PromoGame.Entries<MoreGameItemController>(screen.ContentObj).Select(r => r.GameName!.Value));
        Assert.False(screen.LoaderObj!.ActiveSelf);
        Assert.True(promo.Manager.IsDownloadNewData());
    }

    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "not json at all")]
    [InlineData(true, "[1,2,3]")]
    [InlineData(true, """{"url":5,"list":{"nm":"x"}}""")]
    public void Without_a_service_or_a_readable_catalogue_both_screens_show_the_empty_note(bool configured, string stored)
    {
        using var promo = PromoGame.Launch(_ => (200, stored), configured: configured);

        var screen = promo.OpenScreen();
        Assert.Empty(PromoGame.Entries<MoreGameItemController>(screen.ContentObj));
        Assert.True(screen.EmptyObj!.ActiveSelf);
        Assert.False(screen.LoaderObj!.ActiveSelf);
        promo.Close(screen.SceneObject);

        // The controller refuses the popup with nothing stored; opened on purpose it still ends empty.
        promo.Game.Gm.Show(WordGame.Core.ScreenId.MoreGamesAd);
        promo.Settle();
        var popup = AdViewController.Inst!;
        Assert.Empty(PromoGame.Entries<AdViewItemController>(popup.ContentObj!.SceneObject));
        Assert.True(popup.EmptyObj!.ActiveSelf);
        Assert.Equal(configured ? 1 : 0, promo.Server.Requests.Count);
    }

    [Fact]
    public void A_catalogue_of_too_many_games_shows_the_first_hundred_with_long_names_cut()
    {
        var names = Enumerable.Range(0, 150).Select(i => (i == 0 ? new string('N', 5000) : "") + "Game" + i).ToArray();
        using var promo = PromoGame.Launch(seed: Stored(PromoGame.Catalogue("http://127.0.0.1:1/icons/", names)));

        var screen = promo.OpenScreen();
        promo.Settle(3);
        var rows = PromoGame.Entries<MoreGameItemController>(screen.ContentObj);
        Assert.Equal(MoreGameAdManager.MaxEntries, rows.Count);
        Assert.Equal(new string('N', MoreGameAdManager.MaxNameLength), rows[0].GameName!.Value);
        Assert.Equal("Game99", rows[^1].GameName!.Value);
        Assert.False(screen.LoaderObj!.ActiveSelf);
    }

    [Theory]
    [InlineData("org.example.sudoku", "org.example.sudoku")]
    [InlineData("../../evil?x=1#y", "..%2F..%2Fevil%3Fx%3D1%23y")]
    public void Install_opens_the_store_page_of_the_game_through_the_link_opener(string id, string expectedTail)
    {
        var json = System.Text.Json.JsonSerializer.Serialize(new { url = "http://127.0.0.1:1/", list = new[] { new { nm = "Game", ds = "", ic = "g.png", id } } });
        using var promo = PromoGame.Launch(seed: Stored(json));
        promo.OpenScreen();

        promo.Game.Headless.Tap("installButton");

        Assert.Equal(promo.Game.Headless.Host.Settings.StoreUrl + expectedTail, Assert.Single(promo.Game.Links.Opened));
    }

    [Fact]
    public void Icons_load_from_the_catalogue_address_and_a_missing_one_is_retried_a_few_times_then_left()
    {
        var png = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Sprites", "UI", "star.png"));
        var logs = new MemoryLoggerProvider();
        using var capture = GameLog.Capture(logs.CreateFactory());
        using var promo = PromoGame.Launch(
            icon: name => name == "sudoku.png" ? (200, png) : (404, Array.Empty<byte>()),
            catalogue: _ => (200, "{}"));
        var server = promo.Server;
        promo.Prefs.SetString("JsonDataString", PromoGame.Catalogue(PromoGame.IconBase(server), "Sudoku", "Chess"));

        var screen = promo.OpenScreen();
        var rows = PromoGame.Entries<MoreGameItemController>(screen.ContentObj);
        promo.StepUntil(() => server.Requests.Count(r => r.Path == PromoGame.IconPath + "chess.png") > MoreGameEntry.MaxIconRetries);
        promo.Settle();

        Assert.NotNull(rows[0].GameIcon!.Sprite);
        Assert.Null(rows[1].GameIcon!.Sprite);
        Assert.Equal(1, server.Requests.Count(r => r.Path == PromoGame.IconPath + "sudoku.png"));
        Assert.Equal(3, server.Requests.Count(r => r.Path == PromoGame.IconPath + "chess.png"));
        Assert.Equal(1 + MoreGameEntry.MaxIconRetries, logs.Messages(LogLevel.Error).Count(m => m == "Texture Is Null"));
    }

    [Fact]
    public void The_popup_ends_a_running_splash_and_its_closing_asks_for_the_daily_reward()
    {
        using var promo = PromoGame.Launch(seed: Stored(PromoGame.Catalogue("http://127.0.0.1:1/", "Sudoku")));
        var gm = promo.Game.Gm;
        gm.SplashSlider.SetActive(true);
        gm.HomeMoreGamesButton.SetActive(false);

        var popup = promo.OpenPopup();
        Assert.False(gm.SplashSlider.ActiveSelf);
        Assert.True(gm.HomeMoreGamesButton.ActiveSelf);

        WordGame.Core.GeneralDataManager.DailyRewardOpenDate = "";
        promo.Game.Headless.Host.Tap(popup.SceneObject.FindDeep("closeButton")!.Transform.WorldRect.Center);
        promo.Game.Step(0.3);
        Assert.False(popup.IsAlive);
        Assert.Equal("", WordGame.Core.GeneralDataManager.DailyRewardOpenDate);
        promo.Game.Step(0.3);
        Assert.Equal(Today, WordGame.Core.GeneralDataManager.DailyRewardOpenDate);
    }
}
