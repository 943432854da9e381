using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;

namespace WordGame.Platform.Hosting;

/// <summary>
/// Drives a host from JSON lines: one command per line in, one JSON answer per line out
/// (<c>{"ok":true,...}</c> or <c>{"ok":false,"error":"..."}</c>). Nothing else is written to the
/// output, and no command, however malformed, ends the run except "quit".
/// </summary>
public sealed class AutomationDriver
{
    private readonly GameHost host;
    private readonly TextWriter output;
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private readonly List<SceneObject> matches = new();

    public AutomationDriver(GameHost host, TextWriter output)
    {
        this.host = host;
        this.output = output;
    }

    /// <summary>Commands answered with an error so far.</summary>
    public int Failures { get; private set; }

    /// <summary>Runs every line until the input ends or a command quits; returns the exit code.</summary>
    public int Run(TextReader input)
    {
        while (!host.QuitRequested && input.ReadLine() is { } line) Execute(line);
        return Finish();
    }

    /// <summary>Ends a run whose input ran out: the game quits as the player would.</summary>
    public int Finish()
    {
        if (!host.QuitRequested) host.Quit(Failures > 0 ? 1 : 0);
        return host.ExitCode;
    }

    /// <summary>Runs one command line and writes its answer; blank lines and "#" comments are skipped.</summary>
    public void Execute(string line)
    {
        var trimmed = line.AsSpan().Trim();
        if (trimmed.IsEmpty || trimmed[0] == '#') return;
        buffer.Clear();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            try
            {
                using var doc = JsonDocument.Parse(line);
                var command = doc.RootElement;
                if (command.ValueKind != JsonValueKind.Object) throw new AutomationException("a command is a JSON object");
                var name = RequiredString(command, "cmd");
                writer.WriteStartObject();
                writer.WriteBoolean("ok", true);
                Dispatch(name, command, writer);
                writer.WriteEndObject();
            }
            catch (Exception e) when (e is AutomationException or JsonException or FormatException or NotSupportedException or InvalidOperationException or ArgumentException)
            {
                WriteError(writer, e is JsonException ? "not valid JSON: " + e.Message : e.Message);
            }
            catch (Exception e)
            {
                GameLog.Error("An automation command failed: " + e);
                WriteError(writer, e.GetType().Name + ": " + e.Message);
            }
        }
        // An answered command's changes are on disk: a kill after the answer loses none of them.
        host.Preferences.Flush();
        output.WriteLine(Encoding.UTF8.GetString(buffer.WrittenSpan));
        output.Flush();
    }

    private void WriteError(Utf8JsonWriter writer, string message)
    {
        Failures++;
        writer.Reset();
        buffer.Clear();
        writer.WriteStartObject();
        writer.WriteBoolean("ok", false);
        writer.WriteString("error", message);
        writer.WriteEndObject();
    }

    private void Dispatch(string name, JsonElement command, Utf8JsonWriter writer)
    {
        switch (name)
        {
            case "step":
                var seconds = RequiredNumber(command, "seconds");
                if (seconds < 0) throw new AutomationException("seconds must not be negative");
                var frames = host.Step(seconds);
                writer.WriteNumber("frames", frames);
                writer.WriteNumber("time", Math.Round(host.Scene.Time.TimeAsDouble, 4));
                break;
            case "find":
                Find(command, writer);
                break;
            case "tap":
                Tap(command, writer);
                break;
            case "pointer":
                Pointer(command, writer);
                break;
            case "key":
                host.PressKey(RequiredString(command, "key"));
                host.Step(GameHost.FixedDeltaTime);
                break;
            case "type":
                host.TypeText(RequiredString(command, "text"));
                break;
            case "clock":
                SetClock(command, writer);
                break;
            case "window":
                var width = (int)RequiredNumber(command, "width");
                var height = (int)RequiredNumber(command, "height");
                if (width < 1 || height < 1) throw new AutomationException("width and height must be positive");
                host.ResizeWindow(width, height);
                host.Step(GameHost.FixedDeltaTime * 2);
                writer.WriteNumber("width", host.Shape.WindowSize.X);
                writer.WriteNumber("height", host.Shape.WindowSize.Y);
                writer.WriteBoolean("landscape", host.Shape.IsLandscape);
                break;
            case "network":
                host.SetReachable(RequiredBool(command, "reachable"));
                writer.WriteBoolean("reachable", host.IsReachable);
                break;
            case "prefs":
                writer.WriteStartObject("prefs");
                foreach (var entry in host.Preferences.AllEntries())
                {
                    // The session token is a secret: the driver's answers end up in logs and files.
                    if (entry.Key == Services.ServiceGameServices.TokenKey) writer.WriteString(entry.Key, entry.Text.Length == 0 ? "" : "(set)");
                    else if (entry.Value is int number) writer.WriteNumber(entry.Key, number);
                    else writer.WriteString(entry.Key, entry.Text);
                }
                writer.WriteEndObject();
                break;
            case "state":
                State(writer);
                break;
            case "web":
                // A run that must see a slow service as slow lets frames go on while requests are out.
                if (command.TryGetProperty("wait", out var wait))
                    host.WaitForWeb = wait.ValueKind switch
                    {
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        _ => throw new AutomationException("'wait' must be true or false"),
                    };
                Web(writer);
                break;
            case "tree":
                writer.WriteStartArray("roots");
                foreach (var root in host.Scene.Roots)
                    if (root.IsAlive) AutomationJson.WriteTree(writer, root);
                writer.WriteEndArray();
                break;
            case "screenshot":
                var file = Path.GetFullPath(RequiredString(command, "file"));
                if (!host.CanScreenshot) throw new AutomationException("screenshots need the desktop host");
                host.SaveScreenshot(file);
                writer.WriteString("file", file);
                break;
            case "quit":
                host.Quit(0);
                break;
            default:
                throw new AutomationException($"unknown command '{name}'");
        }
    }

    private void Find(JsonElement command, Utf8JsonWriter writer)
    {
        CollectMatches(command);
        writer.WriteStartArray("objects");
        foreach (var obj in matches) AutomationJson.WriteObject(writer, obj);
        writer.WriteEndArray();
    }

    private void Tap(JsonElement command, Utf8JsonWriter writer)
    {
        CollectMatches(command);
        SceneObject? target = null;
        foreach (var obj in matches)
        {
            if (obj.ActiveInHierarchy)
            {
                target = obj;
                break;
            }
        }
        if (target == null)
            throw new AutomationException(matches.Count == 0 ? $"nothing matches {Describe(command)}" : $"no active object matches {Describe(command)}");
        var centre = target.Transform.WorldRect.Center;
        host.Tap(centre);
        writer.WriteString("path", target.Path);
        writer.WriteNumber("x", Math.Round(centre.X, 2));
        writer.WriteNumber("y", Math.Round(centre.Y, 2));
    }

    private void Pointer(JsonElement command, Utf8JsonWriter writer)
    {
        var action = RequiredString(command, "action");
        var point = new System.Numerics.Vector2((float)RequiredNumber(command, "x"), (float)RequiredNumber(command, "y"));
        switch (action)
        {
            case "down": host.PointerDown(point); break;
            case "drag": host.PointerMove(point); break;
            case "up": host.PointerUp(point); break;
            default: throw new AutomationException($"unknown pointer action '{action}' (down, drag or up)");
        }
        host.Step(GameHost.FixedDeltaTime);
        writer.WriteString("action", action);
    }

    private void SetClock(JsonElement command, Utf8JsonWriter writer)
    {
        if (host.Clock is not Time.FakeClock fake) throw new AutomationException("the clock can only be set on a fake clock");
        if (command.TryGetProperty("local", out var local))
            fake.SetLocal(ParseDate(local, "local"));
        else if (command.TryGetProperty("utc", out var utc))
            fake.SetUtc(ParseDate(utc, "utc"));
        else throw new AutomationException("clock needs 'local' or 'utc'");
        writer.WriteString("local", fake.LocalNow.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
        writer.WriteString("utc", fake.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
    }

    private void State(Utf8JsonWriter writer)
    {
        var provider = host.Scene.TryGetService<IAutomationStateProvider>()
            ?? host.Scene.FindObjectOfType<IAutomationStateProvider>(includeInactive: true);
        writer.WriteNumber("time", Math.Round(host.Scene.Time.TimeAsDouble, 4));
        writer.WriteNumber("frame", host.Scene.Time.FrameCount);
        writer.WriteBoolean("paused", host.IsPaused);
        if (provider == null)
        {
            writer.WriteNull("mode");
            writer.WriteStartArray("screens");
            foreach (var root in host.Scene.Roots)
                if (root.IsAlive && root.ActiveInHierarchy) writer.WriteStringValue(root.Name);
            writer.WriteEndArray();
            return;
        }
        var state = provider.GetAutomationState();
        writer.WriteString("mode", state.Mode);
        writer.WriteNumber("coins", state.Coins);
        writer.WriteStartObject("progress");
        foreach (var (key, value) in state.Progress) writer.WriteNumber(key, value);
        writer.WriteEndObject();
        WriteNames(writer, "screens", state.Screens);
        WriteNames(writer, "popups", state.Popups);
    }

    private void Web(Utf8JsonWriter writer)
    {
        writer.WriteBoolean("live", host.Services.Web is Services.HttpWebClient);
        writer.WriteBoolean("wait", host.WaitForWeb);
        writer.WriteStartArray("requests");
        foreach (var entry in host.Services.Web.Log.Entries)
        {
            writer.WriteStartObject();
            writer.WriteString("method", entry.Method);
            writer.WriteString("url", entry.Url);
            writer.WriteNumber("status", entry.Status);
            if (entry.Error.Length > 0) writer.WriteString("error", entry.Error);
            writer.WriteBoolean("done", entry.Done);
            writer.WriteString("time", entry.StartedUtc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            writer.WriteNumber("ms", Math.Round(entry.Milliseconds, 1));
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
    }

    private static void WriteNames(Utf8JsonWriter writer, string property, IReadOnlyList<string> names)
    {
        writer.WriteStartArray(property);
        foreach (var n in names) writer.WriteStringValue(n);
        writer.WriteEndArray();
    }

    private void CollectMatches(JsonElement command)
    {
        matches.Clear();
        if (command.TryGetProperty("name", out var nameElement))
        {
            var name = nameElement.GetString() ?? throw new AutomationException("'name' must be a text");
            foreach (var root in host.Scene.Roots) Collect(root, o => o.Name == name);
        }
        else if (command.TryGetProperty("path", out var pathElement))
        {
            var pattern = new ScenePathPattern(pathElement.GetString() ?? throw new AutomationException("'path' must be a text"));
            foreach (var root in host.Scene.Roots) Collect(root, pattern.Matches);
        }
        else throw new AutomationException("needs 'name' or 'path'");
    }

    private void Collect(SceneObject obj, Func<SceneObject, bool> predicate)
    {
        if (!obj.IsAlive) return;
        if (predicate(obj)) matches.Add(obj);
        foreach (var child in obj.Children) Collect(child, predicate);
    }

    private static string Describe(JsonElement command) =>
        command.TryGetProperty("name", out var n) ? $"name '{n.GetString()}'" : $"path '{command.GetProperty("path").GetString()}'";

    private static string RequiredString(JsonElement command, string property) =>
        command.TryGetProperty(property, out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString()!
            : throw new AutomationException($"needs '{property}' as a text");

    private static double RequiredNumber(JsonElement command, string property) =>
        command.TryGetProperty(property, out var v) && v.ValueKind == JsonValueKind.Number
            ? v.GetDouble()
            : throw new AutomationException($"needs '{property}' as a number");

    private static bool RequiredBool(JsonElement command, string property) =>
        command.TryGetProperty(property, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? v.GetBoolean()
            : throw new AutomationException($"needs '{property}' as true or false");

    private static DateTime ParseDate(JsonElement element, string property)
    {
        if (element.ValueKind == JsonValueKind.String &&
            DateTime.TryParse(element.GetString(), CultureInfo.InvariantCulture,
                property == "utc" ? DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal : DateTimeStyles.None,
                out var value))
            return value;
        throw new AutomationException($"'{property}' must be a date-time such as 2026-12-24T10:00:00");
    }

    private sealed class AutomationException(string message) : Exception(message);
}
