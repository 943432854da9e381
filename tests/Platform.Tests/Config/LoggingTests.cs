using Microsoft.Extensions.Logging;
using WordGame.Platform.Config;
using WordGame.Platform.Tests.Storage;

namespace WordGame.Platform.Tests.Config;

public sealed class LoggingTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void Every_level_goes_to_standard_error_and_the_daily_file_and_nothing_to_standard_output()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var (oldOut, oldError) = (Console.Out, Console.Error);
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            using (var factory = Logging.CreateFactory(data.Path, LogLevel.Trace))
            {
                var logger = factory.CreateLogger("WordGame.Test");
                logger.LogTrace("trace line");
                logger.LogInformation("info line");
                logger.LogError("error line");
                logger.LogCritical("critical line");
            }
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }

        Assert.Equal("", stdout.ToString());
        var file = Assert.Single(Directory.GetFiles(Path.Combine(data.Path, Logging.LogFolderName), "wordwheel-*.log"));
        var fileText = File.ReadAllText(file);
        foreach (var line in new[] { "trace line", "info line", "error line", "critical line" })
        {
            Assert.Contains(line, stderr.ToString());
            Assert.Contains(line, fileText);
        }
    }
}
