using WordGame.Challenge;
using WordGame.Game.Tests.Core;
using WordGame.Platform.Scene;
using static WordGame.Challenge.ChallengeMode;
using static WordGame.Game.Tests.Calendar.ChallengeScreenSteps;

namespace WordGame.Game.Tests.Calendar;

public class IdiomDescriptionPopupTests
{
    private static IdiomDescriptionPopUpController OpenPopup(GameFixture game)
    {
        game.Gm.ShowIdiomDescriptionPopup();
        game.Step(0.3);
        return game.Gm.IdiomDescriptionPopUp!.GetComponent<IdiomDescriptionPopUpController>()!;
    }

    private static string Page(IdiomDescriptionData entry, string description) =>
        "<align=center><size=48>" + entry.Idiom + "</size>\n\n<b>Description</b></align>\n\n" + description;

    [Fact]
    public void During_the_fourth_task_the_popup_pages_through_the_three_idioms_played()
    {
        using var game = GameFixture.Launch();
        game.Gm.SetTemplate(WordGame.Core.ScreenId.ChallengeGameplay, WordGame.Prefab.ChallengeGameplayPrefab.Build);
        game.Gm.IdiomGrammarChallengePlay(GameplayType.BonusLevel);
        game.Step(0.5);
        Assert.Equal(ChallengeMode.Challenge.Idiom, CurrentChallenge);
        IdiomGrammarGameplayScreenController.Inst!.CompletedBonusLevelTask = 3;

        var popup = OpenPopup(game);
        Assert.Same(idiomDescriptionData, popup.IdiomData);
        Assert.Equal(10, popup.IdiomData.Count);
        Assert.Equal("1/3", popup.PageCountText.Value);
        Assert.Equal(Page(idiomDescriptionData[0], IdiomDescriptionPopUpController.RemoveFirstSpace(idiomDescriptionData[0].Description)),
            popup.DescriptionText.Value);
        Assert.False(Shows(popup.PreviousButton));

        game.Headless.Tap("nextButton");
        game.Headless.Tap("nextButton");
        Assert.Equal("3/3", popup.PageCountText.Value);
        Assert.StartsWith("<align=center><size=48>" + idiomDescriptionData[2].Idiom + "</size>", popup.DescriptionText.Value);
        Assert.False(Shows(popup.NextButton));
        Assert.True(Shows(popup.PreviousButton));

        game.Headless.Tap("previousButton");
        Assert.Equal("2/3", popup.PageCountText.Value);
        Assert.True(Shows(popup.NextButton));
    }

    [Fact]
    public void After_the_challenge_every_entry_can_be_read_with_its_first_space_dropped()
    {
        using var game = GameFixture.Launch();
        ChallengeMode.idiomDescriptionData.Clear();
        for (var i = 0; i < 7; i++) idiomDescriptionData.Add(new IdiomDescriptionData { Idiom = "idiom " + i, Description = " meaning " + i });
        idiomDescriptionData.Add(new IdiomDescriptionData { Idiom = "Well begun is half done.", Description = "" });
        idiomDescriptionData.Add(new IdiomDescriptionData { Idiom = "Know thyself.", Description = "  Socrates" });
        idiomDescriptionData.Add(new IdiomDescriptionData { Idiom = "Time is money.", Description = "Benjamin Franklin" });

        var popup = OpenPopup(game);
        Assert.Equal(Page(idiomDescriptionData[0], "meaning 0"), popup.DescriptionText.Value);
        for (var i = 1; i < 10; i++) game.Headless.Tap("nextButton");

        Assert.Equal("10/10", popup.PageCountText.Value);
        // Quotes are headed as quotes and their third field is shown as the author, trimmed.
        Assert.Equal("<align=center><b>Quote</b>\n\n<size=48>Time is money.</size>\n\n<b>— Benjamin Franklin</b></align>", popup.DescriptionText.Value);
        Assert.False(Shows(popup.NextButton));
        game.Headless.Tap("previousButton");
        Assert.Equal("<align=center><b>Quote</b>\n\n<size=48>Know thyself.</size>\n\n<b>— Socrates</b></align>", popup.DescriptionText.Value);
        game.Headless.Tap("previousButton");
        game.Headless.Tap("previousButton");
        Assert.Equal(Page(idiomDescriptionData[6], "meaning 6"), popup.DescriptionText.Value);

        game.Headless.Tap("closeButton");
        game.Step(0.5);
        Assert.False(popup.IsAlive);
    }
}
