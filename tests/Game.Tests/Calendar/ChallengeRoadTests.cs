using WordGame.Challenge;
using WordGame.Game.Tests.Challenges;
using WordGame.Game.Tests.Core;
using WordGame.Platform.Scene;
using static WordGame.Challenge.ChallengeMode;
using static WordGame.Game.Tests.Calendar.ChallengeScreenSteps;
using Complete = WordGame.Challenge.IdiomGrammarChallengeCompleteScreenController;

namespace WordGame.Game.Tests.Calendar;

public class ChallengeRoadTests
{
    [Fact]
    public void A_daily_challenge_played_from_the_calendar_comes_back_to_it_with_today_finished()
    {
        using var game = GameFixture.Launch();
        game.Gm.GrammarPlayButtonClick();
        game.Step(0.5);
        game.Headless.Tap("playButton");
        game.Step(0.5);
        Assert.Equal(ChallengeMode.Challenge.Grammar, CurrentChallenge);

        for (var task = 0; task < 10; task++)
        {
            game.AnswerTask(wrongOption: task % 2 == 1);
            game.Step(1.5);
        }
        var complete = game.Gm.IdiomGrammarChallengeCompleteScreen!.GetComponent<Complete>()!;
        Assert.Equal(5, complete.CorrectAnswer);
        game.Step(3.5);
        Assert.Equal("CORRECT ANSWERS\n<size=55>5</size><size=35> / 10 </size>", complete.ChallengeProgressText.Value);
        Assert.True(Shows(complete.HomeBtn));

        game.Headless.Tap("homeBtn");
        game.Step(0.5);

        var calendar = game.Gm.IdiomGrammarDailyChallengeScreen!.GetComponent<IdiomGrammarDailyChallengeScreenController>()!;
        Assert.True(calendar.IsAlive);
        Assert.True(calendar.DayButton(0).CorrectMarkObj.ActiveSelf);
        Assert.Equal(1, ChallengeWeek.GetCompletedChallengeAmount());
        Assert.StartsWith("<color=#ffffff>TODAY'S CHALLENGE COMPLETED.", calendar.BottomText.Value);
        Assert.False(Shows(calendar.PlayButton));
    }

    [Fact]
    public void A_bonus_level_taken_from_its_offer_ends_in_the_next_regular_level()
    {
        using var game = GameFixture.Launch();
        game.Gm.ShowBonusLevelScreen();
        game.Step(0.5);
        game.Headless.Tap("bonusPlayButton");
        game.Step(0.5);
        Assert.Equal(ChallengeMode.Challenge.Idiom, CurrentChallenge);

        for (var task = 0; task < 10; task++)
        {
            game.AnswerTask();
            game.Step(1.5);
        }
        var complete = game.Gm.IdiomGrammarChallengeCompleteScreen!.GetComponent<Complete>()!;
        game.Step(3.5);
        Assert.True(Shows(complete.IdiomDescriptionButtonObj));
        Assert.False(Shows(complete.ChallengeProgressText.SceneObject));

        game.Headless.Tap("idiomDescriptionButtonObj");
        game.Step(0.5);
        Assert.Equal("1/10", game.Headless.Find("pageCountText").GetComponent<WordGame.Platform.UI.Text>()!.Value);
        game.Headless.Tap("closeButton");
        game.Step(0.5);

        game.Headless.Tap("homeBtn");
        game.Step(0.5);

        Assert.False(complete.IsAlive);
        Assert.True(game.Gm.GameScreen.IsLive());
        Assert.Equal(WordGame.Core.GameManager.Mode.Regular, game.Gm.CurrentMode);
        Assert.Equal(1, ChallengeRecord.CompletedBonusLevel);
    }
}
