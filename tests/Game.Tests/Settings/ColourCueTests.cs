using WordGame.Challenge;
using WordGame.Game.Tests.Challenges;
using WordGame.Game.Tests.Core;
using WordGame.Game.Tests.Puzzle;
using WordGame.Platform.UI;
using WordGame.Presentation;
using static WordGame.Challenge.ChallengeMode;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Game.Tests.Settings;

public class ColourCueTests
{
    // Full-severity simulations of red-, green- and blue-blind vision, applied to linear RGB.
    private static readonly (string Name, double[,] M)[] Visions =
    [
        ("normal", new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } }),
        ("protanopia", new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } }),
        ("deuteranopia", new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } }),
        ("tritanopia", new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } }),
    ];

    private const double Distinct = 40;   // CIE76 distance that reads as a different colour at a glance

    private static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static (double L, double A, double B) Lab(Color color, double[,] m)
    {
        double[] rgb = [Linear(color.R), Linear(color.G), Linear(color.B)];
        var s = new double[3];
        for (var i = 0; i < 3; i++) s[i] = Math.Clamp(m[i, 0] * rgb[0] + m[i, 1] * rgb[1] + m[i, 2] * rgb[2], 0, 1);
        var x = (0.4124 * s[0] + 0.3576 * s[1] + 0.1805 * s[2]) / 0.95047;
        var y = 0.2126 * s[0] + 0.7152 * s[1] + 0.0722 * s[2];
        var z = (0.0193 * s[0] + 0.1192 * s[1] + 0.9505 * s[2]) / 1.08883;
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    private static double Distance(Color a, Color b, double[,] m)
    {
        var (l1, a1, b1) = Lab(a, m);
        var (l2, a2, b2) = Lab(b, m);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    public static TheoryData<string, Color, Color> CuePairs => new()
    {
        { "right / wrong answer", CuePalette.Right, CuePalette.Wrong },
        { "finished / missed day", CuePalette.Finished, CuePalette.Missed },
        { "finished / locked day", CuePalette.Finished, CuePalette.Locked },
        { "missed / locked day", CuePalette.Missed, CuePalette.Locked },
    };

    [Theory]
    [MemberData(nameof(CuePairs))]
    public void The_cue_colours_stay_apart_under_every_common_colour_blindness(string pair, Color a, Color b)
    {
        foreach (var (vision, m) in Visions)
            Assert.True(Distance(a, b, m) >= Distinct, $"{pair} under {vision}: {Distance(a, b, m):F1}");
    }

    [Fact]
    public void The_usual_green_and_red_answers_are_the_fault_the_cues_mend()
    {
        var d = Distance(WordGame.Prefab.ChallengeBoardPrefab.OptionCorrect, WordGame.Prefab.ChallengeBoardPrefab.OptionWrong, Visions[2].M);
        Assert.True(d < Distinct, $"deuteranopia distance {d:F1}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Grammar_answers_carry_a_tick_and_a_cross_only_with_cues(bool cues)
    {
        using var game = ChallengeDriver.StartChallenge(GameplayType.BonusLevel, data => data.CompletedBonusLevel = 1);
        game.Headless.Scene.GetService<AccessibilityOptions>().ColorBlindCues = cues;
        var grammar = game.Screen().ChallengeGrammarGameplayManage;
        game.Screen().taskData[0] = "They _ here.#are#are, is, am";
        grammar.SetUpForGrammar();
        game.Step(0.3);
        var options = grammar.Options();
        var wrong = options.First(o => o.OptionText.Value == "IS");
        var right = options.First(o => o.OptionText.Value == "ARE");
        game.Headless.Tap(wrong.SceneObject.Name);

        Assert.Equal(cues, wrong.CueMark!.SceneObject.ActiveSelf);
        Assert.Equal(cues, right.CueMark!.SceneObject.ActiveSelf);
        Assert.False(options.First(o => o.OptionText.Value == "AM").CueMark!.SceneObject.ActiveSelf);
        if (!cues) return;
        Assert.Same(wrong.CrossSprite, wrong.CueMark.Sprite);
        Assert.Same(right.TickSprite, right.CueMark.Sprite);
        Assert.NotSame(wrong.CueMark.Sprite, right.CueMark.Sprite);
        Assert.Equal((CuePalette.Wrong, CuePalette.Right), (wrong.BgImage.Color, right.BgImage.Color));
    }

    /// <summary>Cues, reduced motion, the word kind | the mark beside the panel: none, "tick" or "cross".</summary>
    [Theory]
    [InlineData(true, false, "wrong", "cross")]
    [InlineData(true, true, "wrong", "cross")]
    [InlineData(true, false, "found", "tick")]
    [InlineData(true, true, "found", "tick")]
    [InlineData(false, false, "wrong", "none")]
    [InlineData(false, true, "found", "none")]
    public void The_word_panel_tells_a_found_or_wrong_word_by_a_shape_with_cues(bool cues, bool reducedMotion, string word, string mark)
    {
        using var game = PuzzleDriver.LaunchAt(1, 3, 2);
        var options = game.Headless.Scene.GetService<AccessibilityOptions>();
        options.ColorBlindCues = cues;
        options.ReducedMotion = reducedMotion;
        game.OpenLevel();
        var spelled = word == "wrong" ? game.WrongWord() : game.MissingWords()[0];
        game.SwipeWord(spelled, settle: 0.1);

        var verdict = WordGame.Puzzle.SelectedCharacterPanelManager.Instance!.VerdictMark!;
        var shown = !verdict.Shown ? "none" : ReferenceEquals(verdict.Shape, verdict.TickSprite) ? "tick" : "cross";
        Assert.Equal(mark, shown);
        if (mark != "none")
        {
            Assert.Equal(mark == "tick" ? CuePalette.Right : CuePalette.Wrong, verdict.Disc.Color);
            Assert.NotSame(verdict.TickSprite, verdict.CrossSprite);
        }
        // It goes after a moment, and the next word starts without it.
        game.Step(WordGame.Puzzle.WordVerdictMark.ShownSeconds);
        Assert.False(verdict.Shown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Calendar_days_say_locked_with_a_picture_always_and_missed_with_cues(bool cues)
    {
        using var game = GameFixture.Launch(prefs => prefs.SetString(WordGame.Core.GeneralDataManager.GameDataKey, """{"staticLevelCount":6}"""));
        game.Headless.Scene.GetService<AccessibilityOptions>().ColorBlindCues = cues;
        // The week starts on the first visit; three days later three days are missed and three still locked.
        game.Gm.ShowIdiomGrammarDailyChallengeScreen();
        game.Step(0.5);
        game.Gm.ShowHomeScreen();
        game.Step(0.5);
        game.Headless.Clock.Advance(TimeSpan.FromDays(3));
        game.Gm.ShowIdiomGrammarDailyChallengeScreen();
        game.Step(0.5);
        var screen = game.Gm.IdiomGrammarDailyChallengeScreen!.GetComponent<IdiomGrammarDailyChallengeScreenController>()!;
        var today = ChallengeWeek.CurrentDay;
        Assert.Equal(3, today);
        for (var day = 0; day < 7; day++)
        {
            var button = screen.DayButton(day);
            var badge = button.CueBadge!;
            if (day == today || (day < today && !cues)) Assert.False(badge.SceneObject.ActiveSelf);
            else if (day < today) Assert.Same(button.MissedSprite, ActiveSprite(badge));
            else Assert.Same(button.LockSprite, ActiveSprite(badge));
        }
        Assert.NotSame(screen.DayButton(0).MissedSprite, screen.DayButton(0).LockSprite);
    }

    private static Sprite? ActiveSprite(Image badge)
    {
        Assert.True(badge.SceneObject.ActiveSelf, badge.SceneObject.Parent!.Name + " shows no cue");
        return badge.Sprite;
    }

    [Fact]
    public void Selected_wheel_tiles_get_a_ring_with_cues()
    {
        using var game = GameFixture.Launch(prefs => prefs.SetString(WordGame.Core.GeneralDataManager.GameDataKey, """{"staticLevelCount":6}"""));
        game.Headless.Scene.GetService<AccessibilityOptions>().ColorBlindCues = true;
        var player = new WordGame.Game.Tests.EndToEnd.Player(game);
        player.Tap("homePlayButton");
        player.WaitForWheel();
        player.Step(1.5);
        player.ClosePopups();
        player.CloseGuide();
        var (letter, _) = game.Tiles()[0];
        game.Headless.Host.TypeText(letter.ToString());
        game.Headless.StepFrames(2);
        var tiles = new List<WordGame.Puzzle.LetterTextManager>();
        game.Headless.Scene.FindObjectsOfType(tiles);
        Assert.Contains(tiles, t => t.SelectedBg.ActiveSelf && t.CueRing!.ActiveSelf);
        Assert.All(tiles.Where(t => !t.SelectedBg.ActiveSelf), t => Assert.False(t.CueRing!.ActiveInHierarchy));
    }
}
