/*
 * Tests the daily level set of the content build and the messages that DailyLevels.Verify gives
 * about a damaged one. The first test only reads the shared template, while the second copies it,
 * damages the daily file in that copy and looks for one expected message. Both read the stored
 * days through ReadDays, which deciphers them with the fixture's key, the same key the template
 * was built with.
 */
using WordGame.ContentBuilder.Levels;
using WordGame.Core;

namespace WordGame.ContentBuilder.Tests.Levels;

[Collection(LevelContentCollection.Name)]
public class DailyLevelVerifyTests(LevelContentFixture content)
{
    [Fact]
    public void The_daily_set_covers_two_years_apart_from_the_regular_levels()
    {
        var days = ReadDays(content.Template);
        // The verifier asks for at least 730 days, so 800 leaves 70 to spare.
        Assert.Equal(800, days.Count);
        // Both sides go through LetterKey, so a daily wheel is matched with a regular one by key
        // and not by its raw text.
        var regularWheels = content.Levels.Select(l => Lexicon.LetterKey(l.Letters)).ToHashSet();
        Assert.DoesNotContain(days.Values, d => regularWheels.Contains(Lexicon.LetterKey(d.L)));
        Assert.All(days.Values, d => Assert.InRange(d.W.Count, 6, 10));
    }

    [Theory]
    [InlineData("a regular level", "day_5: its wheel or its target words are those of a regular level")]
    [InlineData("repeat within a year", "day_300: same letters as day_10")]
    [InlineData("blocked word", "day_7: extra CRAP is a blocked word")]
    [InlineData("uncommon target", "day_8: target QUA is not a common word")]
    [InlineData("coin word", "day_9: a daily level has no coin word")]
    [InlineData("too few days", "DailyLevels: 729 days, at least 730 wanted")]
    [InlineData("missing", "DailyLevels: the file is missing")]
    public void Verify_names_each_fault_of_the_daily_set(string fault, string expected)
    {
        string dir = content.CopyOfTemplate();
        string path = LevelBuilder.FilePath(dir, ContentFormats.DailyLevelsPath);
        var file = ContentFormats.ReadLevelFile(File.ReadAllText(path));
        var plain = ReadDays(dir);
        // Changes only the parsed file in memory; the damage reaches the disk when the file is
        // written back below. The level is enciphered again so that Verify can read it like a real
        // entry.
        void Set(int day, GeneratedLevel level) => file[ContentFormats.DailyLevelName(day)] = LevelBuilder.Encipher(level, content.Key);
        // Reads from the snapshot taken before any damage, so it gives the sound level even after
        // Set has replaced that day.
        GeneratedLevel Day(int day)
        {
            var d = plain[ContentFormats.DailyLevelName(day)];
            return new GeneratedLevel(d.L, d.W, d.B);
        }

        switch (fault)
        {
            case "a regular level":
                Set(5, content.Levels[1200]);
                break;
            case "repeat within a year":
                // The two days are 290 apart, and the later one is the one reported.
                Set(300, Day(10));
                break;
            case "blocked word":
                // The word's letters join the wheel too, so the extra can still be spelt from it
                // and the blocked word is the fault under test.
                Set(7, Day(7) with { Letters = Day(7).Letters + "CRAP", Extras = [.. Day(7).Extras, "CRAP"] });
                break;
            case "uncommon target":
                Set(8, Day(8) with { Letters = Day(8).Letters + "QUA", Targets = [.. Day(8).Targets, "QUA"] });
                break;
            case "coin word":
                // A trailing "-" marks a target as a coin word.
                Set(9, Day(9) with { Targets = [Day(9).Targets[0] + "-", .. Day(9).Targets.Skip(1)] });
                break;
            case "too few days":
                // Stops one day short of the limit of 730.
                while (file.Count > 729)
                {
                    file.RemoveAt(file.Count - 1);
                }

                break;
        }

        if (fault == "missing")
        {
            File.Delete(path);
        }
        else
        {
            File.WriteAllText(path, ContentFormats.WriteLevelFile(file));
        }

        var faults = DailyLevels.Verify(dir, content.Key, content.Lexicon, ShippedLevels.Read(dir, content.Key).Levels);

        // Looks for the expected text among the messages, since one change may cause more than one
        // fault.
        Assert.Contains(faults, f => f.Contains(expected, StringComparison.Ordinal));
    }

    private OrderedDictionary<string, ConvertedLevelData> ReadDays(string dir)
    {
        var file = ContentFormats.ReadLevelFile(File.ReadAllText(LevelBuilder.FilePath(dir, ContentFormats.DailyLevelsPath)));
        var days = new OrderedDictionary<string, ConvertedLevelData>();
        foreach (var (name, data) in file)
        {
            days.Add(name, ConvertedLevelData.From(data, content.Key));
        }

        return days;
    }
}
