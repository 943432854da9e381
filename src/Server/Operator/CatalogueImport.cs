using System.Text.Json;
using WordGame.Server.Api;
using WordGame.Server.Storage;

namespace WordGame.Server.Operator;

/// <summary>
/// Reads a catalogue file and replaces the stored catalogue with it:
/// {"games":[{"id":"store id","name":"..","description":"..","icon":"name.png"}]}, each icon read
/// from the "icons" folder beside the file. Texts are stored exactly as written.
/// </summary>
public static class CatalogueImport
{
    public const int MaxNameLength = 60;
    public const int MaxDescriptionLength = 200;

    /// <summary>A catalogue file is a few kilobytes; anything past this is not one (and /dev/zero ends here).</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private sealed record FileGame(string? Id, string? Name, string? Description, string? Icon);

    private sealed record CatalogueFile(List<FileGame>? Games);

    /// <exception cref="InvalidDataException">The file, an entry or an icon is not acceptable; the message says which.</exception>
    public static async Task<(int Games, int Icons)> ImportAsync(Store store, string path, int maxIconBytes)
    {
        var (games, icons) = Read(path, maxIconBytes);
        await store.ReplaceCatalogueAsync(games, icons);
        return (games.Count, icons.Count);
    }

    public static (List<GameEntry> Games, Dictionary<string, byte[]> Icons) Read(string path, int maxIconBytes)
    {
        CatalogueFile? file;
        try
        {
            file = JsonSerializer.Deserialize<CatalogueFile>(ReadCapped(path), Http.Json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path} is not a catalogue: {e.Message}");
        }

        if (file?.Games is null) throw new InvalidDataException($"{path} has no \"games\" list.");
        string iconFolder = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, "icons");
        var games = new List<GameEntry>();
        var icons = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < file.Games.Count; i++)
        {
            var game = file.Games[i];
            string where = $"{path}: game {i + 1}";
            if (!Http.IsIdentifier(game.Id)) throw new InvalidDataException($"{where}: \"id\" must be a store identifier (letters, digits, '.', '_', '-').");
            if (!ids.Add(game.Id!)) throw new InvalidDataException($"{where}: the id {game.Id} is listed twice.");
            if (string.IsNullOrWhiteSpace(game.Name) || game.Name.Length > MaxNameLength)
                throw new InvalidDataException($"{where}: \"name\" must hold 1 to {MaxNameLength} characters.");
            if (game.Description is null || game.Description.Length > MaxDescriptionLength)
                throw new InvalidDataException($"{where}: \"description\" must hold at most {MaxDescriptionLength} characters.");
            if (game.Icon is null || !Endpoints.IconName().IsMatch(game.Icon))
                throw new InvalidDataException($"{where}: \"icon\" must be a lower-case file name ending in .png.");
            if (!icons.ContainsKey(game.Icon)) icons[game.Icon] = ReadIcon(Path.Combine(iconFolder, game.Icon), maxIconBytes);
            games.Add(new GameEntry(game.Id!, game.Name, game.Description, game.Icon));
        }

        return (games, icons);
    }

    // Reads at most the cap and one byte more, whatever the file claims its length is.
    private static byte[] ReadCapped(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        var buffer = new byte[MaxFileBytes + 1];
        int total = 0, read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
        if (total > MaxFileBytes) throw new InvalidDataException($"{path} is larger than {MaxFileBytes / (1024 * 1024)} MB; a catalogue is not.");
        return buffer[..total];
    }

    private static byte[] ReadIcon(string path, int maxBytes)
    {
        if (!File.Exists(path)) throw new InvalidDataException($"The icon {path} is missing.");
        if (new FileInfo(path).Length > maxBytes) throw new InvalidDataException($"The icon {path} is larger than {maxBytes} bytes.");
        byte[] bytes = File.ReadAllBytes(path);
        if (bytes.Length < 33 || !bytes.AsSpan(0, 8).SequenceEqual(PngSignature) || !bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException($"The icon {path} is not a PNG picture.");
        return bytes;
    }
}
