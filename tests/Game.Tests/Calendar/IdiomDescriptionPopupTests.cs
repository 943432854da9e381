using WordGame.Challenge;
using WordGame.Game.Tests.Core;
using WordGame.Platform.Scene;
using static WordGame.Challenge.IdiomGrammer_ChallengeData_Manager;
using static WordGame.Game.Tests.Calendar.ChallengeScreenSteps;

namespace WordGame.Game.Tests.Calendar;

public class IdiomDescriptionPopupTests
{
    private static IdiomDescriptionPopUpController OpenPopup(GameFixture game)
    {
        game.Gm.Show_IdiomDescription_Popup();
        game.Step(0.3);
        return game.Gm.idiomDescriptionPopUp!.GetComponent<IdiomDescriptionPopUpController>()!;
    }

    private static string Page(IdiomDescriptionData entry, string description) =>
        "<align=center><size=48>" + entry.idiom + "</size>\n\n<b>Description</b></align>\n\n" + description;

    [Fact]
    public void During_the_fourth_task_the_popup_pages_through_the_three_idioms_played()
    {
        using var game = GameFixture.Launch();
        game.Gm.SetTemplate(WordGame.Core.ScreenId.ChallengeGameplay, WordGame.Prefab.ChallengeGameplayPrefab.Build);
        game.Gm.IdiomGrammer_Challenge_Play(GameplayType.BonusLevel);
        game.Step(0.5);
        Assert.Equal(IdiomGrammer_ChallengeData_Manager.Challenge.Idiom, currentChallenge);
        IdiomGrammer_GameplayScreenController.inst!.completedBonusLevelTask = 3;

        var popup = OpenPopup(game);
        Assert.Same(idiomDescriptionData, popup.idiomData);
        Assert.Equal(10, popup.idiomData.Count);
        Assert.Equal("1/3", popup.pageCountText.Value);
        Assert.Equal(Page(idiomDescriptionData[0], IdiomDescriptionPopUpController.Remove_First_Space(idiomDescriptionData[0].description)),
            popup.descriptionText.Value);
        Assert.False(Shows(popup.previousButton));

        game.Headless.Tap("nextButton");
        game.Headless.Tap("nextButton");
        Assert.Equal("3/3", popup.pageCountText.Value);
        Assert.StartsWith("<align=center><size=48>" + idiomDescriptionData[2].idiom + "</size>", popup.descriptionText.Value);
        Assert.False(Shows(popup.nextButton));
        Assert.True(Shows(popup.previousButton));

        game.Headless.Tap("previousButton");
        Assert.Equal("2/3", popup.pageCountText.Value);
        Assert.True(Shows(popup.nextButton));
    }

    [Fact]
    public void After_the_challenge_every_entry_can_be_read_with_its_first_space_dropped()
    {
        using var game = GameFixture.Launch();
        IdiomGrammer_ChallengeData_Manager.idiomDescriptionData.Clear();
        for (var i = 0; i < 7; i++) idiomDescriptionData.Add(new IdiomDescriptionData { idiom = "idiom " + i, description = " meaning " + i });
        idiomDescriptionData.Add(new IdiomDescriptionData { idiom = "Well begun is half done.", description = "" });
        idiomDescriptionData.Add(new IdiomDescriptionData { idiom = "Know thyself.", description = "  Socrates" });
        idiomDescriptionData.Add(new IdiomDescriptionData { idiom = "Time is money.", description = "Benjamin Franklin" });

        var popup = OpenPopup(game);
        Assert.Equal(Page(idiomDescriptionData[0], "meaning 0"), popup.descriptionText.Value);
        for (var i = 1; i < 10; i++) game.Headless.Tap("nextButton");

        Assert.Equal("10/10", popup.pageCountText.Value);
        // Quotes are headed as quotes and their third field is shown as the author, trimmed.
        Assert.Equal("<align=center><b>Quote</b>\n\n<size=48>Time is money.</size>\n\n<b>— Benjamin Franklin</b></align>", popup.descriptionText.Value);
        Assert.False(Shows(popup.nextButton));
        game.Headless.Tap("previousButton");
        Assert.Equal("<align=center><b>Quote</b>\n\n<size=48>Know thyself.</size>\n\n<b>— Socrates</b></align>", popup.descriptionText.Value);
        game.Headless.Tap("previousButton");
        game.Headless.Tap("previousButton");
        Assert.Equal(Page(idiomDescriptionData[6], "meaning 6"), popup.descriptionText.Value);

        game.Headless.Tap("closeButton");
        game.Step(0.5);
        Assert.False(popup.IsAlive);
    }
}
