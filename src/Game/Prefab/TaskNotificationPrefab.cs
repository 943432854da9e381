using System.Numerics;
using WordGame.Core;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.Tweens;
using WordGame.Platform.UI;
using WordGame.Rewards;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>
/// The completed-task banner: slides in from the right edge, stays a moment and slides back out,
/// then removes itself. The caller places it in the stack; the banner moves inside that slot.
/// </summary>
public static class TaskNotificationPrefab
{
    public const float SlideSeconds = 0.35f;
    public const float Seconds = 3.2f;

    private static readonly Vector2 Away = new(1100, 0);

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var root = UiKit.Node(scene, parent, "TaskCompleteNotification", Vector2.Zero, new Vector2(1000, 170), new Vector2(0.5f, 0f));
        var manager = root.AddComponent<TaskCompletedNotificationManager>();
        foreach (var key in GeneralDataManager.TaskAllKeys)
            manager.TaskIconSprites.Add(UiKit.LoadSprite(scene, TaskPopupPrefab.IconPath(key)));

        var banner = UiKit.Panel(scene, root, "banner", Away, new Vector2(1000, 170), UiKit.Paper, 48);
        var button = banner.SceneObject.AddComponent<Button>();
        button.TargetGraphic = banner;
        button.OnClick.AddListener(manager.OpenTaskClick);
        banner.SceneObject.AddComponent<Presentation.ButtonSound>();
        var stripe = UiKit.Panel(scene, banner.SceneObject, "stripe", new Vector2(-482, 0), new Vector2(36, 130), UiKit.Green, 18);
        stripe.RaycastTarget = false;

        var badge = UiKit.Panel(scene, banner.SceneObject, "iconBadge", new Vector2(-380, 0), new Vector2(124, 124), UiKit.Gold, 62);
        badge.RaycastTarget = false;
        manager.CompletedTaskIconImage = UiKit.Picture(scene, badge.SceneObject, "completedTaskIconImage", "Sprites/UI/tasks",
            Vector2.Zero, new Vector2(80, 80));

        UiKit.Label(scene, banner.SceneObject, "caption", "TASK COMPLETED", new Vector2(-20, -34), new Vector2(560, 50), 34, UiKit.Green,
            align: HorizontalAlignment.Left);
        manager.CompletedTaskTitleText = UiKit.Label(scene, banner.SceneObject, "completedTaskTitleText", "", new Vector2(-20, 24), new Vector2(560, 70), 50, UiKit.Ink,
            align: HorizontalAlignment.Left);

        var pill = UiKit.Panel(scene, banner.SceneObject, "levelPill", new Vector2(380, 0), new Vector2(160, 70), UiKit.Orange, 35);
        pill.RaycastTarget = false;
        manager.CompletedTaskLevelText = UiKit.Label(scene, pill.SceneObject, "completedTaskLevelText", "", Vector2.Zero, new Vector2(160, 70), 38, Color.White);

        var animator = root.AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Show", Seconds)
            .AnchoredPosition("banner", Away, Vector2.Zero, 0f, SlideSeconds, Ease.OutCubic)
            .AnchoredPosition("banner", Vector2.Zero, Away, Seconds - SlideSeconds, Seconds, Ease.InCubic)
            .Event(Seconds, manager.CompleteAnimation));
        animator.DefaultClip = "Show";
        return root;
    }
}
