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
        WordwheelSettings settings;
        try
        {
            settings = SettingsLoader.Load(args, AppContext.BaseDirectory);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidDataException)
        {
            Console.Error.WriteLine("wordwheel: " + e.Message);
            return 2;
        }

        Directory.CreateDirectory(settings.DataDir);
        using var loggerFactory = Logging.CreateFactory(settings.DataDir);
        GameLog.Configure(loggerFactory);
        var log = GameLog.For("WordGame.Program");
        try
        {
            return Run(settings);
        }
        catch (Exception e)
        {
            log.LogCritical(e, "The game stopped on an unexpected error.");
            return 1;
        }
    }

    private static int Run(WordwheelSettings settings)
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
            : new DesktopHost(options, clock, automated);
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
    public static IGameScene CreateScene() => new StartScene();
}
