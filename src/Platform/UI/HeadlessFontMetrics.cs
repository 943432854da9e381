using WordGame.Platform.Rendering;

namespace WordGame.Platform.UI;

/// <summary>
/// Fixed-advance metrics for hosts without fonts: every character is 0.55 of the size wide
/// (0.62 bold) and lines are 1.2 sizes apart, so layout is the same on every machine.
/// </summary>
public sealed class HeadlessFontMetrics : IFontMetrics
{
    public static readonly HeadlessFontMetrics Instance = new();

    public const float Advance = 0.55f;
    public const float BoldAdvance = 0.62f;
    public const float LineSpacing = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) =>
        text.Length * fontSize * (bold ? BoldAdvance : Advance);

    public float LineHeight(float fontSize) => fontSize * LineSpacing;
}
