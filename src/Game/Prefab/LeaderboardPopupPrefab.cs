using System.Numerics;
using WordGame.Online;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>
/// The leaderboard popup (the player's best or rank, the tabs of its boards with the period's
/// countdown, the ten best lines, the player's own place below them, a status line, and the name
/// and OK buttons) and the small name popup.
/// </summary>
public static class LeaderboardPopupPrefab
{
    public const int OwnRowCount = 3;
    private const float RowStep = 70;
    private static readonly Vector2 CardSize = new(940, 1500);
    private static readonly Vector2 NameCardSize = new(880, 720);
    private static readonly Color RowTint = Color.FromHtml("#F1EEE4");
    private static readonly Color OwnRowTint = Color.FromHtml("#FFE7A6");

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var (root, card, _) = SettingPopupPrefab.PopupCard(scene, parent, "LeaderboardPopup", "LEADERBOARD", CardSize);
        var manager = root.AddComponent<LeaderboardPopupManager>();
        manager.RowColor = RowTint;
        manager.OwnRowColor = OwnRowTint;
        // A little below the middle, so the top bar never covers the title or the close button.
        card.Transform.AnchoredPosition = new Vector2(0, 70);
        SettingPopupPrefab.CloseButton(scene, card, CardSize, manager.ClosePopupClick);

        UiKit.Picture(scene, card, "trophyIcon", "Sprites/UI/leaderboard", new Vector2(-200, -585), new Vector2(120, 120), UiKit.Gold);
        manager.BestCaptionText = UiKit.Label(scene, card, "bestCaptionText", "YOUR BEST", new Vector2(80, -612), new Vector2(340, 46), 36, UiKit.Ink, bold: false);
        manager.BestScoreText = UiKit.Label(scene, card, "bestScoreText", "0", new Vector2(80, -562), new Vector2(340, 72), 64, UiKit.Orange);
        manager.PlayerNameText = UiKit.Label(scene, card, "playerNameText", "", new Vector2(0, -498), new Vector2(820, 46), 34, UiKit.Ink, bold: false);

        manager.TabColor = RowTint;
        manager.SelectedTabColor = OwnRowTint;
        (string Name, string Caption, Action Click)[] tabs =
        [
            ("allTimeTab", "ALL TIME", manager.AllTimeTabClick), ("todayTab", "TODAY", manager.TodayTabClick),
            ("thisWeekTab", "THIS WEEK", manager.ThisWeekTabClick), ("previousTab", "PREVIOUS", manager.PreviousTabClick),
        ];
        const float tabWidth = 200, tabGap = 10;
        for (var i = 0; i < tabs.Length; i++)
        {
            var x = (i - (tabs.Length - 1) / 2f) * (tabWidth + tabGap);
            var tabButton = UiKit.Button(scene, card, tabs[i].Name, new Vector2(x, -430), new Vector2(tabWidth, 64), RowTint, tabs[i].Click,
                caption: tabs[i].Caption, fontSize: 30, captionColor: UiKit.Ink, radius: 24);
            manager.TabButtons.Add(tabButton.SceneObject.GetComponent<Image>()!);
        }
        manager.PeriodText = UiKit.Label(scene, card, "periodText", "", new Vector2(0, -374), new Vector2(800, 40), 32, UiKit.Ink, bold: false);

        const float firstRow = -320;
        for (var i = 0; i < LeaderboardPopupManager.TopCount; i++)
            manager.Rows.Add(Row(scene, card, "leaderboardRow" + (i + 1), new Vector2(0, firstRow + i * RowStep)));
        var gapY = firstRow + LeaderboardPopupManager.TopCount * RowStep;
        manager.OwnGap = UiKit.Label(scene, card, "ownRankGap", "...", new Vector2(0, gapY - 16), new Vector2(200, 50), 46, UiKit.Ink).SceneObject;
        manager.OwnGap.SetActive(false);
        for (var i = 0; i < OwnRowCount; i++)
            manager.OwnRows.Add(Row(scene, card, "ownRankRow" + (i + 1), new Vector2(0, gapY + 30 + i * RowStep)));

        manager.StatusText = UiKit.Label(scene, card, "statusText", "", new Vector2(0, -200), new Vector2(800, 240), 46, UiKit.Ink, bold: false);
        manager.StatusText.Wrap = true;
        manager.RetryButton = UiKit.Button(scene, card, "retryButton", new Vector2(0, -20), new Vector2(400, 120), UiKit.Blue, manager.RetryClick,
            caption: "RETRY", fontSize: 54).SceneObject;
        manager.RetryButton.SetActive(false);

        manager.ChangeNameButton = UiKit.Button(scene, card, "changeNameButton", new Vector2(-215, 650), new Vector2(400, 120), UiKit.Blue,
            manager.ChangeNameClick, caption: "NAME", fontSize: 54).SceneObject;
        UiKit.Button(scene, card, "okButton", new Vector2(215, 650), new Vector2(400, 120), UiKit.Green, manager.ClosePopupClick,
            caption: "OK", fontSize: 60);

        PanelPrefab.AddPopupAnimations(root, card);
        return root;
    }

    public static SceneObject BuildNamePopup(Scene scene, SceneObject? parent)
    {
        var (root, card, _) = SettingPopupPrefab.PopupCard(scene, parent, "NamePopup", "YOUR NAME", NameCardSize);
        var manager = root.AddComponent<NamePopupManager>();
        manager.ErrorColor = UiKit.Red;
        SettingPopupPrefab.CloseButton(scene, card, NameCardSize, manager.CancelClick);
        UiKit.Label(scene, card, "namePromptText", "The leaderboard shows you as:", new Vector2(0, -190), new Vector2(780, 60), 42, UiKit.Ink, bold: false);
        var field = UiKit.Panel(scene, card, "nameField", new Vector2(0, -80), new Vector2(760, 120), RowTint, 30);
        field.RaycastTarget = false;
        manager.NameText = UiKit.Label(scene, field.SceneObject, "nameText", "", Vector2.Zero, new Vector2(720, 110), 58, UiKit.Ink);
        manager.MessageText = UiKit.Label(scene, card, "nameMessageText", "", new Vector2(0, 40), new Vector2(780, 80), 34, UiKit.Ink, bold: false);
        manager.MessageText.Wrap = true;
        UiKit.Button(scene, card, "nameOkButton", new Vector2(0, 200), new Vector2(420, 130), UiKit.Green, manager.OkClick, caption: "OK", fontSize: 60);
        PanelPrefab.AddPopupAnimations(root, card);
        return root;
    }

    private static LeaderboardRow Row(Scene scene, SceneObject card, string name, Vector2 position)
    {
        var background = UiKit.Panel(scene, card, name, position, new Vector2(800, 62), RowTint, 30);
        background.RaycastTarget = false;
        var obj = background.SceneObject;
        var row = obj.AddComponent<LeaderboardRow>();
        row.Background = background;
        var badge = UiKit.Panel(scene, obj, "rankBadge", new Vector2(-345, 0), new Vector2(90, 60), UiKit.DeepOrange, 30);
        badge.RaycastTarget = false;
        row.RankText = UiKit.Label(scene, badge.SceneObject, "rankText", "", Vector2.Zero, new Vector2(90, 60), 36, Color.White);
        row.NameText = UiKit.Label(scene, obj, "nameText", "", new Vector2(-40, 0), new Vector2(480, 64), 40, UiKit.Ink,
            align: HorizontalAlignment.Left);
        row.ScoreText = UiKit.Label(scene, obj, "scoreText", "", new Vector2(290, 0), new Vector2(200, 64), 42, UiKit.Ink,
            align: HorizontalAlignment.Right);
        obj.SetActive(false);
        return row;
    }
}
