using WordGame.Platform.Hosting;
using WordGame.Platform.Scene;

namespace WordGame.Core;

/// <summary>What the automation driver's "state" command reports about the game.</summary>
public partial class GameManager : IAutomationStateProvider
{
    public AutomationState GetAutomationState()
    {
        var data = GeneralDataManager.Instance;
        var gameData = data?.gameData ?? new GameData();
        var progress = new Dictionary<string, long>
        {
            ["staticLevelCount"] = gameData.staticLevelCount,
            ["level"] = gameData.staticLevelCount + 1,
            ["currentGroupIndex"] = gameData.currentGroupIndex,
            ["currentLevelIndex"] = currentLevelIndex,
            ["score"] = gameData.score,
            ["simpleHintCount"] = gameData.simpleHintCount,
            ["targetHintCount"] = gameData.targetHintCount,
        };
        var screens = new List<string>();
        if (homeScreen.IsLive() && homeScreen.ActiveSelf) screens.Add(homeScreen.Name);
        AddOpen(screenParent, screens);
        var popups = new List<string>();
        AddOpen(popupsParent, popups);
        return new AutomationState
        {
            Mode = ModeName(currentMode),
            Coins = GeneralDataManager.Coins,
            Progress = progress,
            Screens = screens,
            Popups = popups,
        };
    }

    private static void AddOpen(SceneObject? layer, List<string> names)
    {
        if (!layer.IsLive()) return;
        foreach (var child in layer!.Children)
        {
            if (child.IsAlive && !child.IsDestroying && child.ActiveSelf) names.Add(child.Name);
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
