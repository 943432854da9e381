namespace WordGame.Core;

/// <summary>Every screen and popup the controller tracks; each has one row in <see cref="ScreenTable"/>.</summary>
public enum ScreenId
{
    // Fixed parts of the main scene, shown and hidden rather than made.
    Home,
    Splash,

    // Full screens, made into the screen layer.
    LevelSelect,
    ChallengeCalendar,
    Game,
    BonusLevel,
    LevelComplete,
    ChallengeGameplay,
    ChallengeComplete,
    Guide,

    // Popups, made into the popup layer.
    Settings,
    Statistics,
    Accessibility,
    Exit,
    DailyReward,
    Tasks,
    ExtraWords,
    FreeCoins,
    RateUs,
    Dictionary,
    IdiomDescription,
    MoreGames,
    MoreGamesAd,
    Leaderboard,
    LeaderboardName,
    StoreRecovery,
    DailyResult,
    LinkComputer,
    SaveChoice,
}
