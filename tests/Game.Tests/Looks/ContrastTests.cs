using System.Text.Json;
using WordGame.Challenge;
using WordGame.Prefab;
using WordGame.Presentation;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Game.Tests.Looks;

/// <summary>
/// Every text colour against what is really behind it, so a new theme or template colour cannot
/// make a text unreadable: 4.5:1, or 3:1 for text of 48 canvas units (24 px) and more.
/// </summary>
public class ContrastTests
{
    private static readonly Color White = Color.White;
    private static readonly Color Black = Color.FromHtml("#000000");

    [Fact]
    public void The_measure_agrees_with_known_ratios()
    {
        Assert.Equal(21.0, Legibility.Contrast(White, Black), 2);
        Assert.Equal(1.0, Legibility.Contrast(UiKit.Ink, UiKit.Ink), 6);
        // The faults that were seen: white on the old gold buttons and light green on the cream card.
        Assert.Equal(1.55, Legibility.Contrast(White, Color.FromHtml("#FFC83D")), 2);
        Assert.Equal(1.62, Legibility.Contrast(Color.FromHtml("#99DD40"), UiKit.Paper), 2);
        Assert.Equal(Color.FromHtml("#808080").R, Legibility.Over(Color.FromHtml("#00000080"), White).R, 2);
    }

    /// <summary>Each group's tile colour carries the white letters of filled cells, the wheel's chosen tiles and the letter panel.</summary>
    [Fact]
    public void White_letters_read_on_every_theme_colour_the_content_builder_recorded()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "ThemeData.json")));
        var rows = 0;
        foreach (var row in doc.RootElement.EnumerateObject())
        {
            var tile = Color.FromHtml(row.Value.GetProperty("color").GetString()!);
            var ratio = Legibility.Contrast(White, tile);
            Assert.True(ratio >= Legibility.NormalText, $"{row.Name}: white on {tile.ToHtml()} is only {ratio:0.00}:1");
            rows++;
        }
        Assert.Equal(30, rows);
    }

    public static TheoryData<string, Color, Color, float> Pairs()
    {
        var idiom = new ChallengeIdiomGameplayManager();
        var grammar = new ChallengeGrammarGameplayManager();
        // A translucent plate is judged over white, the lightest picture that can be behind it.
        return new TheoryData<string, Color, Color, float>
        {
            { "level caption on its plate over a white picture", White, Legibility.Over(MainScenePrefab.LevelPlate, White), 56 },
            { "toast over a white screen", White, Legibility.Over(ToastPrefab.Bubble, White), 46 },
            { "jar count on the empty track", UiKit.Ink, Legibility.Over(Color.FromHtml("#2F335026"), UiKit.Paper), 48 },
            { "jar count on the green fill", UiKit.Ink, ExtraWordsPopupPrefab.JarFill, 48 },
            { "challenge count on its chip", White, UiKit.Ink, 40 },
            { "filled idiom answer on the card", Color.FromHtml(idiom.GreenColorHex), UiKit.Paper, 64 },
            { "grammar answer on the card", Color.FromHtml(grammar.GreenColorHex), UiKit.Paper, 64 },
            { "sentence on the dark theme's card", new IdiomGrammarGameplayScreenController().TextColorForLightBg, new IdiomGrammarGameplayScreenController().CardForLightText, 64 },
            { "answer on the dark theme's card", Color.FromHtml(IdiomGrammarGameplayScreenController.AnswerOnDarkCard), new IdiomGrammarGameplayScreenController().CardForLightText, 64 },
            { "sentence on the light theme's card", new IdiomGrammarGameplayScreenController().TextColorForDarkBg, new IdiomGrammarGameplayScreenController().CardForDarkText, 64 },
            { "calendar: day name on the selected day", White, DailyChallengeScreenPrefab.TileSelected, 42 },
            { "calendar: selected colour as a day name on a light tile", DailyChallengeScreenPrefab.TileSelected, DailyChallengeScreenPrefab.TileDefault, 42 },
            { "calendar: day name on a finished day", White, DailyChallengeScreenPrefab.TileDone, 42 },
            { "calendar: day name on a closed day", UiKit.Ink, DailyChallengeScreenPrefab.TileDefault, 42 },
            { "grammar option chosen right", White, ChallengeBoardPrefab.OptionCorrect, 56 },
            { "grammar option chosen wrong", White, ChallengeBoardPrefab.OptionWrong, 56 },
            { "caption on a green button", UiKit.CaptionOn(UiKit.Green), UiKit.Green, 56 },
            { "caption on an orange ribbon", UiKit.CaptionOn(UiKit.Orange), UiKit.Orange, 56 },
            { "caption on a blue button", UiKit.CaptionOn(UiKit.Blue), UiKit.Blue, 56 },
            { "caption on a red button", UiKit.CaptionOn(UiKit.Red), UiKit.Red, 56 },
            { "caption on a gold button (RATE US, DOUBLE IT)", UiKit.CaptionOn(UiKit.Gold), UiKit.Gold, 56 },
        };
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Template_texts_reach_the_minimum_for_their_size(string what, Color text, Color behind, float fontSize)
    {
        var ratio = Legibility.Contrast(Legibility.Over(text, behind), behind);
        Assert.True(ratio >= Legibility.Required(fontSize), $"{what}: {ratio:0.00}:1, want {Legibility.Required(fontSize)}:1");
    }

    [Fact]
    public void The_toast_rim_stands_out_on_a_dark_screen()
    {
        Assert.True(Legibility.Contrast(Legibility.Over(ToastPrefab.Rim, Black), Black) >= Legibility.LargeText);
    }

    /// <summary>Level map: white heading names on each chapter colour; the grey texts on a locked card's pale wash of it.</summary>
    [Fact]
    public void Level_map_chapter_colours_carry_their_texts()
    {
        var wash = new WordGame.Puzzle.LevelSelectItemController().LockedWash;
        foreach (var hex in LevelSelectScreenPrefab.Palette)
        {
            var chapter = Color.FromHtml(hex);
            Assert.True(Legibility.Contrast(White, chapter) >= Legibility.LargeText, $"heading on {hex}");
            var locked = Color.Lerp(chapter, White, wash);
            Assert.True(Legibility.Contrast(LevelSelectItemPrefab.Muted, locked) >= Legibility.NormalText, $"locked card text on {hex}");
            Assert.True(Legibility.Contrast(UiKit.Ink, locked) >= Legibility.NormalText, $"locked card name on {hex}");
        }
    }
}
