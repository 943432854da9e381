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
    public readonly List<Image> dayBars = new();
    public float barMaxHeight = 300f;
    public Text? chartMaxText;
    public Text? chartFirstDayText;
    public Text? chartLastDayText;
    public Text? chartSumText;
    public Text? levelsText;
    public Text? wordsText;
    public Text? extraWordsText;
    public Text? hintsText;
    public Text? coinsEarnedText;
    public Text? coinsSpentText;
    public Text? streakText;
    public Image? idiomBar;
    public Image? grammarBar;
    public Text? idiomText;
    public Text? grammarText;
    public float challengeBarMaxWidth = 420f;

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
            counts[i] = history?.On(today.AddDays(i - ChartDays + 1)).levels ?? 0;
            max = Math.Max(max, counts[i]);
            sum += counts[i];
        }
        for (var i = 0; i < dayBars.Count && i < ChartDays; i++)
        {
            var bar = dayBars[i];
            // An empty day draws nothing: the axis line under the bars carries the thirty days.
            bar.SceneObject.SetActive(counts[i] > 0);
            var height = max == 0 ? 4f : Math.Max(4f, barMaxHeight * counts[i] / max);
            bar.Transform.SizeDelta = new System.Numerics.Vector2(bar.Transform.SizeDelta.X, height);
            bar.Transform.AnchoredPosition = new System.Numerics.Vector2(bar.Transform.AnchoredPosition.X, -height * 0.5f);
        }
        chartMaxText?.Value = max == 0 ? "" : "max " + max;
        chartFirstDayText?.Value = today.AddDays(1 - ChartDays).ToString("d MMM", CultureInfo.InvariantCulture);
        chartLastDayText?.Value = "today";
        chartSumText?.Value = sum == 1 ? "1 level in 30 days" : sum + " levels in 30 days";

        var total = history?.Totals() ?? new PlayHistoryDay();
        levelsText?.Value = Number(total.levels);
        wordsText?.Value = Number(total.words);
        extraWordsText?.Value = Number(total.extraWords);
        hintsText?.Value = Number(total.hints);
        coinsEarnedText?.Value = Number(total.coinsEarned);
        coinsSpentText?.Value = Number(total.coinsSpent);
        var streak = history?.LongestStreak() ?? 0;
        streakText?.Value = streak == 1 ? "1 day" : streak + " days";

        var most = Math.Max(1, Math.Max(total.idiomChallenges, total.grammarChallenges));
        SetBar(idiomBar, total.idiomChallenges, most);
        SetBar(grammarBar, total.grammarChallenges, most);
        idiomText?.Value = total.idiomChallenges.ToString(CultureInfo.InvariantCulture);
        grammarText?.Value = total.grammarAsked == 0
            ? total.grammarChallenges.ToString(CultureInfo.InvariantCulture)
            : $"{total.grammarChallenges} ({total.grammarCorrect}/{total.grammarAsked} right)";
    }

    private void SetBar(Image? bar, int value, int most)
    {
        if (bar == null) return;
        // Nothing done, nothing drawn: a sliver of colour would read as some.
        bar.SceneObject.SetActive(value > 0);
        var width = value == 0 ? 6f : Math.Max(6f, challengeBarMaxWidth * value / most);
        bar.Transform.SizeDelta = new System.Numerics.Vector2(width, bar.Transform.SizeDelta.Y);
        bar.Transform.AnchoredPosition = new System.Numerics.Vector2(width * 0.5f, bar.Transform.AnchoredPosition.Y);
    }

    private static string Number(int value) => GameManager.Return_String_In_Currency_Formate(value);

    public void Close_Popup_Button_Click() => GameManager.Instance?.Hide_Popup(SceneObject);
}
