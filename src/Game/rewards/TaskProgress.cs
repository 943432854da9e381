using System.Collections;
using System.Globalization;
using System.Numerics;
using WordGame.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Time;

namespace WordGame.Rewards;

/// <summary>
/// How activity reaches the task records: progress is added at once, and only the event that
/// crosses a step's target brings its notification, after the caller's wait.
/// </summary>
public static class TaskProgress
{
    public const string NotificationPath = "Prefab/TaskCompleteNotification";

    /// <summary>Distance between notifications shown together; the canvas grows downwards, so each new one sits lower.</summary>
    public const float NotificationSpacing = 240f;

    public static IEnumerator Completed_Task_Sequence(GameManager gm, string taskName, int newAddedProgress, float wait)
    {
        if (!GeneralDataManager.taskDatas.TryGetValue(taskName, out var task))
        {
            GameLog.Warning("No task record for " + taskName);
            yield break;
        }
        var before = task.taskCurrentProgress;
        task.taskCurrentProgress += newAddedProgress;
        // Counting on past the target must not announce the same step again.
        if (before >= task.taskCompletionTarget || task.taskCurrentProgress < task.taskCompletionTarget) yield break;

        yield return new WaitForSeconds(wait);
        if (!gm.IsAlive) yield break;

        var parent = gm.taskCompleteNotificationParent;
        var notification = gm.Scene.Instantiate(NotificationPath, parent);
        notification.Transform.AnchoredPosition = new Vector2(0f, NotificationSpacing * parent.ChildCount);
        notification.GetComponent<TaskCompletedNotificationManager>()?.Setup_Task_Notification(taskName, task);
    }

    /// <summary>The key read as a title: blanks for "_", the target in place of "$" ("Build_$_Words", 20 → "Build 20 Words").</summary>
    public static string Title(string taskKey, int target)
    {
        var cut = taskKey.IndexOf('$');
        var title = cut < 0 ? taskKey : taskKey[..cut] + target.ToString(CultureInfo.InvariantCulture) + taskKey[(cut + 1)..];
        return title.Replace('_', ' ');
    }
}
