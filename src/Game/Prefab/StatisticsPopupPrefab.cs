using System.Numerics;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Presentation;
using WordGame.Puzzle;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>
/// The statistics popup: a bar chart of the last thirty days, a grid of totals and a small
/// chart of the challenges finished per kind, all in the paper card of the other popups.
/// </summary>
public static class StatisticsPopupPrefab
{
    private static readonly Vector2 CardSize = new(940, 1580);
    // Small thin words on the card: ink, as the pale grey they had lost its strength when drawn small.
    private static readonly Color Muted = UiKit.Ink;

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var (root, card, _) = SettingPopupPrefab.PopupCard(scene, parent, "StatisticsPopup", "STATISTICS", CardSize);
        var manager = root.AddComponent<StatisticsPopupManager>();
        SettingPopupPrefab.CloseButton(scene, card, CardSize, manager.ClosePopupButtonClick);

        // Thirty days of levels, today on the right.
        UiKit.Label(scene, card, "chartHeading", "LEVELS PER DAY", new Vector2(-200, -590), new Vector2(440, 60), 40, UiKit.Ink, align: HorizontalAlignment.Left);
        manager.ChartSumText = UiKit.Label(scene, card, "chartSumText", "", new Vector2(200, -590), new Vector2(440, 60), 36, Muted, bold: false, align: HorizontalAlignment.Right);
        manager.ChartMaxText = UiKit.Label(scene, card, "chartMaxText", "", new Vector2(-300, -530), new Vector2(240, 44), 34, Muted, bold: false, align: HorizontalAlignment.Left);
        var chart = UiKit.Panel(scene, card, "dayChart", new Vector2(0, -340), new Vector2(820, 360), UiKit.Tile, 24);
        chart.RaycastTarget = false;
        var baseline = UiKit.Node(scene, chart.SceneObject, "baseline", new Vector2(0, 160), new Vector2(800, 4));
        UiKit.Panel(scene, baseline, "axis", Vector2.Zero, new Vector2(800, 4), Muted).RaycastTarget = false;
        manager.BarMaxHeight = 290f;
        const float pitch = 26f;
        for (var i = 0; i < StatisticsPopupManager.ChartDays; i++)
        {
            var x = -pitch * (StatisticsPopupManager.ChartDays - 1) * 0.5f + i * pitch;
            var color = i == StatisticsPopupManager.ChartDays - 1 ? UiKit.Orange : UiKit.Blue;
            var bar = UiKit.Panel(scene, baseline, "dayBar" + i, new Vector2(x, -2), new Vector2(18, 4), color, 6);
            bar.RaycastTarget = false;
            manager.DayBars.Add(bar);
        }
        manager.ChartFirstDayText = UiKit.Label(scene, card, "chartFirstDayText", "", new Vector2(-300, -120), new Vector2(240, 44), 34, Muted, bold: false, align: HorizontalAlignment.Left);
        manager.ChartLastDayText = UiKit.Label(scene, card, "chartLastDayText", "", new Vector2(300, -120), new Vector2(240, 44), 34, Muted, bold: false, align: HorizontalAlignment.Right);

        // Totals of the stored year.
        manager.LevelsText = Figure(scene, card, "levels", "Levels", -210, -20);
        manager.WordsText = Figure(scene, card, "words", "Words found", 210, -20);
        manager.ExtraWordsText = Figure(scene, card, "extraWords", "Extra words", -210, 80);
        manager.HintsText = Figure(scene, card, "hints", "Hints used", 210, 80);
        manager.CoinsEarnedText = Figure(scene, card, "coinsEarned", "Coins earned", -210, 180);
        manager.CoinsSpentText = Figure(scene, card, "coinsSpent", "Coins spent", 210, 180);
        manager.StreakText = Figure(scene, card, "streak", "Longest run", -210, 280);

        // Challenges finished, one bar per kind.
        UiKit.Label(scene, card, "challengeHeading", "CHALLENGES", new Vector2(-200, 390), new Vector2(440, 60), 40, UiKit.Ink, align: HorizontalAlignment.Left);
        (manager.IdiomBar, manager.IdiomText) = ChallengeRow(scene, card, "idiom", "Idiom & quote", 470, UiKit.Green);
        (manager.GrammarBar, manager.GrammarText) = ChallengeRow(scene, card, "grammar", "Grammar", 560, UiKit.Orange);
        manager.ChallengeBarMaxWidth = 300f;

        // Today's puzzle: its streak beside the longest run, and the last fortnight of days.
        var daily = root.AddComponent<DailyHistoryPanel>();
        daily.StreakText = Figure(scene, card, "dailyStreak", "Today streak", 210, 280);
        UiKit.Label(scene, card, "dailyHeading", "TODAY", new Vector2(-300, 635), new Vector2(240, 56), 38, UiKit.Ink, align: HorizontalAlignment.Left);
        daily.SummaryText = UiKit.Label(scene, card, "dailySummaryText", "", new Vector2(200, 635), new Vector2(440, 56), 32, Muted, bold: false, align: HorizontalAlignment.Right);
        daily.FinishedColor = UiKit.Green;
        daily.MissedColor = Color.FromHtml("#DDD7C8");
        for (var i = 0; i < DailyHistoryPanel.ShownDays; i++)
        {
            var mark = UiKit.Panel(scene, card, "dailyDay" + i, new Vector2(-351 + i * 54, 695), new Vector2(42, 42), UiKit.Tile, 10);
            mark.RaycastTarget = false;
            daily.DayMarks.Add(mark);
        }

        PanelPrefab.AddPopupAnimations(root, card);
        return root;
    }

    internal static Text Figure(Scene scene, SceneObject card, string name, string caption, float x, float y)
    {
        var tile = UiKit.Panel(scene, card, name + "Tile", new Vector2(x, y), new Vector2(400, 84), UiKit.Tile, 24);
        tile.RaycastTarget = false;
        // Caption and value have boxes side by side; each shrinks to its own rather than run into the other
        // ("Today streak" and "3 (best 12)" at 150 % text).
        var captionText = UiKit.Label(scene, tile.SceneObject, name + "Caption", caption, new Vector2(-80, 0), new Vector2(220, 70), 36, Muted, bold: false, align: HorizontalAlignment.Left);
        var value = UiKit.Label(scene, tile.SceneObject, name + "Text", "0", new Vector2(120, 0), new Vector2(140, 70), 44, UiKit.Ink, align: HorizontalAlignment.Right);
        foreach (var text in new[] { captionText, value })
        {
            text.Wrap = false;
            text.BestFit = true;
            text.BestFitMaxSize = text.FontSize;
            text.BestFitMinSize = 24;
        }
        return value;
    }

    private static (Image Bar, Text Value) ChallengeRow(Scene scene, SceneObject card, string name, string caption, float y, Color color)
    {
        UiKit.Label(scene, card, name + "Caption", caption, new Vector2(-300, y), new Vector2(240, 60), 36, Muted, bold: false, align: HorizontalAlignment.Left);
        var track = UiKit.Node(scene, card, name + "Track", new Vector2(-160, y), new Vector2(4, 56));
        var bar = UiKit.Panel(scene, track, name + "Bar", new Vector2(3, 0), new Vector2(6, 44), color, 12);
        bar.RaycastTarget = false;
        var value = UiKit.Label(scene, card, name + "Text", "0", new Vector2(300, y), new Vector2(280, 60), 34, UiKit.Ink, align: HorizontalAlignment.Right);
        return (bar, value);
    }
}
