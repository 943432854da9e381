using System.Collections.Frozen;
using System.Globalization;
using System.Text.Json;
using WordGame.Platform.Config;
using WordGame.Platform.Storage;

namespace WordGame.Platform.Services;

/// <summary>How a fetch of remote values ended.</summary>
public enum RemoteFetchStatus
{
    Success,
    /// <summary>The fetch has not finished; the values in effect stay.</summary>
    Pending,
    /// <summary>The service refused to answer so soon; <see cref="IRemoteConfig.ThrottledUntil"/> says until when.</summary>
    Throttled,
    Failed,
}

/// <summary>Values the game can change without a new release. Callbacks run on the main thread.</summary>
public interface IRemoteConfig
{
    /// <summary>Checks the service can be used; the callback gets whether it can.</summary>
    void CheckDependencies(Action<bool> done);

    /// <summary>Fetches the latest values; they take effect only after <see cref="Activate"/>.</summary>
    void Fetch(Action<RemoteFetchStatus> done);

    void Activate(Action done);

    DateTime? ThrottledUntil { get; }

    bool TryGetString(string key, out string value);

    /// <summary>A value read as a boolean ("true"/"false", any case, or a number: non-zero is true).</summary>
    bool TryGetBool(string key, out bool value);
}

/// <summary>The values in effect after an activation, read as texts or booleans.</summary>
public abstract class RemoteValues
{
    private readonly Dictionary<string, string> active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? fetched;

    /// <summary>Values taken by the next activation.</summary>
    protected void SetFetched(IReadOnlyDictionary<string, string> values) => fetched = new Dictionary<string, string>(values, StringComparer.Ordinal);

    protected void ActivateFetched()
    {
        if (fetched is null) return;
        active.Clear();
        foreach (var (key, value) in fetched) active[key] = value;
        fetched = null;
    }

    public bool TryGetString(string key, out string value) => active.TryGetValue(key, out value!);

    public bool TryGetBool(string key, out bool value)
    {
        value = false;
        if (!active.TryGetValue(key, out var text)) return false;
        if (bool.TryParse(text.Trim(), out value)) return true;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number)) return false;
        value = number != 0;
        return true;
    }
}

/// <summary>
/// Remote values served from the settings' RemoteConfig table, after the given delay. The outcome
/// of the dependency check and the fetch can be chosen, so every path of the game's start-up
/// chain can be played through.
/// </summary>
public sealed class LocalRemoteConfig(IReadOnlyDictionary<string, string> values, MainThreadQueue mainThread, double delaySeconds = 0.1)
    : RemoteValues, IRemoteConfig
{
    public bool DependenciesAvailable { get; set; } = true;
    public RemoteFetchStatus FetchOutcome { get; set; } = RemoteFetchStatus.Success;
    public DateTime? ThrottledUntil { get; set; }

    public void CheckDependencies(Action<bool> done)
    {
        var available = DependenciesAvailable;
        mainThread.PostAfter(delaySeconds, () => done(available));
    }

    public void Fetch(Action<RemoteFetchStatus> done)
    {
        var outcome = FetchOutcome;
        if (outcome == RemoteFetchStatus.Success) SetFetched(values);
        mainThread.PostAfter(delaySeconds, () => done(outcome));
    }

    public void Activate(Action done)
    {
        ActivateFetched();
        mainThread.Post(done);
    }
}

/// <summary>What a remote value must be: a switch, or a whole number within a range.</summary>
public sealed record RemoteValueRule(JsonValueKind Kind, long Min = long.MinValue, long Max = long.MaxValue)
{
    public static readonly RemoteValueRule Switch = new(JsonValueKind.True);

    public static RemoteValueRule WholeNumber(long min, long max) => new(JsonValueKind.Number, min, max);

    /// <summary>Null when the value may be used; otherwise why not, for the log.</summary>
    public string? Problem(JsonElement value)
    {
        if (Kind == JsonValueKind.True)
            return value.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : $"a {Describe(value)} where a switch belongs";
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out var number)) return $"a {Describe(value)} where a whole number belongs";
        return number < Min || number > Max ? $"{number} is outside {Min} to {Max}" : null;
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => "text",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "switch",
        JsonValueKind.Object => "object",
        JsonValueKind.Array => "list",
        _ => "null",
    };
}

/// <summary>The remote values the game reads and what each must be; other keys are kept as they come.</summary>
public static class RemoteValueRules
{
    public const string IsAdMob = "isAdMob";
    public const string BannerRefreshSeconds = "bannerRefreshSeconds";

    public static readonly System.Collections.Frozen.FrozenDictionary<string, RemoteValueRule> Known = new Dictionary<string, RemoteValueRule>(StringComparer.Ordinal)
    {
        [IsAdMob] = RemoteValueRule.Switch,
        [BannerRefreshSeconds] = RemoteValueRule.WholeNumber(15, 3600),
    }.ToFrozenDictionary(StringComparer.Ordinal);
}

/// <summary>
/// Remote values from the service's settings of this app, asked for with a short time limit and
/// again whenever the game refreshes them. Each answer is asked for with the last one's entity tag,
/// so an unchanged set costs a 304 without a body. Each known key is checked on its own: a bad
/// value is logged and keeps its last good value while the others apply. The last good set is kept
/// in the preferences and stands in when the service cannot be reached, so a player offline today
/// keeps yesterday's choice.
/// </summary>
public sealed class ServiceRemoteConfig(ServiceEndpoint endpoint, string appId, IWebClient web, MainThreadQueue mainThread,
    Func<IPreferenceStore?> prefs, TimeSpan timeout, IReadOnlyDictionary<string, RemoteValueRule>? rules = null) : RemoteValues, IRemoteConfig
{
    public const string LastGoodKey = "RemoteConfigLastGood";
    public const string ETagKey = "RemoteConfigETag";
    private const int MaxValues = 64;
    private const int MaxValueLength = 1024;
    private readonly IReadOnlyDictionary<string, RemoteValueRule> rules = rules ?? RemoteValueRules.Known;
    private bool fetching;

    public DateTime? ThrottledUntil => null;

    public void CheckDependencies(Action<bool> done) => mainThread.Post(() => done(true));

    public void Fetch(Action<RemoteFetchStatus> done)
    {
        if (fetching)
        {
            mainThread.Post(() => done(RemoteFetchStatus.Pending));
            return;
        }
        fetching = true;
        var store = prefs();
        var lastGood = ReadStored(store);
        // A tag is only worth sending while the set it stands for is still at hand.
        var tag = lastGood != null ? store?.GetString(ETagKey, "") ?? "" : "";
        var request = new WebRequest("GET", endpoint.Url("/config/" + ServiceEndpoint.Escape(appId))) { Timeout = timeout, IfNoneMatch = tag.Length > 0 ? tag : null };
        web.Send(request, result =>
        {
            fetching = false;
            if (result.IsNotModified && lastGood != null)
            {
                GameLog.Info("Remote settings unchanged (304).");
                SetFetched(Texts(lastGood));
                done(RemoteFetchStatus.Success);
                return;
            }
            if (result.IsSuccess && TryRead(result.Text, out var fresh))
            {
                var values = Checked(fresh, lastGood);
                SetFetched(Texts(values));
                store?.SetString(LastGoodKey, Write(values));
                if (result.ETag.Length > 0) store?.SetString(ETagKey, result.ETag);
                else store?.DeleteKey(ETagKey);
                done(RemoteFetchStatus.Success);
                return;
            }
            var reason = result.IsSuccess ? "the answer is not a settings object" : result.Error;
            if (lastGood != null)
            {
                GameLog.Warning($"Remote settings could not be fetched ({reason}); the last good answer is used.");
                SetFetched(Texts(lastGood));
                done(RemoteFetchStatus.Success);
                return;
            }
            GameLog.Warning($"Remote settings could not be fetched ({reason}).");
            done(RemoteFetchStatus.Failed);
        });
    }

    public void Activate(Action done)
    {
        ActivateFetched();
        mainThread.Post(done);
    }

    // Each known key that breaks its rule keeps the last good value it had, or is left out.
    private Dictionary<string, JsonElement> Checked(Dictionary<string, JsonElement> fresh, Dictionary<string, JsonElement>? lastGood)
    {
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var (key, value) in fresh)
        {
            var problem = rules.TryGetValue(key, out var rule) ? rule.Problem(value) : null;
            if (problem == null)
            {
                values[key] = value;
                continue;
            }
            if (lastGood != null && lastGood.TryGetValue(key, out var kept))
            {
                values[key] = kept;
                GameLog.Warning($"Remote setting {key} is {problem}; it keeps its last good value {kept.GetRawText()}.");
            }
            else GameLog.Warning($"Remote setting {key} is {problem}; it keeps the game's own value.");
        }
        return values;
    }

    private Dictionary<string, JsonElement>? ReadStored(IPreferenceStore? store)
    {
        var stored = store?.GetString(LastGoodKey, "") ?? "";
        if (stored.Length == 0 || !TryRead(stored, out var values)) return null;
        // A set stored before the keys were checked may hold a bad value; it is not offered again.
        foreach (var (key, rule) in rules)
        {
            if (values.TryGetValue(key, out var value) && rule.Problem(value) != null) values.Remove(key);
        }
        return values;
    }

    private static string Write(Dictionary<string, JsonElement> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                writer.WritePropertyName(key);
                value.WriteTo(writer);
            }
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static Dictionary<string, string> Texts(Dictionary<string, JsonElement> values)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in values)
        {
            var text = value.ValueKind switch
            {
                JsonValueKind.String => value.GetString(),
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                JsonValueKind.Number => value.GetRawText(),
                _ => null,
            };
            if (text is not null && text.Length <= MaxValueLength) texts[key] = text;
        }
        return texts;
    }

    /// <summary>The members of a JSON object, at most 64; false for anything that is not an object.</summary>
    public static bool TryRead(string json, out Dictionary<string, JsonElement> values)
    {
        values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (values.Count == MaxValues) break;
                values[member.Name] = member.Value.Clone();
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
