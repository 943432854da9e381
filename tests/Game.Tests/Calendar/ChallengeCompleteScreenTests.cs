using WordGame.Ads;
using WordGame.Challenge;
using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Game.Tests.Core;
using static WordGame.Challenge.ChallengeMode;
using static WordGame.Game.Tests.Calendar.ChallengeScreenSteps;
using Controller = WordGame.Challenge.IdiomGrammarChallengeCompleteScreenController;
using Kind = WordGame.Challenge.ChallengeMode.Challenge;

namespace WordGame.Game.Tests.Calendar;

public class ChallengeCompleteScreenTests
{
    private static Controller Open(GameFixture game, Kind challenge, GameplayType type, int correct, params int[] draws)
    {
        SetChallenge(challenge, type);
        game.Gm.ShowIdiomGrammarChallengeCompleteScreen();
        var screen = game.Gm.IdiomGrammarChallengeCompleteScreen!.GetComponent<Controller>()!;
        screen.CorrectAnswer = correct;
        screen.Random = new ScriptedRandom(draws);
        return screen;
    }

    [Theory]
    // challenge, correct answers, draws, kind, coins, hints, target hints
    [InlineData(Kind.Grammar, 0, new int[0], Controller.RewardType.Coin, 10, 0, 0)]
    [InlineData(Kind.Grammar, 1, new int[0], Controller.RewardType.Coin, 20, 0, 0)]
    [InlineData(Kind.Grammar, 2, new[] { 3, 12 }, Controller.RewardType.Coin, 120, 0, 0)]
    [InlineData(Kind.Idiom, 0, new[] { 0, 7 }, Controller.RewardType.Coin, 70, 0, 0)]
    [InlineData(Kind.Idiom, 0, new[] { 5 }, Controller.RewardType.Hint, 0, 1, 0)]
    [InlineData(Kind.Grammar, 9, new[] { 2 }, Controller.RewardType.Hint, 0, 1, 0)]
    [InlineData(Kind.Idiom, 0, new[] { 4 }, Controller.RewardType.TargetHint, 0, 0, 1)]
    public void The_gift_pays_a_drawn_reward_and_a_poor_grammar_score_a_few_coins(
        Kind challenge, int correct, int[] draws, Controller.RewardType kind, int coins, int hints, int targetHints)
    {
        using var game = GameFixture.Launch();
        var coinsBefore = GeneralDataManager.Coins;
        var data = game.Data.GameData;
        var (hintsBefore, targetBefore) = (data.SimpleHintCount, data.TargetHintCount);

        var screen = Open(game, challenge, GameplayType.BonusLevel, correct, draws);
        game.Step(0.5);
        Assert.False(Shows(screen.HomeBtn));
        game.Step(3);

        Assert.Equal(kind, screen.rewardType);
        Assert.Equal(coinsBefore + coins, GeneralDataManager.Coins);
        Assert.Equal(hintsBefore + hints, data.SimpleHintCount);
        Assert.Equal(targetBefore + targetHints, data.TargetHintCount);
        Assert.Equal("+" + (coins + hints + targetHints), screen.RewardText.Value);
        Assert.True(Shows(screen.RewardText.SceneObject));
        var picture = kind switch { Controller.RewardType.Hint => "hint", Controller.RewardType.TargetHint => "target_hint", _ => "coin" };
        picture = "Sprites/UI/" + picture;
        Assert.Equal(picture, screen.RewardImage.Sprite?.Name);
        Assert.True(Shows(screen.HomeBtn));
        Assert.True(Shows(screen.DoubleRewardBtnObj));
    }

    [Theory]
    [InlineData(new[] { 4 }, "+1 target hint added.")]
    [InlineData(new[] { 2 }, "+1 hint added.")]
    [InlineData(new[] { 1, 9 }, "+90 coins added.")]
    public void Doubling_by_video_adds_the_same_reward_again_and_says_so(int[] draws, string toast)
    {
        using var game = GameFixture.Launch();
        var screen = Open(game, Kind.Idiom, GameplayType.DayChallenge, 0, draws);
        game.Step(3.5);
        var data = game.Data.GameData;
        var before = (GeneralDataManager.Coins, simpleHintCount: data.SimpleHintCount, targetHintCount: data.TargetHintCount);
        var reward = screen.Reward;

        game.Headless.Tap("doubleRewardBtnObj");

        Assert.Equal(toast, Toast(game));
        Assert.False(Shows(screen.DoubleRewardBtnObj));
        var after = (GeneralDataManager.Coins, simpleHintCount: data.SimpleHintCount, targetHintCount: data.TargetHintCount);
        Assert.Equal(reward, after.Coins - before.Coins + after.simpleHintCount - before.simpleHintCount + after.targetHintCount - before.targetHintCount);
    }

    [Theory]
    [InlineData(Kind.Grammar, true, false)]
    [InlineData(Kind.Idiom, false, true)]
    public void A_grammar_challenge_shows_its_score_and_an_idiom_challenge_the_meanings_button(Kind challenge, bool score, bool meanings)
    {
        using var game = GameFixture.Launch();
        var shows = game.Data.GameData.MoreGamesAdShowCount;
        var loads = AdsManager.Instance!.InterstitialLoadRequests;
        var screen = Open(game, challenge, GameplayType.DayChallenge, 7, 0, 8);
        game.Step(0.2);

        Assert.Equal(score, Shows(screen.ChallengeProgressText.SceneObject));
        Assert.Equal(meanings, Shows(screen.IdiomDescriptionButtonObj));
        if (score) Assert.Equal("CORRECT ANSWERS\n<size=55>7</size><size=35> / 10 </size>", screen.ChallengeProgressText.Value);
        Assert.Equal(shows + 1, game.Data.GameData.MoreGamesAdShowCount);
        Assert.Equal(loads + 1, AdsManager.Instance.InterstitialLoadRequests);
        Assert.Same(game.Gm.CoinParentForPopup, game.Gm.CoinText.SceneObject.Parent!.Parent);
    }

    [Fact]
    public void After_a_daily_challenge_next_returns_to_the_calendar()
    {
        using var game = GameFixture.Launch();
        var screen = Open(game, Kind.Idiom, GameplayType.DayChallenge, 0, 0, 7);
        game.Data.CompletedWordsForDictionary.Add("CAT");
        game.Step(3.5);
        Assert.Equal("NEXT", game.Headless.Find("homeBtnText").GetComponent<WordGame.Platform.UI.Text>()!.Value);

        game.Headless.Tap("homeBtn");
        game.Step(0.1);

        Assert.False(screen.IsAlive);
        Assert.True(game.Gm.IdiomGrammarDailyChallengeScreen.IsLive());
        Assert.Empty(game.Data.CompletedWordsForDictionary);
        Assert.Equal("LevelComplete", AdsManager.Instance!.InterstitialRequests[^1]);
    }

    [Fact]
    public void After_a_bonus_level_the_button_starts_the_next_regular_level()
    {
        using var game = GameFixture.Launch();
        game.Data.IsSelectedFromLevelScreen = false;
        var screen = Open(game, Kind.Grammar, GameplayType.BonusLevel, 0);
        game.Step(3.5);
        Assert.NotEqual("NEXT", game.Headless.Find("homeBtnText").GetComponent<WordGame.Platform.UI.Text>()!.Value);

        game.Headless.Tap("homeBtn");
        game.Step(0.1);

        Assert.False(screen.IsAlive);
        Assert.True(game.Gm.GameScreen.IsLive());
        Assert.Equal(GameManager.Mode.Regular, game.Gm.CurrentMode);
        Assert.Equal("Level " + (game.Data.GameData.StaticLevelCount + 1), game.Gm.LevelText.Value);
        Assert.Same(game.Gm.TopContainer, game.Gm.CoinText.SceneObject.Parent!.Parent);
    }
}
