using System.Globalization;
using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Puzzle;

/// <summary>Today's puzzle on the statistics page: the streak, the best one, and the last fortnight of days, finished or not.</summary>
public class DailyHistoryPanel : Component
{
    public const int ShownDays = 14;

    public Text? StreakText { get; set; }
    public Text? SummaryText { get; set; }

    /// <summary>One mark per puzzle day, oldest first, today last.</summary>
    public readonly List<Image> DayMarks = new();
    public Color FinishedColor { get; set; }
    public Color MissedColor { get; set; }

    protected override void Start() => Refresh();

    public void Refresh()
    {
        var daily = DailyPuzzle.For(Scene);
        if (daily == null) return;
        StreakText?.Value = daily.CurrentStreak().ToString(CultureInfo.InvariantCulture) + " (best " + daily.BestStreak.ToString(CultureInfo.InvariantCulture) + ")";
        var today = daily.Today().Day;
        var finished = 0;
        for (var i = 0; i < ShownDays; i++)
        {
            var done = daily.ResultFor(daily.DayOf(today.AddDays(i - ShownDays + 1))) != null;
            if (done) finished++;
            if (i < DayMarks.Count) DayMarks[i].Color = done ? FinishedColor : MissedColor;
        }
        SummaryText?.Value = $"{finished} of the last {ShownDays} days";
    }
}
