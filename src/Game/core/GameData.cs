namespace WordGame.Core;

/// <summary>The stored regular-mode progress record; members are written and read by field name.</summary>
public class GameData
{
    public int staticLevelCount = 0;
    public int currentGroupIndex = 1;
    public string currentLevelName = "level_1";
    public int simpleHintCount = 3;
    public int targetHintCount = 3;
    public int extraWordsCollectedCount = 0;
    public int extraWordsTargetCount = 5;
    public bool targetHintUnlocked = false;
    public int dailyRewardClimedDayCount = 1;
    public bool gamePlayGuidAnimComplete = false;
    public bool targetHintGuidAnimComplete = false;
    public bool simpleHintGuidAnimComplete = false;
    public bool extraWordBtnGuidAnimComplete = false;
    public bool swapBtnGuidAnimComplete = false;
    public bool taskBtnGuidAnimComplete = false;
    public int simpleHintPrice = 110;
    public int targetHintPrice = 220;
    public int score = 0;
    public int moreGamesAd_Show_Count = 0;
    /// <summary>Cells of the level in play revealed by hints, as "index:letter" in grid order of cells.</summary>
    public List<string> hintedCells = new();
    /// <summary>The level those cells belong to, as "group/level name".</summary>
    public string hintedLevel = "";
}

/// <summary>One repeatable task: a ladder of steps with a growing target.</summary>
public class TaskData
{
    public int taskLevel = 1;
    public int taskCompletionTarget = 0;
    public int taskCurrentProgress = 0;
    public int taskCompleteReward = 25;
    public int taskRibbinIndex = 0;
    public string taskCoinValue = "0";
    public int taskFixedTarget = 0;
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
