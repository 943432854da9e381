using System.Globalization;
using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.Services;
using WordGame.Platform.UI;

namespace WordGame.Puzzle;

/// <summary>
/// The result card of today's puzzle: time, hints, extra words, words spelled, the streak and
/// the best one, when the next puzzle comes; shares the spoiler-free text and replays the level.
/// </summary>
public class DailyResultPopupManager : Component
{
    public const string ShareCopiedToast = "Result copied to share";

    public Text? numberText;
    public Text? timeText;
    public Text? hintsText;
    public Text? extraWordsText;
    public Text? wordsText;
    public Text? streakText;
    public Text? bestStreakText;
    public Text? nextText;
    public Text? shareText;

    protected override void Start() => Refresh();

    public void Refresh()
    {
        var daily = DailyPuzzle.For(Scene);
        if (daily == null) return;
        var result = Shown(daily);
        var day = result != null && DateOnly.TryParseExact(result.day, DailyPuzzle.DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var played)
            ? daily.DayOf(played) with { Number = result.number }
            : daily.Today();
        numberText?.Value = "#" + day.Number.ToString(CultureInfo.InvariantCulture) + "  ·  "
            + day.Day.ToString("d MMMM yyyy", CultureInfo.InvariantCulture);
        timeText?.Value = result == null ? "-" : DailyPuzzle.Duration(result.seconds);
        hintsText?.Value = result == null ? "-" : result.hints.ToString(CultureInfo.InvariantCulture);
        extraWordsText?.Value = result == null ? "-" : result.extraWords.ToString(CultureInfo.InvariantCulture);
        wordsText?.Value = result == null ? "-" : $"{result.wordsFound}/{result.words}";
        streakText?.Value = DailyPuzzle.Days(daily.CurrentStreak());
        bestStreakText?.Value = DailyPuzzle.Days(daily.BestStreak);
        nextText?.Value = "Next puzzle at " + daily.NextPuzzleLocal.ToString("HH:mm", CultureInfo.InvariantCulture);
        shareText?.Value = result == null ? "" : DailyPuzzle.ShareText(result, daily.CurrentStreak());
    }

    // Today's result; else the last one, for a day finished after midnight UTC had passed.
    private static DailyResult? Shown(DailyPuzzle daily) =>
        daily.ResultFor(daily.Today()) ?? (daily.Results.Count > 0 ? daily.Results[^1] : null);

    public void Share_Button_Click()
    {
        var daily = DailyPuzzle.For(Scene);
        var result = daily == null ? null : Shown(daily);
        if (daily == null || result == null) return;
        Scene.GetService<IClipboardShare>().Share(DailyPuzzle.ShareText(result, daily.CurrentStreak()));
        GameManager.Instance?.MakeToast(ShareCopiedToast);
    }

    public void Play_Again_Button_Click() => DailyLevelStart.Open(Scene);

    public void Close_Popup_Button_Click() => GameManager.Instance?.Hide_Popup(SceneObject);
}
