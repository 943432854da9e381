using WordGame.Challenge;
using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Online;
using WordGame.Platform.Scene;
using WordGame.Prefab;

namespace WordGame.Game.Tests.Settings;

public class ExitAndRatePopupTests
{
    private static GameFixture Launch() =>
        GameFixture.Launch(prefs => prefs.SetString(GeneralDataManager.GameDataKey, """{"staticLevelCount":6}"""));

    private static ExitPopupManager ExitPopup(GameFixture game) => game.Gm.ExitPopup!.GetComponent<ExitPopupManager>()!;

    [Fact]
    public void Yes_at_home_quits_through_the_host_and_the_game_is_saved()
    {
        using var game = Launch();
        game.Data.GameData.Score = 4321;
        game.Back();
        game.Step(0.5);
        Assert.Equal(ExitPopupPrefab.DefaultTitle, ExitPopup(game).TitleText.Value);
        Assert.Equal(ExitPopupPrefab.DefaultInfo, ExitPopup(game).InfoText.Value);

        game.Headless.Tap("exitYesButton");

        Assert.True(game.Headless.Host.QuitRequested);
        Assert.Contains("\"score\":4321", game.Prefs.GetString(GeneralDataManager.GameDataKey, ""));
    }

    [Fact]
    public void Over_a_challenge_it_asks_to_exit_the_level_and_yes_goes_home_without_quitting()
    {
        using var game = Launch();
        game.Gm.IdiomGrammarChallengePlay(Challenge.ChallengeMode.GameplayType.BonusLevel);
        game.Gm.HomeScreen.SetActive(false);
        game.Step(0.5);
        game.Gm.ShowExitPopUp();
        game.Step(0.5);
        Assert.Equal("EXIT LEVEL?", ExitPopup(game).TitleText.Value);
        Assert.Equal("If you quit now, you won't see this level again.", ExitPopup(game).InfoText.Value);

        game.Headless.Tap("exitYesButton");
        game.Step(0.1);

        Assert.False(game.Headless.Host.QuitRequested);
        Assert.True(game.Gm.HomeScreen.ActiveSelf);
        Assert.False(game.Gm.IdiomGrammarGamePlayScreen.IsLive());
        Assert.False(game.Gm.ExitPopup.IsLive());
    }

    [Fact]
    public void No_closes_the_exit_popup_and_the_game_goes_on()
    {
        using var game = Launch();
        game.Back();
        game.Step(0.5);

        game.Headless.Tap("exitNoButton");
        game.Step(0.5);

        Assert.False(game.Gm.ExitPopup.IsLive());
        Assert.False(game.Headless.Host.QuitRequested);
        Assert.True(game.Gm.TopContainer.ActiveSelf);
    }

    [Fact]
    public void Rate_now_opens_the_store_and_the_offer_goes_at_once()
    {
        using var game = Launch();
        game.Data.AndroidShareAndRateLink = "https://store.example/app";
        game.Network.IsReachable = true;
        game.Gm.ShowRateUsPopup();
        game.Step(0.5);

        game.Headless.Tap("rateUsButton");

        // Gone within the tap's frames, with no closing animation to wait for.
        Assert.False(game.Gm.RateUsPopup.IsLive());
        Assert.Equal(["https://store.example/app"], game.Links.Opened);
        Assert.True(GeneralDataManager.UserGiveRating);
    }

    [Fact]
    public void Closing_the_rate_offer_animates_out_and_opens_nothing()
    {
        using var game = Launch();
        game.Gm.ShowRateUsPopup();
        game.Step(0.5);
        var popup = game.Gm.RateUsPopup!;

        game.Headless.Tap("closeButton");
        Assert.True(popup.IsAlive);
        game.Step(0.5);

        Assert.False(popup.IsAlive);
        Assert.Empty(game.Links.Opened);
        Assert.False(GeneralDataManager.UserGiveRating);
    }
}
