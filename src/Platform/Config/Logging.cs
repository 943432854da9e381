using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;
using Serilog;

namespace WordGame.Platform.Config;

/// <summary>
/// Builds the game's logger factory: every line to standard error (standard output belongs to
/// the automation driver) and to a daily rolling file in the data folder.
/// </summary>
public static class Logging
{
    public const string LogFolderName = "logs";
    public const int RetainedLogFiles = 7;

    /// <param name="dataDir">Folder under which the log files are written; no file log when null.</param>
    /// <param name="minimumLevel">The lowest level written to either output.</param>
    /// <param name="fileName">Start of the daily log file's name.</param>
    /// <param name="configure">Further filters or outputs (the service quietens the web host's own request lines).</param>
    /// <param name="files">Size cap and keeping of the files, when the day's roll and a week's files are not enough (the service's busy logs).</param>
    public static ILoggerFactory CreateFactory(string? dataDir, LogLevel minimumLevel = LogLevel.Information,
        string fileName = "wordwheel", Action<ILoggingBuilder>? configure = null, LogFileLimits? files = null)
    {
        Serilog.ILogger? fileLogger = null;
        if (dataDir is not null)
        {
            var folder = Path.Combine(dataDir, LogFolderName);
            Directory.CreateDirectory(folder);
            fileLogger = new LoggerConfiguration()
                .MinimumLevel.Verbose()
                .WriteTo.File(
                    Path.Combine(folder, fileName + "-.log"),
                    rollingInterval: RollingInterval.Day,
                    retainedFileCountLimit: files?.RetainedFiles ?? RetainedLogFiles,
                    fileSizeLimitBytes: files?.MaxFileBytes ?? 1L << 30,
                    rollOnFileSizeLimit: files is not null,
                    retainedFileTimeLimit: files?.RetainedFor,
                    outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {SourceContext}: {Message:lj}{NewLine}{Exception}")
                .CreateLogger();
        }

        return LoggerFactory.Create(builder =>
        {
            builder.SetMinimumLevel(minimumLevel);
            builder.AddConsole(options => options.LogToStandardErrorThreshold = LogLevel.Trace);
            builder.AddSimpleConsole(options => options.SingleLine = true);
            if (fileLogger is not null)
            {
                builder.AddSerilog(fileLogger, dispose: true);
            }

            configure?.Invoke(builder);
        });
    }
}

/// <summary>A log file rolls over at <see cref="MaxFileBytes"/>; at most <see cref="RetainedFiles"/> files, none older than <see cref="RetainedFor"/>, are kept.</summary>
public sealed record LogFileLimits(long MaxFileBytes, int RetainedFiles, TimeSpan RetainedFor);
