using System.Collections.Immutable;

namespace WordGame.Core;

public enum ScreenLayer { Fixed, Screens, Popups }

/// <summary>What the back key does on a row.</summary>
public enum BackKey
{
    /// <summary>Passes to the next open row.</summary>
    None,
    /// <summary>The key does nothing while this row is open, whatever lies above or beneath it.</summary>
    Blocked,
    /// <summary>The top-most popup plays its hide animation.</summary>
    ClosePopup,
    /// <summary>
    /// As <see cref="Blocked"/> until the popup shows its close button (<see cref="IPopupCloseButton"/>);
    /// then the key presses that button.
    /// </summary>
    CloseButtonOnceShown,
    ExitQuestion,
    /// <summary>Home, with the task-button guide offered a moment later.</summary>
    Home,
    /// <summary>As <see cref="Home"/>, once the screen shows its next button; before that the key passes on.</summary>
    HomeOnceNextShown,
    /// <summary>Back to the game screen it was opened over, else home.</summary>
    GameScreenOrHome,
    /// <summary>What the menu icon does, while it shows the back arrow.</summary>
    AsBackIcon,
}

/// <summary>What the menu icon does on a row while it shows the back arrow.</summary>
public enum BackIcon
{
    /// <summary>Passes to the next open row; when none acts, the icon goes home.</summary>
    None,
    /// <summary>The exit question, when the challenge is played as a bonus level; otherwise passes on.</summary>
    ExitQuestionInBonusLevel,
    /// <summary>The top-most popup goes at once.</summary>
    RemoveTopPopup,
}

/// <summary>A popup whose close button shows only at some point; the back key waits for it.</summary>
public interface IPopupCloseButton
{
    bool CloseButtonShown { get; }

    void PressCloseButton();
}

/// <param name="ShowsCoin">the coin counter is lifted above it while it is open</param>
/// <param name="ReplacedWhenShown">showing it again makes a fresh one instead of keeping the open one</param>
public sealed record ScreenRow(ScreenId Id, ScreenLayer Layer, BackKey Back, BackIcon Icon = BackIcon.None,
    bool ShowsCoin = false, bool ReplacedWhenShown = false);

/// <summary>
/// Every screen and popup with its layer, its coin counter and what the back key and the menu icon
/// do on it. The order is the order of precedence: a blocking row anywhere wins, then the top-most
/// popup, then the first open screen here whose action applies.
/// </summary>
public static class ScreenTable
{
    public static ImmutableArray<ScreenRow> Rows { get; } =
    [
        new(ScreenId.Splash, ScreenLayer.Fixed, BackKey.Blocked),
        new(ScreenId.Home, ScreenLayer.Fixed, BackKey.ExitQuestion),
        new(ScreenId.LevelSelect, ScreenLayer.Screens, BackKey.GameScreenOrHome),
        new(ScreenId.ChallengeCalendar, ScreenLayer.Screens, BackKey.Home, ShowsCoin: true),
        new(ScreenId.Game, ScreenLayer.Screens, BackKey.Home),
        new(ScreenId.BonusLevel, ScreenLayer.Screens, BackKey.Home),
        new(ScreenId.LevelComplete, ScreenLayer.Screens, BackKey.HomeOnceNextShown, ShowsCoin: true),
        // On the desktop Escape is the back key, so on the challenge play screen it does what the back icon does.
        new(ScreenId.ChallengeGameplay, ScreenLayer.Screens, BackKey.AsBackIcon, BackIcon.ExitQuestionInBonusLevel),
        new(ScreenId.ChallengeComplete, ScreenLayer.Screens, BackKey.None),
        new(ScreenId.Guide, ScreenLayer.Screens, BackKey.Blocked, ReplacedWhenShown: true),

        new(ScreenId.Settings, ScreenLayer.Popups, BackKey.ClosePopup),
        new(ScreenId.Statistics, ScreenLayer.Popups, BackKey.ClosePopup),
        new(ScreenId.Accessibility, ScreenLayer.Popups, BackKey.ClosePopup),
        new(ScreenId.Exit, ScreenLayer.Popups, BackKey.ClosePopup),
        // The reward is claimed, not dismissed; once claimed, its close button shows and the key presses it.
        new(ScreenId.DailyReward, ScreenLayer.Popups, BackKey.CloseButtonOnceShown, ShowsCoin: true),
        new(ScreenId.Tasks, ScreenLayer.Popups, BackKey.ClosePopup, BackIcon.RemoveTopPopup, ShowsCoin: true, ReplacedWhenShown: true),
        new(ScreenId.ExtraWords, ScreenLayer.Popups, BackKey.ClosePopup, ShowsCoin: true),
        new(ScreenId.FreeCoins, ScreenLayer.Popups, BackKey.ClosePopup, ShowsCoin: true),
        new(ScreenId.RateUs, ScreenLayer.Popups, BackKey.ClosePopup),
        new(ScreenId.Dictionary, ScreenLayer.Popups, BackKey.ClosePopup),
        new(ScreenId.IdiomDescription, ScreenLayer.Popups, BackKey.ClosePopup),
        new(ScreenId.MoreGames, ScreenLayer.Popups, BackKey.ClosePopup),
        new(ScreenId.MoreGamesAd, ScreenLayer.Popups, BackKey.ClosePopup),
        new(ScreenId.Leaderboard, ScreenLayer.Popups, BackKey.ClosePopup),
        new(ScreenId.LeaderboardName, ScreenLayer.Popups, BackKey.ClosePopup),
        new(ScreenId.StoreRecovery, ScreenLayer.Popups, BackKey.ClosePopup),
        new(ScreenId.DailyResult, ScreenLayer.Popups, BackKey.ClosePopup),
        new(ScreenId.LinkComputer, ScreenLayer.Popups, BackKey.ClosePopup),
        // A choice to make: Escape does not make it.
        new(ScreenId.SaveChoice, ScreenLayer.Popups, BackKey.Blocked),
    ];

    private static readonly ImmutableArray<ScreenRow> byId = Index();

    public static ScreenRow Row(ScreenId id) => byId[(int)id];

    private static ImmutableArray<ScreenRow> Index()
    {
        var ids = Enum.GetValues<ScreenId>();
        var index = new ScreenRow[ids.Length];
        foreach (var row in Rows)
        {
            if (index[(int)row.Id] != null) throw new InvalidOperationException("Two rows for " + row.Id + ".");
            index[(int)row.Id] = row;
        }
        foreach (var id in ids)
        {
            if (index[(int)id] == null) throw new InvalidOperationException("No row for " + id + ".");
        }
        return [.. index];
    }
}
