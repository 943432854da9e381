using WordGame.Challenge;
using WordGame.Core;
using WordGame.Platform.Scene;
using static WordGame.Challenge.ChallengeMode;

namespace WordGame.Game.Tests.Challenges;

/// <summary>What a challenge takes once its last task is answered.</summary>
public class ChallengeEndTests
{
    [Fact]
    public void A_double_tap_on_the_last_grammar_task_is_taken_once()
    {
        using var game = ChallengeDriver.StartChallenge(GameplayType.DayChallenge, _ => ChallengeWeek.CurrentSelectedDay = 0);
        for (var task = 0; task < 9; task++)
        {
            game.AnswerTask();
            game.Step(1.3);
        }
        var grammar = game.Screen().ChallengeGrammarGameplayManage;
        var right = grammar.Options().First(o => o.SceneObject.ActiveSelf && string.Equals(o.OptionText.Value, grammar.Answer, StringComparison.OrdinalIgnoreCase));
        var wrong = grammar.Options().First(o => o.SceneObject.ActiveSelf && o != right);
        game.Headless.Tap(right.SceneObject.Name);
        game.Headless.StepFrames(2);
        game.Headless.Tap(wrong.SceneObject.Name);
        game.Step(3);

        Assert.True(game.Gm.IdiomGrammarChallengeCompleteScreen.IsLive());
        Assert.Equal(10, IdiomGrammarGameplayScreenController.LastCorrectAnswer);
        Assert.Equal(1, ChallengeRecord.CompletedDailyChallenge);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void After_the_last_blank_of_a_challenge_the_hint_does_nothing_and_costs_nothing(int freeHints)
    {
        using var game = ChallengeDriver.StartChallenge(GameplayType.BonusLevel);
        GeneralDataManager.Coins = 1000;
        game.Data.GameData.SimpleHintCount = freeHints;
        game.Screen().CheckAvailableSimpleHint();
        for (var task = 0; task < 9; task++)
        {
            game.AnswerTask();
            game.Step(1.3);
        }
        game.AnswerTask();
        game.Step(0.1);
        game.Headless.Tap("simpleHintButtonObj");
        game.Step(0.3);
        game.Headless.Tap("simpleHintButtonObj");

        Assert.Equal((1000, freeHints), (GeneralDataManager.Coins, game.Data.GameData.SimpleHintCount));
    }
}
