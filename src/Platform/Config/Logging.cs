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
        string? noFileLog = null;
        var folder = dataDir is null ? null : Path.Combine(dataDir, LogFolderName);
        try
        {
            if (folder is not null) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log folder that cannot be made costs the file log only: standard error still has every line.
            noFileLog = $"The log folder {folder} cannot be made ({e.Message}); logging goes to standard error only.";
            folder = null;
        }
        if (folder is not null)
        {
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

        var factory = LoggerFactory.Create(builder =>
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
        if (noFileLog != null) factory.CreateLogger("WordGame.Logging").LogWarning("{Problem}", noFileLog);
        return factory;
    }
}

/// <summary>A log file rolls over at <see cref="MaxFileBytes"/>; at most <see cref="RetainedFiles"/> files, none older than <see cref="RetainedFor"/>, are kept.</summary>
public sealed record LogFileLimits(long MaxFileBytes, int RetainedFiles, TimeSpan RetainedFor);
