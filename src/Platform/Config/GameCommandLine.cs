using System.Collections.Immutable;
using System.CommandLine;

namespace WordGame.Platform.Config;

/// <summary>One flag of the game's command line and the setting it sets; a switch when it takes no value.</summary>
public sealed record GameFlag(string Name, string Setting, string Description, string? ValueName = null)
{
    public bool IsSwitch => ValueName is null;
}

/// <summary>
/// The game's command line: its own flags, --help, --version, and configuration-style settings
/// (--Wordwheel:Window:Width=720). Anything else is refused, so a mistyped flag can never take the
/// next flag's value and, say, play on the player's real data folder.
/// </summary>
public sealed class GameCommandLine
{
    /// <summary>Exit code of a command line that could not be understood.</summary>
    public const int UsageExitCode = 2;

    private const string SettingPrefix = "--" + SettingsLoader.SectionName + ":";

    /// <summary>Every flag the game knows; a new flag is one more line here (and its setting).</summary>
    public static readonly ImmutableArray<GameFlag> Flags =
    [
        new("--data-dir", "DataDir", "keep preferences, logs and the image cache in DIR", "DIR"),
        new("--headless", "Headless", "no window: fixed frames, fake clock, silent audio; reads automation commands on standard input"),
        new("--automation", "Automation", "read automation commands on standard input (with or without a window)"),
        new("--script", "Script", "run the automation commands in FILE, then exit", "FILE"),
        new("--live-web", "LiveWeb", "automated runs use the real web client and the configured service (Services:BaseUrl)"),
        new("--export", "Export", "write the saved game to FILE as JSON, then exit", "FILE"),
        new("--import", "Import", "replace the saved game with the one in FILE (the current one is backed up first), then exit", "FILE"),
    ];

    private readonly ParseResult parsed;
    private readonly List<string> errors = new();
    private readonly Dictionary<string, string?> settings = new(StringComparer.OrdinalIgnoreCase);

    private GameCommandLine(string[] args)
    {
        var root = new RootCommand(
            "Wordwheel, a word game: spell the words of a grid on a wheel of letters.\n" +
            "Any setting can also be given as --Wordwheel:KEY=VALUE (for instance --Wordwheel:Window:Width=720).");
        var options = new List<(GameFlag Flag, Option Option)>();
        foreach (var flag in Flags)
        {
            Option option = flag.IsSwitch
                ? new Option<bool>(flag.Name) { Description = flag.Description }
                : ValueOption(flag);
            root.Options.Add(option);
            options.Add((flag, option));
        }

        var rest = TakeSettings(args);
        // No response files: an argument starting with @ is a value like any other.
        parsed = root.Parse(rest, new ParserConfiguration { ResponseFileTokenReplacer = null });
        foreach (var error in parsed.Errors) errors.Add(error.Message);
        if (errors.Count > 0) return;

        foreach (var (flag, option) in options)
        {
            var result = parsed.GetResult(option);
            if (result is null || result.Implicit) continue;
            settings[SettingsLoader.SectionName + ":" + flag.Setting] = flag.IsSwitch
                ? parsed.GetValue((Option<bool>)option) ? "true" : "false"
                : parsed.GetValue((Option<string>)option);
        }
        foreach (var (key, value) in configured) settings[key] = value;
    }

    private readonly List<KeyValuePair<string, string?>> configured = new();

    public static GameCommandLine Parse(string[] args) => new(args);

    // A value flag followed by another flag has no value: "--script --headless" is refused
    // rather than running a script named "--headless". An empty value ("--data-dir=") is refused
    // too, since an empty data folder setting means the player's own.
    private static Option<string> ValueOption(GameFlag flag)
    {
        var option = new Option<string>(flag.Name) { Description = flag.Description, HelpName = flag.ValueName };
        option.Validators.Add(result =>
        {
            foreach (var token in result.Tokens)
            {
                if (token.Value.StartsWith("--", StringComparison.Ordinal))
                    result.AddError($"{flag.Name} needs a {flag.ValueName} value, not the flag {token.Value}.");
                else if (token.Value.Trim().Length == 0)
                    result.AddError($"{flag.Name} needs a {flag.ValueName} value, not an empty one.");
            }
        });
        return option;
    }

    /// <summary>Why the command line was refused; empty when it was understood.</summary>
    public IReadOnlyList<string> Errors => errors;

    /// <summary>What the flags and the configuration-style arguments set, as configuration keys ("Wordwheel:DataDir").</summary>
    public IReadOnlyDictionary<string, string?> Settings => settings;

    /// <summary>Whether the command line is the whole run: help, the version, or a refusal.</summary>
    public bool Finishes => errors.Count > 0 || parsed.Action is not null;

    /// <summary>Whether a switch setting ("Headless") is on.</summary>
    public bool IsOn(string setting) =>
        settings.TryGetValue(SettingsLoader.SectionName + ":" + setting, out var value) && bool.TryParse(value, out var on) && on;

    /// <summary>Prints the help, the version or the refusal; returns the exit code.</summary>
    public int Finish(TextWriter output, TextWriter error)
    {
        if (errors.Count > 0)
        {
            foreach (var message in errors) error.WriteLine("wordwheel: " + message);
            error.WriteLine("Try 'wordwheel --help' for the flags.");
            return UsageExitCode;
        }
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    // The configuration-style arguments go straight to the settings; the rest is for the flags.
    private string[] TakeSettings(string[] args)
    {
        var rest = new List<string>(args.Length);
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith(SettingPrefix, StringComparison.OrdinalIgnoreCase))
            {
                rest.Add(arg);
                continue;
            }
            var equals = arg.IndexOf('=');
            var key = (equals < 0 ? arg : arg[..equals])[2..];
            string? value = equals >= 0 ? arg[(equals + 1)..] : null;
            if (value is null && i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            if (key.Length <= SettingPrefix.Length - 2 || value is null)
            {
                errors.Add($"{arg} needs a value: {SettingPrefix}KEY=VALUE.");
                continue;
            }
            configured.Add(new(key, value));
        }
        return rest.ToArray();
    }
}
