using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using WordGame.Platform.Config;

namespace WordGame.Platform.Storage;

/// <summary>
/// Reads JSON records kept in the preference store member by member, so one damaged value costs
/// that value only. A member that is null or of the wrong type takes the record's initial
/// value and is logged; every other member is kept; the stored text is copied under
/// <c>key + ".unreadable"</c> before anything can be written over it.
/// </summary>
public static class StoredRecord
{
    /// <summary>Suffix of the key under which the text of a damaged record is kept.</summary>
    public const string UnreadableSuffix = ".unreadable";

    /// <summary>Whether there is anything stored under <paramref name="key"/> to read, a value too large to keep included.</summary>
    public static bool IsStored(IPreferenceStore prefs, string key) => prefs.HasKey(key) || prefs.TooLargeStart(key) != null;

    /// <summary>
    /// The record under <paramref name="key"/>, or null when the key is absent or nothing of the
    /// record's shape can be read from its text (then logged and copied aside like a bad member).
    /// A text that breaks off (cut short, or the beginning of a value too large to keep) gives
    /// the members that stand whole before the break; the player is told through
    /// <see cref="IPreferenceStore.NoteDamage"/>.
    /// </summary>
    public static T? Read<T>(IPreferenceStore prefs, string key) where T : class => Read<T>(prefs, key, out _);

    /// <summary>
    /// As <see cref="Read{T}(IPreferenceStore, string)"/>; <paramref name="unread"/> names the
    /// top-level members that did not come from the text (bad, missing or beyond a break), so the
    /// caller can tell what it may trust. Empty when the record is absent or null.
    /// </summary>
    public static T? Read<T>(IPreferenceStore prefs, string key, out IReadOnlySet<string> unread) where T : class
    {
        var notRead = new HashSet<string>(StringComparer.Ordinal);
        unread = notRead;
        if (!IsStored(prefs, key)) return null;
        var tooLargeStart = prefs.HasKey(key) ? null : prefs.TooLargeStart(key);
        var text = tooLargeStart ?? prefs.GetString(key, "");
        var result = Parse<T>(text, out var faults, out var missing);
        var partly = tooLargeStart != null;
        if (result == null && Salvage(text) is { } whole)
        {
            var salvaged = Parse<T>(whole, out var salvageFaults, out var salvageMissing);
            if (salvaged != null)
            {
                result = salvaged;
                partly = true;
                faults.AddRange(salvageFaults);
                missing = salvageMissing;
            }
        }
        if (faults.Count > 0)
        {
            // A value too large was already moved aside whole; its beginning must not replace it.
            if (tooLargeStart == null) prefs.SetString(key + UnreadableSuffix, text);
            var what = result == null ? "could not be read; defaults kept"
                : partly ? "was read only in part, up to where it breaks off"
                : "has bad members that took their defaults, the rest kept";
            GameLog.Error($"Stored record '{key}' {what} ({string.Join("; ", faults)}); its text is kept under '{key}{UnreadableSuffix}'.");
        }
        foreach (var path in faults.Select(f => f[..f.IndexOf(':')]).Concat(missing)) notRead.Add(TopMember(path));
        if (partly) prefs.NoteDamage($"Part of the saved '{key}' could not be read; what could be was kept.");
        if (missing.Count > 0)
            GameLog.Warning($"Stored record '{key}' lacks {string.Join(", ", missing)}; they keep their initial values.");
        return result;
    }

    private static string TopMember(string path)
    {
        var end = path.IndexOfAny(['.', '[']);
        return end < 0 ? path : path[..end];
    }

    /// <summary>
    /// The members (of an object) or elements (of a list) that stand whole at the start of a text
    /// that breaks off, written again as a whole JSON text; null when the text is not the start of
    /// an object or a list, or nothing whole comes before the break.
    /// </summary>
    public static string? Salvage(string text)
    {
        var utf8 = System.Text.Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(utf8, isFinalBlock: false, state: default);
        var kept = new List<string>();
        var isObject = false;
        try
        {
            if (!reader.Read() || reader.TokenType is not (JsonTokenType.StartObject or JsonTokenType.StartArray)) return null;
            isObject = reader.TokenType == JsonTokenType.StartObject;
            while (reader.Read())
            {
                if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray) break;
                string? name = null;
                if (isObject)
                {
                    if (reader.TokenType != JsonTokenType.PropertyName) break;
                    name = "\"" + System.Text.Encoding.UTF8.GetString(reader.ValueSpan) + "\":";
                    if (!reader.Read()) break;
                }
                var start = (int)reader.TokenStartIndex;
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray && !reader.TrySkip()) break;
                // A number at the very end may be cut short ("12" of "1234"): only what a delimiter closes counts.
                if (reader.TokenType == JsonTokenType.Number && reader.BytesConsumed >= utf8.Length) break;
                var value = System.Text.Encoding.UTF8.GetString(utf8, start, (int)reader.BytesConsumed - start);
                kept.Add(name == null ? value : name + value);
            }
        }
        catch (JsonException)
        {
            // The break itself: what came before it is kept.
        }
        if (kept.Count == 0) return null;
        return isObject ? "{" + string.Join(",", kept) + "}" : "[" + string.Join(",", kept) + "]";
    }

    /// <summary>
    /// Reads <paramref name="text"/> member by member. <paramref name="faults"/> names each value
    /// that was dropped and why; <paramref name="missing"/> each record member absent from the text.
    /// Null when the text as a whole is not JSON of the right kind. With
    /// <paramref name="refuseDuplicateMembers"/> a member named twice anywhere makes the whole
    /// text unreadable (a file from outside), where the game's own store keeps the last one.
    /// </summary>
    public static T? Parse<T>(string text, out List<string> faults, out List<string> missing, bool refuseDuplicateMembers = false) where T : class
    {
        faults = new List<string>();
        missing = new List<string>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowDuplicateProperties = !refuseDuplicateMembers });
        }
        catch (JsonException e)
        {
            faults.Add("not JSON: " + e.Message);
            return null;
        }
        using (doc)
        {
            var reader = new MemberReader(faults, missing);
            return reader.Read(typeof(T), doc.RootElement, "", out var value) ? (T?)value : null;
        }
    }

    private sealed class MemberReader(List<string> faults, List<string> missing)
    {
        private static JsonSerializerOptions Options => Json.Options;

        public bool Read(Type type, JsonElement element, string path, out object? value)
        {
            value = null;
            var info = Options.GetTypeInfo(type);
            var nullable = Nullable.GetUnderlyingType(type) != null;
            if (element.ValueKind == JsonValueKind.Null && !nullable)
                return Fault(path, "null");
            switch (info.Kind)
            {
                case JsonTypeInfoKind.Object when info.CreateObject != null:
                    return ReadObject(info, element, path, out value);
                case JsonTypeInfoKind.Enumerable when info.ElementType != null && typeof(IList).IsAssignableFrom(type) && !type.IsArray:
                    return ReadList(type, info.ElementType, element, path, out value);
                case JsonTypeInfoKind.Dictionary when info.KeyType != null && info.ElementType != null && typeof(IDictionary).IsAssignableFrom(type):
                    return ReadMap(type, info.KeyType, info.ElementType, element, path, out value);
                default:
                    try
                    {
                        value = element.Deserialize(info);
                        return true;
                    }
                    catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or FormatException)
                    {
                        return Fault(path, $"{Shown(element)} is not a {FriendlyName(type)}");
                    }
            }
        }

        private bool ReadObject(JsonTypeInfo info, JsonElement element, string path, out object? value)
        {
            value = null;
            if (element.ValueKind != JsonValueKind.Object) return Fault(path, $"{Shown(element)} is not an object");
            var record = info.CreateObject!();
            foreach (var member in info.Properties)
            {
                if (member.Set == null) continue;
                var memberPath = path.Length == 0 ? member.Name : path + "." + member.Name;
                if (!element.TryGetProperty(member.Name, out var stored))
                {
                    missing.Add(memberPath);
                    continue;
                }
                if (Read(member.PropertyType, stored, memberPath, out var memberValue)) member.Set(record, memberValue);
            }
            value = record;
            return true;
        }

        // A bad element that is a record becomes a fresh one, so positions keep their meaning;
        // any other bad element is dropped.
        private bool ReadList(Type type, Type elementType, JsonElement element, string path, out object? value)
        {
            value = null;
            if (element.ValueKind != JsonValueKind.Array) return Fault(path, $"{Shown(element)} is not a list");
            var list = (IList)Activator.CreateInstance(type)!;
            var index = 0;
            var isRecord = Options.GetTypeInfo(elementType) is { Kind: JsonTypeInfoKind.Object, CreateObject: not null } recordInfo;
            foreach (var item in element.EnumerateArray())
            {
                if (Read(elementType, item, $"{path}[{index}]", out var itemValue)) list.Add(itemValue);
                else if (isRecord) list.Add(Options.GetTypeInfo(elementType).CreateObject!());
                index++;
            }
            value = list;
            return true;
        }

        private bool ReadMap(Type type, Type keyType, Type elementType, JsonElement element, string path, out object? value)
        {
            value = null;
            if (element.ValueKind != JsonValueKind.Object) return Fault(path, $"{Shown(element)} is not an object");
            var map = (IDictionary)Activator.CreateInstance(type)!;
            foreach (var entry in element.EnumerateObject())
            {
                var entryPath = path.Length == 0 ? entry.Name : path + "." + entry.Name;
                object key;
                if (keyType == typeof(string)) key = entry.Name;
                else if (keyType == typeof(int) && int.TryParse(entry.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) key = n;
                else
                {
                    Fault(entryPath, "the name is not a key");
                    continue;
                }
                if (Read(elementType, entry.Value, entryPath, out var entryValue)) map[key] = entryValue;
            }
            value = map;
            return true;
        }

        private bool Fault(string path, string why)
        {
            faults.Add((path.Length == 0 ? "the record" : path) + ": " + why);
            return false;
        }

        private static string Shown(JsonElement element)
        {
            var raw = element.GetRawText();
            return raw.Length <= 40 ? raw : raw[..37] + "...";
        }

        private static string FriendlyName(Type type) => type == typeof(int) ? "whole number" : type == typeof(bool) ? "true/false" : type.Name;
    }
}
