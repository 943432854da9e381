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
    public Text taskTitleText = null!;
    public Text taskLevelText = null!;
    public Text taskRewardText = null!;
    public Text taskprogressText = null!;
    public Slider taskProgressSlider = null!;
    public SceneObject rewardClaimBtn = null!;
    public RectTransform coinIconRect = null!;
    /// <summary>Length of the bar animation after a claim, in milliseconds.</summary>
    public float duration = 1000f;
    /// <summary>When the running bar animation ends, in milliseconds since 1970-01-01 UTC.</summary>
    public double timeEnd;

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
        var target = task.taskCompletionTarget;
        var progress = task.taskCurrentProgress;
        taskTitleText.Value = TaskProgress.Title(Name, target);
        taskLevelText.Value = "Lvl " + task.taskLevel.ToString(CultureInfo.InvariantCulture);
        taskRewardText.Value = task.taskCompleteReward.ToString(CultureInfo.InvariantCulture);
        taskprogressText.Value = progress.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
        taskProgressSlider.MaxValue = target;
        taskProgressSlider.Value = progress;
        rewardClaimBtn.SetActive(progress >= target);
    }

    public void Reward_Claim_Click()
    {
        // The label is what the player was promised, so it is what gets paid.
        int.TryParse(taskRewardText.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var coins);
        // The coins and the step they paid for are one commit, or a kill would let it pay again.
        using var claim = Scene.GetService<IPreferenceStore>().Batch();
        GameManager.Instance?.GiveCoinsWithAnim(coins, coinIconRect.Position, true, CoinReason.Task);
        rewardClaimBtn.SetActive(false);
        AfterCompleteTask();
        GeneralDataManager.Instance?.Save();
    }

    public void AfterCompleteTask()
    {
        var task = Record();
        if (task == null) return;
        task.taskLevel++;
        task.taskRibbinIndex = task.taskRibbinIndex < 5 ? task.taskRibbinIndex + 1 : 0;

        var oldTarget = task.taskCompletionTarget;
        var nextTarget = CalculateNextTaskTarget(oldTarget, task.taskTargetValueIncrementBy, task.taskFixedTarget);
        task.taskCompleteReward = CalculateNextTaskReward(oldTarget, nextTarget, CoinValue(task.taskCoinValue));
        task.taskCompletionTarget = nextTarget;

        StartCoroutine(SliderAnimation(task.taskCurrentProgress, oldTarget, nextTarget));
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
        timeEnd = GameManager.SystemTimeInMilliseconds + duration;
        while (true)
        {
            var now = GameManager.SystemTimeInMilliseconds;
            var t = Math.Clamp(1f - (float)((timeEnd - now) / duration), 0f, 1f);
            taskProgressSlider.MaxValue = Lerp(progressPreviousValue, progressNextValue, t);
            taskProgressSlider.Value = Lerp(taskProgressSlider.Value, progressCurrentValue, t);
            if (now >= timeEnd)
            {
                SetupDataToTaskItems();
                yield break;
            }
            yield return WaitForEndOfFrame.Instance;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
