using System.Text.Json.Serialization;

namespace WordGame.Core;

/// <summary>The stored regular-mode progress record; each member is stored under the name its attribute gives.</summary>
public class GameData
{
    [JsonPropertyName("staticLevelCount")]
    public int staticLevelCount = 0;
    [JsonPropertyName("currentGroupIndex")]
    public int currentGroupIndex = 1;
    [JsonPropertyName("currentLevelName")]
    public string currentLevelName = "level_1";
    [JsonPropertyName("simpleHintCount")]
    public int simpleHintCount = 3;
    [JsonPropertyName("targetHintCount")]
    public int targetHintCount = 3;
    [JsonPropertyName("extraWordsCollectedCount")]
    public int extraWordsCollectedCount = 0;
    [JsonPropertyName("extraWordsTargetCount")]
    public int extraWordsTargetCount = 5;
    [JsonPropertyName("targetHintUnlocked")]
    public bool targetHintUnlocked = false;
    [JsonPropertyName("dailyRewardClimedDayCount")]
    public int dailyRewardClimedDayCount = 1;
    [JsonPropertyName("gamePlayGuidAnimComplete")]
    public bool gamePlayGuidAnimComplete = false;
    [JsonPropertyName("targetHintGuidAnimComplete")]
    public bool targetHintGuidAnimComplete = false;
    [JsonPropertyName("simpleHintGuidAnimComplete")]
    public bool simpleHintGuidAnimComplete = false;
    [JsonPropertyName("extraWordBtnGuidAnimComplete")]
    public bool extraWordBtnGuidAnimComplete = false;
    [JsonPropertyName("swapBtnGuidAnimComplete")]
    public bool swapBtnGuidAnimComplete = false;
    [JsonPropertyName("taskBtnGuidAnimComplete")]
    public bool taskBtnGuidAnimComplete = false;
    [JsonPropertyName("simpleHintPrice")]
    public int simpleHintPrice = 110;
    [JsonPropertyName("targetHintPrice")]
    public int targetHintPrice = 220;
    [JsonPropertyName("score")]
    public int score = 0;
    [JsonPropertyName("moreGamesAd_Show_Count")]
    public int moreGamesAd_Show_Count = 0;
    /// <summary>Cells of the level in play revealed by hints, as "index:letter" in grid order of cells.</summary>
    [JsonPropertyName("hintedCells")]
    public List<string> hintedCells = new();
    /// <summary>The level those cells belong to, as "group/level name".</summary>
    [JsonPropertyName("hintedLevel")]
    public string hintedLevel = "";
}

/// <summary>One repeatable task: a ladder of steps with a growing target.</summary>
public class TaskData
{
    [JsonPropertyName("taskLevel")]
    public int taskLevel = 1;
    [JsonPropertyName("taskCompletionTarget")]
    public int taskCompletionTarget = 0;
    [JsonPropertyName("taskCurrentProgress")]
    public int taskCurrentProgress = 0;
    [JsonPropertyName("taskCompleteReward")]
    public int taskCompleteReward = 25;
    [JsonPropertyName("taskRibbinIndex")]
    public int taskRibbinIndex = 0;
    [JsonPropertyName("taskCoinValue")]
    public string taskCoinValue = "0";
    [JsonPropertyName("taskFixedTarget")]
    public int taskFixedTarget = 0;
    [JsonPropertyName("taskTargetValueIncrementBy")]
    public int taskTargetValueIncrementBy = 0;

    public TaskData() { }

    public TaskData(int taskCompletionTarget, int taskCompleteReward, string taskCoinValue, int taskFixedTarget, int taskTargetValueIncrementBy)
    {
        this.taskCompletionTarget = taskCompletionTarget;
        this.taskCompleteReward = taskCompleteReward;
        this.taskCoinValue = taskCoinValue;
        this.taskFixedTarget = taskFixedTarget;
        this.taskTargetValueIncrementBy = taskTargetValueIncrementBy;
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
