using System.Collections;
using System.Globalization;
using WordGame.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using WordGame.Platform.Time;
using WordGame.Platform.UI;

using WordGame.Platform.Storage;

namespace WordGame.Rewards;

/// <summary>
/// One task in the task popup. Its object is named after the task key, which is how it finds
/// its record; claiming pays the reward and climbs the task to its next step.
/// </summary>
public class TaskItemManager : Component
{
    public Text TaskTitleText { get; set; } = null!;
    public Text TaskLevelText { get; set; } = null!;
    public Text TaskRewardText { get; set; } = null!;
    public Text TaskprogressText { get; set; } = null!;
    public Slider TaskProgressSlider { get; set; } = null!;
    public SceneObject RewardClaimBtn { get; set; } = null!;
    public RectTransform CoinIconRect { get; set; } = null!;
    /// <summary>Length of the bar animation after a claim, in milliseconds.</summary>
    public float Duration { get; set; } = 1000f;
    /// <summary>When the running bar animation ends, in milliseconds since 1970-01-01 UTC.</summary>
    public double TimeEnd { get; set; }

    private TaskData? Record()
    {
        if (GeneralDataManager.taskDatas.TryGetValue(Name, out var task)) return task;
        GameLog.Warning("Task item has no record: " + Name);
        return null;
    }

    public void SetupDataToTaskItems()
    {
        var task = Record();
        if (task == null) return;
        var target = task.TaskCompletionTarget;
        var progress = task.TaskCurrentProgress;
        TaskTitleText.Value = TaskProgress.Title(Name, target);
        TaskLevelText.Value = "Lvl " + task.TaskLevel.ToString(CultureInfo.InvariantCulture);
        TaskRewardText.Value = task.TaskCompleteReward.ToString(CultureInfo.InvariantCulture);
        TaskprogressText.Value = progress.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
        TaskProgressSlider.MaxValue = target;
        TaskProgressSlider.Value = progress;
        RewardClaimBtn.SetActive(progress >= target);
    }

    public void RewardClaimClick()
    {
        // The label is what the player was promised, so it is what gets paid.
        int.TryParse(TaskRewardText.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var coins);
        // The coins and the step they paid for are one commit, or a kill would let it pay again.
        using var claim = Scene.GetService<IPreferenceStore>().Batch();
        GameManager.Instance?.GiveCoinsWithAnim(coins, CoinIconRect.Position, true, CoinReason.Task);
        RewardClaimBtn.SetActive(false);
        AfterCompleteTask();
        GeneralDataManager.Instance?.Save();
    }

    public void AfterCompleteTask()
    {
        var task = Record();
        if (task == null) return;
        task.TaskLevel++;
        task.TaskRibbonIndex = task.TaskRibbonIndex < 5 ? task.TaskRibbonIndex + 1 : 0;

        var oldTarget = task.TaskCompletionTarget;
        var nextTarget = CalculateNextTaskTarget(oldTarget, task.TaskTargetValueIncrementBy, task.TaskFixedTarget);
        task.TaskCompleteReward = CalculateNextTaskReward(oldTarget, nextTarget, CoinValue(task.TaskCoinValue));
        task.TaskCompletionTarget = nextTarget;

        StartCoroutine(SliderAnimation(task.TaskCurrentProgress, oldTarget, nextTarget));
    }

    /// <summary>Doubles the target plus the increment, but grows it by at most the fixed target.</summary>
    public static int CalculateNextTaskTarget(int currentTarget, int increment, int fixedTarget)
    {
        var doubled = 2 * currentTarget + increment;
        return doubled > fixedTarget ? currentTarget + fixedTarget : doubled;
    }

    /// <summary>The coins the growth of the target is worth, truncated toward zero.</summary>
    public static int CalculateNextTaskReward(int currentTarget, int nextTarget, double coinValue) =>
        (int)((nextTarget - currentTarget) * coinValue);

    /// <summary>
    /// The stored coin value read as a single-precision number, as the table was tuned with:
    /// "0.02" is a little under 0.02, so a growth of 1000 pays 19.
    /// </summary>
    public static double CoinValue(string text)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return value;
        GameLog.Warning("Task coin value is not a number: " + text);
        return 0;
    }

    private IEnumerator SliderAnimation(float progressCurrentValue, float progressPreviousValue, float progressNextValue)
    {
        TimeEnd = GameManager.SystemTimeInMilliseconds + Duration;
        while (true)
        {
            var now = GameManager.SystemTimeInMilliseconds;
            var t = Math.Clamp(1f - (float)((TimeEnd - now) / Duration), 0f, 1f);
            TaskProgressSlider.MaxValue = Lerp(progressPreviousValue, progressNextValue, t);
            TaskProgressSlider.Value = Lerp(TaskProgressSlider.Value, progressCurrentValue, t);
            if (now >= TimeEnd)
            {
                SetupDataToTaskItems();
                yield break;
            }
            yield return WaitForEndOfFrame.Instance;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
