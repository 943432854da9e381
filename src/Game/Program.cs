using Microsoft.Extensions.Logging;
using WordGame.Platform.Config;
using WordGame.Platform.Desktop;
using WordGame.Platform.Hosting;
using WordGame.Platform.Storage;
using WordGame.Platform.Time;
using WordGame.Presentation;

namespace WordGame;

public static class Program
{
    public static int Main(string[] args)
    {
        // Opening the window is the slow part of start-up, so settings, logging and the preference
        // store are made ready on a worker meanwhile; the window stays hidden until it has its
        // configured size.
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
        Startup startup;
        try
        {
            startup = configured.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            window?.Dispose();
            Console.Error.WriteLine("wordwheel: " + e.Message);
            return 2;
        }

        var (settings, loggerFactory, clock, preferences) = startup;
        using (loggerFactory)
        {
            if (noWindow != null && !settings.Headless)
            {
                preferences.Dispose();
                Console.Error.WriteLine("wordwheel: " + noWindow.Message);
                return 1;
            }
            try
            {
                if (settings.Headless) window?.Dispose();
                return Run(settings, clock, preferences, settings.Headless ? null : window);
            }
            catch (Exception e)
            {
                GameLog.For("WordGame.Program").LogCritical(e, "The game stopped on an unexpected error.");
                return 1;
            }
        }
    }

    private sealed record Startup(WordwheelSettings Settings, ILoggerFactory LoggerFactory, IClock Clock, IPreferenceStore Preferences);

    // Everything start-up needs that does not need the window: settings, logging, the clock and
    // the opened preference store.
    private static Startup Configure(string[] args)
    {
        var settings = SettingsLoader.Load(args, AppContext.BaseDirectory);
        Directory.CreateDirectory(settings.DataDir);
        // Under automation only "step" moves time, so the clock is a fake one that starts now.
        IClock clock = IsAutomated(settings)
            ? new FakeClock(DateTime.UtcNow, TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow))
            : new SystemClock();
        var preferences = Task.Run(() => PreferenceStore.Open(settings.DataDir, clock));
        var factory = Logging.CreateFactory(settings.DataDir);
        GameLog.Configure(factory);
        GameLog.Info($"Wordwheel starting: {(settings.Headless ? "headless" : "window")}{(IsAutomated(settings) ? ", automation" : "")}, data in {settings.DataDir}");
        var ps = preferences.GetAwaiter().GetResult();
        return new Startup(settings, factory, clock, ps);
    }

    private static bool IsAutomated(WordwheelSettings settings) =>
        settings.Automation || settings.Script.Length > 0 || settings.Headless;

    // The flag alone decides whether to open a window early; a headless run set from the
    // settings files closes it again.
    private static bool WantsWindow(string[] args)
    {
        foreach (var arg in args)
            if (arg == "--headless" || arg.StartsWith("--headless=true", StringComparison.OrdinalIgnoreCase)) return false;
        return true;
    }

    private static int Run(WordwheelSettings settings, IClock clock, IPreferenceStore preferences, DesktopWindow? window)
    {
        var scripted = settings.Script.Length > 0;
        var automated = IsAutomated(settings);
        var options = new HostOptions
        {
            DataDir = settings.DataDir,
            ContentRoot = AppContext.BaseDirectory,
            Settings = settings,
            Preferences = preferences,
        };

        using GameHost host = settings.Headless
            ? new HeadlessHost(options, (FakeClock)clock)
            : new DesktopHost(options, clock, automated, window);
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
