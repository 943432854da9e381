/*
 * Builds the result card as a tree of scene objects and hands the parts that change to a
 * DailyResultPopupManager. Build takes the root and card from SettingPopupPrefab.PopupCard, and
 * puts the manager on the root before anything else because the buttons bind to its methods.
 * Labels whose text depends on the day start empty, so the card shows no result until they are
 * filled.
 */
using System.Numerics;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Puzzle;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>The result card of today's puzzle: the day's figures, the streak, the text it shares and its two buttons.</summary>
public static class DailyResultPopupPrefab
{
    private static readonly Vector2 CardSize = new(940, 1240);

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var (root, card, _) = SettingPopupPrefab.PopupCard(scene, parent, "DailyResultPopup", "TODAY", CardSize);
        var manager = root.AddComponent<DailyResultPopupManager>();
        SettingPopupPrefab.CloseButton(scene, card, CardSize, manager.ClosePopupButtonClick);

        manager.NumberText = UiKit.Label(scene, card, "dailyNumberText", "", new Vector2(0, -460), new Vector2(820, 70), 48, UiKit.Ink);
        // Two columns at x = -210 and 210, with rows 100 apart from -350 to -150. NextText at -50
        // keeps the same step, so another row means moving everything below it.
        manager.TimeText = StatisticsPopupPrefab.Figure(scene, card, "dailyTime", "Time", -210, -350);
        manager.HintsText = StatisticsPopupPrefab.Figure(scene, card, "dailyHints", "Hints used", 210, -350);
        manager.WordsText = StatisticsPopupPrefab.Figure(scene, card, "dailyWords", "Words spelled", -210, -250);
        manager.ExtraWordsText = StatisticsPopupPrefab.Figure(scene, card, "dailyExtraWords", "Extra words", 210, -250);
        manager.StreakText = StatisticsPopupPrefab.Figure(scene, card, "dailyStreak", "Streak", -210, -150);
        manager.BestStreakText = StatisticsPopupPrefab.Figure(scene, card, "dailyBestStreak", "Best streak", 210, -150);
        manager.NextText = UiKit.Label(scene, card, "dailyNextText", "", new Vector2(0, -50), new Vector2(820, 60), 40, UiKit.Muted, bold: false);

        // What the share button copies, as it will read.
        var preview = UiKit.Panel(scene, card, "sharePreview", new Vector2(0, 150), new Vector2(760, 300), UiKit.Tile, 24);
        preview.RaycastTarget = false;
        manager.ShareText = UiKit.Label(scene, preview.SceneObject, "shareText", "", Vector2.Zero, new Vector2(720, 280), 36, UiKit.Ink, bold: false);

        // With centres at -200 and 200 and a width of 360, the buttons leave a gap of 40 and
        // together span 760, the width of the share preview.
        UiKit.Button(scene, card, "dailyShareButton", new Vector2(-200, 440), new Vector2(360, 140), UiKit.Green, manager.ShareButtonClick,
            caption: "SHARE", fontSize: 56);
        UiKit.Button(scene, card, "dailyPlayAgainButton", new Vector2(200, 440), new Vector2(360, 140), UiKit.DeepBlue, manager.PlayAgainButtonClick,
            caption: "PLAY AGAIN", fontSize: 50);

        PanelPrefab.AddPopupAnimations(root, card);
        return root;
    }
}
