using SkiaSharp;

namespace WordGame.ContentBuilder.Art;

/// <summary>Paints every shipped picture (backgrounds, praise banners, icons) and writes the theme table.</summary>
public static class ArtBuilder
{
    public const int BackgroundCount = 30;

    internal static string BackgroundPath(string gameDir, int n) => Path.Combine(gameDir, "Sprites", "BG", $"Bg_{n}.png");
    internal static string ThemePath(string gameDir) => Path.Combine(gameDir, "Data", "ThemeData.json");
    internal static string BannerPath(string gameDir, string word) => Path.Combine(gameDir, "Sprites", "word_strike_text", word + ".png");
    internal static string UiPath(string gameDir, string name) => Path.Combine(gameDir, "Sprites", "UI", name + ".png");
    internal static string SlicesPath(string gameDir) => Path.Combine(gameDir, "Sprites", "UI", "slices.json");
    internal static string FontPath(string gameDir) => Path.Combine(gameDir, "Fonts", "Quicksand-Bold.ttf");

    /// <summary>Writes this builder's files under the game's content folder (src/Game). Pictures are not enciphered, so the key is unused.</summary>
    public static void Build(string gameDir, string key)
    {
        BuildBackgrounds(gameDir);
        using var typeface = SKTypeface.FromFile(FontPath(gameDir))
            ?? throw new FileNotFoundException("The title font is missing", FontPath(gameDir));
        foreach (var (word, color) in Banners.Words)
            Save(BannerPath(gameDir, word), Banners.Paint(typeface, word, SKColor.Parse(color)));
        foreach (var (name, draw) in Icons.All)
            Save(UiPath(gameDir, name), Icons.Paint(draw, typeface));
        Save(UiPath(gameDir, "logo"), Icons.Logo(typeface));
        Save(UiPath(gameDir, "rays"), Icons.Rays());
        Save(UiPath(gameDir, "panel"), Icons.Panel());
        var (l, t, r, b) = Icons.PanelSlices;
        File.WriteAllText(SlicesPath(gameDir), $"{{\n  \"panel\": {{ \"l\": {l}, \"t\": {t}, \"r\": {r}, \"b\": {b} }}\n}}\n");
    }

    private static void BuildBackgrounds(string gameDir)
    {
        var records = new ThemeRecord[BackgroundCount];
        // Each picture has its own generator, so painting them in parallel changes no byte.
        Parallel.For(1, BackgroundCount + 1, new ParallelOptions { MaxDegreeOfParallelism = 4 }, n =>
        {
            var picture = Backgrounds.Paint(n);
            records[n - 1] = ThemeTable.Choose(picture, Scenery.All[n - 1].AccentColor, $"Bg_{n}");
            Save(BackgroundPath(gameDir, n), picture);
        });
        Directory.CreateDirectory(Path.GetDirectoryName(ThemePath(gameDir))!);
        File.WriteAllText(ThemePath(gameDir), ThemeTable.Write(records));
    }

    private static bool IsBackgroundName(string name) =>
        name.StartsWith("Bg_", StringComparison.Ordinal)
        && int.TryParse(name.AsSpan(3), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)
        && n >= 1 && n <= BackgroundCount && name == $"Bg_{n}";

    private static void Save(string path, SKBitmap bitmap)
    {
        using (bitmap)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, Png.Encode(bitmap));
        }
    }

    /// <summary>Checks the shipped files; returns one message per fault (empty when sound).</summary>
    public static IReadOnlyList<string> Verify(string gameDir, string key)
    {
        var faults = new List<string>();
        var themes = ThemeTable.Read(ThemePath(gameDir), faults);
        for (int n = 1; n <= BackgroundCount; n++)
        {
            string name = $"Bg_{n}";
            using var picture = PictureCheck.Load(BackgroundPath(gameDir, n), Backgrounds.Width, Backgrounds.Height, faults);
            if (!themes.TryGetValue(name, out var theme))
            {
                faults.Add($"ThemeData: no record for {name}");
                continue;
            }
            if (picture is null) continue;
            faults.AddRange(PictureCheck.Theme(picture, theme, name));
        }
        foreach (var name in themes.Keys)
            if (!IsBackgroundName(name))
                faults.Add($"ThemeData {name}: names no shipped background (Bg_1 to Bg_{BackgroundCount})");

        foreach (var (word, _) in Banners.Words)
            PictureCheck.Overlay(BannerPath(gameDir, word), Banners.Width, Banners.Height, tintable: false, faults);
        foreach (var (name, _) in Icons.All)
            PictureCheck.Overlay(UiPath(gameDir, name), Icons.Size, Icons.Size, tintable: !Icons.Coloured.Contains(name), faults);
        PictureCheck.Overlay(UiPath(gameDir, "logo"), Icons.LogoWidth, Icons.LogoHeight, tintable: false, faults);
        PictureCheck.Overlay(UiPath(gameDir, "rays"), Icons.RaysSize, Icons.RaysSize, tintable: true, faults);
        PictureCheck.Overlay(UiPath(gameDir, "panel"), Icons.PanelSize, Icons.PanelSize, tintable: false, faults);
        PictureCheck.Slices(SlicesPath(gameDir), "panel", Icons.PanelSize, Icons.PanelSize, faults);
        return faults;
    }
}
