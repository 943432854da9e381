using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Presentation;
using WordGame.Rewards;

namespace WordGame.Game.Tests.LevelScreens;

public class EventGiftTests
{
    /// <summary>Stands for the challenge complete screen: counts how often its gift said it was done.</summary>
    private sealed class ChallengeScreen : Component, IChallengeCompleteGiftHost
    {
        public int buttonsShown;
        public void EnableHomeAndNextBtn() => buttonsShown++;
    }

    private static bool Playing(string id) =>
        SoundManager.Instance!.PlayingAudioSources.Exists(p => p.SoundInfo.Id == id && p.AudioSource.IsPlaying);

    [Fact]
    public void A_challenge_gift_opens_on_its_timeline_and_hands_back_to_its_screen_without_paying()
    {
        using var game = GameFixture.Launch();
        var coins = GeneralDataManager.Coins;
        var screenObj = game.Headless.Scene.CreateObject("ChallengeCompleteScreen", game.Gm.ScreenParent);
        var screen = screenObj.AddComponent<ChallengeScreen>();
        var gift = Prefab.EventGiftPrefab.Build(game.Headless.Scene, screenObj, EventCompleteGiftController.GiftType.ChallengeComplete, default);
        var amount = gift.RewardAmountTextObj.GetComponentInChildren<Text>(includeInactive: true)!;
        amount.Value = "+3";
        game.Headless.StepFrames(1);

        gift.Gift_Open();
        game.Step(0.5);
        Assert.False(Playing("levelComplete_Gift_open"));
        game.Step(0.2);
        Assert.True(Playing("levelComplete_Gift_open"));
        Assert.False(gift.RewardObj.ActiveSelf);

        game.Step(0.5);
        Assert.True(gift.RewardObj.ActiveSelf);
        Assert.True(gift.RewardAmountTextObj.ActiveSelf);
        Assert.Equal(0, screen.buttonsShown);

        game.Step(0.5);
        Assert.Equal(1f, gift.RaysMaskObj.Alpha);
        Assert.Equal(1, gift.RewardAmountTextObj.Transform.LocalScale.X, 0.01f);
        Assert.Equal(1, screen.buttonsShown);
        Assert.Equal("+3", amount.Value);

        game.Step(3);
        Assert.Equal(coins, GeneralDataManager.Coins);
    }
}
