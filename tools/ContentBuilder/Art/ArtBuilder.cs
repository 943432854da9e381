using SkiaSharp;

namespace WordGame.ContentBuilder.Art;

/// <summary>Paints every shipped picture (backgrounds, praise banners, icons) and writes the theme table.</summary>
public static class ArtBuilder
{
    public const int BackgroundCount = 30;

    internal static string BackgroundPath(string gameDir, int n) => Path.Combine(gameDir, "Sprites", "BG", $"Bg_{n}.png");
    internal static string ThemePath(string gameDir) => Path.Combine(gameDir, "Data", "ThemeData.json");

    /// <summary>Writes this builder's files under the game's content folder (src/Game). Pictures are not enciphered, so the key is unused.</summary>
    public static void Build(string gameDir, string key)
    {
        var records = new ThemeRecord[BackgroundCount];
        Directory.CreateDirectory(Path.GetDirectoryName(BackgroundPath(gameDir, 1))!);
        // Each picture has its own generator, so painting them in parallel changes no byte.
        Parallel.For(1, BackgroundCount + 1, new ParallelOptions { MaxDegreeOfParallelism = 4 }, n =>
        {
            using var picture = Backgrounds.Paint(n);
            records[n - 1] = ThemeTable.Choose(picture, Scenery.All[n - 1].AccentColor, $"Bg_{n}");
            File.WriteAllBytes(BackgroundPath(gameDir, n), Png.Encode(picture));
        });
        Directory.CreateDirectory(Path.GetDirectoryName(ThemePath(gameDir))!);
        File.WriteAllText(ThemePath(gameDir), ThemeTable.Write(records));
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
        return faults;
    }
}
