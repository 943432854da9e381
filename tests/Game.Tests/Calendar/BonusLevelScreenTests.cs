using WordGame.Ads;
using WordGame.Challenge;
using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Game.Tests.Core;
using static WordGame.Challenge.ChallengeMode;

namespace WordGame.Game.Tests.Calendar;

public class BonusLevelScreenTests
{
    private static GameFixture OpenOffer()
    {
        var game = GameFixture.Launch();
        game.Data.IsSelectedFromLevelScreen = true;
        game.Gm.ShowBonusLevelScreen();
        game.Step(0.5);
        return game;
    }

    [Fact]
    public void Play_starts_a_bonus_challenge_and_the_offer_goes()
    {
        using var game = OpenOffer();
        game.Headless.Tap("bonusPlayButton");
        game.Step(0.1);

        Assert.False(game.Gm.BonusLevelScreen.IsLive());
        Assert.Equal(GameplayType.BonusLevel, gameplayType);
        Assert.Equal(GameManager.Mode.DailyChallenge, game.Gm.CurrentMode);
        Assert.True(game.Gm.IdiomGrammarGamePlayScreen.IsLive());
        Assert.Equal("ShowLoded", AdsManager.Instance!.InterstitialRequests[^1]);
    }

    [Fact]
    public void Skip_goes_on_to_the_next_regular_level()
    {
        using var game = OpenOffer();
        game.Headless.Tap("bonusSkipButton");
        game.Step(0.1);

        Assert.False(game.Gm.BonusLevelScreen.IsLive());
        Assert.False(game.Data.IsSelectedFromLevelScreen);
        Assert.False(game.Gm.IdiomGrammarGamePlayScreen.IsLive());
        Assert.True(game.Gm.GameScreen.IsLive());
        Assert.Equal(GameManager.Mode.Regular, game.Gm.CurrentMode);
        Assert.Equal("Level " + (game.Data.GameData.StaticLevelCount + 1), game.Gm.LevelText.Value);
        Assert.Equal("ShowLoded", AdsManager.Instance!.InterstitialRequests[^1]);
    }
}
