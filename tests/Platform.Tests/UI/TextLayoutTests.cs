using WordGame.Platform.UI;

namespace WordGame.Platform.Tests.UI;

public class TextLayoutTests
{
    // Headless metrics: 10-unit size gives 5.5 units per character and 12-unit lines.
    private static Text Label(string value, float width, float height = 500)
    {
        var scene = new Scene.Scene();
        var text = Ui.Box(scene, "label", 0, 0, width, height).AddComponent<Text>();
        text.FontSize = 10;
        text.Value = value;
        return text;
    }

    private static string[] Lines(Text t) => Enumerable.Range(0, t.LineCount).Select(t.GetLine).ToArray();

    [Theory]
    [InlineData("one two three", 100, new[] { "one two three" })]
    [InlineData("one two three", 45, new[] { "one two", "three" })]   // "one two" is 7 chars = 38.5
    [InlineData("one two three", 30, new[] { "one", "two", "three" })]
    [InlineData("one\n\ntwo", 100, new[] { "one", "", "two" })]
    [InlineData("abcdefghij", 30, new[] { "abcde", "fghij" })]          // a word wider than the line breaks inside
    [InlineData("a  b", 8, new[] { "a", "b" })]                        // spaces at a break vanish
    public void Wraps_at_spaces_newlines_and_inside_overlong_words(string value, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(Label(value, width)));
    }

    /// <summary>Proportional digits at size 10: "1" 3 units, "4" 9, the others 6; "+" 4. Their mean is 6.</summary>
    private sealed class ProportionalDigits : Rendering.IFontMetrics
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
        {
            var width = 0f;
            foreach (var c in text) width += c switch { '1' => 3, '4' => 9, '+' => 4, _ => 6 };
            return width * fontSize / 10;
        }

        public float LineHeight(float fontSize) => fontSize * 1.2f;
    }

    [Theory]
    // text, then the left edge drawn of each of its draws (digits one by one, centred in 6-unit cells)
    [InlineData("2084", new[] { "2@0", "0@6", "8@12", "4@16.5" })]
    [InlineData("1111", new[] { "1@1.5", "1@7.5", "1@13.5", "1@19.5" })]
    [InlineData("+14", new[] { "+@0", "1@5.5", "4@8.5" })]
    public void Tabular_digits_stand_in_equal_cells_and_other_characters_keep_their_advance(string value, string[] draws)
    {
        var text = Label(value, 200);
        text.FontMetrics = new ProportionalDigits();
        text.TabularDigits = true;
        text.Wrap = false;
        var backend = new RecordingRenderBackend();
        SceneRenderer.Draw(text.Scene, backend);
        Assert.Equal(draws, backend.OfKind("DrawText").Select(c => FormattableString.Invariant($"{c.Text}@{c.Rect.X}")));
        // A counter keeps its width whatever its digits.
        Assert.Equal(value.Count(char.IsAsciiDigit) * 6 + (value.Contains('+') ? 4 : 0), text.PreferredWidth, 3);
    }

    /// <summary>Headless advances, counting every character measured.</summary>
    private sealed class CountingMetrics : Rendering.IFontMetrics
    {
        public long Measured;

        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
        {
            Measured += text.Length;
            return HeadlessFontMetrics.Instance.MeasureWidth(text, fontSize, bold);
        }

        public float LineHeight(float fontSize) => HeadlessFontMetrics.Instance.LineHeight(fontSize);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_huge_text_costs_its_length_in_measuring_not_its_length_per_line(bool spaced)
    {
        // 200,000 characters on lines of 10: one word, or many short words.
        var length = 200_000;
        var value = spaced ? string.Concat(Enumerable.Repeat("abcd ", length / 5)) : new string('a', length);
        var scene = new Scene.Scene();
        var metrics = new CountingMetrics();
        scene.SetService<Rendering.IFontMetrics>(metrics);
        var text = Ui.Box(scene, "label", 0, 0, 55, 500).AddComponent<Text>();
        text.FontSize = 10;
        text.Value = value;

        Assert.Equal(spaced ? length / 10 : length / 10, text.LineCount);
        Assert.Equal(spaced ? "abcd abcd" : "aaaaaaaaaa", text.GetLine(7));
        Assert.InRange(metrics.Measured, length, 5L * length);
    }

    [Fact]
    public void Preferred_size_is_the_widest_paragraph_and_the_wrapped_height()
    {
        var t = Label("short\nthe longest line", 50);
        Assert.Equal(16 * 5.5f, t.PreferredWidth, 3);
        // At width 50: "short", "the", "longest", "line".
        Assert.Equal(4 * 12f, t.PreferredHeight, 3);

        t.Bold = true;
        Assert.Equal(16 * 6.2f, t.PreferredWidth, 3);
    }

    [Fact]
    public void Layout_follows_changes_of_text_and_rectangle()
    {
        var t = Label("one two three", 100);
        Assert.Equal(1, t.LineCount);
        t.Transform.SizeDelta = new System.Numerics.Vector2(30, 500);
        Assert.Equal(3, t.LineCount);
        t.Value = "one";
        Assert.Equal(1, t.LineCount);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits_the_rectangle()
    {
        var t = Label("abcdefghij", 60, 20);
        t.BestFit = true;
        t.BestFitMinSize = 4;
        t.BestFitMaxSize = 40;
        // Ten characters in 60 units need size <= 60 / 5.5 = 10.9; one line of 1.2 * size <= 20.
        Assert.Equal(10f, t.ResolvedFontSize);
        Assert.Equal(1, t.LineCount);
    }

    [Fact]
    public void Alignment_places_lines_inside_the_rectangle()
    {
        var t = Label("ab", 100, 100);
        t.HorizontalAlignment = HorizontalAlignment.Right;
        t.VerticalAlignment = VerticalAlignment.Middle;
        var backend = new RecordingRenderBackend();
        SceneRenderer.Draw(t.Scene, backend);
        var call = Assert.Single(backend.Calls);
        Assert.Equal(100 - 11, call.Rect.X, 3);
        Assert.Equal((100 - 12) / 2f, call.Rect.Y, 3);
    }
}
