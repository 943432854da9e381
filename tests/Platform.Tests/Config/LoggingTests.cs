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

    [Theory]
    [InlineData("a file where the folder goes")]
    [InlineData("a file where the data folder goes")]
    public void A_log_folder_that_cannot_be_made_leaves_standard_error_and_says_so(string fault)
    {
        var dataDir = data.Path;
        if (fault == "a file where the folder goes") File.WriteAllText(Path.Combine(data.Path, Logging.LogFolderName), "");
        else
        {
            dataDir = Path.Combine(data.Path, "data");
            File.WriteAllText(dataDir, "");
        }
        var stderr = new StringWriter();
        var oldError = Console.Error;
        Console.SetError(stderr);
        try
        {
            using var factory = Logging.CreateFactory(dataDir);
            factory.CreateLogger("WordGame.Test").LogWarning("still heard");
        }
        finally
        {
            Console.SetError(oldError);
        }
        Assert.Contains("cannot be made", stderr.ToString());
        Assert.Contains("still heard", stderr.ToString());
    }
}
