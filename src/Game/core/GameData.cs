using System.Text.Json.Serialization;

namespace WordGame.Core;

/// <summary>The stored regular-mode progress record; each member is stored under the name its attribute gives.</summary>
public class GameData
{
    [JsonPropertyName("staticLevelCount")]
    public int StaticLevelCount = 0;
    [JsonPropertyName("currentGroupIndex")]
    public int CurrentGroupIndex = 1;
    [JsonPropertyName("currentLevelName")]
    public string CurrentLevelName = "level_1";
    [JsonPropertyName("simpleHintCount")]
    public int SimpleHintCount = 3;
    [JsonPropertyName("targetHintCount")]
    public int TargetHintCount = 3;
    [JsonPropertyName("extraWordsCollectedCount")]
    public int ExtraWordsCollectedCount = 0;
    [JsonPropertyName("extraWordsTargetCount")]
    public int ExtraWordsTargetCount = 5;
    [JsonPropertyName("targetHintUnlocked")]
    public bool TargetHintUnlocked = false;
    [JsonPropertyName("dailyRewardClimedDayCount")]
    public int DailyRewardClaimedDayCount = 1;
    [JsonPropertyName("gamePlayGuidAnimComplete")]
    public bool GamePlayGuideAnimComplete = false;
    [JsonPropertyName("targetHintGuidAnimComplete")]
    public bool TargetHintGuideAnimComplete = false;
    [JsonPropertyName("simpleHintGuidAnimComplete")]
    public bool SimpleHintGuideAnimComplete = false;
    [JsonPropertyName("extraWordBtnGuidAnimComplete")]
    public bool ExtraWordBtnGuideAnimComplete = false;
    [JsonPropertyName("swapBtnGuidAnimComplete")]
    public bool SwapBtnGuideAnimComplete = false;
    [JsonPropertyName("taskBtnGuidAnimComplete")]
    public bool TaskBtnGuideAnimComplete = false;
    [JsonPropertyName("simpleHintPrice")]
    public int SimpleHintPrice = 110;
    [JsonPropertyName("targetHintPrice")]
    public int TargetHintPrice = 220;
    [JsonPropertyName("score")]
    public int Score = 0;
    [JsonPropertyName("moreGamesAd_Show_Count")]
    public int MoreGamesAdShowCount = 0;
    /// <summary>Cells of the level in play revealed by hints, as "index:letter" in grid order of cells.</summary>
    [JsonPropertyName("hintedCells")]
    public List<string> HintedCells = new();
    /// <summary>The level those cells belong to, as "group/level name".</summary>
    [JsonPropertyName("hintedLevel")]
    public string HintedLevel = "";
}

/// <summary>One repeatable task: a ladder of steps with a growing target.</summary>
public class TaskData
{
    [JsonPropertyName("taskLevel")]
    public int TaskLevel = 1;
    [JsonPropertyName("taskCompletionTarget")]
    public int TaskCompletionTarget = 0;
    [JsonPropertyName("taskCurrentProgress")]
    public int TaskCurrentProgress = 0;
    [JsonPropertyName("taskCompleteReward")]
    public int TaskCompleteReward = 25;
    [JsonPropertyName("taskRibbinIndex")]
    public int TaskRibbonIndex = 0;
    [JsonPropertyName("taskCoinValue")]
    public string TaskCoinValue = "0";
    [JsonPropertyName("taskFixedTarget")]
    public int TaskFixedTarget = 0;
    [JsonPropertyName("taskTargetValueIncrementBy")]
    public int TaskTargetValueIncrementBy = 0;

    public TaskData() { }

    public TaskData(int taskCompletionTarget, int taskCompleteReward, string taskCoinValue, int taskFixedTarget, int taskTargetValueIncrementBy)
    {
        this.TaskCompletionTarget = taskCompletionTarget;
        this.TaskCompleteReward = taskCompleteReward;
        this.TaskCoinValue = taskCoinValue;
        this.TaskFixedTarget = taskFixedTarget;
        this.TaskTargetValueIncrementBy = taskTargetValueIncrementBy;
    }

    /// <summary>The built-in task table, in the order the task list shows them.</summary>
    public static Dictionary<string, TaskData> BuiltInTable() => new()
    {
        [TaskKeys.BuildWords] = new TaskData(20, 5, "0.25", 500, 0),
        [TaskKeys.CollectExtraWords] = new TaskData(20, 30, "1.5", 80, 5),
        [TaskKeys.UseHints] = new TaskData(10, 30, "3", 50, 3),
        [TaskKeys.CompleteLevels] = new TaskData(20, 40, "2", 40, 2),
        [TaskKeys.SpendCoins] = new TaskData(500, 10, "0.02", 2500, 500),
        [TaskKeys.WatchVideos] = new TaskData(5, 25, "5", 30, 2),
    };
}
