using WordGame.Ads;
using WordGame.Challenge;
using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Presentation;
using static WordGame.Challenge.ChallengeMode;

namespace WordGame.Game.Tests.Challenges;

public class FillInPlayTests : IDisposable
{
    private readonly GameFixture game = ChallengeDriver.StartChallenge(GameplayType.BonusLevel);

    public void Dispose() => game.Dispose();

    private ChallengeIdiomGameplayManager Idiom => game.Screen().ChallengeIdiomGameplayManage;

    /// <summary>Replaces the task in play by our own line and starts it again.</summary>
    private void Play(string line)
    {
        game.Screen().taskData[0] = line;
        Idiom.SetUpForIdiom();
        game.Headless.StepFrames(3);
    }

    private string WheelLetters() =>
        string.Concat(game.Screen().LetterWheel.LetterUIs.Select(t => t.CharacterText.Value).Order());

    [Fact]
    public void Spelling_each_blank_moves_the_wheel_to_the_next_and_the_last_completes_the_task()
    {
        Play("give up#give,up#to stop trying");
        Assert.Equal("EGIV", WheelLetters());

        game.Spell("GIVE");
        Assert.Equal(("up", 1), (Idiom.CurrentWord, Idiom.CurrentWordIndex));
        Assert.Equal("PU", WheelLetters());
        Assert.True(ChallengeDriver.Played("word_Valid"));

        game.Spell("UP");
        Assert.Equal(1, game.Screen().CompletedBonusLevelTask);
    }

    [Fact]
    public void The_challenge_wheel_hands_its_words_to_the_fill_in_game_only_and_shuffles_even_before_the_first_level_is_passed()
    {
        var logs = new WordGame.Platform.Config.MemoryLoggerProvider();
        using var capture = WordGame.Platform.Config.GameLog.Capture(logs.CreateFactory());
        Play("give up#give,up#to stop trying");
        var wheel = game.Screen().LetterWheel;
        Assert.Equal(0, game.Data.GameData.StaticLevelCount);
        Assert.False(wheel.KeepsFirstLevelOrder);

        game.Spell("GIVE");

        Assert.Equal(("up", 1), (Idiom.CurrentWord, Idiom.CurrentWordIndex));
        Assert.DoesNotContain(logs.Messages(Microsoft.Extensions.Logging.LogLevel.Warning), m => m.Contains("GridManager"));
    }

    [Theory]
    // A blank in the middle, at the end before a mark, and two side by side.
    [InlineData("it is called the elephant in the room#elephant#what no one speaks of", "ELEPHANT", "it is called the elephant in the room")]
    [InlineData("hold your horses.#horses#wait#", "HORSES", "hold your horses.")]
    [InlineData("look up to#up,to#to admire", "UP,TO", "look up to")]
    public void Found_answers_read_with_single_spaces_as_the_idiom_is_written(string line, string spelled, string shown)
    {
        Play(line);
        foreach (var word in spelled.Split(','))
        {
            game.Spell(word);
            game.Headless.StepFrames(3);
        }
        var visible = System.Text.RegularExpressions.Regex.Replace(game.Screen().IdiomOrQuoteText.Value, "<[^>]*>", "")
            .Replace('\u00A0', ' ').Trim();
        Assert.Equal(shown, visible);
    }

    [Fact]
    public void A_filled_word_spelled_again_is_only_reported()
    {
        Play("look up to#up,to#to admire");
        game.Spell("UP");
        Idiom.OnBlackSpaceClick(0); // back to the filled blank: ignored
        Assert.Equal("to", Idiom.CurrentWord);
        game.Screen().LetterBoard.SetupLetterBoard("up"); // the wheel offers UP again
        game.Headless.StepFrames(3);
        game.Spell("UP");
        Assert.Equal(GameplayAlreadyFound, game.Gm.Toast!.GetComponentInChildren<WordGame.Platform.UI.Text>()!.Value);
        Assert.Equal("word_already", ChallengeDriver.LastSound());
        Assert.Equal(["up"], Idiom.CompletedWords);
        Assert.Equal(0, game.Screen().CompletedBonusLevelTask);
    }

    private const string GameplayAlreadyFound = "WORD ALREADY FOUND";

    [Fact]
    public void Wrong_words_pulse_the_hint_from_the_fifth_and_show_the_video_button_after_the_tenth()
    {
        Play("give up#give,up#to stop trying");
        var screen = game.Screen();
        for (var i = 1; i <= 11; i++)
        {
            game.Spell("VIG");
            Assert.Equal("wrong_word", ChallengeDriver.LastSound());
            if (i == 4) Assert.NotEqual("Focus", screen.SimpleHintAnimator!.CurrentClipName);
            if (i == 5) Assert.Equal("Focus", screen.SimpleHintAnimator!.CurrentClipName);
            Assert.Equal(i == 11, screen.WatchVideoAdButton!.ActiveSelf);
        }

        AdsManager.Instance!.LoadAndShowRewardVideo(IdiomGrammarGameplayScreenController.FreeRewardType);
        game.Step(0.1);
        Assert.Equal(0, Idiom.WrongWordCount);
        Assert.False(screen.WatchVideoAdButton!.ActiveSelf);
    }

    [Fact]
    public void Tapping_another_open_blank_moves_the_highlight_and_the_wheel_to_it()
    {
        Play("break the ice#break,ice#to begin");
        TapBlank(0); // the current blank: nothing changes
        Assert.Equal("ABEKR", WheelLetters());

        TapBlank(1);
        game.Headless.StepFrames(3);
        Assert.Equal(("ice", 1), (Idiom.CurrentWord, Idiom.CurrentWordIndex));
        Assert.Equal("CEI", WheelLetters());
        Assert.Contains("<link><color=#1F7A35><U><color=#ffffff00>\u00A0ice</color></color><sprite index=2 color=#1F7A35></U></link>", game.Screen().IdiomOrQuoteText.Value);
    }

    [Fact]
    public void A_blank_never_breaks_across_lines_and_its_length_follows_its_word()
    {
        Play("it is called the elephant in the room#elephant,room#what no one speaks of");
        var sentence = game.Screen().IdiomOrQuoteText.Value;
        Assert.DoesNotContain("  ", sentence.Replace("<link>", "").Replace("</link>", ""));

        // The sentence laid out left and top, so its lines stand at known heights.
        var probe = game.Headless.Scene.CreateObject("probe").AddComponent<WordGame.Platform.UI.RichText>();
        probe.FontSize = 40;
        probe.Value = sentence;
        var metrics = game.Headless.Scene.TryGetService<WordGame.Platform.Rendering.IFontMetrics>() ?? WordGame.Platform.UI.HeadlessFontMetrics.Instance;
        var lineHeight = metrics.LineHeight(probe.ResolvedFontSize);
        // Every width from narrow to wide moves the blanks to other places on the lines.
        for (var width = 300f; width <= 900f; width += 20f)
        {
            probe.Transform.SizeDelta = new System.Numerics.Vector2(width, 600);
            var rect = probe.Transform.WorldRect;
            var hits = new Dictionary<int, List<(int Line, float X)>>();
            for (var line = 0; line < 600 / lineHeight; line++)
                for (var x = rect.X; x < rect.XMax; x += 2)
                {
                    var link = probe.GetLinkIndexAt(new System.Numerics.Vector2(x, rect.Y + (line + 0.5f) * lineHeight));
                    if (link >= 0) (hits.TryGetValue(link, out var list) ? list : hits[link] = new()).Add((line, x));
                }
            Assert.Equal(2, hits.Count);
            Assert.All(hits, h => Assert.True(h.Value.Select(p => p.Line).Distinct().Count() == 1, $"blank {h.Key} on two lines at width {width}"));
            // "elephant" is twice as long as "room", and its blank is drawn longer.
            Assert.True(hits[0].Count > hits[1].Count * 1.4, $"blank widths {hits[0].Count} and {hits[1].Count} at width {width}");
        }
    }

    /// <summary>Taps the sentence where the given blank is drawn, through the input system.</summary>
    private void TapBlank(int link)
    {
        var text = game.Screen().IdiomOrQuoteText;
        var rect = text.Transform.WorldRect;
        for (var y = rect.Y; y < rect.YMax; y += 8)
            for (var x = rect.X; x < rect.XMax; x += 8)
                if (text.GetLinkIndexAt(new System.Numerics.Vector2(x, y)) == link)
                {
                    game.Headless.Host.Tap(new System.Numerics.Vector2(x + 4, y + 4));
                    return;
                }
        Assert.Fail($"blank {link} is not drawn");
    }

    [Fact]
    public void Hints_reveal_the_current_blank_letter_by_letter_and_finish_it_without_the_word_sound()
    {
        Play("a heart of stone#stone,heart#unfeeling");
        var screen = game.Screen();
        Assert.Equal(3, game.Data.GameData.SimpleHintCount);
        for (var i = 0; i < 3; i++) screen.SimleHintButton();
        Assert.Equal(0, game.Data.GameData.SimpleHintCount);
        Assert.True(screen.SimpleHintPriceObj!.ActiveSelf);
        Assert.Contains("<U>sto<color=#ffffff00>\u00A0ne</color>", screen.IdiomOrQuoteText.Value);

        GeneralDataManager.Coins = 300;
        screen.SimleHintButton();
        screen.SimleHintButton();
        Assert.Equal(300 - 2 * 110, GeneralDataManager.Coins);
        Assert.Equal(["stone"], Idiom.CompletedWords);
        Assert.Equal("heart", Idiom.CurrentWord);
        Assert.Contains("<link><color=#1F7A35>stone</color></link>", screen.IdiomOrQuoteText.Value);
        Assert.False(ChallengeDriver.Played("word_Valid"));

        screen.SimleHintButton(); // 80 coins left: too few, nothing is revealed
        Assert.Equal(80, GeneralDataManager.Coins);
        Assert.Empty(Idiom.HintAddedCharecter[1]);
    }

    [Fact]
    public void A_word_that_occurs_twice_is_a_blank_only_where_it_first_stands()
    {
        Play("up and up#up#higher and higher");
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(game.Screen().IdiomOrQuoteText.Value, "<link>"));
        Idiom.MakeSimpleHint();
        var text = game.Screen().IdiomOrQuoteText.Value;
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(text, "<link>"));
        Assert.EndsWith(" and up", text);
    }
}
