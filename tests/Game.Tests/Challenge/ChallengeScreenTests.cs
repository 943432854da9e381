using WordGame.Challenge;
using WordGame.Platform.Scene;
using static WordGame.Challenge.ChallengeMode;

namespace WordGame.Game.Tests.Challenges;

public class ChallengeScreenTests
{
    [Theory]
    [InlineData("Where is the _?", "Where is the _", true, "?")]
    [InlineData("Stop _!", "Stop _", true, "!")]
    [InlineData("Is the _ ready?", "Is the _ ready?", false, ".")]
    [InlineData("give up", "give up", false, ".")]
    public void Closing_mark_is_taken_off_only_a_last_word_that_holds_the_gap(string sentence, string shown, bool detached, string mark)
    {
        var screen = new IdiomGrammarGameplayScreenController();
        Assert.Equal(shown, screen.RemoveLastExtraCharecter(sentence));
        Assert.Equal((detached, mark), (screen.IsLastWordBlankSpace, screen.ExtraCharecter));
        Assert.Equal(detached ? "x" + mark : "x", screen.AddLastCharecter("x"));
    }

    [Fact]
    public void A_long_sentence_makes_the_card_at_most_850_high_and_the_theme_sets_the_text_colour()
    {
        using var game = ChallengeDriver.StartChallenge(GameplayType.BonusLevel);
        var screen = game.Screen();
        Assert.Equal(game.Gm.IsDarkTheme ? "#FFFFFFFF" : "#2F3350FF", screen.TextColorHex);
        // The card follows the text: never white words on the light card.
        var card = screen.QuoteBgRT.SceneObject.GetComponent<WordGame.Platform.UI.Image>()!.Color;
        Assert.True(WordGame.Presentation.Legibility.Contrast(screen.IdiomOrQuoteText.Color, card) >= 4.5);

        var word = string.Join(' ', Enumerable.Repeat("longer words here", 30));
        screen.taskData[0] = word + " end#end#meaning";
        screen.SetUpForNewTask();
        game.Headless.StepFrames(2);
        Assert.Equal(850f, screen.QuoteBgRT.SizeDelta.Y);
    }

    [Fact]
    public void Escape_on_the_bonus_challenge_asks_before_leaving_like_the_back_icon()
    {
        using var game = ChallengeDriver.StartChallenge(GameplayType.BonusLevel);
        game.Step(0.2);
        game.Back();
        game.Step(0.1);
        Assert.True(game.Gm.ExitPopup.IsLive(), "Escape opens the exit question");
        Assert.True(game.Gm.IdiomGrammarGamePlayScreen.IsLive(), "the challenge stays while the question is open");
        Assert.Equal(WordGame.Online.ExitPopupManager.ChallengeTitle, game.Gm.ExitPopup!.GetComponentInChildren<WordGame.Online.ExitPopupManager>()!.TitleText.Value);

        game.Back();
        game.Step(0.6);
        Assert.False(game.Gm.ExitPopup.IsLive(), "a second Escape closes the question");
        Assert.True(game.Gm.IdiomGrammarGamePlayScreen.IsLive());
    }
}
