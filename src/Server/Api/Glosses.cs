using System.Buffers;
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using Microsoft.Win32.SafeHandles;
using WordGame.Content;

namespace WordGame.Server.Api;

/// <summary>
/// The glosses the dictionary endpoint answers from: the WordNet file and, beside it, the team's
/// own lines ("own.tsv"), which stand for a word whatever WordNet gives, so the service shows the
/// same senses as the game's shipped definitions. Only the WordNet file's words and where their
/// lines lie are held in memory; a look-up reads its line from the file, so the glosses' text
/// (most of the file) costs the process nothing until asked for.
/// </summary>
public sealed class Glosses : IReadOnlyDictionary<string, string[]>, IDisposable
{
    public const string OwnFileName = "own.tsv";

    private static readonly byte[] Utf8Mark = [0xEF, 0xBB, 0xBF];

    private readonly SafeFileHandle? file;
    private readonly string path;
    private readonly ILogger? logger;

    // The WordNet file's words in ordinal order, each with its line (no line break) in the file.
    private readonly string[] words;
    private readonly long[] starts;
    private readonly int[] lengths;

    // The own lines, small enough to keep parsed.
    private readonly Dictionary<string, string[]> own;
    private int changedLogged;

    private Glosses(SafeFileHandle? file, string path, ILogger? logger, string[] words, long[] starts, int[] lengths, Dictionary<string, string[]> own)
    {
        this.file = file;
        this.path = path;
        this.logger = logger;
        this.words = words;
        this.starts = starts;
        this.lengths = lengths;
        this.own = own;
        Count = words.Length + own.Keys.Count(word => Array.BinarySearch(words, word, StringComparer.Ordinal) < 0);
    }

    /// <summary>How many words have a line, the WordNet file's and the own file's together.</summary>
    public int Count { get; }

    /// <summary>The gloss file, or an empty table (every word then answers 404) with an error line when it cannot be read.</summary>
    public static Glosses Load(string path, ILogger logger)
    {
        try
        {
            var glosses = Open(path, logger);
            logger.LogInformation("Dictionary: {Count} words from {Path}", glosses.Count, path);
            return glosses;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.LogError("Dictionary: the gloss file {Path} cannot be read ({Reason}); no word has a definition", path, e.Message);
            return new Glosses(null, path, logger, [], [], [], new Dictionary<string, string[]>());
        }
    }

    /// <summary>Indexes the gloss file (and the own file beside it, when there is one); throws when the gloss file cannot be read.</summary>
    public static Glosses Open(string path, ILogger? logger = null)
    {
        // Others may replace or edit the file while it is open here, as Linux always allows; a changed line is caught when read.
        var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, FileOptions.RandomAccess);
        try
        {
            var (words, starts, lengths) = Index(handle);
            string ownPath = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, OwnFileName);
            var own = File.Exists(ownPath) ? GlossFile.Parse(File.ReadAllText(ownPath)) : new Dictionary<string, string[]>();
            return new Glosses(handle, path, logger, words, starts, lengths, own);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    public bool TryGet(string word, int limit, out IReadOnlyList<(string partOfSpeech, string text)> senses) =>
        GlossFile.TryGet(this, word, limit, out senses);

    /// <summary>
    /// The word's line split into its fields, as <see cref="GlossFile.Parse"/> gives it: the own
    /// line when there is one, else the WordNet line read from the file.
    /// </summary>
    public bool TryGetValue(string key, [MaybeNullWhen(false)] out string[] value)
    {
        if (own.TryGetValue(key, out value)) return true;
        int at = Array.BinarySearch(words, key, StringComparer.Ordinal);
        if (at < 0 || ReadLine(at) is not { } fields)
        {
            value = null;
            return false;
        }

        value = fields;
        return true;
    }

    private string[]? ReadLine(int at)
    {
        byte[] buffer = ArrayPool<byte>.Shared.Rent(lengths[at]);
        try
        {
            int read = 0;
            while (read < lengths[at])
            {
                int n = RandomAccess.Read(file!, buffer.AsSpan(read, lengths[at] - read), starts[at] + read);
                if (n == 0) break;
                read += n;
            }

            string[] fields = Encoding.UTF8.GetString(buffer, 0, read).Split('\t');
            if (read == lengths[at] && fields[0] == words[at]) return fields;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }

        // Edited in place while the service runs: the index no longer fits, so no answer rather than a wrong one.
        if (Interlocked.Exchange(ref changedLogged, 1) == 0)
            logger?.LogError("Dictionary: the gloss file {Path} changed while the service runs; restart it to answer from the new file", path);
        return null;
    }

    /// <summary>
    /// The words of the file and where their lines lie, by the rules of <see cref="GlossFile.Parse"/>:
    /// lines split at '\n' with '\r' trimmed from their ends, empty and '#' lines left out, the last
    /// line of a word standing.
    /// </summary>
    private static (string[] Words, long[] Starts, int[] Lengths) Index(SafeFileHandle handle)
    {
        var words = new List<string>();
        var starts = new List<long>();
        var lengths = new List<int>();
        byte[] buffer = ArrayPool<byte>.Shared.Rent(1 << 16);
        try
        {
            // The byte order mark is left out, as reading the file as text leaves it out.
            Span<byte> mark = stackalloc byte[Utf8Mark.Length];
            long bufferStart = RandomAccess.Read(handle, mark, 0) == mark.Length && mark.SequenceEqual(Utf8Mark) ? mark.Length : 0;
            int filled = 0;
            while (true)
            {
                if (filled == buffer.Length)
                {
                    // A line longer than the buffer: grow it.
                    byte[] larger = ArrayPool<byte>.Shared.Rent(buffer.Length * 2);
                    buffer.AsSpan(0, filled).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }

                int n = RandomAccess.Read(handle, buffer.AsSpan(filled), bufferStart + filled);
                bool end = n == 0;
                filled += n;
                int lineStart = 0;
                while (true)
                {
                    int newline = buffer.AsSpan(lineStart, filled - lineStart).IndexOf((byte)'\n');
                    if (newline < 0 && !end) break;
                    int lineEnd = newline < 0 ? filled : lineStart + newline;
                    Add(buffer.AsSpan(lineStart, lineEnd - lineStart), bufferStart + lineStart);
                    if (newline < 0) break;
                    lineStart = lineEnd + 1;
                }

                if (end) break;
                // Keep the unfinished line at the front.
                buffer.AsSpan(lineStart, filled - lineStart).CopyTo(buffer);
                bufferStart += lineStart;
                filled -= lineStart;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }

        void Add(ReadOnlySpan<byte> line, long offset)
        {
            line = line.TrimEnd((byte)'\r');
            if (line.IsEmpty || line[0] == (byte)'#') return;
            int tab = line.IndexOf((byte)'\t');
            words.Add(Encoding.UTF8.GetString(tab < 0 ? line : line[..tab]));
            starts.Add(offset);
            lengths.Add(line.Length);
        }

        return Sorted(words, starts, lengths);
    }

    // The shipped file is in order already; any other is sorted, a word written twice keeping its last line.
    private static (string[] Words, long[] Starts, int[] Lengths) Sorted(List<string> words, List<long> starts, List<int> lengths)
    {
        bool ordered = true;
        for (int i = 1; i < words.Count && ordered; i++) ordered = string.CompareOrdinal(words[i - 1], words[i]) < 0;
        if (ordered) return (words.ToArray(), starts.ToArray(), lengths.ToArray());

        int[] order = Enumerable.Range(0, words.Count).ToArray();
        Array.Sort(order, (a, b) => string.CompareOrdinal(words[a], words[b]) is var c && c != 0 ? c : a.CompareTo(b));
        var kept = new List<int>(order.Length);
        for (int i = 0; i < order.Length; i++)
        {
            if (i + 1 < order.Length && words[order[i + 1]] == words[order[i]]) continue;
            kept.Add(order[i]);
        }

        return (kept.Select(i => words[i]).ToArray(), kept.Select(i => starts[i]).ToArray(), kept.Select(i => lengths[i]).ToArray());
    }

    public string[] this[string key] => TryGetValue(key, out var value) ? value : throw new KeyNotFoundException(key);

    public bool ContainsKey(string key) => own.ContainsKey(key) || Array.BinarySearch(words, key, StringComparer.Ordinal) >= 0;

    public IEnumerable<string> Keys => own.Keys.Concat(words.Where(word => !own.ContainsKey(word)));

    public IEnumerable<string[]> Values => Keys.Select(word => this[word]);

    public IEnumerator<KeyValuePair<string, string[]>> GetEnumerator() =>
        Keys.Select(word => new KeyValuePair<string, string[]>(word, this[word])).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void Dispose() => file?.Dispose();
}
