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

    /// <summary>
    /// The record under <paramref name="key"/>, or null when the key is absent or its text is not
    /// JSON of the record's shape at all (then logged and copied aside like a bad member).
    /// </summary>
    public static T? Read<T>(IPreferenceStore prefs, string key) where T : class
    {
        if (!prefs.HasKey(key)) return null;
        var text = prefs.GetString(key, "");
        var result = Parse<T>(text, out var faults, out var missing);
        if (faults.Count > 0)
        {
            prefs.SetString(key + UnreadableSuffix, text);
            var what = result == null ? "could not be read; defaults kept" : "has bad members that took their defaults, the rest kept";
            GameLog.Error($"Stored record '{key}' {what} ({string.Join("; ", faults)}); its text is copied to '{key}{UnreadableSuffix}'.");
        }
        if (missing.Count > 0)
            GameLog.Warning($"Stored record '{key}' lacks {string.Join(", ", missing)}; they keep their initial values.");
        return result;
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
