using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Platform.Scene;
using WordGame.Rewards;

namespace WordGame.Game.Tests.Tasks;

/// <summary>Task records set up as a player would have them, and the popup and notifications as a player sees them.</summary>
public static class TaskSteps
{
    public const string BuildWords = "Build_$_Words";
    public const string UseHints = "Use_$_Hints";
    public const string SpendCoins = "Spend_$_Coins";
    public const string WatchVideos = "Watch_$_Videos";

    /// <summary>
    /// Starts the game with the built-in task table and the given progress per task.
    /// </summary>
    public static GameFixture Launch(params (string Key, int Progress)[] progress) => Launch(() => GameFixture.Launch(), progress);

    public static GameFixture Launch(Func<GameFixture> launch, params (string Key, int Progress)[] progress)
    {
        var game = launch();
        foreach (var (key, value) in progress) Task(key).TaskCurrentProgress = value;
        return game;
    }

    public static TaskData Task(string key) => GeneralDataManager.taskDatas[key];

    public static List<TaskCompletedNotificationManager> Notifications(this GameFixture game)
    {
        var list = new List<TaskCompletedNotificationManager>();
        var parent = game.Gm.TaskCompleteNotificationParent;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.IsAlive && !child.IsDestroying && child.GetComponent<TaskCompletedNotificationManager>() is { } n) list.Add(n);
        }
        return list;
    }

    public static TaskItemManager Item(this GameFixture game, string key) =>
        game.Gm.TaskPopup!.GetComponent<TaskPopupManager>()!.TasksParent.Find(key)!.GetComponent<TaskItemManager>()!;

    public static void Tap(this GameFixture game, SceneObject obj)
    {
        Assert.True(obj.ActiveInHierarchy, obj.Name + " is not shown");
        game.Headless.Host.Tap(obj.Transform.WorldRect.Center);
    }

    public static void Tap(this GameFixture game, Component component) => game.Tap(component.SceneObject);
}
