using System.Globalization;
using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.Time;
using WordGame.Platform.UI;

namespace WordGame.Presentation;

/// <summary>
/// The statistics popup: levels per day over the last 30 days, the totals of a year's play,
/// the longest run of days played and the challenges finished per kind. Filled once when it
/// opens; nothing on it moves afterwards.
/// </summary>
public class StatisticsPopupManager : Component
{
    public const int ChartDays = 30;

    /// <summary>One bar per day, oldest first; their full height is <see cref="barMaxHeight"/>.</summary>
    public readonly List<Image> DayBars = new();
    public float BarMaxHeight { get; set; } = 300f;
    public Text? ChartMaxText { get; set; }
    public Text? ChartFirstDayText { get; set; }
    public Text? ChartLastDayText { get; set; }
    public Text? ChartSumText { get; set; }
    public Text? LevelsText { get; set; }
    public Text? WordsText { get; set; }
    public Text? ExtraWordsText { get; set; }
    public Text? HintsText { get; set; }
    public Text? CoinsEarnedText { get; set; }
    public Text? CoinsSpentText { get; set; }
    public Text? StreakText { get; set; }
    public Image? IdiomBar { get; set; }
    public Image? GrammarBar { get; set; }
    public Text? IdiomText { get; set; }
    public Text? GrammarText { get; set; }
    public float ChallengeBarMaxWidth { get; set; } = 420f;

    protected override void Start() => Refresh();

    /// <summary>Reads the history and lays the charts out.</summary>
    public void Refresh()
    {
        var history = PlayHistory.For(Scene);
        var today = Scene.GetService<IClock>().LocalNow.Date;
        var counts = new int[ChartDays];
        var max = 0;
        var sum = 0;
        for (var i = 0; i < ChartDays; i++)
        {
            counts[i] = history?.On(today.AddDays(i - ChartDays + 1)).Levels ?? 0;
            max = Math.Max(max, counts[i]);
            sum += counts[i];
        }
        for (var i = 0; i < DayBars.Count && i < ChartDays; i++)
        {
            var bar = DayBars[i];
            // An empty day draws nothing: the axis line under the bars carries the thirty days.
            bar.SceneObject.SetActive(counts[i] > 0);
            var height = max == 0 ? 4f : Math.Max(4f, BarMaxHeight * counts[i] / max);
            bar.Transform.SizeDelta = new System.Numerics.Vector2(bar.Transform.SizeDelta.X, height);
            bar.Transform.AnchoredPosition = new System.Numerics.Vector2(bar.Transform.AnchoredPosition.X, -height * 0.5f);
        }
        ChartMaxText?.Value = max == 0 ? "" : "max " + max;
        ChartFirstDayText?.Value = today.AddDays(1 - ChartDays).ToString("d MMM", CultureInfo.InvariantCulture);
        ChartLastDayText?.Value = "today";
        ChartSumText?.Value = sum == 1 ? "1 level in 30 days" : sum + " levels in 30 days";

        var total = history?.Totals() ?? new PlayHistoryDay();
        LevelsText?.Value = Number(total.Levels);
        WordsText?.Value = Number(total.Words);
        ExtraWordsText?.Value = Number(total.ExtraWords);
        HintsText?.Value = Number(total.Hints);
        CoinsEarnedText?.Value = Number(total.CoinsEarned);
        CoinsSpentText?.Value = Number(total.CoinsSpent);
        var streak = history?.LongestStreak() ?? 0;
        StreakText?.Value = streak == 1 ? "1 day" : streak + " days";

        var most = Math.Max(1, Math.Max(total.IdiomChallenges, total.GrammarChallenges));
        SetBar(IdiomBar, total.IdiomChallenges, most);
        SetBar(GrammarBar, total.GrammarChallenges, most);
        IdiomText?.Value = total.IdiomChallenges.ToString(CultureInfo.InvariantCulture);
        GrammarText?.Value = total.GrammarAsked == 0
            ? total.GrammarChallenges.ToString(CultureInfo.InvariantCulture)
            : $"{total.GrammarChallenges} ({total.GrammarCorrect}/{total.GrammarAsked} right)";
    }

    private void SetBar(Image? bar, int value, int most)
    {
        if (bar == null) return;
        // Nothing done, nothing drawn: a sliver of colour would read as some.
        bar.SceneObject.SetActive(value > 0);
        var width = value == 0 ? 6f : Math.Max(6f, ChallengeBarMaxWidth * value / most);
        bar.Transform.SizeDelta = new System.Numerics.Vector2(width, bar.Transform.SizeDelta.Y);
        bar.Transform.AnchoredPosition = new System.Numerics.Vector2(width * 0.5f, bar.Transform.AnchoredPosition.Y);
    }

    private static string Number(int value) => GameManager.ReturnStringInCurrencyFormat(value);

    public void ClosePopupButtonClick() => GameManager.Instance?.HidePopup(SceneObject);
}
