using System.Globalization;
using System.Text.Json;

namespace WordGame.Content;

/// <summary>One entry of a saved-game file as written: its key, whether it is a whole number, and the value as text.</summary>
public readonly record struct SaveFileEntry(string Key, bool IsNumber, string Value);

/// <summary>
/// The structure of the saved-game file the game exports and the service keeps:
/// <c>{"format":"wordwheel-save","version":1,"exportedAt":"…","entries":[{"key":"Coins","kind":"int","value":120},…]}</c>.
/// Game and service check a file with this one reader; what an entry may hold is the game's own check.
/// </summary>
public static class SaveFileFormat
{
    public const string Format = "wordwheel-save";
    public const int Version = 1;
    public const int MaxEntries = 100_000;
    public const int MaxKeyLength = 256;

    /// <summary>
    /// Reads the entries of a file. <paramref name="check"/> may refuse an entry by returning why.
    /// Throws <see cref="InvalidDataException"/> naming the first fault.
    /// </summary>
    public static IReadOnlyList<SaveFileEntry> Parse(ReadOnlyMemory<byte> utf8, Func<SaveFileEntry, string?>? check = null)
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

    private static List<SaveFileEntry> Entries(JsonElement root, Func<SaveFileEntry, string?>? check)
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

        var entries = new List<SaveFileEntry>(list.GetArrayLength());
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var index = 0;
        foreach (var item in list.EnumerateArray())
        {
            var entry = Entry(item, index);
            if (!keys.Add(entry.Key)) throw new InvalidDataException($"entry {index}: the key '{entry.Key}' comes twice");
            if (check?.Invoke(entry) is { } refusal) throw new InvalidDataException($"entry {index} ('{entry.Key}'): {refusal}");
            entries.Add(entry);
            index++;
        }
        return entries;
    }

    private static SaveFileEntry Entry(JsonElement item, int index)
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
                return new SaveFileEntry(key, true, number.ToString(CultureInfo.InvariantCulture));
            case "text":
                if (value.ValueKind != JsonValueKind.String) throw new InvalidDataException($"entry {index} ('{key}'): a text value must be a string");
                return new SaveFileEntry(key, false, value.GetString()!);
            default:
                throw new InvalidDataException($"entry {index} ('{key}'): the kind must be \"int\" or \"text\"");
        }
    }
}
