using WordGame.Challenge;
using WordGame.Core;
using WordGame.Online;
using WordGame.Platform.Hosting;
using WordGame.Platform.Storage;
using WordGame.Puzzle;
using static WordGame.Challenge.ChallengeMode;

namespace WordGame.Game.Tests.Core;

public class RunStateTests
{
    // What a game reports to the automation driver plus the run-wide statics a played game moves.
    private static string Report(GameFixture game)
    {
        var output = new StringWriter();
        new AutomationDriver(game.Headless.Host, output).Execute("""{"cmd":"state"}""");
        return string.Join("\n",
            output.ToString().Trim(),
            $"{gameplayType} {CurrentChallenge} {questionType} {idiomDescriptionData.Count}",
            Json.Serialize(ChallengeRecord),
            $"day {ChallengeWeek.CurrentSelectedDay} group {LevelSelectionScreenManager.CurrentSelectedGroup}",
            $"ads {GeneralDataManager.NumTillAdShowCount} url '{MoreGameAdManager.Url}'",
            Json.Serialize(GeneralDataManager.taskDatas),
            EncrypterDecrypter.Key.Length > 0 ? "key set" : "no key");
    }

    [Fact]
    public void A_second_game_launched_in_the_same_process_reports_the_state_of_the_first_at_its_start()
    {
        string atStart;
        using (var first = GameFixture.Launch())
        {
            atStart = Report(first);
            first.Gm.IdiomGrammarChallengePlay(GameplayType.BonusLevel);
            first.Step(0.5);
            first.Gm.ShowLevelSelectScreen();
            first.Step(0.5);
            LevelSelectionScreenManager.CurrentSelectedGroup = 3;
            ChallengeWeek.CurrentSelectedDay = 4;
            GeneralDataManager.NumTillAdShowCount = 2;
            GeneralDataManager.taskDatas[GeneralDataManager.TaskAllKeys[0]].TaskCurrentProgress = 5;
            MoreGameAdManager.Url = "http://127.0.0.1:9/icons/";
            EncrypterDecrypter.Key = "";
            Assert.NotEqual(atStart, Report(first));
        }

        using var second = GameFixture.Launch();
        Assert.Equal(atStart, Report(second));
    }

    [Fact]
    public void The_challenge_screen_and_its_games_are_forgotten_once_the_screen_has_gone()
    {
        using var game = GameFixture.Launch();
        game.Gm.IdiomGrammarChallengePlay(GameplayType.BonusLevel);
        game.Step(0.5);
        var open = (IdiomGrammarGameplayScreenController.Inst, ChallengeIdiomGameplayManager.Inst, ChallengeGrammarGameplayManager.Inst);
        Assert.All(new Platform.Scene.Component?[] { open.Item1, open.Item2, open.Item3 }, c => Assert.True(c?.IsAlive));

        game.Gm.HideIdiomGrammarChallengeScreen();
        game.Step(0.5);

        Assert.False(open.Item1!.IsAlive);
        Assert.Null(IdiomGrammarGameplayScreenController.Inst);
        Assert.Null(ChallengeIdiomGameplayManager.Inst);
        Assert.Null(ChallengeGrammarGameplayManager.Inst);
    }

    [Fact]
    public void Games_given_the_same_seed_draw_the_same_numbers()
    {
        static string Draws(int seed)
        {
            using var game = GameFixture.Launch(random: new Random(seed));
            return string.Join(",", GeneralDataManager.Shuffle(Enumerable.Range(0, 12).ToList()))
                + " " + string.Join(",", GeneralDataManager.GenerateRandomNumberList(0, 12));
        }

        Assert.Equal(Draws(21), Draws(21));
        Assert.NotEqual(Draws(21), Draws(22));
    }
}
