using WordGame.Challenge;
using WordGame.Core;
using WordGame.Platform.Scene;
using static WordGame.Challenge.ChallengeMode;

namespace WordGame.Game.Tests.Challenges;

using Challenge = ChallengeMode.Challenge;

public class ChallengePlayTests
{
    [Fact]
    public void Bonus_idiom_challenge_plays_ten_tasks_from_the_wheel_to_the_completion_screen()
    {
        using var game = ChallengeDriver.StartChallenge(GameplayType.BonusLevel);
        var screen = game.Screen();
        Assert.Equal(Challenge.Idiom, CurrentChallenge);
        Assert.Equal("Idiom", screen.Header.Value);
        Assert.Equal((7, 3, 1), (ChallengeRecord.UsedIdiom, ChallengeRecord.UsedQuote, ChallengeRecord.CompletedBonusLevel));

        for (var task = 0; task < 10; task++)
        {
            Assert.Equal($"{task}/10", screen.ProgressText.Value);
            Assert.Equal(task < 7 ? QuestionType.Idiom : QuestionType.Quote, questionType);
            Assert.Equal(task < 7 ? "Idiom" : "Quote", screen.Header.Value);
            Assert.Equal(task > 0, screen.DescriptionButtonObj!.ActiveSelf);
            Assert.Equal(task >= 7, screen.AuthorText.SceneObject.ActiveSelf);
            if (task >= 7) Assert.Equal("-" + screen.ChallengeIdiomGameplayManage.Author, screen.AuthorText.Value);
            Assert.True(screen.LetterBoard.Wheel.ActiveSelf);

            game.AnswerTask();
            if (task < 9)
            {
                Assert.True(game.Gm.NoClickPanel.ActiveSelf, "touches are blocked between tasks");
                game.Step(1.1);
                Assert.False(game.Gm.NoClickPanel.ActiveSelf);
            }
        }

        Assert.Equal(10, screen.CompletedBonusLevelTask);
        Assert.False(game.Gm.NoClickPanel.ActiveSelf, "no blocker after the tenth task");
        game.Step(1.1);
        Assert.False(game.Gm.IdiomGrammarChallengeCompleteScreen.IsLive());
        game.Step(0.2);
        Assert.True(game.Gm.IdiomGrammarChallengeCompleteScreen.IsLive());
        game.Step(0.5);
        Assert.False(game.Gm.IdiomGrammarGamePlayScreen.IsLive(), "the closing animation removes the screen");
        Assert.Equal(10, idiomDescriptionData.Count);
        Assert.True(game.Prefs.HasKey(GeneralDataManager.GrammarGeneralDataKey));
    }

    [Fact]
    public void Daily_grammar_challenge_counts_correct_choices_and_marks_the_day_finished()
    {
        using var game = ChallengeDriver.StartChallenge(GameplayType.DayChallenge, data => ChallengeWeek.CurrentSelectedDay = 0);
        var screen = game.Screen();
        Assert.Equal(Challenge.Grammar, CurrentChallenge);
        Assert.False(screen.SimpleHintButtonObj!.ActiveSelf);
        Assert.False(screen.ShuffleButtonObj!.ActiveSelf);

        for (var task = 0; task < 10; task++)
        {
            Assert.Equal(task < 7 ? QuestionType.Grammar : QuestionType.GrammarWithQuote, questionType);
            Assert.Equal("Grammar", screen.Header.Value);
            Assert.True(screen.LetterBoard.Options!.ActiveSelf);
            Assert.False(screen.AuthorText.SceneObject.ActiveSelf);
            Assert.False(screen.DescriptionButtonObj!.ActiveSelf);
            game.AnswerTask(wrongOption: task % 3 == 0); // tasks 0, 3, 6 and 9 wrong
            game.Step(1.3); // the next options take taps 0.2 s after they are set up
        }

        game.Step(0.3);
        Assert.True(game.Gm.IdiomGrammarChallengeCompleteScreen.IsLive());
        Assert.Equal(6, IdiomGrammarGameplayScreenController.LastCorrectAnswer);
        var data = ChallengeRecord;
        Assert.Equal((1, 0, 0), (data.CompletedDailyChallenge, data.CompletedDailyChallengeTask, data.DailyChallengeCorrectAnswer));
        Assert.True(data.CurrentWeekData.ChallengePlayedDataList[0].IsComplete);
    }

    [Fact]
    public void Daily_challenge_left_in_the_middle_resumes_at_its_task_with_the_same_questions()
    {
        List<string> first;
        using (var game = ChallengeDriver.StartChallenge(GameplayType.DayChallenge, data =>
               {
                   data.CompletedDailyChallenge = 1;
                   data.UsedIdiom = 14;
                   data.UsedQuote = 6;
                   data.LastPlayedDay = 4;
                   ChallengeWeek.CurrentSelectedDay = 2;
               }))
        {
            first = game.Screen().taskData.ToList();
            game.AnswerTask();
            game.Step(1.1);
            game.AnswerTask();
            game.Step(1.1);
            game.Gm.ShowHomeScreen();
            game.Step(0.1);
            Assert.Equal(2, ChallengeRecord.CompletedDailyChallengeTask);

            game.Gm.IdiomGrammarChallengePlay(GameplayType.DayChallenge);
            game.Step(0.5);
            var resumed = game.Screen();
            Assert.True(resumed.IsLastPlayedLevel);
            Assert.Equal(first, resumed.taskData);
            Assert.Equal("2/10", resumed.ProgressText.Value);
            Assert.Equal((21, 9), (ChallengeRecord.UsedIdiom, ChallengeRecord.UsedQuote));
        }
    }
}
