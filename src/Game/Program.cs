using System.Collections.Immutable;
using Microsoft.Extensions.Logging;
using WordGame.Platform.Config;
using WordGame.Platform.Desktop;
using WordGame.Platform.Hosting;
using WordGame.Platform.Services;
using WordGame.Platform.Storage;
using WordGame.Platform.Time;

namespace WordGame;

public static class Program
{
    public static int Main(string[] args)
    {
        var commandLine = GameCommandLine.Parse(args);
        if (commandLine.Finishes) return commandLine.Finish(Console.Out, Console.Error);
        if (commandLine.Settings.ContainsKey("Wordwheel:Export") || commandLine.Settings.ContainsKey("Wordwheel:Import")) return RunSaveCommand(commandLine);

        // Opening the window is the slow part of start-up, so settings, logging, the preference
        // store and the outside facilities are made ready on a worker meanwhile; the window stays
        // hidden until it has its configured size.
        var trace = StartupTrace.FromProcessStart();
        trace.Mark("main");
        var configured = Task.Run(() => Configure(commandLine, trace));
        JitWarmup.Start();
        if (WantsWindow(commandLine))
        {
            foreach (var picture in GameBootstrap.FirstPictures)
                DesktopWindow.PrefetchPicture(Path.Combine(AppContext.BaseDirectory, picture + ".png"));
        }
        DesktopWindow? window = null;
        InvalidOperationException? noWindow = null;
        try
        {
            trace.Mark("window call");
            if (WantsWindow(commandLine)) window = DesktopWindow.OpenHidden("Wordwheel", new WindowSettings(), AppContext.BaseDirectory);
            trace.Mark("window");
            if (window != null)
            {
                window.UploadFirstTextures();
                trace.Mark("textures");
            }
        }
        catch (InvalidOperationException e)
        {
            noWindow = e;
        }
        Startup startup;
        try
        {
            startup = configured.GetAwaiter().GetResult();
            trace.Mark("joined");
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            window?.Dispose();
            Console.Error.WriteLine("wordwheel: " + e.Message);
            return 2;
        }

        var (options, loggerFactory, clock, choice) = startup;
        var settings = options.Settings;
        // A crash on any thread, or the process told to end, still waits for the store's writer.
        if (options.Preferences is { } preferences)
        {
            AppDomain.CurrentDomain.UnhandledException += (_, _) => preferences.Flush();
            AppDomain.CurrentDomain.ProcessExit += (_, _) => preferences.Flush();
        }
        using (loggerFactory)
        {
            if (noWindow != null && !settings.Headless)
            {
                options.Services?.Dispose();
                options.Preferences?.Dispose();
                Console.Error.WriteLine("wordwheel: " + noWindow.Message);
                return 1;
            }
            try
            {
                if (settings.Headless) window?.Dispose();
                return Run(options, clock, settings.Headless ? null : window, choice);
            }
            catch (Exception e)
            {
                GameLog.For("WordGame.Program").LogCritical(e, "The game stopped on an unexpected error.");
                return 1;
            }
        }
    }

    private static int RunSaveCommand(GameCommandLine commandLine)
    {
        WordwheelSettings settings;
        try
        {
            settings = SettingsLoader.Load(commandLine, AppContext.BaseDirectory);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidDataException or IOException)
        {
            Console.Error.WriteLine("wordwheel: " + e.Message);
            return GameCommandLine.UsageExitCode;
        }
        using var factory = Logging.CreateFactory(settings.DataDir);
        GameLog.Configure(factory);
        return SaveCommands.Run(settings, new SystemClock(), Console.Out, Console.Error);
    }

    private sealed record Startup(HostOptions Options, ILoggerFactory LoggerFactory, IClock Clock, PendingSaveChoice? Choice = null);

    // Everything start-up needs that does not need the window.
    private static Startup Configure(GameCommandLine commandLine, StartupTrace trace)
    {
        var firstLevel = WordGame.Core.ContentKeyCheck.Prepare(AppContext.BaseDirectory);
        var settings = SettingsLoader.Load(commandLine, AppContext.BaseDirectory);
        trace.Mark("settings");
        // Before the saved game is opened: without a working key nothing may touch it.
        WordGame.Core.ContentKeyCheck.Verify(firstLevel.GetAwaiter().GetResult(), settings.ContentKey);
        trace.Mark("key");
        Directory.CreateDirectory(settings.DataDir);
        var automated = IsAutomated(settings);
        // Under automation only "step" moves time, so the clock is a fake one that starts now.
        IClock clock = automated
            ? new FakeClock(DateTime.UtcNow, TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow))
            : new SystemClock();
        // Logging first: what the store finds on opening (a bad value, a read-only file) must reach the log.
        var factory = Logging.CreateFactory(settings.DataDir);
        GameLog.Configure(factory);
        foreach (var adjustment in settings.Adjustments) GameLog.Warning(adjustment);
        trace.Mark("logging");
        var preferences = Task.Run(() => PreferenceStore.Open(settings.DataDir, clock));
        GameLog.Info($"Wordwheel starting: {(settings.Headless ? "headless" : "window")}{(automated ? ", automation" : "")}, data in {settings.DataDir}");
        var options = new HostOptions
        {
            DataDir = settings.DataDir,
            ContentRoot = AppContext.BaseDirectory,
            Settings = settings,
            Services = settings.Headless
                ? PlatformServices.CreateOffline(settings, settings.DataDir)
                : DesktopHost.ServicesFor(settings, settings.DataDir, automated),
            Preferences = preferences.GetAwaiter().GetResult(),
            Startup = trace,
        };
        trace.Mark("store and services");
        if (options.Preferences is PreferenceStore store) StoreBackups.MakeDailyIfDue(store, settings.DataDir, clock);
        trace.Mark("backup");
        // The game reads its saved game after this: what another computer played arrives first;
        // when both changed, the player chooses once the game is up.
        PendingSaveChoice? choice = null;
        if (options.Services.Endpoint is { } endpoint)
        {
            var sync = CloudSave.Create(endpoint, options.Services.Web, () => options.Preferences, clock);
            if (CloudSave.SyncAtStart(sync, TimeSpan.FromSeconds(3)) is { Outcome: SaveSyncOutcome.Conflict, Other: { } other } conflict)
                choice = new PendingSaveChoice(sync, other, conflict.OtherVersion);
        }
        return new Startup(options, factory, clock, choice);
    }

    private static bool IsAutomated(WordwheelSettings settings) =>
        settings.Automation || settings.Script.Length > 0 || settings.Headless;

    // The command line alone decides whether to open a window early; a headless run set from
    // the settings files closes it again.
    private static bool WantsWindow(GameCommandLine commandLine) => !commandLine.IsOn("Headless");

    private static int Run(HostOptions options, IClock clock, DesktopWindow? window, PendingSaveChoice? choice)
    {
        var settings = options.Settings;
        var automated = IsAutomated(settings);
        using GameHost host = settings.Headless
            ? new HeadlessHost(options, (FakeClock)clock)
            : new DesktopHost(options, clock, automated, window);
        if (choice != null) host.Scene.SetService(choice);
        options.Startup?.Mark("host");
        host.Load(GameBootstrap.CreateScene());
        options.Startup?.Mark("scene");

        if (!automated)
        {
            var exit = ((DesktopHost)host).Run();
            // At quit: what was played here goes up, so the next computer starts from it.
            if (options.Services?.Endpoint is { } endpoint)
                CloudSave.SyncAtStart(CloudSave.Create(endpoint, options.Services!.Web, () => host.Preferences, clock), TimeSpan.FromSeconds(3));
            return exit;
        }

        var driver = new AutomationDriver(host, Console.Out);
        using var commands = AutomationInput.Open(settings.Script, Console.In);
        return host is DesktopHost desktop ? desktop.RunAutomation(driver, commands.Reader) : driver.Run(commands.Reader);
    }
}

/// <summary>The one place that decides which scene the game starts with.</summary>
public static class GameBootstrap
{
    public static IGameScene CreateScene() => new WordGame.Core.WordwheelGame();

    /// <summary>The large pictures of the first screen, decoded while the window opens.</summary>
    public static readonly ImmutableArray<string> FirstPictures = ["Sprites/BG/Bg_1", "Sprites/UI/logo"];
}
