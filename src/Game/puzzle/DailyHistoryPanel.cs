using System.Globalization;
using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Puzzle;

/// <summary>Today's puzzle on the statistics page: the streak, the best one, and the last fortnight of days, finished or not.</summary>
public class DailyHistoryPanel : Component
{
    public const int ShownDays = 14;

    public Text? streakText;
    public Text? summaryText;

    /// <summary>One mark per puzzle day, oldest first, today last.</summary>
    public readonly List<Image> dayMarks = new();
    public Color finishedColor;
    public Color missedColor;

    protected override void Start() => Refresh();

    public void Refresh()
    {
        var daily = DailyPuzzle.For(Scene);
        if (daily == null) return;
        streakText?.Value = daily.CurrentStreak().ToString(CultureInfo.InvariantCulture) + " (best " + daily.BestStreak.ToString(CultureInfo.InvariantCulture) + ")";
        var today = daily.Today().Day;
        var finished = 0;
        for (var i = 0; i < ShownDays; i++)
        {
            var done = daily.ResultFor(daily.DayOf(today.AddDays(i - ShownDays + 1))) != null;
            if (done) finished++;
            if (i < dayMarks.Count) dayMarks[i].Color = done ? finishedColor : missedColor;
        }
        summaryText?.Value = $"{finished} of the last {ShownDays} days";
    }
}
