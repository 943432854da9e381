using WordGame.ContentBuilder.Definitions;
using WordGame.ContentBuilder.Levels;
using WordGame.ContentBuilder.Tests.Levels;
using WordGame.Online;

namespace WordGame.ContentBuilder.Tests.Definitions;

[Collection(LevelContentCollection.Name)]
public class DefinitionTests(LevelContentFixture content)
{
    [Fact]
    public void The_committed_definitions_verify_clean_against_the_committed_levels()
    {
        var levels = ShippedLevels.Read(content.GameDir, Program.ReadKey(content.GameDir)).Levels;

        Assert.Empty(DefinitionBuilder.Verify(content.GameDir, levels, content.Lexicon.SourceDir));
    }

    [Fact]
    public void An_inflected_word_is_written_as_a_reference_with_its_base_line()
    {
        string dir = content.NewFolder();

        DefinitionBuilder.Build(dir, ["CATS"], content.Lexicon.SourceDir);

        string[] lines = File.ReadAllLines(DefinitionBuilder.FilePath(dir));
        Assert.Contains("CATS\t>CAT", lines);
        Assert.Contains(lines, l => l.StartsWith("CAT\tn\t", StringComparison.Ordinal));
        Assert.True(OfflineDefinitions.FromContentFolder(dir).TryGet("cats", out var senses));
        Assert.InRange(senses.Count, 1, OfflineDefinitions.MaxSenses);
        Assert.Equal(("noun", "a small furry animal with whiskers and sharp claws, often kept as a pet"), senses[0]);
    }

    [Fact]
    public void Every_target_word_of_the_levels_has_a_definition()
    {
        var definitions = OfflineDefinitions.FromContentFolder(content.Template);
        var targets = content.Levels.SelectMany(l => l.Targets).Select(GeneratedLevel.Plain).Distinct().ToList();

        int covered = targets.Count(t => definitions.TryGet(t, out _));

        Assert.Equal(targets.Count, covered);
    }

    [Fact]
    public void Coverage_counts_distinct_target_words_and_names_those_without_a_definition()
    {
        string dir = content.CopyOfTemplate();
        string path = DefinitionBuilder.FilePath(dir);
        var levels = content.Levels.Select((l, i) => new ShippedLevel(i + 1, 0, "", l)).ToList();
        int targets = content.Levels.SelectMany(l => l.Targets).Select(GeneratedLevel.Plain).Distinct().Count();
        string word = content.Levels[0].Targets.Select(GeneratedLevel.Plain).First();
        File.WriteAllLines(path, File.ReadAllLines(path).Where(l => !l.StartsWith(word + "\t", StringComparison.Ordinal)));

        var (covered, total, missing) = DefinitionBuilder.Coverage(dir, levels);

        Assert.Equal(targets, total);
        Assert.Equal([word], missing);
        Assert.Equal(total - 1, covered);
    }

    [Fact]
    public void Our_own_senses_stand_for_a_word_WordNet_lacks_and_for_one_it_gets_wrong()
    {
        string dir = content.NewFolder();

        DefinitionBuilder.Build(dir, ["FOR", "ITS", "PLANET", "PLANETS"], content.Lexicon.SourceDir);

        var definitions = OfflineDefinitions.FromContentFolder(dir);
        Assert.True(definitions.TryGet("for", out var senses));
        Assert.Equal(("preposition", "meant to be given to or used by"), senses[0]);
        // WordNet reads "its" as "it" + s, the abbreviation of information technology.
        Assert.True(definitions.TryGet("its", out var its));
        Assert.Equal([("determiner", "belonging to the thing or animal already spoken of")], its);
        // WordNet still counts nine planets; the plural follows our line too.
        Assert.True(definitions.TryGet("planets", out var planets));
        Assert.StartsWith("a large round body in space that moves around a star; the sun has eight", Assert.Single(planets).text);
    }

    // The common meaning first, of whatever part of speech; no names, nothing sexual; the
    // inflected form through its true base.
    [Theory]
    [InlineData("ATE", "verb", "take in solid food")]
    [InlineData("LET", "verb", "make it possible through a specific action or lack of action for something to happen")]
    [InlineData("COME", "verb", "move toward, travel toward something or somebody or approach something or somebody")]
    [InlineData("SEE", "verb", "perceive by sight or have the power to perceive by sight")]
    [InlineData("WON", "verb", "came first in a contest; past of win")]
    [InlineData("WAS", "verb", "have the quality of being; (copula, used with an adjective or a predicate noun)")]
    [InlineData("DOES", "verb", "performs; carries out; present of do")]
    [InlineData("SEED", "noun", "a small hard fruit")]
    [InlineData("NICE", "adjective", "pleasant or pleasing or agreeable in nature or appearance")]
    [InlineData("HIS", "determiner", "belonging to the man or boy already spoken of")]
    public void The_shipped_first_sense_is_the_common_one(string word, string part, string first)
    {
        var definitions = OfflineDefinitions.FromContentFolder(content.GameDir);

        Assert.True(definitions.TryGet(word, out var senses));

        Assert.Equal((part, first), senses[0]);
    }

    [Theory]
    [InlineData("ATE", "goddess")]
    [InlineData("LET", "terrorist")]
    [InlineData("COME", "sexual")]
    [InlineData("COME", "orgasm")]
    [InlineData("WAS", "Washington")]
    [InlineData("WON", "North Korea")]
    [InlineData("MUM", "of China")]
    public void A_shipped_word_shows_none_of_the_senses_a_reader_found_wrong(string word, string wrong)
    {
        var definitions = OfflineDefinitions.FromContentFolder(content.GameDir);

        Assert.True(definitions.TryGet(word, out var senses));

        Assert.DoesNotContain(senses, s => s.text.Contains(wrong, StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData("reference to nothing", "ZZZS refers to ZZZ")]
    [InlineData("six senses", "QQQ has 6 senses")]
    [InlineData("sense left out as offensive", "QQQ shows \"obscene terms for penis\", a sense left out as offensive")]
    [InlineData("blocked word in a gloss", "QQQ shows a sense with the blocked word \"porn\"")]
    [InlineData("example quote", "QQQ shows a sense that still holds an example quote")]
    [InlineData("name first", "the first sense of target ATE is a name: goddess of criminal rashness and its punishment")]
    [InlineData("unknown part", "part \"x\"")]
    [InlineData("target left out", "has senses in the sources but none in the file")]
    [InlineData("coverage too low", "target words have definitions, 100")]
    public void Verify_names_each_kind_of_fault(string fault, string expected)
    {
        string dir = content.CopyOfTemplate();
        string path = DefinitionBuilder.FilePath(dir);
        var lines = File.ReadAllLines(path).ToList();
        switch (fault)
        {
            case "reference to nothing":
                lines.Add("ZZZS\t>ZZZ");
                break;
            case "six senses":
                lines.Add("QQQ" + string.Concat(Enumerable.Range(1, 6).Select(i => $"\tn\tsense {i}")));
                break;
            case "sense left out as offensive":
                lines.Add("QQQ\tn\ta bird\tn\tobscene terms for penis");
                break;
            case "blocked word in a gloss":
                lines.Add("QQQ\tn\ta shop that sells porn");
                break;
            case "example quote":
                lines.Add("QQQ\tv\tgo up, \"we climbed the hill\"");
                break;
            case "name first":
                lines.RemoveAll(l => l.StartsWith("ATE\t", StringComparison.Ordinal));
                lines.Add("ATE\tn\tgoddess of criminal rashness and its punishment\tv\ttake in solid food");
                break;
            case "unknown part":
                lines.Add("QQQ\tx\tsomething");
                break;
            case "target left out":
                string word = content.Levels[^1].Targets.Select(GeneratedLevel.Plain).First(t => lines.Any(l => l.StartsWith(t + "\t", StringComparison.Ordinal)));
                lines.RemoveAll(l => l.StartsWith(word + "\t", StringComparison.Ordinal));
                break;
            case "coverage too low":
                lines = lines.Take(10).ToList();
                break;
        }

        File.WriteAllText(path, string.Join('\n', lines) + "\n");
        var levels = content.Levels.Select((l, i) => new ShippedLevel(i + 1, 0, "", l)).ToList();

        var faults = DefinitionBuilder.Verify(dir, levels, content.Lexicon.SourceDir);

        Assert.Contains(faults, f => f.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Verify_wants_the_most_used_targets_reviewed_as_they_are_shown_now()
    {
        var levels = content.Levels.Select((l, i) => new ShippedLevel(i + 1, 0, "", l)).ToList();
        var byUse = SenseChecks.TargetsByUse(levels);
        var definitions = OfflineDefinitions.FromContentFolder(content.Template);
        string Print(string word) => definitions.TryGet(word, out var senses) ? SenseChecks.Fingerprint(senses) : "";
        string sources = content.NewFolder();
        Directory.CreateDirectory(Path.Combine(sources, "definitions"));
        Directory.CreateDirectory(Path.Combine(sources, "blocklist"));
        // The first is read as shown, the second was read before its senses changed, the third not at all.
        File.WriteAllLines(SenseChecks.ReviewedPath(sources), ["# reviewed", $"{byUse[0].ToLowerInvariant()}\t{Print(byUse[0])}", $"{byUse[1].ToLowerInvariant()}\t00000000"]);

        var faults = SenseChecks.Verify(definitions, [], byUse, sources, reviewRequired: 3).ToList();

        Assert.Equal(
            [$"Definitions: the senses of {byUse[1]} changed since they were reviewed; read them again and record {Print(byUse[1])}",
             $"Definitions: target {byUse[2]} (number 3 by use) has not been reviewed"],
            faults);
        Assert.Equal(1, SenseChecks.ReviewedCount(definitions, byUse, sources));
    }

    [Fact]
    public void Targets_rank_by_the_levels_they_stand_in_then_alphabetically()
    {
        var levels = new[] { new[] { "SEA", "TEA" }, new[] { "ATE", "TEA" }, new[] { "EAT", "SEA", "TEA" } }
            .Select((t, i) => new ShippedLevel(i + 1, 0, "", new GeneratedLevel("AEST", t, []))).ToList();

        Assert.Equal(["TEA", "SEA", "ATE", "EAT"], SenseChecks.TargetsByUse(levels));
    }
}
