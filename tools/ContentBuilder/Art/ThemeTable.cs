using System.Text;
using System.Text.Json;
using SkiaSharp;

namespace WordGame.ContentBuilder.Art;

/// <summary>One row of Data/ThemeData, measured from the painted picture.</summary>
internal readonly record struct ThemeRecord(string Color, int Ttx, int Theme);

internal static class ThemeTable
{
    /// <summary>
    /// Title colour: whichever of white and dark grey reads better over the title band.
    /// Tile colour: the scene's accent, darkened until white letters on it read clearly.
    /// </summary>
    public static ThemeRecord Choose(SKBitmap picture, SKColor accent, string name)
    {
        double white = Legibility.TitleContrast(picture, Legibility.WhiteTitle);
        double dark = Legibility.TitleContrast(picture, Legibility.DarkTitle);
        if (Math.Max(white, dark) < Legibility.MinTitleContrast)
            throw new InvalidOperationException($"{name}: no title colour reaches {Legibility.MinTitleContrast}:1 (white {white:0.00}, dark {dark:0.00})");
        var tile = accent;
        while (Legibility.Contrast(tile, SKColors.White) < Legibility.MinTileContrast)
            tile = Colors.Darken(tile, 0.05f);
        int theme = Legibility.MeanLuminance(picture) < Legibility.DarkLuminance ? 1 : 0;
        return new ThemeRecord(Colors.Html(tile), dark > white ? 1 : 0, theme);
    }

    public static string Write(IReadOnlyList<ThemeRecord> records)
    {
        var sb = new StringBuilder("{\n");
        for (int i = 0; i < records.Count; i++)
        {
            var r = records[i];
            sb.Append($"  \"Bg_{i + 1}\": {{ \"color\": \"{r.Color}\", \"TTX\": {r.Ttx}, \"Theme\": {r.Theme} }}");
            sb.Append(i + 1 < records.Count ? ",\n" : "\n");
        }
        return sb.Append("}\n").ToString();
    }

    /// <summary>Reads the table back; faults go to <paramref name="faults"/>, usable rows come back by name.</summary>
    public static Dictionary<string, ThemeRecord> Read(string path, List<string> faults)
    {
        var rows = new Dictionary<string, ThemeRecord>();
        if (!File.Exists(path)) { faults.Add($"{path}: theme table missing"); return rows; }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(File.ReadAllText(path)); }
        catch (JsonException e) { faults.Add($"{path}: not valid JSON ({e.Message})"); return rows; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { faults.Add($"{path}: not a JSON object"); return rows; }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var v = member.Value;
                string where = $"ThemeData {member.Name}";
                if (v.ValueKind != JsonValueKind.Object) { faults.Add($"{where}: not an object"); continue; }
                string color = v.TryGetProperty("color", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString()! : "";
                if (!IsHtmlColor(color)) { faults.Add($"{where}: bad colour \"{color}\" (want #RRGGBB)"); continue; }
                if (!TryFlag(v, "TTX", out int ttx)) { faults.Add($"{where}: TTX missing or not 0/1"); continue; }
                if (!TryFlag(v, "Theme", out int theme)) { faults.Add($"{where}: Theme missing or not 0/1"); continue; }
                rows[member.Name] = new ThemeRecord(color, ttx, theme);
            }
        }
        return rows;
    }

    public static bool IsHtmlColor(string s)
    {
        if (s.Length != 7 || s[0] != '#') return false;
        for (int i = 1; i < 7; i++) if (!Uri.IsHexDigit(s[i])) return false;
        return true;
    }

    private static bool TryFlag(JsonElement row, string name, out int value)
    {
        value = 0;
        return row.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number
            && e.TryGetInt32(out value) && value is 0 or 1;
    }
}
