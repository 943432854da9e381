/*
 * Launches the game headlessly with no service address, an unreachable one, one that answers HTML,
 * or as the program's own run, and checks that house ads still come from a catalogue on disk or in
 * the preferences. Launch turns a single string into the kind of start, and Text reads what a
 * named object shows. One test follows a rewarded card through its countdown to the coins, another
 * seeds a downloaded catalogue before the start, and the last reads the shipped file directly.
 * ShippedTitles ties the first and last together: one accepts any of its titles, the other pins
 * them all.
 */
using System.Text.Json;
using WordGame.Ads;
using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Platform.Services;
using WordGame.Rewards;
using WordGame.Platform.Tests.Services;
using WordGame.Platform.UI;

namespace WordGame.Game.Tests.Online;

/// <summary>House ads with no service, a dead one or a garbled one: the game's own catalogue, shown and paid as online.</summary>
public sealed class OfflineHouseAdsTests
{
    /// <summary>
    /// Must equal the nm values of HouseAds/catalogue.json in the same order, because the last test
    /// compares the two as sequences. The first test only asks for membership, so it does not
    /// depend on which card comes up.
    /// </summary>
    private static readonly string[] ShippedTitles = ["Tile Stack", "Morning Cross", "Number Moon", "Letter Garden"];

    /// <summary>
    /// Two entries, the game's own id first and one other. Once the own entry is skipped only Quiet
    /// Grid is left, so that one title proves both that this catalogue was used and that the game
    /// left itself out.
    /// </summary>
    private const string CachedCatalogue =
        """{"url":"http://127.0.0.1:9/icons/","list":[{"id":"org.wordwheel.game","nm":"Wordwheel","ds":"This game.","ic":"game.png"},{"id":"org.example.quietgrid","nm":"Quiet Grid","ds":"A calm grid of numbers.","ic":"quietgrid.png"}]}""";

    // "program" is the program's own headless run without the live web (a script's run): the
    // same cards as a player's, never the simulated networks.
    private static GameFixture Launch(string baseUrl, Action<WordGame.Platform.Storage.IPreferenceStore>? seed = null) =>
        baseUrl == "program"
            ? GameFixture.Launch(seed, asProgram: true)
            : GameFixture.Launch(seed, configure: settings =>
            {
                // The empty address also comes through here, so live web is on while there is no
                // service to ask.
                settings.LiveWeb = true;
                settings.Services.BaseUrl = baseUrl;
            });

    private static string Text(GameFixture game, string name) => game.Headless.Find(name).GetComponent<Text>()!.Value;

    /// <summary>
    /// The second address has a port on which nothing here listens. "garbled" and "program" are
    /// markers, not addresses: the test swaps the first for its own server's URL, and Launch turns
    /// the second into another kind of start.
    /// </summary>
    public static TheoryData<string> Services => new()
    {
        "",
        $"http://127.0.0.1:{LocalHttpServer.FreePort()}",
        "garbled",
        "program",
    };

    [Theory]
    [MemberData(nameof(Services))]
    public void With_no_service_reachable_the_rewarded_card_comes_from_the_shipped_catalogue_and_pays_only_after_its_countdown(string baseUrl)
    {
        // Started in each case, though only "garbled" is pointed at it. The status is 200, so the
        // answer looks like a success until its body is parsed.
        using var garbled = new LocalHttpServer((_, _) => LocalHttpServer.Text(200, "<html>not today</html>"));
        using var game = Launch(baseUrl == "garbled" ? garbled.Url("") : baseUrl);
        var paid = new List<string>();
        // Subscribed before any card opens, so a second payment would show up as an extra element
        // in the list.
        AdsManager.Instance!.RewardPaid += paid.Add;
        Assert.True(game.Headless.Find("houseBanner").ActiveSelf);
        Assert.Contains(Text(game, "bannerTitle"), ShippedTitles);

        game.Headless.Tap("coinFrame");
        game.Step(1);
        var coins = GeneralDataManager.Coins;
        game.Headless.Tap("watchVideoButton");
        game.Step(0.5);
        Assert.True(game.Headless.Find("houseAdCard").ActiveSelf);
        Assert.Contains(Text(game, "cardTitle"), ShippedTitles);
        Assert.NotNull(game.Headless.Find("cardIconButton").GetComponent<Image>()!.Sprite);
        Assert.Equal("Reward in 15 seconds", Text(game, "countdownText"));

        // 15 - 7 leaves 8, and the 8 seconds stepped further down bring it to zero, when the
        // reward is paid and the card closes by itself.
        game.Step(7);
        Assert.Equal("Reward in 8 seconds", Text(game, "countdownText"));
        Assert.Empty(paid);
        Assert.Equal(coins, GeneralDataManager.Coins);
        game.Step(8);
        Assert.Equal(new[] { "FreeRewardCoin" }, paid);
        Assert.False(game.Headless.Find("houseAdCard").ActiveSelf);
        // The reward event is checked at once, the balance only after three more seconds, which
        // also give the popup time to close so that coinFrame can be tapped again.
        game.Step(3);
        Assert.Equal(coins + FreeCoinsPopupManager.RewardCoins, GeneralDataManager.Coins);

        // Again (the paid popup closed itself): another card, and closing it early pays nothing.
        game.Headless.Tap("coinFrame");
        game.Step(1);
        game.Headless.Tap("watchVideoButton");
        game.Step(0.5);
        Assert.True(game.Headless.Find("houseAdCard").ActiveSelf);
        game.Headless.Tap("cardCloseButton");
        game.Headless.StepFrames(2);
        game.Headless.Tap("closeAnywayButton");
        // 20 seconds outlast the whole 15 second countdown, so a reward still running behind the
        // closed card would be caught as a second entry.
        game.Step(20);
        Assert.Equal(new[] { "FreeRewardCoin" }, paid);
    }

    [Fact]
    public void The_catalogue_last_downloaded_stands_before_the_shipped_one_and_the_game_never_promotes_itself()
    {
        // With no address there is nothing to download from, so the text seeded into the
        // preferences is the only source that can name Quiet Grid.
        using var game = Launch("", prefs => prefs.SetString(GameManager.MoreGamesCatalogueKey, CachedCatalogue));
        Assert.True(game.Headless.Find("houseBanner").ActiveSelf);
        Assert.Equal(("Quiet Grid", "A calm grid of numbers."), (Text(game, "bannerTitle"), Text(game, "bannerText")));

        var ads = AdsManager.Instance!;
        // The load is asked for first and gets half a second of frames; ShowInterstitial then
        // returns true because a card is ready.
        ads.RequestAndLoadInterstitialAd(false);
        game.Step(0.5);
        Assert.True(ads.ShowInterstitial("LevelComplete"));
        game.Step(0.5);
        Assert.True(game.Headless.Find("houseAdCard").ActiveSelf);
        Assert.Equal("Quiet Grid", Text(game, "cardTitle"));
        Assert.Equal("You can close this in 3 seconds", Text(game, "countdownText"));
    }

    [Fact]
    public void The_shipped_catalogue_lists_other_games_each_with_its_icon()
    {
        var json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "HouseAds", "catalogue.json"));
        using var doc = JsonDocument.Parse(json);
        var games = doc.RootElement.GetProperty("list").EnumerateArray().ToList();
        // Order and count are compared too, so adding, removing or moving a game in the file means
        // changing ShippedTitles as well.
        Assert.Equal(ShippedTitles, games.Select(g => g.GetProperty("nm").GetString()));
        foreach (var game in games)
        {
            Assert.NotEqual("org.wordwheel.game", game.GetProperty("id").GetString());
            // The ic value is a file name inside the HouseAds folder, so an icon that was not
            // copied to the build output fails here.
            Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "HouseAds", game.GetProperty("ic").GetString()!)));
        }
    }
}
