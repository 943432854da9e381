/*
 * Compares Glosses, which looks words up in a file on disk, with a reference made by parsing the
 * same text into a dictionary. Both sides are read-only dictionaries, so Answer puts them through
 * the same GlossFile.TryGet and a difference can come only from the table behind it. The first
 * tests use the glosses file beside the test binaries; the later ones write small files into a
 * TempFolder of their own. The last tests have no reference and state the expected answers
 * outright.
 */
using System.Text;
using WordGame.Content;
using WordGame.Server.Api;

namespace WordGame.Server.Tests;

/// <summary>
/// The dictionary reads its lines from the gloss file per look-up; its answers must be those of
/// the whole file parsed into memory with the own lines laid over it, as the service once held it.
/// </summary>
public sealed class GlossesTests
{
    /// <summary>
    /// Taken from the output folder, so the build has to copy Data/glosses.tsv beside the test
    /// binaries.
    /// </summary>
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "Data", "glosses.tsv");

    /// <summary>
    /// Builds the reference: the whole file parsed, then the own file from the same folder laid
    /// over it where there is one. Without an own file the parsed table is returned as it is.
    /// </summary>
    private static Dictionary<string, string[]> InMemory(string path)
    {
        var table = GlossFile.Parse(File.ReadAllText(path));
        string own = Path.Combine(Path.GetDirectoryName(path)!, Glosses.OwnFileName);
        return File.Exists(own) ? GlossFile.Overlay(table, GlossFile.Parse(File.ReadAllText(own))) : table;
    }

    /// <summary>
    /// Turns a failed look-up into null, so that "no answer" can be compared like a value. Without
    /// a limit the senses are not capped.
    /// </summary>
    private static IReadOnlyList<(string, string)>? Answer(IReadOnlyDictionary<string, string[]> table, string word, int limit = int.MaxValue) =>
        GlossFile.TryGet(table, word, limit, out var senses) ? senses : null;

    /// <summary>
    /// The count is the number of senses and the last value the text of the first one. A word
    /// without an answer is written as 0 and null, because the null-conditional reads below turn a
    /// null answer into just those.
    /// </summary>
    [Theory]
    [InlineData("apple", 2, "fruit with red or yellow or green skin and sweet to tart crisp whitish flesh")]
    [InlineData("APPLE", 2, "fruit with red or yellow or green skin and sweet to tart crisp whitish flesh")]
    [InlineData("apples", 2, "fruit with red or yellow or green skin and sweet to tart crisp whitish flesh")]
    [InlineData("abandons", 5, "forsake, leave behind")]
    [InlineData("aah", 1, "express admiration and pleasure by uttering `ooh' or `aah'")]
    [InlineData("was", 5, "have the quality of being; (copula, used with an adjective or a predicate noun)")]
    [InlineData("its", 1, "belonging to the thing or animal already spoken of")]
    [InlineData("planets", 1, "a large round body in space that moves around a star; the sun has eight: Mercury, Venus, Earth, Mars, Jupiter, Saturn, Uranus and Neptune")]
    [InlineData("quickly", 3, "with rapid movements")]
    [InlineData("zzzqxw", 0, null)]
    [InlineData("ab", 0, null)]
    public void A_word_answers_as_the_file_held_in_memory_did(string word, int count, string? first)
    {
        using var glosses = Glosses.Open(Shipped);
        var answer = Answer(glosses, word);

        Assert.Equal(Answer(InMemory(Shipped), word), answer);
        Assert.Equal(count, answer?.Count ?? 0);
        Assert.Equal(first, answer?[0].Item2);
        // A limit of one must cut both tables' answers at the same sense.
        Assert.Equal(Answer(InMemory(Shipped), word, 1), Answer(glosses, word, 1));
    }

    [Fact]
    public void Every_word_of_the_shipped_files_answers_as_before()
    {
        using var glosses = Glosses.Open(Shipped);
        var before = InMemory(Shipped);

        Assert.Equal(before.Count, glosses.Count);
        // Each key is asked as written and in upper case, so folding of case is checked for the
        // whole list. Taking five keeps a failure message readable when many words differ.
        var differing = before.Keys.SelectMany(word => new[] { word, word.ToUpperInvariant() })
            .Where(word => !Equal(Answer(before, word), Answer(glosses, word)))
            .Take(5).ToList();
        Assert.Empty(differing);
        // The two tables may enumerate in different orders, so the keys are sorted ordinally
        // before they are compared.
        Assert.Equal(before.Keys.Order(StringComparer.Ordinal), glosses.Keys.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Two missing answers are equal, but a missing answer and an empty list are not; SequenceEqual
    /// alone would throw on null.
    /// </summary>
    private static bool Equal(IReadOnlyList<(string, string)>? a, IReadOnlyList<(string, string)>? b) =>
        a is null ? b is null : b is not null && a.SequenceEqual(b);

    // Files an operator might hand in: each must read as the text parser reads it.
    public static TheoryData<string, string> Files => new()
    {
        { "out of order, a word twice (the last stands)", "pear\tn\tfruit\napple\tn\tfirst\napple\tn\tsecond\tv\tverb\nfig\tn\tsmall fruit\n" },
        { "Windows line ends", "apple\tn\tfruit\r\napples\t>apple\r\nfig\tn\tsmall\r\n" },
        { "a byte order mark", "\uFEFFapple\tn\tfruit\nfig\tn\tsmall\n" },
        { "comments, empty lines, no last line end", "# a note\n\napple\tn\tfruit\n\n#fig\tn\tnot a word\nfig\tn\tsmall" },
        { "a line without a tab and one of letters beyond ASCII", "lonely\ncafé\tn\ta small restaurant\nnaïve\ta\tinnocent\n" },
        { "a line longer than the read buffer", "apple\tn\t" + new string('x', 200_000) + "\nfig\tn\tsmall\n" },
        { "an inflection whose base is missing", "apples\t>apple\nfig\tn\tsmall\n" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_gloss_file_reads_as_parsed_text(string what, string text)
    {
        using var temp = new TempFolder();
        string folder = temp.Path;
        string path = Path.Combine(folder, "glosses.tsv");
        // GetBytes adds no byte order mark of its own, so the file starts with one just in the
        // case whose text carries the character.
        File.WriteAllBytes(path, Encoding.UTF8.GetBytes(text));
        // The parser is handed text here, not a file, so the mark that File.ReadAllText would have
        // dropped is trimmed by hand.
        var parsed = GlossFile.Parse(text.TrimStart('\uFEFF'));
        using var glosses = Glosses.Open(path);

        Assert.True(parsed.Count == glosses.Count, what);
        // Two keys are added to the parsed ones: a word that stands in no case, and "#fig", which
        // would be found if a comment line holding a tab were taken for an entry.
        foreach (string word in parsed.Keys.Append("missing").Append("#fig"))
        {
            Assert.True(parsed.TryGetValue(word, out var expected) == glosses.TryGetValue(word, out var fields), $"{what}: {word}");
            // For an absent word both sides must hand out null, not an empty array.
            Assert.Equal(expected, fields);
            Assert.True(Equal(Answer(parsed, word), Answer(glosses, word)), $"{what}: {word}");
        }
    }

    [Fact]
    public void The_own_lines_stand_for_the_file_s_and_an_inflection_follows_them()
    {
        using var temp = new TempFolder();
        string folder = temp.Path;
        string path = Path.Combine(folder, "glosses.tsv");
        File.WriteAllText(path, "apple\tn\twordnet's apple\napples\t>apple\nfig\tn\tsmall\n");
        File.WriteAllText(Path.Combine(folder, Glosses.OwnFileName), "# ours\napple\tn\tour apple\tv\tto apple\nalas\tinterjection\ta word of regret\n");
        using var glosses = Glosses.Open(path);

        // "apples" has no own line. Its shipped line points to "apple", and that base must be
        // looked up with the own lines in force, giving our two senses instead of the shipped one.
        Assert.Equal([("noun", "our apple"), ("verb", "to apple")], Answer(glosses, "apples"));
        Assert.Equal([("interjection", "a word of regret")], Answer(glosses, "ALAS"));
        Assert.Equal([("noun", "small")], Answer(glosses, "fig"));
        // apple, apples, fig and alas: the "apple" present in both files counts once.
        Assert.Equal(4, glosses.Count);
    }

    [Fact]
    public void A_file_changed_in_place_answers_nothing_rather_than_another_line()
    {
        using var temp = new TempFolder();
        string folder = temp.Path;
        string path = Path.Combine(folder, "glosses.tsv");
        File.WriteAllText(path, "apple\tn\tfruit\nfig\tn\tsmall\npear\tn\tanother fruit\n");
        using var glosses = Glosses.Open(path);
        // This look-up succeeds before the rewrite, so the null further down is due to the changed
        // bytes.
        Assert.Equal([("noun", "small")], Answer(glosses, "fig"));

        // Shorter lines before it: "fig"'s place now holds part of another line, and "pear"'s lies past the end.
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
        {
            // The same file is emptied and refilled while glosses has it open. "fig" began at byte
            // 14, after the 14 bytes of the apple line; the new ant line takes 13, so byte 14 now
            // reads "ig". "pear" began at byte 26, and the new file is 25 bytes long.
            stream.SetLength(0);
            stream.Write("ant\tn\tinsect\nfig\tn\tsmall\n"u8);
        }

        Assert.Null(Answer(glosses, "fig"));
        Assert.Null(Answer(glosses, "pear"));
    }

    [Fact]
    public void A_missing_file_is_an_empty_table()
    {
        // Load is used here where the other tests call Open: a path whose folder does not exist
        // must give a usable empty table, not an exception.
        using var glosses = Glosses.Load(Path.Combine(AppContext.BaseDirectory, "no-such-folder", "glosses.tsv"),
            Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);

        Assert.Empty(glosses);
        Assert.Null(Answer(glosses, "apple"));
    }

    /// <summary>
    /// Tests declare this before the Glosses they open. Using declarations are disposed in reverse
    /// order, so the gloss file is closed before its folder is deleted, which Windows requires.
    /// </summary>
    private sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("glosses-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
