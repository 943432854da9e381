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

    public static IEnumerator CompletedTaskSequence(GameManager gm, string taskName, int newAddedProgress, float wait)
    {
        if (!GeneralDataManager.taskDatas.TryGetValue(taskName, out var task))
        {
            GameLog.Warning("No task record for " + taskName);
            yield break;
        }
        var before = task.TaskCurrentProgress;
        task.TaskCurrentProgress += newAddedProgress;
        // Counting on past the target must not announce the same step again.
        if (before >= task.TaskCompletionTarget || task.TaskCurrentProgress < task.TaskCompletionTarget) yield break;

        yield return new WaitForSeconds(wait);
        if (!gm.IsAlive) yield break;

        var parent = gm.TaskCompleteNotificationParent;
        var notification = gm.Scene.Instantiate(NotificationPath, parent);
        notification.Transform.AnchoredPosition = new Vector2(0f, NotificationSpacing * parent.ChildCount);
        notification.GetComponent<TaskCompletedNotificationManager>()?.SetupTaskNotification(taskName, task);
    }

    /// <summary>The key read as a title: blanks for "_", the target in place of "$" ("Build_$_Words", 20 → "Build 20 Words").</summary>
    public static string Title(string taskKey, int target)
    {
        var cut = taskKey.IndexOf('$');
        var title = cut < 0 ? taskKey : taskKey[..cut] + target.ToString(CultureInfo.InvariantCulture) + taskKey[(cut + 1)..];
        return title.Replace('_', ' ');
    }
}
