using WordGame.Ads;
using WordGame.Core;
using WordGame.Online;
using WordGame.Platform.Scene;

namespace WordGame.Prefab;

/// <summary>The one place where resource paths of templates meet their builders.</summary>
public static class PrefabRegistry
{
    public static void RegisterAll(Scene scene)
    {
        scene.RegisterTemplate("Prefab/Toast", ToastPrefab.Build);
        scene.RegisterTemplate("Prefab/Coin", CoinPrefabs.Coin);
        scene.RegisterTemplate("Prefab/AddedCoinText", CoinPrefabs.AddedCoinText);
        scene.RegisterTemplate("Prefab/SwordSpinYellow", CoinPrefabs.Sparkle);
        scene.RegisterTemplate(Rewards.TaskProgress.NotificationPath, TaskNotificationPrefab.Build);
        scene.RegisterTemplate(GameServicesManager.LeaderboardPopupPath, LeaderboardPopupPrefab.Build);
        scene.RegisterTemplate(GameServicesManager.NamePopupPath, LeaderboardPopupPrefab.BuildNamePopup);
        scene.RegisterTemplate(HouseAdView.TemplatePath, HouseAdPrefab.Build);
        scene.RegisterTemplate(WordGame.Ads.AdLoaderPanelController.TemplatePath, AdLoaderPanelPrefab.Build);
    }

    /// <summary>Hands the controller its templates; screens whose games come later open as named panels.</summary>
    public static void WireTemplates(GameManager gm)
    {
        gm.CoinPrefab = CoinPrefabs.Coin;
        gm.AddedCoinTextPrefab = CoinPrefabs.AddedCoinText;
        gm.SwordSpinYellowPrefab = CoinPrefabs.Sparkle;

        gm.SetTemplate(ScreenId.Game, GameScreenPrefab.Build);
        gm.SetTemplate(ScreenId.LevelComplete, LevelCompleteScreenPrefab.Build);
        gm.SetTemplate(ScreenId.LevelSelect, LevelSelectScreenPrefab.Build);
        gm.SetTemplate(ScreenId.BonusLevel, BonusLevelScreenPrefab.Build);
        gm.SetTemplate(ScreenId.ChallengeGameplay, ChallengeGameplayPrefab.Build);
        gm.SetTemplate(ScreenId.ChallengeCalendar, DailyChallengeScreenPrefab.Build);
        gm.SetTemplate(ScreenId.ChallengeComplete, ChallengeCompleteScreenPrefab.Build);
        gm.SetTemplate(ScreenId.Guide, GuidePrefabs.UserGuidePanel);

        gm.SetTemplate(ScreenId.Settings, SettingPopupPrefab.Build);
        gm.SetTemplate(ScreenId.Statistics, StatisticsPopupPrefab.Build);
        gm.SetTemplate(ScreenId.Accessibility, AccessibilityPopupPrefab.Build);
        gm.SetTemplate(ScreenId.Exit, ExitPopupPrefab.Build);
        gm.SetTemplate(ScreenId.DailyReward, DailyRewardPopupPrefab.Build);
        gm.SetTemplate(ScreenId.Tasks, TaskPopupPrefab.Build);
        gm.SetTemplate(ScreenId.ExtraWords, ExtraWordsPopupPrefab.Build);
        gm.SetTemplate(ScreenId.FreeCoins, FreeCoinPopupPrefab.Build);
        gm.SetTemplate(ScreenId.RateUs, RateUsPopupPrefab.Build);
        gm.SetTemplate(ScreenId.Dictionary, DictionaryPopupPrefab.Build);
        gm.SetTemplate(ScreenId.IdiomDescription, IdiomDescriptionPopupPrefab.Build);
        gm.SetTemplate(ScreenId.MoreGames, MoreGamesScreenPrefab.Build);
        gm.SetTemplate(ScreenId.MoreGamesAd, MoreGamesAdPrefab.Build);
        gm.SetTemplate(ScreenId.DailyResult, DailyResultPopupPrefab.Build);
        gm.HandForGameplayGuidePrefab = GuidePrefabs.Hand;
    }
}
