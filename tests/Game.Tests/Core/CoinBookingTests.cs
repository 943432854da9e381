using WordGame.Core;
using WordGame.Game.Tests.LevelScreens;
using WordGame.Platform.Scene;
using WordGame.Rewards;

namespace WordGame.Game.Tests.Core;

/// <summary>Coins are in the store from the moment a payout is decided; the flight only shows them arriving.</summary>
public class CoinBookingTests
{
    private static string Counter(GameFixture game) => game.Gm.CoinText.Value;

    [Theory]
    [InlineData("levels screen")]
    [InlineData("home")]
    [InlineData("none")]
    public void Free_coins_are_stored_at_the_payout_and_no_screen_change_loses_or_doubles_them(string cut)
    {
        using var game = GameFixture.Launch(prefs => prefs.SetInt(GeneralDataManager.CoinsKey, 100));
        game.Gm.ShowFreeCoinPopup();
        game.Step(0.5);
        game.Gm.FreeCoinPopup!.GetComponent<FreeCoinsPopupManager>()!.GiveFreeCoinReward();
        Assert.Equal(150, game.Prefs.GetInt(GeneralDataManager.CoinsKey, 0));
        // The counter counts up with the flight rather than ahead of it.
        Assert.Equal("100", Counter(game));

        game.Step(0.75);
        if (cut == "levels screen") game.Headless.Tap("stagesBtn");
        if (cut == "home") game.Gm.ShowHomeScreen();
        game.Step(4);

        Assert.Equal(150, GeneralDataManager.Coins);
        if (cut == "levels screen") game.Back();
        game.Step(2);
        Assert.Equal("150", Counter(game));
    }

    [Fact]
    public void A_payout_whose_coins_never_reach_the_counter_is_still_credited_once()
    {
        using var game = GameFixture.Launch(prefs => prefs.SetInt(GeneralDataManager.CoinsKey, 10));
        game.Gm.GiveCoinsWithAnim(40, System.Numerics.Vector2.Zero, true, CoinReason.FreeCoins);
        game.Gm.GiveCoinsWithAnim(7, System.Numerics.Vector2.Zero, false, CoinReason.FreeCoins);
        Assert.Equal(57, GeneralDataManager.Coins);
        // Every flying coin is taken off the canvas before it lands, as a screen change does.
        foreach (var coin in game.Headless.Scene.FindObjectsOfTypeList<WordGame.Presentation.CoinAnimManager>()) game.Headless.Scene.Destroy(coin.SceneObject);
        game.Step(3);
        Assert.Equal(57, GeneralDataManager.Coins);
        game.Gm.RefreshCoinContainer();
        Assert.Equal("57", Counter(game));
    }

    [Fact]
    public void The_group_gift_is_stored_when_the_level_complete_screen_opens_and_paid_once()
    {
        using var game = GameFixture.Launch(prefs => prefs.SetInt(GeneralDataManager.CoinsKey, 0));
        // The last level of group 2 is done, so group 3 is current: its gift is 65.
        var screen = LevelScreenSteps.OpenLevelComplete(game, staticLevelCount: 20, currentLevel: 10, maxLevel: 10, groupIndex: 3);
        Assert.Equal(65, game.Prefs.GetInt(GeneralDataManager.CoinsKey, 0));
        game.Step(LevelScreenSteps.SequenceSeconds(10) + 6);
        Assert.True(screen.LevelCompleteNextButton.ActiveSelf);
        Assert.Equal(65, GeneralDataManager.Coins);
        Assert.Equal("65", Counter(game));
    }
}

public class CoinWordBookingTests
{
    [Fact]
    public void A_coin_word_books_its_coins_when_it_is_taken_and_a_replayed_level_shows_no_coins_already_paid()
    {
        // Level 3 of group 1 has the coin word OPT: two coins for each of its three cells.
        using var game = WordGame.Game.Tests.Puzzle.PuzzleDriver.LaunchAt(1, 3, 2, prefs => prefs.SetInt(GeneralDataManager.CoinsKey, 0));
        WordGame.Game.Tests.Puzzle.PuzzleDriver.OpenLevel(game);
        game.Headless.Host.TypeText("OPT");
        game.Headless.Host.PressKey("Enter");
        game.Headless.StepFrames(1);
        Assert.Equal(6, game.Prefs.GetInt(GeneralDataManager.CoinsKey, 0));
        game.Step(3);
        Assert.Equal(6, GeneralDataManager.Coins);
        Assert.Equal("6", game.Gm.CoinText.Value);

        // Back on the level later: OPT is restored as found and its coins are not offered again.
        game.Gm.ShowHomeScreen();
        game.Step(1);
        WordGame.Game.Tests.Puzzle.PuzzleDriver.OpenLevel(game);
        var cells = WordGame.Game.Tests.Puzzle.PuzzleDriver.Grid(game).LevelWordsAndCellsList["OPT"];
        Assert.All(cells, c => Assert.False(c.BonusWordCoinImage.ActiveSelf));
        Assert.Equal(6, GeneralDataManager.Coins);
    }
}

public class PaidRewardRecordTests
{
    private static T Stored<T>(GameFixture game, string key) => WordGame.Platform.Storage.Json.Deserialize<T>(game.Prefs.GetString(key));

    [Fact]
    public void A_collected_jar_is_stored_with_its_coins_so_a_kill_cannot_pay_it_twice()
    {
        using var game = GameFixture.Launch(prefs => prefs.SetInt(GeneralDataManager.CoinsKey, 0));
        game.Data.GameData.ExtraWordsCollectedCount = 7;
        game.Gm.ShowExtraWordsPopup();
        game.Step(1);
        game.Headless.Tap("collectButton");
        Assert.Equal(5, game.Prefs.GetInt(GeneralDataManager.CoinsKey, 0));
        var jar = Stored<GameData>(game, GeneralDataManager.GameDataKey);
        Assert.Equal((2, 10), (jar.ExtraWordsCollectedCount, jar.ExtraWordsTargetCount));
    }

    [Fact]
    public void A_claimed_task_step_is_stored_with_its_coins_so_a_kill_cannot_pay_it_twice()
    {
        using var game = WordGame.Game.Tests.Tasks.TaskSteps.Launch(("Build_$_Words", 20));
        var coins = GeneralDataManager.Coins;
        game.Headless.Tap("taskButtonObj");
        game.Step(0.5);
        var item = WordGame.Game.Tests.Tasks.TaskSteps.Item(game, "Build_$_Words");
        game.Headless.Host.Tap(item.RewardClaimBtn.Transform.WorldRect.Center);
        game.Headless.StepFrames(1);
        Assert.Equal(coins + 5, game.Prefs.GetInt(GeneralDataManager.CoinsKey, 0));
        Assert.Equal(2, Stored<Dictionary<string, TaskData>>(game, GeneralDataManager.TaskDataKey)["Build_$_Words"].TaskLevel);
    }
}

internal static class SceneQueries
{
    public static List<T> FindObjectsOfTypeList<T>(this Scene scene) where T : class
    {
        var list = new List<T>();
        scene.FindObjectsOfType(list);
        return list;
    }
}
