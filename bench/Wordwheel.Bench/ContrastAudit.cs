using System.Globalization;
using System.Numerics;
using Raylib_cs;
using WordGame;
using WordGame.Challenge;
using WordGame.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Desktop;
using WordGame.Platform.Hosting;
using WordGame.Platform.Services;
using WordGame.Platform.Input;
using WordGame.Platform.Scene;
using WordGame.Platform.Storage;
using WordGame.Platform.Time;
using WordGame.Platform.UI;
using Color = WordGame.Platform.Rendering.Color;
using Image = Raylib_cs.Image;

namespace Wordwheel.Bench;

/// <summary>
/// "contrast": opens every screen and popup in the game's own window (under Xvfb without a
/// display), at both window shapes and each text size, takes a screenshot, and for every text
/// shown reads its foreground and background from the pixels inside its rectangle. Fails below
/// 4.5:1 for body text and 3:1 for large text (24 px, or 18.66 px bold, as drawn in the window).
/// "--short" audits 150 % text only; "--only NAME" one screen; "--shots DIR" keeps the screenshots.
/// </summary>
internal static class ContrastAudit
{
    public const double BodyMinimum = 4.5;
    public const double LargeMinimum = 3.0;

    private static readonly (int Width, int Height)[] Shapes = [(540, 960), (1280, 800)];

    /// <summary>One screen or popup: how to open it from home, and the objects whose texts belong to it.</summary>
    /// <param name="Settle">seconds from opening to the screenshot: the opening animations end, a toast is still up</param>
    private sealed record Target(string Name, Func<GameManager, IEnumerable<SceneObject?>> Open, double Settle = 3);

    private static IEnumerable<SceneObject?> Shown(GameManager gm, ScreenId id) => [gm.Show(id)];

    private static readonly Target[] Targets =
    [
        new("home", gm => [gm.HomeScreen, gm.TopContainer]),
        new("toast", gm => { gm.MakeToast("Backup restored"); return [gm.Toast]; }, 0.6),
        new("game", gm => { gm.PlayButtonClick(); return [gm.GameScreen, gm.TopContainer]; }),
        new("level select", gm => Shown(gm, ScreenId.LevelSelect)),
        new("level complete", gm => Shown(gm, ScreenId.LevelComplete)),
        new("bonus level", gm => Shown(gm, ScreenId.BonusLevel)),
        new("calendar", gm => Shown(gm, ScreenId.ChallengeCalendar)),
        new("challenge", gm =>
        {
            gm.IdiomGrammarChallengePlay(ChallengeMode.GameplayType.DayChallenge);
            return [gm.IdiomGrammarGamePlayScreen, gm.TopContainer];
        }),
        new("challenge complete", gm => Shown(gm, ScreenId.ChallengeComplete)),
        new("settings", gm => Shown(gm, ScreenId.Settings)),
        new("link computer", gm => Shown(gm, ScreenId.LinkComputer)),
        new("statistics", gm => Shown(gm, ScreenId.Statistics)),
        new("accessibility", gm => Shown(gm, ScreenId.Accessibility)),
        new("exit", gm => Shown(gm, ScreenId.Exit)),
        new("daily reward", gm => Shown(gm, ScreenId.DailyReward)),
        new("tasks", gm => Shown(gm, ScreenId.Tasks)),
        new("extra words", gm => Shown(gm, ScreenId.ExtraWords)),
        new("free coins", gm => Shown(gm, ScreenId.FreeCoins)),
        new("rate us", gm => Shown(gm, ScreenId.RateUs)),
        new("dictionary", gm => Shown(gm, ScreenId.Dictionary)),
        new("idiom description", gm => Shown(gm, ScreenId.IdiomDescription)),
        new("more games", gm => Shown(gm, ScreenId.MoreGames)),
    ];

    /// <summary>The worst text of one screen in one window shape and text size.</summary>
    public sealed record Finding(string Screen, string Shape, int TextPercent, int Texts, double Lowest, string Text, double Needed)
    {
        public bool Fails => Texts > 0 && Lowest < Needed;
    }

    public static int Run(string[] args)
    {
        if (XvfbRelaunch.IfNeeded("contrast", args) is { } code) return code;
        var quick = args.Contains("--short");
        var shots = StringOption(args, "--shots");
        int[] sizes = quick ? [150] : [100, 150];
        // "--only NAME" audits one screen, while its colours are being mended.
        var only = StringOption(args, "--only");
        var findings = new List<Finding>();
        foreach (var (width, height) in Shapes)
            foreach (var percent in sizes)
                findings.AddRange(AuditWindow(width, height, percent, shots, only));

        Console.WriteLine("| screen | window | text size | texts | lowest ratio | needed | text |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var f in findings.OrderBy(f => f.Screen, StringComparer.Ordinal).ThenBy(f => f.Shape).ThenBy(f => f.TextPercent))
        {
            var lowest = f.Texts == 0 ? "-" : f.Lowest.ToString("F2", CultureInfo.InvariantCulture);
            Console.WriteLine($"| {f.Screen} | {f.Shape} | {f.TextPercent} % | {f.Texts} | {lowest}{(f.Fails ? " FAIL" : "")} | {f.Needed:F1} | {Cell(f.Text)} |");
        }
        var failed = findings.Count(f => f.Fails);
        Console.WriteLine(failed == 0
            ? $"contrast: every text of {findings.Count} screen views reaches its minimum"
            : $"contrast: {failed} of {findings.Count} screen views have a text below its minimum");
        return failed == 0 ? 0 : 1;
    }

    private static string Cell(string text)
    {
        var flat = text.Replace('\n', ' ').Replace("|", "\\|", StringComparison.Ordinal);
        return flat.Length > 48 ? flat[..45] + "..." : flat;
    }

    private static IEnumerable<Finding> AuditWindow(int width, int height, int percent, string? shots, string? only)
    {
        var data = Path.Combine(Path.GetTempPath(), $"wordwheel-contrast-{Environment.ProcessId}-{width}x{height}-{percent}");
        var shape = $"{width}x{height}";
        var results = new List<Finding>();
        try
        {
            var settings = SettingsLoader.Load([$"--Wordwheel:Window:Width={width}", $"--Wordwheel:Window:Height={height}",
                $"--Wordwheel:Accessibility:TextSizePercent={percent}"], AppContext.BaseDirectory);
            var options = new HostOptions
            {
                DataDir = data,
                ContentRoot = AppContext.BaseDirectory,
                Settings = settings,
                // No house card over the screens audited.
                Services = PlatformServices.CreateOffline(settings, data, simulatedAds: true),
            };
            var window = DesktopWindow.OpenHidden("contrast", options.Settings.Window, options.ContentRoot);
            using var host = new DesktopHost(options, new FakeClock(new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc)), automated: true, window);
            host.Preferences.SetString(GeneralDataManager.GameDataKey, Json.Serialize(FrameScenario.PastGuides(2, 3, 10)));
            host.Load(GameBootstrap.CreateScene());
            host.ResizeWindow(width, height);
            host.Step(4);
            var viewport = new CanvasViewport(new Vector2(width, height), host.Shape.CanvasSize);
            var file = Path.Combine(data, "shot.png");
            foreach (var target in Targets.Where(t => only == null || t.Name == only))
            {
                var gm = GameManager.Instance!;
                gm.HideAllActivePopups();
                gm.ShowHomeScreen();
                host.Step(1);
                var roots = target.Open(gm).Where(r => r.IsLive()).Select(r => r!).ToList();
                host.Step(target.Settle);
                host.SaveScreenshot(file);
                if (shots != null) File.Copy(file, Path.Combine(Directory.CreateDirectory(shots).FullName, $"{target.Name.Replace(' ', '-')}-{shape}-{percent}.png"), true);
                results.Add(Measure(target.Name, shape, percent, roots, viewport, file));
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        return results;
    }

    private static Finding Measure(string screen, string shape, int percent, List<SceneObject> roots, CanvasViewport viewport, string file)
    {
        var image = Raylib.LoadImage(file);
        try
        {
            var texts = new List<Text>();
            foreach (var root in roots) Collect(root, texts);
            var worst = new Finding(screen, shape, percent, 0, double.PositiveInfinity, "", BodyMinimum);
            var measured = 0;
            foreach (var text in texts)
            {
                var rect = ToWindow(text.Transform.WorldRect, viewport, image.Width, image.Height);
                if (rect.Width < 4 || rect.Height < 4) continue;
                var ratio = PixelContrast(image, rect, text.Color);
                if (ratio == null) continue;
                measured++;
                var px = text.ResolvedFontSize * viewport.Scale;
                var large = px >= 24f || (text.Bold && px >= 18.66f);
                var needed = large ? LargeMinimum : BodyMinimum;
                // The worst is the one furthest below (or nearest above) its own minimum.
                if (ratio.Value / needed < worst.Lowest / worst.Needed)
                    worst = worst with { Lowest = ratio.Value, Text = text.Value, Needed = needed };
            }
            return worst with { Texts = measured };
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void Collect(SceneObject obj, List<Text> into)
    {
        if (!obj.ActiveInHierarchy) return;
        var own = new List<Text>();
        obj.GetComponents(own);
        foreach (var text in own)
            if (text.Enabled && text.Value.Trim().Length > 0 && text.Color.A > 0.05f) into.Add(text);
        for (var i = 0; i < obj.ChildCount; i++) Collect(obj.GetChild(i), into);
    }

    private static (int X, int Y, int Width, int Height) ToWindow(WordGame.Platform.Scene.RectF canvas, CanvasViewport viewport, int width, int height)
    {
        var min = viewport.CanvasToScreen(canvas.Min);
        var max = viewport.CanvasToScreen(canvas.Max);
        var x0 = Math.Clamp((int)MathF.Floor(min.X), 0, width);
        var y0 = Math.Clamp((int)MathF.Floor(min.Y), 0, height);
        var x1 = Math.Clamp((int)MathF.Ceiling(max.X), 0, width);
        var y1 = Math.Clamp((int)MathF.Ceiling(max.Y), 0, height);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The text's contrast as drawn: the background is the commonest colour of the pixels in its
    /// rectangle that are not near the text's own colour; the foreground the mean of the pixels
    /// near that colour (glyph cores), or, where the colour was tinted on its way, the pixel that
    /// stands out most from the background. None when the rectangle holds no glyph.
    /// </summary>
    public static double? PixelContrast(Image image, (int X, int Y, int Width, int Height) rect, Color declared)
    {
        var target = new Vector3(declared.R, declared.G, declared.B) * 255f;
        var bins = new Dictionary<int, (int Count, Vector3 Sum)>();
        var near = Vector3.Zero;
        var nearCount = 0;
        var pixels = new List<Vector3>(rect.Width * rect.Height);
        for (var y = rect.Y; y < rect.Y + rect.Height; y++)
        {
            for (var x = rect.X; x < rect.X + rect.Width; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                var v = new Vector3(c.R, c.G, c.B);
                pixels.Add(v);
                if (Vector3.Distance(v, target) < 40f)
                {
                    near += v;
                    nearCount++;
                    continue;
                }
                var key = (c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3);
                bins.TryGetValue(key, out var bin);
                bins[key] = (bin.Count + 1, bin.Sum + v);
            }
        }
        if (bins.Count == 0) return null;
        var mode = bins.Values.MaxBy(b => b.Count);
        var background = mode.Sum / mode.Count;
        Vector3 foreground;
        if (nearCount >= 8)
        {
            foreground = near / nearCount;
        }
        else
        {
            foreground = pixels.MaxBy(p => Ratio(p, background));
            // Nothing stands out: no glyph was drawn here (covered, or off the picture).
            if (Ratio(foreground, background) < 1.1) return null;
        }
        return Ratio(foreground, background);
    }

    public static double Ratio(Vector3 a, Vector3 b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Vector3 rgb)
    {
        static double Channel(float c)
        {
            var s = c / 255.0;
            return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Channel(rgb.X) + 0.7152 * Channel(rgb.Y) + 0.0722 * Channel(rgb.Z);
    }

    private static string? StringOption(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
