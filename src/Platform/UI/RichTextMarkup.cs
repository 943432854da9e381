using System.Globalization;
using WordGame.Platform.Rendering;

namespace WordGame.Platform.UI;

/// <summary>
/// Turns marked-up text into styled runs: colour, size, bold, underline, alignment, links and
/// inline sprites. Tag names are case-insensitive; a tag it does not know stays as plain text.
/// </summary>
internal sealed class RichTextMarkup
{
    internal readonly record struct Style(
        Color? color, float Size, bool Bold, bool Underline, Color? UnderlineColor, int Link, HorizontalAlignment? Align);

    // A null colour stands for the label's own colour, so fading the label needs no new parse.

    /// <summary>Characters <see cref="Start"/>..+<see cref="Length"/> of the plain text, or one inline sprite.</summary>
    internal record struct Run(int Start, int Length, Style style, bool IsSprite, Sprite? sprite, Color SpriteColor);

    private readonly List<Color?> colorStack = new();
    private readonly List<float> sizeStack = new();
    private readonly List<(bool On, Color? Color)> underlineStack = new();
    private readonly List<int> linkStack = new();
    private char[] plain = new char[64];

    public List<Run> Runs { get; } = new();
    public List<string> LinkIds { get; } = new();
    public int PlainLength { get; private set; }
    public ReadOnlySpan<char> Plain => plain.AsSpan(0, PlainLength);

    public void Parse(string text, float baseSize, bool baseBold, Func<string?, int, Sprite?>? spriteResolver)
    {
        Runs.Clear();
        LinkIds.Clear();
        colorStack.Clear();
        sizeStack.Clear();
        underlineStack.Clear();
        linkStack.Clear();
        PlainLength = 0;
        Color? color = null;
        var size = baseSize;
        var boldDepth = 0;
        var underline = false;
        Color? underlineColor = null;
        var link = -1;
        HorizontalAlignment? align = null;
        var forceNewRun = true;

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i + 1)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (ApplyTag(tag))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            AppendChar(ch);
            i++;
        }
        return;

        Style Current() => new(color, size, baseBold || boldDepth > 0, underline, underlineColor, link, align);

        void AppendChar(char c)
        {
            if (PlainLength == plain.Length) Array.Resize(ref plain, plain.Length * 2);
            plain[PlainLength] = c;
            var style = Current();
            if (!forceNewRun && Runs.Count > 0)
            {
                var last = Runs[^1];
                if (!last.IsSprite && last.style == style && last.Start + last.Length == PlainLength)
                {
                    last.Length++;
                    Runs[^1] = last;
                    PlainLength++;
                    return;
                }
            }
            Runs.Add(new Run(PlainLength, 1, style, false, null, default));
            PlainLength++;
            forceNewRun = false;
        }

        bool ApplyTag(ReadOnlySpan<char> tag)
        {
            var closing = tag.Length > 0 && tag[0] == '/';
            if (closing) tag = tag[1..];
            var nameEnd = 0;
            while (nameEnd < tag.Length && tag[nameEnd] != '=' && tag[nameEnd] != ' ') nameEnd++;
            var name = tag[..nameEnd];
            var rest = tag[nameEnd..];
            ReadOnlySpan<char> value = default;
            if (rest.Length > 0 && rest[0] == '=')
            {
                var end = 1;
                var quoted = rest.Length > 1 && rest[1] == '"';
                if (quoted)
                {
                    var q = rest[2..].IndexOf('"');
                    end = q < 0 ? rest.Length : q + 3;
                    value = rest[2..(q < 0 ? rest.Length : q + 2)];
                }
                else
                {
                    while (end < rest.Length && rest[end] != ' ') end++;
                    value = rest[1..end];
                }
                rest = rest[end..];
            }

            if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
            {
                if (closing)
                {
                    if (colorStack.Count > 0)
                    {
                        color = colorStack[^1];
                        colorStack.RemoveAt(colorStack.Count - 1);
                    }
                    return true;
                }
                if (!TryParseColor(value, out var c)) return false;
                colorStack.Add(color);
                color = c;
                return true;
            }
            if (name.Equals("b", StringComparison.OrdinalIgnoreCase))
            {
                boldDepth = closing ? Math.Max(0, boldDepth - 1) : boldDepth + 1;
                return true;
            }
            if (name.Equals("u", StringComparison.OrdinalIgnoreCase))
            {
                if (closing)
                {
                    if (underlineStack.Count > 0)
                    {
                        (underline, underlineColor) = underlineStack[^1];
                        underlineStack.RemoveAt(underlineStack.Count - 1);
                    }
                    return true;
                }
                underlineStack.Add((underline, underlineColor));
                underline = true;
                underlineColor = color; // the line keeps the colour it was opened in
                return true;
            }
            if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
            {
                if (closing)
                {
                    if (sizeStack.Count > 0)
                    {
                        size = sizeStack[^1];
                        sizeStack.RemoveAt(sizeStack.Count - 1);
                    }
                    return true;
                }
                if (!TryParseSize(value, size, baseSize, out var s)) return false;
                sizeStack.Add(size);
                size = s;
                return true;
            }
            if (name.Equals("align", StringComparison.OrdinalIgnoreCase))
            {
                if (closing)
                {
                    align = null;
                    return true;
                }
                if (value.Equals("left", StringComparison.OrdinalIgnoreCase)) align = HorizontalAlignment.Left;
                else if (value.Equals("center", StringComparison.OrdinalIgnoreCase)) align = HorizontalAlignment.Center;
                else if (value.Equals("right", StringComparison.OrdinalIgnoreCase)) align = HorizontalAlignment.Right;
                else return false;
                return true;
            }
            if (name.Equals("link", StringComparison.OrdinalIgnoreCase))
            {
                if (closing)
                {
                    if (linkStack.Count > 0)
                    {
                        link = linkStack[^1];
                        linkStack.RemoveAt(linkStack.Count - 1);
                    }
                    else link = -1;
                    return true;
                }
                linkStack.Add(link);
                link = LinkIds.Count;
                LinkIds.Add(value.ToString());
                forceNewRun = true;
                return true;
            }
            if (name.Equals("sprite", StringComparison.OrdinalIgnoreCase) && !closing)
            {
                string? spriteName = null;
                var index = -1;
                var tint = Color.White;
                if (!value.IsEmpty)
                {
                    if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var direct)) index = direct;
                    else spriteName = value.ToString();
                }
                while (NextAttribute(ref rest, out var key, out var val))
                {
                    if (key.Equals("name", StringComparison.OrdinalIgnoreCase)) spriteName = val.ToString();
                    else if (key.Equals("index", StringComparison.OrdinalIgnoreCase) &&
                             int.TryParse(val, NumberStyles.Integer, CultureInfo.InvariantCulture, out var idx)) index = idx;
                    else if (key.Equals("color", StringComparison.OrdinalIgnoreCase) && TryParseColor(val, out var tc)) tint = tc;
                }
                var sprite = spriteResolver?.Invoke(spriteName, index);
                Runs.Add(new Run(PlainLength, 0, Current(), true, sprite, tint));
                forceNewRun = true;
                return true;
            }
            if (name.Equals("br", StringComparison.OrdinalIgnoreCase))
            {
                AppendChar('\n');
                return true;
            }
            return false;
        }
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = Color.White;
        if (value.IsEmpty) return false;
        if (value[0] == '#') return Color.TryParseHtml(value.ToString(), out color);
        if (value.Equals("white", StringComparison.OrdinalIgnoreCase)) color = Color.White;
        else if (value.Equals("black", StringComparison.OrdinalIgnoreCase)) color = Color.Black;
        else if (value.Equals("red", StringComparison.OrdinalIgnoreCase)) color = new Color(1, 0, 0);
        else if (value.Equals("green", StringComparison.OrdinalIgnoreCase)) color = new Color(0, 1, 0);
        else if (value.Equals("blue", StringComparison.OrdinalIgnoreCase)) color = new Color(0, 0, 1);
        else if (value.Equals("yellow", StringComparison.OrdinalIgnoreCase)) color = new Color(1, 0.92f, 0.016f);
        else return false;
        return true;
    }

    private static bool TryParseSize(ReadOnlySpan<char> value, float current, float baseSize, out float size)
    {
        size = current;
        if (value.IsEmpty) return false;
        var percent = value[^1] == '%';
        var number = percent ? value[..^1] : value;
        var relative = number[0] is '+' or '-';
        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var n)) return false;
        size = percent ? baseSize * n / 100f : relative ? current + n : n;
        return size > 0;
    }

    /// <summary>Reads the next space-separated key=value pair; values may be in double quotes.</summary>
    private static bool NextAttribute(ref ReadOnlySpan<char> rest, out ReadOnlySpan<char> key, out ReadOnlySpan<char> val)
    {
        rest = rest.TrimStart(' ');
        key = default;
        val = default;
        if (rest.IsEmpty) return false;
        var eq = rest.IndexOf('=');
        if (eq <= 0)
        {
            key = rest;
            rest = default;
            return true;
        }
        key = rest[..eq].Trim(' ');
        var after = rest[(eq + 1)..];
        if (after.Length > 0 && after[0] == '"')
        {
            var q = after[1..].IndexOf('"');
            val = q < 0 ? after[1..] : after[1..(q + 1)];
            rest = q < 0 ? default : after[(q + 2)..];
        }
        else
        {
            var sp = after.IndexOf(' ');
            val = sp < 0 ? after : after[..sp];
            rest = sp < 0 ? default : after[sp..];
        }
        return true;
    }
}
