using WordGame.Platform.Hosting;
using WordGame.Platform.Scene;

namespace WordGame.Core;

/// <summary>What the automation driver's "state" command reports about the game.</summary>
public partial class GameManager : IAutomationStateProvider
{
    public AutomationState GetAutomationState()
    {
        var data = GeneralDataManager.Instance;
        var gameData = data?.GameData ?? new GameData();
        var progress = new Dictionary<string, long>
        {
            ["staticLevelCount"] = gameData.StaticLevelCount,
            ["level"] = gameData.StaticLevelCount + 1,
            ["currentGroupIndex"] = gameData.CurrentGroupIndex,
            ["currentLevelIndex"] = CurrentLevelIndex,
            ["score"] = gameData.Score,
            ["simpleHintCount"] = gameData.SimpleHintCount,
            ["targetHintCount"] = gameData.TargetHintCount,
        };
        var screens = new List<string>();
        if (Navigation.HomeShown) screens.Add(HomeScreen.Name);
        AddShown(Navigation.Screens, screens);
        var popups = new List<string>();
        AddShown(Navigation.Popups, popups);
        return new AutomationState
        {
            Mode = ModeName(CurrentMode),
            Coins = GeneralDataManager.Coins,
            Progress = progress,
            Screens = screens,
            Popups = popups,
        };
    }

    private static void AddShown(IReadOnlyList<NavigationState.Entry> entries, List<string> names)
    {
        foreach (var entry in entries)
        {
            if (entry.Shown && !entry.Leaving) names.Add(entry.Instance.Name);
        }
    }

    // Scripts compare these texts, so they are spelled here rather than taken from the enum.
    private static string ModeName(Mode mode) => mode switch
    {
        Mode.Regular => "Regular",
        Mode.DailyChallenge => "DailyChallenge",
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "not a game mode"),
    };
}
