using WordGame.Platform.Scene;

namespace WordGame.Platform.Hosting;

/// <summary>
/// A "/"-separated pattern matched against the end of an object's path: "*" stands for one name,
/// "**" for any run of names (none included), and "*" inside a segment for any characters.
/// "Home/*/playButton" matches ".../Home/Buttons/playButton" at any depth.
/// </summary>
public sealed class ScenePathPattern
{
    private readonly string[] segments;

    public ScenePathPattern(string pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        var parts = pattern.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) throw new ArgumentException("A path pattern needs at least one name.", nameof(pattern));
        segments = parts;
        Text = pattern;
    }

    public string Text { get; }

    public bool Matches(SceneObject obj)
    {
        var depth = 0;
        for (var o = obj; o != null; o = o.Parent) depth++;
        var names = new string[depth];
        var i = depth;
        for (var o = obj; o != null; o = o.Parent) names[--i] = o.Name;
        return Matches(names);
    }

    /// <summary>Whether the pattern matches the end of the path given as names from the root down.</summary>
    public bool Matches(IReadOnlyList<string> names)
    {
        // The pattern is anchored at the end only, so try every starting point; memoise to keep
        // "**" linear in practice.
        var memo = new sbyte[(segments.Length + 1) * (names.Count + 1)];
        for (var start = 0; start < names.Count; start++)
            if (MatchFrom(0, start, names, memo)) return true;
        return false;
    }

    private bool MatchFrom(int seg, int name, IReadOnlyList<string> names, sbyte[] memo)
    {
        var key = seg * (names.Count + 1) + name;
        if (memo[key] != 0) return memo[key] > 0;
        bool result;
        if (seg == segments.Length) result = name == names.Count;
        else if (segments[seg] == "**")
        {
            result = false;
            for (var n = name; n <= names.Count && !result; n++) result = MatchFrom(seg + 1, n, names, memo);
        }
        else result = name < names.Count && GlobMatch(segments[seg], names[name]) && MatchFrom(seg + 1, name + 1, names, memo);
        memo[key] = result ? (sbyte)1 : (sbyte)-1;
        return result;
    }

    /// <summary>Matches one name against a segment in which "*" stands for any run of characters.</summary>
    internal static bool GlobMatch(ReadOnlySpan<char> pattern, ReadOnlySpan<char> name)
    {
        int p = 0, n = 0, starP = -1, starN = 0;
        while (n < name.Length)
        {
            if (p < pattern.Length && pattern[p] == '*')
            {
                starP = p++;
                starN = n;
            }
            else if (p < pattern.Length && pattern[p] == name[n])
            {
                p++;
                n++;
            }
            else if (starP >= 0)
            {
                p = starP + 1;
                n = ++starN;
            }
            else return false;
        }
        while (p < pattern.Length && pattern[p] == '*') p++;
        return p == pattern.Length;
    }

    public override string ToString() => Text;
}
