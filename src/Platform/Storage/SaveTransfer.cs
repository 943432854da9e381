using System.Globalization;
using System.Text;
using System.Text.Json;

namespace WordGame.Platform.Storage;

/// <summary>
/// The saved game as one JSON document, to move it to another computer:
/// <c>{"format":"wordwheel-save","version":1,"exportedAt":"…","entries":[{"key":"Coins","kind":"int","value":120},…]}</c>.
/// Reading checks the whole file before anything is replaced.
/// </summary>
public static class SaveTransfer
{
    public const string Format = "wordwheel-save";
    public const int Version = 1;
    // A year of play is well under a megabyte; the cap keeps a hostile file from costing much memory.
    public const long MaxFileBytes = 8L * 1024 * 1024;
    public const int MaxEntries = 100_000;
    public const int MaxKeyLength = 256;

    public static string Export(IPreferenceStore store, DateTime exportedUtc)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            writer.WriteString("format", Format);
            writer.WriteNumber("version", Version);
            writer.WriteString("exportedAt", exportedUtc.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
            writer.WriteStartArray("entries");
            foreach (var entry in store.AllEntries())
            {
                writer.WriteStartObject();
                writer.WriteString("key", entry.key);
                if (entry.kind == PreferenceKind.Int)
                {
                    writer.WriteString("kind", "int");
                    writer.WriteNumber("value", (int)entry.Value);
                }
                else
                {
                    writer.WriteString("kind", "text");
                    writer.WriteString("value", entry.text);
                }
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Writes the export next to <paramref name="file"/> first, so a failed write leaves no half file under its name.</summary>
    public static void ExportTo(IPreferenceStore store, string file, DateTime exportedUtc)
    {
        var full = Path.GetFullPath(file);
        var partial = full + ".partial";
        File.WriteAllText(partial, Export(store, exportedUtc), new UTF8Encoding(false));
        File.Move(partial, full, overwrite: true);
    }

    /// <summary>
    /// Reads and checks an export. <paramref name="check"/> may refuse an entry by returning
    /// why. Throws <see cref="InvalidDataException"/> naming the first fault.
    /// </summary>
    public static IReadOnlyList<PreferenceEntry> Read(string file, Func<PreferenceEntry, string?>? check = null)
    {
        var info = new FileInfo(file);
        if (!info.Exists) throw new InvalidDataException($"{file} does not exist");
        if (info.Length > MaxFileBytes) throw new InvalidDataException($"{file} is larger than {MaxFileBytes / (1024 * 1024)} MiB");
        return Parse(File.ReadAllBytes(file), check);
    }

    public static IReadOnlyList<PreferenceEntry> Parse(byte[] utf8, Func<PreferenceEntry, string?>? check = null)
    {
        JsonDocument document;
        try
        {
            // A member given twice (a second "entries" list, a key's second value) is refused
            // rather than letting the last one win unseen.
            document = JsonDocument.Parse(utf8, new JsonDocumentOptions { MaxDepth = 8, AllowDuplicateProperties = false });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("not a saved-game file: " + e.Message);
        }
        using (document)
        {
            try
            {
                return Entries(document.RootElement, check);
            }
            catch (InvalidOperationException e)
            {
                // A text that is not valid Unicode (a lone surrogate escape) cannot be read as a string.
                throw new InvalidDataException("not a saved-game file: " + e.Message);
            }
        }
    }

    private static IReadOnlyList<PreferenceEntry> Entries(JsonElement root, Func<PreferenceEntry, string?>? check)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a saved-game file: the top is not an object");
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
            throw new InvalidDataException($"not a saved-game file: \"format\" is not \"{Format}\"");
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v))
            throw new InvalidDataException("the file has no version number");
        if (v != Version) throw new InvalidDataException($"the file is of version {v}; this game reads version {Version}");
        if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException("the file has no \"entries\" list");
        if (list.GetArrayLength() > MaxEntries) throw new InvalidDataException($"the file has more than {MaxEntries} entries");

        var entries = new List<PreferenceEntry>(list.GetArrayLength());
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var index = 0;
        foreach (var item in list.EnumerateArray())
        {
            var entry = Entry(item, index);
            if (!keys.Add(entry.key)) throw new InvalidDataException($"entry {index}: the key '{entry.key}' comes twice");
            if (check?.Invoke(entry) is { } refusal) throw new InvalidDataException($"entry {index} ('{entry.key}'): {refusal}");
            entries.Add(entry);
            index++;
        }
        return entries;
    }

    private static PreferenceEntry Entry(JsonElement item, int index)
    {
        if (item.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"entry {index} is not an object");
        if (!item.TryGetProperty("key", out var keyElement) || keyElement.ValueKind != JsonValueKind.String)
            throw new InvalidDataException($"entry {index} has no key");
        var key = keyElement.GetString()!;
        if (key.Length == 0 || key.Length > MaxKeyLength) throw new InvalidDataException($"entry {index}: a key must have 1 to {MaxKeyLength} characters");
        if (!item.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String)
            throw new InvalidDataException($"entry {index} ('{key}') has no kind");
        if (!item.TryGetProperty("value", out var value)) throw new InvalidDataException($"entry {index} ('{key}') has no value");
        switch (kind.GetString())
        {
            case "int":
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
                    throw new InvalidDataException($"entry {index} ('{key}'): an int value must be a whole number within 32 bits");
                return new PreferenceEntry(key, PreferenceKind.Int, number.ToString(CultureInfo.InvariantCulture));
            case "text":
                if (value.ValueKind != JsonValueKind.String) throw new InvalidDataException($"entry {index} ('{key}'): a text value must be a string");
                return new PreferenceEntry(key, PreferenceKind.Text, value.GetString()!);
            default:
                throw new InvalidDataException($"entry {index} ('{key}'): the kind must be \"int\" or \"text\"");
        }
    }
}
