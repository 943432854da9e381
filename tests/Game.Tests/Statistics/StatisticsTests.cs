using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Game.Tests.EndToEnd;
using WordGame.Platform.Storage;
using WordGame.Platform.Time;
using WordGame.Presentation;

namespace WordGame.Game.Tests.Statistics;

public class StatisticsTests
{
    [Fact]
    public void At_150_percent_each_figure_keeps_its_caption_and_value_apart_on_one_line()
    {
        using var game = GameFixture.Launch(configure: s => s.Accessibility.TextSizePercent = 150);
        game.Gm.ShowStatisticsPopup();
        game.Step(0.5);
        var card = game.Gm.PopupsParent.FindDeep("card")!;
        // A long streak, the widest value the page writes.
        card.FindDeep("dailyStreakText")!.GetComponent<WordGame.Platform.UI.Text>()!.Value = "12 (best 345)";
        foreach (var name in new[] { "levels", "words", "extraWords", "hints", "coinsEarned", "coinsSpent", "streak", "dailyStreak" })
        {
            var caption = card.FindDeep(name + "Caption")!.GetComponent<WordGame.Platform.UI.Text>()!;
            var value = card.FindDeep(name + "Text")!.GetComponent<WordGame.Platform.UI.Text>()!;
            Assert.False(caption.Transform.WorldRect.Overlaps(value.Transform.WorldRect), $"{name}: caption and value boxes overlap");
            Assert.Equal((1, 1), (caption.LineCount, value.LineCount));
        }
    }

    [Fact]
    public void The_page_shows_what_was_played_on_two_days()
    {
        using var game = GameFixture.Launch(seed: p => p.SetInt(GeneralDataManager.CoinsKey, 1000));
        var player = new Player(game);
        var coinsAtStart = GeneralDataManager.Coins;

        player.PlayFirstLevels(2);
        player.WaitForNext();
        player.Back();
        Assert.True(player.Shows("homeScreen"));

        game.Headless.Clock.Advance(TimeSpan.FromDays(1));
        player.Tap("homePlayButton");
        player.WaitForWheel();
        player.Step(1.5);
        player.ClosePopups();
        // The third level opens with the hint guide; its tap only closes it.
        Assert.True(player.Shows("UserGuidePanel"));
        player.Tap("simpleHintButton");
        player.Step(2);
        Assert.False(player.Shows("UserGuidePanel"));
        player.Tap("simpleHintButton");
        player.Step(2);
        player.FinishLevel(1, 3, byDrag: true);
        player.WaitForNext();
        player.Back();

        player.Tap("homeStatisticsButton");
        player.Step(1);
        Assert.True(player.Shows("StatisticsPopup"));
        Assert.Equal("3", player.TextOf("levelsText"));
        var words = ShippedLevels.Words(1, 1).Count + ShippedLevels.Words(1, 2).Count + ShippedLevels.Words(1, 3).Count;
        Assert.Equal(words.ToString(), player.TextOf("wordsText"));
        Assert.Equal("1", player.TextOf("hintsText"));
        Assert.Equal("2 days", player.TextOf("streakText"));
        Assert.Equal("3 levels in 30 days", player.TextOf("chartSumText"));

        // Yesterday's two levels fill the chart; today's one is half as tall; earlier days draw nothing.
        var page = player.Live("StatisticsPopup")!.GetComponent<StatisticsPopupManager>()!;
        Assert.Equal(290f, page.DayBars[28].Transform.SizeDelta.Y, 3);
        Assert.Equal(145f, page.DayBars[29].Transform.SizeDelta.Y, 3);
        Assert.Equal((false, true, true), (page.DayBars[0].SceneObject.ActiveSelf, page.DayBars[28].SceneObject.ActiveSelf, page.DayBars[29].SceneObject.ActiveSelf));
        // No challenge played: no sliver of colour for either kind.
        Assert.False(page.IdiomBar!.SceneObject.ActiveSelf);
        Assert.False(page.GrammarBar!.SceneObject.ActiveSelf);

        // Earned less spent is exactly what the balance moved by.
        var earned = int.Parse(player.TextOf("coinsEarnedText")!.Replace(",", ""));
        var spent = int.Parse(player.TextOf("coinsSpentText")!.Replace(",", ""));
        Assert.Equal(GeneralDataManager.Coins - coinsAtStart, earned - spent);

        player.Back();
        player.Step(1);
        Assert.False(player.Shows("StatisticsPopup"));
    }

    [Fact]
    public void History_keeps_a_year_counts_runs_and_survives_a_bad_row()
    {
        using var prefs = PreferenceStore.InMemory();
        var clock = new FakeClock(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
        prefs.SetString(PlayHistory.Key, """[{"day":"2025-01-01","levels":9},null,{"day":"not a day"},{"day":"2026-02-27","levels":1}]""");
        var history = new PlayHistory(prefs, clock);
        Assert.Equal(new[] { "2025-01-01", "2026-02-27" }, history.Days.Select(d => d.Day));

        history.LevelCompleted();                       // 1 March: a run of one, since 28 February is empty
        Assert.Equal(1, history.LongestStreak());
        clock.Advance(TimeSpan.FromDays(1));
        history.CoinsChanged(50);
        history.CoinsChanged(-20);
        clock.Advance(TimeSpan.FromDays(1));
        history.ChallengeFinished(grammar: true, correct: 7, asked: 10);
        Assert.Equal(3, history.LongestStreak());

        // The row older than a year went when a new day was added; the stored text reads back the same.
        var again = new PlayHistory(prefs, clock);
        Assert.Equal(new[] { "2026-02-27", "2026-03-01", "2026-03-02", "2026-03-03" }, again.Days.Select(d => d.Day));
        var total = again.Totals();
        Assert.Equal((2, 50, 20, 1, 7, 10), (total.Levels, total.CoinsEarned, total.CoinsSpent, total.GrammarChallenges, total.GrammarCorrect, total.GrammarAsked));
    }

    [Fact]
    public void Unreadable_history_is_kept_aside_and_play_goes_on()
    {
        using var prefs = PreferenceStore.InMemory();
        prefs.SetString(PlayHistory.Key, "{not json");
        var history = new PlayHistory(prefs, new FakeClock());
        Assert.Empty(history.Days);
        Assert.Equal("{not json", prefs.GetString(PlayHistory.Key + ".unreadable"));
        history.WordFound();
        Assert.Equal(1, new PlayHistory(prefs, new FakeClock()).Totals().Words);
    }
}
