using System.Numerics;
using WordGame.Online;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>The leaderboard popup: a trophy, up to five score lines, and the OK button.</summary>
public static class LeaderboardPopupPrefab
{
    public const int RowCount = 5;
    private static readonly Vector2 CardSize = new(880, 1200);
    private static readonly Color RowTint = Color.FromHtml("#F1EEE4");
    private static readonly Color OwnRowTint = Color.FromHtml("#FFE7A6");

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var (root, card, _) = SettingPopupPrefab.PopupCard(scene, parent, "LeaderboardPopup", "LEADERBOARD", CardSize);
        var manager = root.AddComponent<LeaderboardPopupManager>();
        manager.rowColor = RowTint;
        manager.ownRowColor = OwnRowTint;
        SettingPopupPrefab.CloseButton(scene, card, CardSize, manager.Close_Popup_Click);

        UiKit.Picture(scene, card, "trophyIcon", "Sprites/UI/leaderboard", new Vector2(0, -380), new Vector2(150, 150), UiKit.Gold);
        UiKit.Label(scene, card, "subtitleText", "TOTAL SCORE", new Vector2(0, -270), new Vector2(700, 70), 44, UiKit.Ink, bold: false);

        for (var i = 0; i < RowCount; i++) manager.rows.Add(Row(scene, card, i, new Vector2(0, -150 + i * 130)));
        manager.emptyText = UiKit.Label(scene, card, "emptyText", "No scores yet.\nFinish a level to get on the board!", new Vector2(0, 40),
            new Vector2(740, 240), 48, UiKit.Ink, bold: false);
        manager.emptyText.SceneObject.SetActive(false);

        UiKit.Button(scene, card, "okButton", new Vector2(0, 480), new Vector2(420, 140), UiKit.Green, manager.Close_Popup_Click,
            caption: "OK", fontSize: 60);

        PanelPrefab.AddPopupAnimations(root, card);
        return root;
    }

    private static LeaderboardRow Row(Scene scene, SceneObject card, int index, Vector2 position)
    {
        var background = UiKit.Panel(scene, card, "leaderboardRow" + (index + 1), position, new Vector2(760, 110), RowTint, 36);
        background.RaycastTarget = false;
        var obj = background.SceneObject;
        var row = obj.AddComponent<LeaderboardRow>();
        row.background = background;
        var badge = UiKit.Panel(scene, obj, "rankBadge", new Vector2(-315, 0), new Vector2(84, 84), UiKit.Orange, 42);
        badge.RaycastTarget = false;
        row.rankText = UiKit.Label(scene, badge.SceneObject, "rankText", "", Vector2.Zero, new Vector2(84, 84), 44, Color.White);
        row.nameText = UiKit.Label(scene, obj, "nameText", "", new Vector2(-60, 0), new Vector2(390, 90), 48, UiKit.Ink,
            align: HorizontalAlignment.Left);
        row.scoreText = UiKit.Label(scene, obj, "scoreText", "", new Vector2(250, 0), new Vector2(220, 90), 50, UiKit.Ink,
            align: HorizontalAlignment.Right);
        obj.SetActive(false);
        return row;
    }
}
