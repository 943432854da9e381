using System.Numerics;
using WordGame.Platform.Rendering;

namespace WordGame.Platform.UI;

public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}

/// <summary>What happens to lines that do not fit the rectangle's height.</summary>
public enum VerticalOverflow
{
    /// <summary>They are drawn beyond the rectangle.</summary>
    Overflow,
    /// <summary>They are left out.</summary>
    Truncate,
}

/// <summary>
/// A label: plain text laid out in its rectangle with word wrapping and alignment. The layout is
/// cached and rebuilt only when the text, the size or the rectangle changes.
/// </summary>
public class Text : Graphic
{
    private string text = string.Empty;
    private TextLine[] lines = new TextLine[4];
    private int lineCount;
    private LayoutKey cachedKey;
    private bool layoutValid;
    private float laidOutSize;

    public Text() => Color = Color.Black;

    public string Value
    {
        get => text;
        set => text = value ?? string.Empty;
    }

    public float FontSize { get; set; } = 36f;
    public bool Bold { get; set; }
    public HorizontalAlignment HorizontalAlignment { get; set; } = HorizontalAlignment.Left;
    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Top;
    /// <summary>Breaks lines at spaces (or inside a word longer than the width) to fit the width.</summary>
    public bool Wrap { get; set; } = true;
    public VerticalOverflow VerticalOverflow { get; set; } = VerticalOverflow.Overflow;
    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Shrinks the size from <see cref="BestFitMaxSize"/> down to <see cref="BestFitMinSize"/> until the text fits.</summary>
    public bool BestFit { get; set; }
    public float BestFitMinSize { get; set; } = 10f;
    public float BestFitMaxSize { get; set; } = 72f;

    /// <summary>Metrics used for layout; the scene's service, else the headless metrics.</summary>
    public IFontMetrics? FontMetrics { get; set; }

    /// <summary>The player's text size (1, 1.25 or 1.5); 1 outside a scene.</summary>
    protected float TextScale => SceneObject != null ? Scene.TryGetService<AccessibilityOptions>()?.TextScale ?? 1f : 1f;

    /// <summary>
    /// Digits stand in cells of one width, as a counter's should: the number
    /// keeps its width while it counts, and no two digits stand apart by the font's own advances.
    /// </summary>
    public bool TabularDigits { get; set; }

    private TabularDigitMetrics? tabular;

    protected IFontMetrics Metrics
    {
        get
        {
            var metrics = FontMetrics ?? (SceneObject != null ? Scene.TryGetService<IFontMetrics>() : null) ?? HeadlessFontMetrics.Instance;
            if (!TabularDigits) return metrics;
            if (tabular?.Inner != metrics) tabular = new TabularDigitMetrics(metrics);
            return tabular;
        }
    }

    /// <summary>The size the text was laid out at (differs from <see cref="FontSize"/> with best fit).</summary>
    public float ResolvedFontSize
    {
        get
        {
            EnsureLayout();
            return laidOutSize;
        }
    }

    /// <summary>Lines of the current layout.</summary>
    public int LineCount
    {
        get
        {
            EnsureLayout();
            return lineCount;
        }
    }

    /// <summary>The text of one laid-out line (allocates; for tests and tools).</summary>
    public string GetLine(int index)
    {
        EnsureLayout();
        if ((uint)index >= (uint)lineCount) throw new ArgumentOutOfRangeException(nameof(index));
        return text.Substring(lines[index].start, lines[index].Length);
    }

    /// <summary>Width of the widest paragraph on one line.</summary>
    public virtual float PreferredWidth
    {
        get
        {
            var size = FontSize;
            var m = Metrics;
            TextLine[]? none = null;
            Layout(text, m, size, float.PositiveInfinity, ref none, out var widest);
            return widest;
        }
    }

    /// <summary>Height of the text wrapped at the current width.</summary>
    public virtual float PreferredHeight
    {
        get
        {
            var size = FontSize;
            var m = Metrics;
            TextLine[]? none = null;
            var n = Layout(text, m, size, WrapWidth(Transform.Rect.Width), ref none, out _);
            return n * m.LineHeight(size) * LineSpacing;
        }
    }

    public override void Draw(IRenderBackend backend, in DrawContext context)
    {
        if (text.Length == 0) return;
        EnsureLayout();
        var color = EffectiveColor(context);
        var rect = Transform.Rect;
        var lh = Metrics.LineHeight(laidOutSize) * LineSpacing;
        var y = rect.Y + (rect.Height - lineCount * lh) * VerticalFactor(VerticalAlignment);
        var truncate = VerticalOverflow == VerticalOverflow.Truncate;
        for (var i = 0; i < lineCount; i++, y += lh)
        {
            if (truncate && (y < rect.Y - 0.01f || y + lh > rect.YMax + 0.01f)) continue;
            ref readonly var line = ref lines[i];
            if (line.Length == 0) continue;
            var x = rect.X + (rect.Width - line.Width) * HorizontalFactor(HorizontalAlignment);
            if (TabularDigits && tabular != null) tabular.Draw(backend, text.AsSpan(line.start, line.Length), new Vector2(x, y), laidOutSize, color, Bold);
            else backend.DrawText(text.AsSpan(line.start, line.Length), new Vector2(x, y), laidOutSize, color, Bold);
        }
    }

    private void EnsureLayout()
    {
        var rect = Transform.Rect;
        var m = Metrics;
        var scale = TextScale;
        var key = new LayoutKey(text, m, FontSize, Bold, Wrap, BestFit, BestFitMinSize, BestFitMaxSize, LineSpacing, rect.Width, rect.Height, scale);
        if (layoutValid && key == cachedKey) return;
        cachedKey = key;
        layoutValid = true;
        var maxWidth = WrapWidth(rect.Width);
        if (!BestFit && scale <= 1f)
        {
            laidOutSize = FontSize;
            lineCount = Layout(text, m, laidOutSize, maxWidth, ref lines!, out _);
            return;
        }
        // Larger text grows only as far as its box allows, and never below the size it was given.
        var min = BestFit ? MathF.Max(1f, MathF.Min(BestFitMinSize, BestFitMaxSize)) : FontSize;
        var max = (BestFit ? BestFitMaxSize : FontSize) * scale;
        for (var size = MathF.Floor(max); ; size -= 1f)
        {
            if (size <= min) size = min;
            laidOutSize = size;
            lineCount = Layout(text, m, size, maxWidth, ref lines!, out var widest);
            var fits = lineCount * m.LineHeight(size) * LineSpacing <= rect.Height + 0.01f && widest <= rect.Width + 0.01f;
            if (fits || size <= min) return;
        }
    }

    private float WrapWidth(float width) => Wrap ? width : float.PositiveInfinity;

    internal static float HorizontalFactor(HorizontalAlignment a) =>
        a == HorizontalAlignment.Center ? 0.5f : a == HorizontalAlignment.Right ? 1f : 0f;

    internal static float VerticalFactor(VerticalAlignment a) =>
        a == VerticalAlignment.Middle ? 0.5f : a == VerticalAlignment.Bottom ? 1f : 0f;

    /// <summary>
    /// Breaks the text into lines no wider than <paramref name="maxWidth"/>: at newlines, then at
    /// spaces, and inside a word only when the word alone is too wide. Writes the lines when a
    /// buffer is given and returns their number.
    /// </summary>
    internal int Layout(string s, IFontMetrics m, float size, float maxWidth, ref TextLine[]? output, out float widest)
    {
        widest = 0f;
        var count = 0;
        var span = s.AsSpan();
        var bold = Bold;
        var i = 0;
        // The last run of non-space characters found: [runStart, runEnd).
        var runStart = 0;
        var runEnd = 0;
        while (true)
        {
            var nl = span[i..].IndexOf('\n');
            var end = nl < 0 ? span.Length : i + nl;
            var lineStart = i;
            do
            {
                var lineEnd = lineStart;
                var lineWidth = 0f;
                var scan = lineStart;
                while (scan < end)
                {
                    var wordEnd = scan;
                    while (wordEnd < end && span[wordEnd] == ' ') wordEnd++;
                    // A word broken over lines is scanned to its end once, not once per line.
                    if (wordEnd >= runStart && wordEnd < runEnd) wordEnd = runEnd;
                    else
                    {
                        runStart = wordEnd;
                        while (wordEnd < end && span[wordEnd] != ' ') wordEnd++;
                        runEnd = wordEnd;
                    }
                    // Advances add up, so only the new piece is measured, and no further than the
                    // line has room for: a huge word costs its length once, not once per line.
                    var piece = span[lineEnd..wordEnd];
                    var w = piece.TrimEnd(' ').Length == 0
                        ? lineWidth
                        : lineWidth + MeasureUpTo(m, piece, size, bold, maxWidth - lineWidth);
                    if (w <= maxWidth || lineEnd == lineStart && !HasWord(span[lineStart..lineEnd]))
                    {
                        if (w > maxWidth)
                        {
                            // A single word wider than the line breaks where it stops fitting.
                            wordEnd = BreakInsideWord(span, lineStart, wordEnd, m, size, bold, maxWidth);
                            w = m.MeasureWidth(span[lineStart..wordEnd], size, bold);
                            lineEnd = wordEnd;
                            lineWidth = w;
                            break;
                        }
                        lineEnd = wordEnd;
                        lineWidth = w;
                        scan = wordEnd;
                        continue;
                    }
                    break;
                }
                var trimmed = span[lineStart..lineEnd].TrimEnd(' ').Length;
                Emit(ref output, ref count, lineStart, trimmed, lineWidth);
                if (lineWidth > widest) widest = lineWidth;
                lineStart = lineEnd;
                while (lineStart < end && span[lineStart] == ' ') lineStart++;
            }
            while (lineStart < end);
            if (nl < 0) break;
            i = end + 1;
        }
        return count;
    }

    private static bool HasWord(ReadOnlySpan<char> s) => s.Trim(' ').Length > 0;

    private static int BreakInsideWord(ReadOnlySpan<char> span, int start, int end, IFontMetrics m, float size, bool bold, float maxWidth)
    {
        var wordStart = start;
        while (wordStart < end && span[wordStart] == ' ') wordStart++;
        var k = CharEnd(span, wordStart, end);
        var width = m.MeasureWidth(span[start..k], size, bold);
        while (k < end)
        {
            var next = CharEnd(span, k, end);
            width += m.MeasureWidth(span[k..next], size, bold);
            if (width > maxWidth) break;
            k = next;
        }
        return Math.Max(k, start + 1);
    }

    /// <summary>
    /// The width of <paramref name="text"/>, measured in short runs that stop once the width passes
    /// <paramref name="limit"/>; past the limit the value is only known to be larger.
    /// </summary>
    private static float MeasureUpTo(IFontMetrics m, ReadOnlySpan<char> text, float size, bool bold, float limit)
    {
        const int run = 16;
        var width = 0f;
        var i = 0;
        while (i < text.Length)
        {
            var j = Math.Min(text.Length, i + run);
            // A pair of surrogates is one character and is never split between runs.
            if (j < text.Length && char.IsHighSurrogate(text[j - 1])) j++;
            width += m.MeasureWidth(text[i..j], size, bold);
            if (width > limit) return width;
            i = j;
        }
        return width;
    }

    // The end of the character at i: one char, or two for a surrogate pair.
    private static int CharEnd(ReadOnlySpan<char> span, int i, int end) =>
        i + 1 < end && char.IsHighSurrogate(span[i]) && char.IsLowSurrogate(span[i + 1]) ? i + 2 : Math.Min(i + 1, end);

    private static void Emit(ref TextLine[]? output, ref int count, int start, int length, float width)
    {
        if (output != null)
        {
            if (count == output.Length) Array.Resize(ref output, output.Length * 2);
            output[count] = new TextLine(start, length, width);
        }
        count++;
    }

    internal readonly record struct TextLine(int start, int Length, float Width);

    private readonly record struct LayoutKey(
        string Text, IFontMetrics metrics, float Size, bool bold, bool wrap, bool bestFit,
        float Min, float Max, float Spacing, float Width, float Height, float Scale);
}
