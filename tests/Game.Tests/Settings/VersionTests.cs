/*
 * Compares the declared version with what each program prints and what the settings popup shows.
 * FindRoot climbs from the test's output folder to the repository, and DeclaredVersion reads the
 * number there. Both programs must already be built, in the same configuration as the tests,
 * because they are started from their output folders.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Platform.UI;

namespace WordGame.Game.Tests.Settings;

/// <summary>
/// The version is set once, in Directory.Build.props; both programs and the settings popup must
/// show that one, as plain numbers a player can read out (no commit hash after it).
/// </summary>
public class VersionTests
{
    private static readonly DirectoryInfo Root = FindRoot();

    private static DirectoryInfo FindRoot()
    {
        // Parent is null above the top folder, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Wordwheel.slnx"))) dir = dir.Parent;
        return dir ?? throw new InvalidOperationException("the repository root was not found");
    }

    private static string DeclaredVersion()
    {
        var props = XDocument.Load(Path.Combine(Root.FullName, "Directory.Build.props"));
        var versions = props.Descendants("Version").Select(e => e.Value.Trim()).ToList();
        Assert.Single(versions);
        // Three groups of digits and nothing else: 1.4.0 passes, 1.4 and 1.4.0-beta do not.
        Assert.Matches(new Regex(@"^\d+\.\d+\.\d+$"), versions[0]);
        return versions[0];
    }

    [Theory]
    [InlineData("src/Game", "wordwheel.dll")]
    [InlineData("src/Server", "WordGame.Server.dll")]
    public async Task Both_programs_print_the_one_declared_version(string project, string assembly)
    {
        // The output path ends in the configuration and then the framework folder, so the parent's
        // name is, for example, Debug.
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        var dll = Path.Combine(Root.FullName, project, "bin", configuration, "net10.0", assembly);
        Assert.True(File.Exists(dll), dll + " is not built");

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add("--version");
        using var process = Process.Start(start)!;
        // Both pipes are drained at the same time. Read one after the other, a program that filled
        // the second pipe would block, and so would the test.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(30_000), "--version did not end");

        // One tuple, so a failure shows exit code, output and error together.
        Assert.Equal((0, DeclaredVersion() + "\n", ""), (process.ExitCode, output.Replace("\r\n", "\n"), await error));
    }

    [Fact]
    public void Settings_popup_shows_the_declared_version_on_the_card()
    {
        using var game = GameFixture.Launch(prefs => prefs.SetString(GeneralDataManager.GameDataKey, """{"staticLevelCount":6}"""));
        game.Headless.Tap("settingButton");
        game.Step(0.5);

        var label = game.Headless.Find("versionText");
        Assert.True(label.ActiveInHierarchy);
        Assert.Equal("Version " + DeclaredVersion(), label.GetComponent<Text>()!.Value);
    }
}
