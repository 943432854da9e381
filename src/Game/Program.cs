using Microsoft.Extensions.Logging;
using WordGame.Platform.Config;
using WordGame.Platform.Desktop;
using WordGame.Platform.Hosting;
using WordGame.Platform.Time;
using WordGame.Presentation;

namespace WordGame;

public static class Program
{
    public static int Main(string[] args)
    {
        // Opening the window is the slow part of start-up, so settings and logging are read on a
        // worker meanwhile; the window stays hidden until it has its configured size.
        var configured = Task.Run(() => Configure(args));
        DesktopWindow? window = null;
        InvalidOperationException? noWindow = null;
        try
        {
            if (WantsWindow(args)) window = DesktopWindow.OpenHidden("Wordwheel", new WindowSettings(), AppContext.BaseDirectory);
        }
        catch (InvalidOperationException e)
        {
            noWindow = e;
        }
        WordwheelSettings settings;
        ILoggerFactory loggerFactory;
        try
        {
            (settings, loggerFactory) = configured.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            window?.Dispose();
            Console.Error.WriteLine("wordwheel: " + e.Message);
            return 2;
        }

        using (loggerFactory)
        {
            if (noWindow != null && !settings.Headless)
            {
                Console.Error.WriteLine("wordwheel: " + noWindow.Message);
                return 1;
            }
            try
            {
                if (settings.Headless) window?.Dispose();
                return Run(settings, settings.Headless ? null : window);
            }
            catch (Exception e)
            {
                GameLog.For("WordGame.Program").LogCritical(e, "The game stopped on an unexpected error.");
                return 1;
            }
        }
    }

    private static (WordwheelSettings, ILoggerFactory) Configure(string[] args)
    {
        var settings = SettingsLoader.Load(args, AppContext.BaseDirectory);
        Directory.CreateDirectory(settings.DataDir);
        var factory = Logging.CreateFactory(settings.DataDir);
        GameLog.Configure(factory);
        return (settings, factory);
    }

    // The flag alone decides whether to open a window early; a headless run set from the
    // settings files closes it again.
    private static bool WantsWindow(string[] args)
    {
        foreach (var arg in args)
            if (arg == "--headless" || arg.StartsWith("--headless=true", StringComparison.OrdinalIgnoreCase)) return false;
        return true;
    }

    private static int Run(WordwheelSettings settings, DesktopWindow? window)
    {
        var scripted = settings.Script.Length > 0;
        var automated = settings.Automation || scripted || settings.Headless;
        var options = new HostOptions
        {
            DataDir = settings.DataDir,
            ContentRoot = AppContext.BaseDirectory,
            Settings = settings,
        };
        // Under automation only "step" moves time, so the clock is a fake one that starts now.
        IClock clock = automated
            ? new FakeClock(DateTime.UtcNow, TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow))
            : new SystemClock();

        using GameHost host = settings.Headless
            ? new HeadlessHost(options, (FakeClock)clock)
            : new DesktopHost(options, clock, automated, window);
        GameLog.Info($"Wordwheel starting: {(settings.Headless ? "headless" : "window")}{(automated ? ", automation" : "")}, data in {settings.DataDir}");
        host.Load(GameBootstrap.CreateScene());

        if (!automated) return ((DesktopHost)host).Run();

        var driver = new AutomationDriver(host, Console.Out);
        using var commands = scripted ? File.OpenText(Path.GetFullPath(settings.Script)) : Console.In;
        return host is DesktopHost desktop ? desktop.RunAutomation(driver, commands) : driver.Run(commands);
    }
}

/// <summary>The one place that decides which scene the game starts with.</summary>
public static class GameBootstrap
{
    public static IGameScene CreateScene() => new WordGame.Core.WordwheelGame();
}
