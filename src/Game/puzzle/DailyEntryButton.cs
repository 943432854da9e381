using System.Globalization;
using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.Time;
using WordGame.Platform.UI;

namespace WordGame.Puzzle;

/// <summary>
/// The home screen's entry to today's puzzle: its number, whether it is done, the streak and
/// when the next one comes in local time. Opens the level, or the day's result once it is done.
/// </summary>
public class DailyEntryButton : Component
{
    /// <summary>The entry shows once the guided first level is behind the player.</summary>
    public const int FirstLevelShown = 1;

    /// <summary>How often a shown entry looks whether the day has turned.</summary>
    public const float RefreshSeconds = 20f;

    public SceneObject EntryButton { get; set; } = null!;
    public Text CaptionText { get; set; } = null!;
    public Text DetailText { get; set; } = null!;
    public SceneObject? DoneMark { get; set; }

    private float sinceRefresh;
    private DateOnly shownDay;

    protected override void OnEnable()
    {
        // Home ends a play of today's puzzle; its clock and counts wait for the next opening.
        DailyPuzzle.For(Scene)?.Leave();
        Refresh();
    }

    protected override void Update()
    {
        // The saved progress is read a moment after start; the entry follows it at once.
        if (ShouldShow(DailyPuzzle.For(Scene)) != EntryButton.ActiveSelf)
        {
            Refresh();
            return;
        }
        sinceRefresh += Time.DeltaTime;
        if (sinceRefresh < RefreshSeconds) return;
        sinceRefresh = 0f;
        // Only the date is compared, so a still home screen makes nothing.
        if (EntryButton.ActiveSelf && DateOnly.FromDateTime(Scene.GetService<IClock>().UtcNow) > shownDay) Refresh();
    }

    // The level count first: a player who has not finished a level yet does not need the daily set read.
    private static bool ShouldShow(DailyPuzzle? daily) =>
        GeneralDataManager.Instance is { } data && data.GameData.StaticLevelCount >= FirstLevelShown && daily != null && daily.Available;

    public void Refresh()
    {
        sinceRefresh = 0f;
        var daily = DailyPuzzle.For(Scene);
        var shown = ShouldShow(daily);
        EntryButton.SetActive(shown);
        if (!shown) return;
        var day = daily!.Today();
        shownDay = day.Day;
        var done = daily.ResultFor(day) != null;
        CaptionText.Value = "TODAY #" + day.Number.ToString(CultureInfo.InvariantCulture);
        DoneMark?.SetActive(done);
        var streak = daily.CurrentStreak();
        var next = daily.NextPuzzleLocal.ToString("HH:mm", CultureInfo.InvariantCulture);
        DetailText.Value = (streak > 0 ? "Streak " + DailyPuzzle.Days(streak) : "One puzzle for everyone") + "  ·  next at " + next;
    }

    public void EntryButtonClick()
    {
        var daily = DailyPuzzle.For(Scene);
        if (daily == null) return;
        if (daily.FinishedToday) GameManager.Instance?.Show(ScreenId.DailyResult);
        else DailyLevelStart.Open(Scene);
    }
}
