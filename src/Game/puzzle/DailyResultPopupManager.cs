/*
 * Fills the card's labels once at start from the scene's DailyPuzzle and leaves them until Refresh
 * is called again. Shown picks the result for both the card and the share button: today's if
 * finished, else the latest stored one, else none. Every label is optional, so a card may leave
 * some out. Sharing and replaying look the puzzle up again at the click.
 */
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

    public Text? NumberText { get; set; }
    public Text? TimeText { get; set; }
    public Text? HintsText { get; set; }
    public Text? ExtraWordsText { get; set; }
    public Text? WordsText { get; set; }
    public Text? StreakText { get; set; }
    public Text? BestStreakText { get; set; }
    public Text? NextText { get; set; }
    public Text? ShareText { get; set; }

    protected override void Start() => Refresh();

    public void Refresh()
    {
        var daily = DailyPuzzle.For(Scene);
        if (daily == null) return;
        var result = Shown(daily);
        // The date rebuilds the day, but the number stays the one stored at the finish. Without a
        // result the card names today's puzzle and shows dashes.
        var day = result != null && DateOnly.TryParseExact(result.Day, DailyPuzzle.DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var played)
            ? daily.DayOf(played) with { Number = result.Number }
            : daily.Today();
        NumberText?.Value = "#" + day.Number.ToString(CultureInfo.InvariantCulture) + "  ·  "
            + day.Day.ToString("d MMMM yyyy", CultureInfo.InvariantCulture);
        TimeText?.Value = result == null ? "-" : DailyPuzzle.Duration(result.Seconds);
        HintsText?.Value = result == null ? "-" : result.Hints.ToString(CultureInfo.InvariantCulture);
        ExtraWordsText?.Value = result == null ? "-" : result.ExtraWords.ToString(CultureInfo.InvariantCulture);
        WordsText?.Value = result == null ? "-" : $"{result.WordsFound}/{result.Words}";
        // Counted now, not stored with the result, so an older result can stand beside "0 days".
        StreakText?.Value = DailyPuzzle.Days(daily.CurrentStreak());
        BestStreakText?.Value = DailyPuzzle.Days(daily.BestStreak);
        NextText?.Value = "Next puzzle at " + daily.NextPuzzleLocal.ToString("HH:mm", CultureInfo.InvariantCulture);
        ShareText?.Value = result == null ? "" : DailyPuzzle.ShareText(result, daily.CurrentStreak());
    }

    // Today's result; else the last one, for a day finished after midnight UTC had passed.
    private static DailyResult? Shown(DailyPuzzle daily) =>
        daily.ResultFor(daily.Today()) ?? (daily.Results.Count > 0 ? daily.Results[^1] : null);

    /// <summary>
    /// With no finished day, nothing is shared and no toast appears.
    /// </summary>
    public void ShareButtonClick()
    {
        var daily = DailyPuzzle.For(Scene);
        var result = daily == null ? null : Shown(daily);
        if (daily == null || result == null) return;
        Scene.GetService<IClipboardShare>().Share(DailyPuzzle.ShareText(result, daily.CurrentStreak()));
        GameManager.Instance?.MakeToast(ShareCopiedToast);
    }

    /// <summary>
    /// Opens the current puzzle day, not the card's: if yesterday's result is shown after midnight
    /// UTC, this starts today's first play, which counts.
    /// </summary>
    public void PlayAgainButtonClick() => DailyLevelStart.Open(Scene);

    public void ClosePopupButtonClick() => GameManager.Instance?.HidePopup(SceneObject);
}
