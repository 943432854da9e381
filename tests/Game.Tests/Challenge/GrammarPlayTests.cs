using WordGame.Challenge;
using WordGame.Game.Tests.Core;
using static WordGame.Challenge.ChallengeMode;

namespace WordGame.Game.Tests.Challenges;

public class GrammarPlayTests : IDisposable
{
    // The second bonus level is a grammar challenge.
    private readonly GameFixture game = ChallengeDriver.StartChallenge(GameplayType.BonusLevel, data => data.CompletedBonusLevel = 1);

    public void Dispose() => game.Dispose();

    private ChallengeGrammarGameplayManager Grammar => game.Screen().ChallengeGrammarGameplayManage;

    private List<OptionClickController> Play(string line)
    {
        game.Screen().taskData[0] = line;
        Grammar.SetUpForGrammar();
        game.Step(0.3);
        return Grammar.Options();
    }

    private static List<string> Shown(List<OptionClickController> options) =>
        options.Where(o => o.SceneObject.ActiveSelf).Select(o => o.OptionText.Value).Order().ToList();

    [Theory]
    [InlineData("She _ a book.#reads#read, reads, reading", new[] { "READ", "READING", "READS" })]
    [InlineData("It _ fine.#is#is,  was, be, am, are", null)]
    public void Buttons_show_the_options_cleaned_and_upper_case_and_no_more_than_there_are_buttons(string line, string[]? exactly)
    {
        var options = Play(line);
        var shown = Shown(options);
        if (exactly != null)
        {
            Assert.Equal(exactly, shown);
            Assert.False(options[3].SceneObject.ActiveSelf);
            return;
        }
        Assert.Equal(4, shown.Count);
        Assert.Subset(new HashSet<string> { "IS", " WAS", "BE", "AM", "ARE" }, shown.ToHashSet());
    }

    [Fact]
    public void Choosing_the_answer_in_any_case_counts_and_colours_it()
    {
        var options = Play("He _ a dog.#Has#has, have");
        var right = options.First(o => o.OptionText.Value == "HAS");
        game.Headless.Tap(right.SceneObject.Name);

        Assert.Equal(1, game.Screen().BonusLevelGrammarCorrectAnswer);
        Assert.Equal(WordGame.Prefab.ChallengeBoardPrefab.OptionCorrect, right.BgImage.Color);
        Assert.True(ChallengeDriver.Played("word_Valid"));
        Assert.Equal(1, game.Screen().CompletedBonusLevelTask);
    }

    [Fact]
    public void A_wrong_choice_shows_both_colours_is_not_counted_and_still_ends_the_task()
    {
        var options = Play("They _ here.#are#are, is, am");
        var wrong = options.First(o => o.OptionText.Value == "IS");
        game.Headless.Tap(wrong.SceneObject.Name);

        Assert.Equal(WordGame.Prefab.ChallengeBoardPrefab.OptionWrong, wrong.BgImage.Color);
        Assert.Equal(WordGame.Prefab.ChallengeBoardPrefab.OptionCorrect, options.First(o => o.OptionText.Value == "ARE").BgImage.Color);
        Assert.Equal(WordGame.Prefab.ChallengeBoardPrefab.OptionDefault, options.First(o => o.OptionText.Value == "AM").BgImage.Color);
        Assert.Equal("WrongAnswer", ChallengeDriver.LastSound());
        Assert.Equal((0, 1), (game.Screen().BonusLevelGrammarCorrectAnswer, game.Screen().CompletedBonusLevelTask));

        game.Step(0.25);
        Assert.All(options, o => Assert.False(o.Button.Interactable));
        game.Step(1.2);
        Assert.Equal(WordGame.Prefab.ChallengeBoardPrefab.OptionDefault, options[0].BgImage.Color);
        Assert.All(options.Where(o => o.SceneObject.ActiveSelf), o => Assert.True(o.Button.Interactable));
    }

    [Fact]
    public void A_gap_at_the_end_keeps_its_question_mark_after_it_before_and_after_the_choice()
    {
        var options = Play("What are you _?#doing#doing, done");
        var text = game.Screen().IdiomOrQuoteText;
        Assert.Equal("What are you <color=#1F7A35>_____</color>?", text.Value);
        game.Headless.Tap(options.First(o => o.OptionText.Value == "DONE").SceneObject.Name);
        Assert.Equal("What are you  <color=#1F7A35>doing</color> ?", text.Value);
    }

    [Fact]
    public void A_right_choice_brings_up_the_tick_for_a_moment_and_a_wrong_one_does_not()
    {
        var screen = game.Screen();
        game.Step(0.3);
        game.ChooseOption(wrong: true);
        Assert.False(screen.RewardTick!.ActiveSelf);
        game.Step(1.3);

        game.ChooseOption();
        Assert.True(screen.RewardTick.ActiveSelf);
        game.Step(IdiomGrammarGameplayScreenController.TickSeconds + 0.1);
        Assert.False(screen.RewardTick.ActiveSelf);
    }
}
