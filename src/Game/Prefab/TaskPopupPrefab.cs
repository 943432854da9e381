using System.Collections.Frozen;
using System.Numerics;
using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Rewards;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>
/// The task popup: a tall card under a ribbon, with one row per task (badge and level, title,
/// progress bar, reward and claim button). Each row is named after its task key.
/// </summary>
public static class TaskPopupPrefab
{
    private const float ItemHeight = 220f;
    private const float ItemGap = 20f;
    private const float CardHeight = 1600f;

    private static readonly Color ItemColor = Color.FromHtml("#F4EEE1");
    private static readonly Color TrackColor = Color.FromHtml("#3A3F5C");
    private static readonly Color RewardColor = Color.FromHtml("#FFF1C9");

    /// <summary>The picture and badge colour of each task, by key.</summary>
    private static readonly FrozenDictionary<string, (string Icon, Color Badge, bool Tinted)> Looks = new Dictionary<string, (string Icon, Color Badge, bool Tinted)>
    {
        ["Build_$_Words"] = ("Sprites/UI/book", UiKit.Blue, true),
        ["Collect_$_Extra_Words"] = ("Sprites/UI/extra_words", UiKit.Green, true),
        ["Use_$_Hints"] = ("Sprites/UI/hint", UiKit.Orange, true),
        ["Complete_$_Levels"] = ("Sprites/UI/star", Color.FromHtml("#8E6CEF"), true),
        ["Spend_$_Coins"] = ("Sprites/UI/coin", Color.FromHtml("#E9546B"), false),
        ["Watch_$_Videos"] = ("Sprites/UI/video", Color.FromHtml("#2BB3C0"), true),
    }.ToFrozenDictionary();

    public static string IconPath(string taskKey) => Looks.TryGetValue(taskKey, out var look) ? look.Icon : "Sprites/UI/tasks";

    /// <summary>A round coloured badge with the task's picture.</summary>
    public static Image Badge(Scene scene, SceneObject parent, string name, string taskKey, Vector2 position, float size)
    {
        if (!Looks.TryGetValue(taskKey, out var look)) look = ("Sprites/UI/tasks", UiKit.Blue, true);
        var badge = UiKit.Panel(scene, parent, name, position, new Vector2(size, size), look.Badge, size / 2f);
        badge.RaycastTarget = false;
        var icon = UiKit.Picture(scene, badge.SceneObject, name + "Icon", look.Icon, Vector2.Zero, new Vector2(size * 0.64f, size * 0.64f), look.Tinted ? Color.White : null);
        return icon;
    }

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var root = UiKit.Layer(scene, parent, "TaskPopup");
        // The shade is a child so the popup's fades drive the group's alpha, not the shade's.
        UiKit.Layer(scene, root, "shade").AddComponent<Image>().Color = Color.FromHtml("#0000008C");
        var manager = root.AddComponent<TaskPopupManager>();

        // Below the top bar, where the back button and the coin counter stay while it is open.
        var card = UiKit.Panel(scene, root, "card", new Vector2(0, 1070), new Vector2(1000, CardHeight), UiKit.Paper, 56, new Vector2(0.5f, 0f));
        var top = -CardHeight / 2f;
        var ribbon = UiKit.Panel(scene, card.SceneObject, "ribbon", new Vector2(0, top), new Vector2(560, 130), UiKit.Orange, 65);
        ribbon.RaycastTarget = false;
        UiKit.Label(scene, ribbon.SceneObject, "titleText", "TASKS", Vector2.Zero, new Vector2(520, 120), 72, Color.White);
        UiKit.Button(scene, card.SceneObject, "closeButton", new Vector2(445, top + 30), new Vector2(110, 110), UiKit.Red,
            manager.ClosePopupButtonClick, iconPath: "Sprites/UI/close");

        var list = UiKit.Node(scene, card.SceneObject, "tasksParent", new Vector2(0, 70), new Vector2(940, CardHeight - 160));
        manager.TasksParent = list;
        var firstY = -(6 * ItemHeight + 5 * ItemGap) / 2f + ItemHeight / 2f;
        var keys = GeneralDataManager.TaskAllKeys;
        for (var i = 0; i < keys.Count; i++)
            Item(scene, list, keys[i], new Vector2(0, firstY + i * (ItemHeight + ItemGap)));

        PanelPrefab.AddPopupAnimations(root, card.SceneObject, manager.DestroyPopup);
        return root;
    }

    private static void Item(Scene scene, SceneObject parent, string key, Vector2 position)
    {
        var back = UiKit.Panel(scene, parent, key, position, new Vector2(940, ItemHeight), ItemColor, 40);
        back.RaycastTarget = false;
        var obj = back.SceneObject;
        var item = obj.AddComponent<TaskItemManager>();

        Badge(scene, obj, "taskBadge", key, new Vector2(-375, -15), 150);
        var levelPill = UiKit.Panel(scene, obj, "levelPill", new Vector2(-375, 72), new Vector2(140, 52), UiKit.Ink, 26);
        levelPill.RaycastTarget = false;
        item.TaskLevelText = UiKit.Label(scene, levelPill.SceneObject, "taskLevelText", "Lvl 1", Vector2.Zero, new Vector2(140, 52), 34, Color.White);

        item.TaskTitleText = UiKit.Label(scene, obj, "taskTitleText", key, new Vector2(-45, -48), new Vector2(450, 80), 48, UiKit.Ink,
            align: HorizontalAlignment.Left);

        var track = UiKit.Panel(scene, obj, "taskProgressSlider", new Vector2(-45, 38), new Vector2(450, 58), TrackColor, 29);
        track.RaycastTarget = false;
        var fill = UiKit.Panel(scene, track.SceneObject, "fill", Vector2.Zero, Vector2.Zero, UiKit.Green, 29);
        fill.Transform.Stretch();
        fill.RaycastTarget = false;
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.Transform;
        slider.Interactable = false;
        // A bar that only shows progress is no disabled control: greyed, its white count fell to 3:1.
        slider.DisabledColor = slider.NormalColor;
        item.TaskProgressSlider = slider;
        item.TaskprogressText = UiKit.Label(scene, track.SceneObject, "taskprogressText", "0/0", Vector2.Zero, new Vector2(450, 58), 38, Color.White);

        var reward = UiKit.Panel(scene, obj, "reward", new Vector2(330, -48), new Vector2(200, 72), RewardColor, 36);
        reward.RaycastTarget = false;
        item.CoinIconRect = UiKit.Picture(scene, reward.SceneObject, "coinIconRect", "Sprites/UI/coin", new Vector2(-58, 0), new Vector2(60, 60)).Transform;
        item.TaskRewardText = UiKit.Label(scene, reward.SceneObject, "taskRewardText", "0", new Vector2(28, 0), new Vector2(120, 66), 46, UiKit.Ink);

        var claim = UiKit.Button(scene, obj, "rewardClaimBtn", new Vector2(330, 40), new Vector2(200, 84), UiKit.Green, item.RewardClaimClick,
            caption: "CLAIM", fontSize: 48);
        item.RewardClaimBtn = claim.SceneObject;
        claim.SceneObject.SetActive(false);
    }
}
