using System.Numerics;
using WordGame.Platform.Rendering;

namespace WordGame.Platform.UI;

/// <summary>
/// A font's metrics with every ASCII digit the same width, the mean of the digits' own advances
/// (the widest would space a font's narrow digits apart); <see cref="Draw"/> centres each digit
/// in its cell. Other characters keep their own advances.
/// </summary>
internal sealed class TabularDigitMetrics(IFontMetrics inner) : IFontMetrics
{
    public IFontMetrics Inner => inner;

    // The last cell measured: a counter is drawn at one size frame after frame.
    private (float Size, bool Bold, float Width) lastCell = (float.NaN, false, 0);

    /// <summary>The width of a digit's cell at that size.</summary>
    public float Cell(float fontSize, bool bold)
    {
        if (lastCell.Size == fontSize && lastCell.Bold == bold) return lastCell.Width;
        var sum = 0f;
        for (var d = '0'; d <= '9'; d++) sum += inner.MeasureWidth(new ReadOnlySpan<char>(in d), fontSize, bold);
        lastCell = (fontSize, bold, sum / 10);
        return lastCell.Width;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var width = 0f;
        var cell = -1f;
        var runStart = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && !char.IsAsciiDigit(text[i])) continue;
            if (i > runStart) width += inner.MeasureWidth(text[runStart..i], fontSize, bold);
            if (i < text.Length)
            {
                if (cell < 0) cell = Cell(fontSize, bold);
                width += cell;
            }
            runStart = i + 1;
        }
        return width;
    }

    public float LineHeight(float fontSize) => inner.LineHeight(fontSize);

    /// <summary>Draws one line from its top-left corner: runs of other characters whole, each digit centred in its cell.</summary>
    public void Draw(IRenderBackend backend, ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color, bool bold)
    {
        var cell = Cell(fontSize, bold);
        var runStart = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && !char.IsAsciiDigit(text[i])) continue;
            if (i > runStart)
            {
                var run = text[runStart..i];
                backend.DrawText(run, position, fontSize, color, bold);
                position.X += inner.MeasureWidth(run, fontSize, bold);
            }
            if (i < text.Length)
            {
                var digit = text.Slice(i, 1);
                var own = inner.MeasureWidth(digit, fontSize, bold);
                backend.DrawText(digit, position with { X = position.X + (cell - own) / 2 }, fontSize, color, bold);
                position.X += cell;
            }
            runStart = i + 1;
        }
    }
}
