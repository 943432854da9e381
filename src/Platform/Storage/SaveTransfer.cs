using System.Globalization;
using System.Text;
using System.Text.Json;
using WordGame.Content;

namespace WordGame.Platform.Storage;

/// <summary>
/// The saved game as one JSON document, to move it to another computer:
/// <c>{"format":"wordwheel-save","version":1,"exportedAt":"…","entries":[{"key":"Coins","kind":"int","value":120},…]}</c>.
/// Reading checks the whole file before anything is replaced.
/// </summary>
public static class SaveTransfer
{
    public const string Format = SaveFileFormat.Format;
    public const int Version = SaveFileFormat.Version;
    // A year of play is well under a megabyte; the cap keeps a hostile file from costing much memory.
    public const long MaxFileBytes = 8L * 1024 * 1024;
    public const int MaxEntries = SaveFileFormat.MaxEntries;
    public const int MaxKeyLength = SaveFileFormat.MaxKeyLength;

    public static string Export(IPreferenceStore store, DateTime exportedUtc) => Export(store.AllEntries(), exportedUtc);

    public static string Export(IEnumerable<PreferenceEntry> entries, DateTime exportedUtc)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            writer.WriteString("format", Format);
            writer.WriteNumber("version", Version);
            writer.WriteString("exportedAt", exportedUtc.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
            writer.WriteStartArray("entries");
            foreach (var entry in entries)
            {
                writer.WriteStartObject();
                writer.WriteString("key", entry.Key);
                if (entry.Kind == PreferenceKind.Int)
                {
                    writer.WriteString("kind", "int");
                    writer.WriteNumber("value", (int)entry.Value);
                }
                else
                {
                    writer.WriteString("kind", "text");
                    writer.WriteString("value", entry.Text);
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

    public static IReadOnlyList<PreferenceEntry> Parse(byte[] utf8, Func<PreferenceEntry, string?>? check = null) =>
        SaveFileFormat.Parse(utf8, check is null ? null : entry => check(ToPreference(entry))).Select(ToPreference).ToList();

    private static PreferenceEntry ToPreference(SaveFileEntry entry) =>
        new(entry.Key, entry.IsNumber ? PreferenceKind.Int : PreferenceKind.Text, entry.Value);
}
