using System.Globalization;
using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Rewards;

/// <summary>The banner that slides in when a task step is reached; a tap opens the tasks, except during play.</summary>
public class TaskCompletedNotificationManager : Component
{
    public Image CompletedTaskIconImage { get; set; } = null!;
    /// <summary>One picture per task, in the order of the task keys.</summary>
    public List<Sprite?> TaskIconSprites { get; set; } = new();
    public Text CompletedTaskTitleText { get; set; } = null!;
    public Text CompletedTaskLevelText { get; set; } = null!;

    public void SetupTaskNotification(string taskName, TaskData taskData)
    {
        var index = GeneralDataManager.TaskAllKeys.IndexOf(taskName);
        if (index >= 0 && index < TaskIconSprites.Count) CompletedTaskIconImage.Sprite = TaskIconSprites[index];
        CompletedTaskTitleText.Value = TaskProgress.Title(taskName, taskData.TaskCompletionTarget);
        CompletedTaskLevelText.Value = "LVL " + taskData.TaskLevel.ToString(CultureInfo.InvariantCulture);
    }

    public void OpenTaskClick()
    {
        // A popup over the running level would take the player out of it.
        if (GameManager.Instance?.GameScreen.IsLive() == true) return;
        GameManager.Instance?.ShowTaskPopup();
    }

    public void CompleteAnimation() => Scene.Destroy(SceneObject);
}
