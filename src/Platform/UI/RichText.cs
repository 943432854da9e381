using System.Numerics;
using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;

namespace WordGame.Platform.UI;

/// <summary>
/// A label that understands markup: &lt;color=#RRGGBB[AA]&gt;, &lt;u&gt;, &lt;size=N&gt;, &lt;b&gt;,
/// &lt;align=left|center|right&gt;, &lt;link=ID&gt; and &lt;sprite name=X color=#..&gt; (or index=N).
/// Links are numbered in the order they open; <see cref="GetLinkIndexAt(Vector2)"/> finds the one
/// under a canvas point. Parsing and layout are cached and redone only when something changes.
/// </summary>
public sealed class RichText : Text
{
    private readonly RichTextMarkup markup = new();
    private Piece[] pieces = new Piece[16];
    private int pieceCount;
    private Line[] lines = new Line[4];
    private int lineCount;
    private float totalHeight;
    private PieceKey pieceKey;
    private LineKey lineKey;
    private bool piecesValid;
    private bool linesValid;

    /// <summary>Finds the picture of an inline sprite tag from its name (or null) and index (or -1).</summary>
    public Func<string?, int, Sprite?>? SpriteResolver { get; set; }

    /// <summary>Changes of the resolver's answers are picked up after this is called.</summary>
    public void SetDirty() => piecesValid = false;

    /// <summary>The size the text is laid out at (larger than its own with the player's text size, where it fits).</summary>
    public float LaidOutSize
    {
        get
        {
            EnsureLines();
            return LaidSize;
        }
    }

    public int LinkCount
    {
        get
        {
            EnsurePieces();
            return markup.LinkIds.Count;
        }
    }

    /// <summary>The id written in the link tag (empty for a bare &lt;link&gt;).</summary>
    public string GetLinkId(int index)
    {
        EnsurePieces();
        return markup.LinkIds[index];
    }

    /// <summary>The text without tags (allocates; for tests and tools).</summary>
    public string ParsedText
    {
        get
        {
            EnsurePieces();
            return markup.Plain.ToString();
        }
    }

    public override float PreferredWidth
    {
        get
        {
            EnsurePieces();
            BreakLines(float.PositiveInfinity, store: false, out var widest, out _);
            return widest;
        }
    }

    public override float PreferredHeight
    {
        get
        {
            EnsurePieces();
            BreakLines(Wrap ? Transform.Rect.Width : float.PositiveInfinity, store: false, out _, out var height);
            return height;
        }
    }

    /// <summary>The index of the link under a canvas point, or -1.</summary>
    public int GetLinkIndexAt(Vector2 canvasPoint) => GetLinkIndexAt(canvasPoint, out _);

    public int GetLinkIndexAt(Vector2 canvasPoint, out string? linkId)
    {
        linkId = null;
        if (!Transform.WorldToLocal(canvasPoint, out var local)) return -1;
        EnsureLines();
        var origin = Origin(Transform.Rect);
        for (var l = 0; l < lineCount; l++)
        {
            ref readonly var line = ref lines[l];
            var top = origin.Y + line.Y;
            if (local.Y < top || local.Y > top + line.Height) continue;
            var left = LineLeft(line, origin.X);
            for (var p = line.First; p < line.First + line.Count; p++)
            {
                ref readonly var piece = ref pieces[p];
                var link = markup.Runs[piece.Run].style.Link;
                if (link < 0) continue;
                var x = left + piece.X;
                if (local.X >= x && local.X <= x + piece.Width)
                {
                    linkId = markup.LinkIds[link];
                    return link;
                }
            }
        }
        return -1;
    }

    public override void Draw(IRenderBackend backend, in DrawContext context)
    {
        if (Value.Length == 0) return;
        EnsureLines();
        var m = Metrics;
        var origin = Origin(Transform.Rect);
        var plain = markup.Plain;
        for (var l = 0; l < lineCount; l++)
        {
            ref readonly var line = ref lines[l];
            var left = LineLeft(line, origin.X);
            for (var p = line.First; p < line.First + line.Count; p++)
            {
                ref readonly var piece = ref pieces[p];
                if (piece.Kind == PieceKind.Newline) continue;
                var run = markup.Runs[piece.Run];
                var style = run.style;
                var lh = m.LineHeight(style.Size) * LineSpacing;
                var x = left + piece.X;
                var y = origin.Y + line.Y + line.Baseline - Ascent(lh, style.Size); // pieces share a baseline
                if (piece.Kind == PieceKind.Sprite)
                {
                    var tint = context.Apply(run.SpriteColor * StateTint);
                    if (run.sprite != null && tint.A > 0)
                    {
                        var dest = new RectF(x, y + (lh - style.Size) / 2f, piece.Width, style.Size);
                        backend.DrawSprite(run.sprite, new RectF(0, 0, run.sprite.Width, run.sprite.Height), dest, tint);
                    }
                }
                else if (piece.Kind == PieceKind.Word)
                {
                    var color = context.Apply((style.color ?? Color) * StateTint);
                    if (color.A > 0)
                        backend.DrawText(plain.Slice(piece.start, piece.Length), new Vector2(x, y), style.Size, color, style.Bold);
                }
                if (style.Underline && piece.Width > 0)
                {
                    var under = context.Apply((style.UnderlineColor ?? Color) * StateTint);
                    if (under.A <= 0) continue;
                    var uy = y + style.Size * 1.05f;
                    backend.DrawLine(new Vector2(x, uy), new Vector2(x + piece.Width, uy), MathF.Max(1f, style.Size * 0.06f), under);
                }
            }
        }
    }

    private Vector2 Origin(RectF rect) =>
        new(rect.X, rect.Y + (rect.Height - totalHeight) * VerticalFactor(VerticalAlignment));

    private float LineLeft(in Line line, float rectX)
    {
        var rect = Transform.Rect;
        var align = line.Align ?? HorizontalAlignment;
        return rectX + (rect.Width - line.Width) * HorizontalFactor(align);
    }

    // The size the text is laid out at: its own, or larger with the player's text size.
    private float laidSize = -1f;
    private FitKey lastFit;

    private float LaidSize => laidSize > 0f ? laidSize : FontSize;

    private void EnsurePieces()
    {
        var key = new PieceKey(Value, Metrics, LaidSize, Bold, SpriteResolver);
        if (piecesValid && key == pieceKey) return;
        pieceKey = key;
        piecesValid = true;
        linesValid = false;
        markup.Parse(Value, LaidSize, Bold, SpriteResolver);
        BuildPieces(Metrics);
    }

    // Larger text grows only as far as its box allows, and never below the size it was given.
    private void FitToScale(RectF rect)
    {
        var scale = TextScale;
        if (scale <= 1f)
        {
            laidSize = FontSize;
            return;
        }
        var key = new FitKey(Value, FontSize, scale, rect.Width, rect.Height, Wrap);
        if (key == lastFit) return;
        lastFit = key;
        var maxWidth = Wrap ? rect.Width : float.PositiveInfinity;
        for (var size = MathF.Floor(FontSize * scale); ; size -= 1f)
        {
            laidSize = MathF.Max(size, FontSize);
            EnsurePieces();
            BreakLines(maxWidth, store: false, out var widest, out var height);
            if (laidSize <= FontSize || (height <= rect.Height + 0.01f && widest <= rect.Width + 0.01f)) return;
        }
    }

    private void EnsureLines()
    {
        var rect = Transform.Rect;
        FitToScale(rect);
        EnsurePieces();
        var key = new LineKey(rect.Width, rect.Height, Wrap, LineSpacing);
        if (linesValid && key == lineKey) return;
        lineKey = key;
        linesValid = true;
        BreakLines(Wrap ? rect.Width : float.PositiveInfinity, store: true, out _, out totalHeight);
    }

    // Splits every run into words, runs of spaces, newlines and sprites, each measured once.
    private void BuildPieces(IFontMetrics m)
    {
        pieceCount = 0;
        var plain = markup.Plain;
        var runs = markup.Runs;
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var style = run.style;
            if (run.IsSprite)
            {
                var aspect = run.sprite is { Width: > 0, Height: > 0 } s ? s.Width / (float)s.Height : 1f;
                AddPiece(new Piece(PieceKind.Sprite, r, run.Start, 0, style.Size * aspect));
                continue;
            }
            var i = run.Start;
            var end = run.Start + run.Length;
            while (i < end)
            {
                var c = plain[i];
                var j = i + 1;
                PieceKind kind;
                if (c == '\n') kind = PieceKind.Newline;
                else if (c == ' ')
                {
                    kind = PieceKind.Space;
                    while (j < end && plain[j] == ' ') j++;
                }
                else
                {
                    kind = PieceKind.Word;
                    while (j < end && plain[j] != ' ' && plain[j] != '\n') j++;
                }
                var width = kind == PieceKind.Newline ? 0f : m.MeasureWidth(plain[i..j], style.Size, style.Bold);
                AddPiece(new Piece(kind, r, i, j - i, width));
                i = j;
            }
        }
    }

    private void AddPiece(Piece piece)
    {
        if (pieceCount == pieces.Length) Array.Resize(ref pieces, pieces.Length * 2);
        pieces[pieceCount++] = piece;
    }

    /// <summary>
    /// Greedy line breaking at spaces and newlines; a word made of several styled pieces (or a word
    /// with its sprite) never splits. Writes piece positions and lines only when storing.
    /// </summary>
    private void BreakLines(float maxWidth, bool store, out float widest, out float height)
    {
        var m = Metrics;
        widest = 0f;
        height = 0f;
        var count = 0;
        var p = 0;
        var lineFirst = 0;
        var x = 0f;
        var inkWidth = 0f; // width without trailing spaces
        var lineHeight = 0f;
        var baseline = 0f;
        var descent = 0f;
        var hasWord = false;
        while (true)
        {
            var atEnd = p >= pieceCount;
            var breakHere = atEnd || pieces[p].Kind == PieceKind.Newline;
            var wrapHere = false;
            var groupEnd = p;
            var groupWidth = 0f;
            if (!breakHere && pieces[p].Kind != PieceKind.Space)
            {
                while (groupEnd < pieceCount && pieces[groupEnd].Kind is PieceKind.Word or PieceKind.Sprite)
                {
                    groupWidth += pieces[groupEnd].Width;
                    groupEnd++;
                }
                wrapHere = hasWord && x + groupWidth > maxWidth + 0.01f;
            }
            if (breakHere || wrapHere)
            {
                var lineEnd = breakHere && !atEnd ? p + 1 : p; // a newline belongs to the line it ends
                if (lineHeight <= 0f) lineHeight = m.LineHeight(FontSize) * LineSpacing;
                if (baseline <= 0f) baseline = Ascent(lineHeight, FontSize);
                // Mixed sizes: the line is as tall as its tallest ascent plus its deepest descent.
                if (descent > lineHeight - baseline) lineHeight = baseline + descent;
                if (store) StoreLine(ref count, lineFirst, lineEnd - lineFirst, inkWidth, lineHeight, baseline, height);
                else count++;
                if (inkWidth > widest) widest = inkWidth;
                height += lineHeight;
                if (atEnd) break;
                lineFirst = lineEnd;
                x = 0f;
                inkWidth = 0f;
                lineHeight = 0f;
                baseline = 0f;
                descent = 0f;
                hasWord = false;
                if (breakHere)
                {
                    p++;
                    continue;
                }
            }
            if (pieces[p].Kind == PieceKind.Space)
            {
                Place(p, ref x, ref lineHeight, ref baseline, ref descent, store, m);
                p++;
                continue;
            }
            for (; p < groupEnd; p++) Place(p, ref x, ref lineHeight, ref baseline, ref descent, store, m);
            inkWidth = x;
            hasWord = true;
        }
        if (store) lineCount = count;
    }

    private void Place(int p, ref float x, ref float lineHeight, ref float baseline, ref float descent, bool store, IFontMetrics m)
    {
        var size = markup.Runs[pieces[p].Run].style.Size;
        var lh = m.LineHeight(size) * LineSpacing;
        var ascent = Ascent(lh, size);
        if (lh > lineHeight) lineHeight = lh;
        if (ascent > baseline) baseline = ascent;
        if (lh - ascent > descent) descent = lh - ascent;
        if (store) pieces[p].X = x;
        x += pieces[p].Width;
    }

    private void StoreLine(ref int count, int first, int n, float width, float height, float baseline, float y)
    {
        if (count == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        HorizontalAlignment? align = null;
        if (n > 0) align = markup.Runs[pieces[first].Run].style.Align;
        lines[count++] = new Line(first, n, width, height, y, baseline, align);
    }

    // Distance from the top of a line box to the baseline: glyphs sit centred in their box and
    // rise about 0.8 of the size above the baseline.
    private static float Ascent(float lineHeight, float size) => (lineHeight - size) / 2f + 0.8f * size;

    private enum PieceKind : byte
    {
        Word,
        Space,
        Newline,
        Sprite,
    }

    private record struct Piece(PieceKind Kind, int Run, int start, int Length, float Width)
    {
        public float X;
    }

    private readonly record struct Line(int First, int Count, float Width, float Height, float Y, float Baseline, HorizontalAlignment? Align);

    private readonly record struct PieceKey(
        string text, IFontMetrics metrics, float Size, bool bold, Func<string?, int, Sprite?>? Resolver);

    private readonly record struct LineKey(float Width, float Height, bool wrap, float Spacing);

    private readonly record struct FitKey(string text, float Size, float Scale, float Width, float Height, bool wrap);
}
