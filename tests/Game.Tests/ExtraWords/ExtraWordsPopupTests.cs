using WordGame.Ads;
using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Game.Tests.Puzzle;
using WordGame.Platform.Storage;
using WordGame.Rewards;

namespace WordGame.Game.Tests.ExtraWords;

public class ExtraWordsPopupTests
{
    /// <summary>A player past the guides, in a level, with the jar and the level's extra words as stored.</summary>
    private static GameFixture LaunchWithJar(int collected, int target, params string[] levelWords)
    {
        var game = PuzzleDriver.LaunchAt(1, 2, 30,
            more: prefs => prefs.SetString(GeneralDataManager.CollectedExtraWordsListKey, Json.Serialize(levelWords.ToList())),
            progress: data =>
            {
                data.ExtraWordsCollectedCount = collected;
                data.ExtraWordsTargetCount = target;
            });
        game.OpenLevel();
        return game;
    }

    private static ExtraWordsPopupManager OpenThroughButton(GameFixture game)
    {
        game.Headless.Tap("extraWordsButton");
        game.Headless.StepFrames(1);
        return game.Gm.ExtraWordsPopup!.GetComponent<ExtraWordsPopupManager>()!;
    }

    [Theory]
    [InlineData(new string[0], 3, 5, "", "3/5")]
    [InlineData(new[] { "TEA", "EAT", "ATE" }, 0, 5, "TEA    EAT    ATE    ", "0/5")]
    [InlineData(new[] { "OAT" }, 12, 40, "OAT    ", "12/40")]
    public void A_filling_jar_lists_the_level_words_and_fills_its_bar_to_the_count_carried_over(string[] words, int collected, int target, string list, string progress)
    {
        using var game = LaunchWithJar(collected, target, words);
        var popup = OpenThroughButton(game);

        Assert.Equal(list, popup.ExtraWordsText.Value);
        Assert.Equal(progress, popup.CollectedWordsProgressText.Value);
        Assert.Equal("+" + target, popup.CoinRewardText.Value);
        Assert.True(popup.CloseButton.ActiveSelf);
        Assert.False(popup.CollectButton.ActiveSelf);

        game.Step(0.7);
        Assert.Equal(target, popup.CollectedWordProgressbar.MaxValue);
        Assert.Equal(collected, popup.CollectedWordProgressbar.Value);
    }

    [Fact]
    public void The_bar_grows_from_half_the_target_rounded_down_to_the_target_over_six_tenths_of_a_second()
    {
        using var game = LaunchWithJar(4, 5);
        game.Gm.ShowExtraWordsPopup();
        var popup = game.Gm.ExtraWordsPopup!.GetComponent<ExtraWordsPopupManager>()!;
        var bar = popup.CollectedWordProgressbar;

        Assert.Equal(2f, bar.MaxValue);
        Assert.Equal(0f, bar.Value);
        game.Step(0.3);
        Assert.InRange(bar.MaxValue, 3.3f, 3.7f);
        Assert.InRange(bar.Value, 1.5f, 2.5f);
        game.Step(0.35);
        Assert.Equal(5f, bar.MaxValue);
        Assert.Equal(4f, bar.Value);
    }

    [Theory]
    // jar, collections, coins paid, jar after, reward label after, collect offered again
    [InlineData(7, 5, 1, 5, "2/10", "+10", false)]
    [InlineData(16, 5, 1, 5, "11/10", "+10", true)]
    [InlineData(16, 5, 2, 15, "1/20", "+20", false)]
    [InlineData(5, 5, 1, 5, "0/10", "+10", false)]
    public void Collecting_a_full_jar_pays_its_target_empties_it_by_that_and_doubles_the_target(
        int collected, int target, int collections, int paid, string progressAfter, string rewardAfter, bool collectAgain)
    {
        using var game = LaunchWithJar(collected, target);
        var coins = GeneralDataManager.Coins;
        var popup = OpenThroughButton(game);
        Assert.True(popup.CollectButton.ActiveSelf);
        Assert.False(popup.CloseButton.ActiveSelf);

        for (var i = 0; i < collections; i++)
        {
            game.Step(0.7);
            game.Headless.Tap("collectButton");
        }
        game.Step(4);

        Assert.Equal(coins + paid, GeneralDataManager.Coins);
        Assert.Equal(progressAfter, popup.CollectedWordsProgressText.Value);
        Assert.Equal(rewardAfter, popup.CoinRewardText.Value);
        Assert.Equal(collectAgain, popup.CollectButton.ActiveSelf);
        Assert.Equal(!collectAgain, popup.CloseButton.ActiveSelf);
        var jar = game.Data.GameData;
        Assert.Equal(progressAfter, jar.ExtraWordsCollectedCount + "/" + jar.ExtraWordsTargetCount);
        Assert.Equal(jar.ExtraWordsTargetCount, popup.CollectedWordProgressbar.MaxValue);
        Assert.Equal(Math.Min(jar.ExtraWordsCollectedCount, jar.ExtraWordsTargetCount), popup.CollectedWordProgressbar.Value);
    }

    [Fact]
    public void The_jar_opens_once_closes_through_its_hide_animation_and_hands_the_coin_counter_back()
    {
        using var game = LaunchWithJar(1, 5, "TEA");
        var popup = OpenThroughButton(game);
        var coinFrame = game.Gm.CoinText.SceneObject.Parent!;
        Assert.Same(game.Gm.CoinParentForPopup, coinFrame.Parent);

        game.Gm.ShowExtraWordsPopup();
        game.Headless.StepFrames(1);
        Assert.Equal(1, game.Gm.PopupsParent.ChildCount);

        game.Headless.Tap("closeButton");
        game.Headless.StepFrames(2);
        Assert.True(popup.IsAlive);
        game.Step(0.5);

        Assert.False(popup.IsAlive);
        Assert.Equal(0, game.Gm.PopupsParent.ChildCount);
        Assert.Same(game.Gm.TopContainer, coinFrame.Parent);
        Assert.Equal("ShowLoded", AdsManager.Instance!.InterstitialRequests[^1]);
    }

    [Fact]
    public void Extra_words_fly_their_letters_again_once_they_have_reached_the_jar()
    {
        using var game = LaunchWithJar(4, 5);
        var extras = game.Grid().ConvertedLevelData.B;
        var first = game.WrongWord(3);
        extras.Add(first);
        var second = game.WrongWord(3);
        extras.Add(second);
        var collected = game.Data.CollectedExtraWordsList.Count;
        List<WordGame.Puzzle.ExtraWordCharacterMoveAnim> Letters()
        {
            var found = new List<WordGame.Puzzle.ExtraWordCharacterMoveAnim>();
            game.Gm.GameScreen!.GetComponentsInChildren(found, includeInactive: true);
            return found.Where(f => !f.SceneObject.IsDestroying).ToList();
        }
        int Flights() => Letters().Count;

        game.TypeWord(first, settle: 3);
        Assert.Equal(3, Flights());
        game.TypeWord(second, settle: 3);
        // The same three letters flew the second word, and are hidden again.
        Assert.Equal(3, Flights());
        Assert.All(Letters(), f => Assert.False(f.SceneObject.ActiveSelf));
        Assert.Equal(collected + 2, game.Data.CollectedExtraWordsList.Count);
    }

    [Fact]
    public void A_word_found_on_the_wheel_shows_in_the_list_and_counts_towards_the_jar()
    {
        using var game = LaunchWithJar(4, 5);
        var extra = game.WrongWord(3);
        game.Grid().ConvertedLevelData.B.Add(extra);
        game.TypeWord(extra);

        var popup = OpenThroughButton(game);
        Assert.Equal(extra + "    ", popup.ExtraWordsText.Value);
        Assert.Equal("5/5", popup.CollectedWordsProgressText.Value);
        Assert.True(popup.CollectButton.ActiveSelf);
    }
}
