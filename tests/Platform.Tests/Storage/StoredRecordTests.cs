using WordGame.Platform.Storage;

namespace WordGame.Platform.Tests.Storage;

public class StoredRecordTests
{
    public class Day
    {
        public string name = "none";
        public bool done;
    }

    public class Record
    {
        public int count = 7;
        public string label = "start";
        public double ratio = 0.5;
        public List<string> words = new();
        public List<Day> days = new();
        public Dictionary<int, int> scores = new();
        public Day today = new();
    }

    [Theory]
    [InlineData("""{"count":null,"label":"kept"}""", "count", 7, "kept")]
    [InlineData("""{"count":"12","label":"kept"}""", "count", 7, "kept")]
    [InlineData("""{"count":40.0,"label":"kept"}""", "count", 7, "kept")]
    [InlineData("""{"count":3,"label":5}""", "label", 3, "start")]
    [InlineData("""{"count":3,"label":null}""", "label", 3, "start")]
    public void A_bad_member_takes_its_initial_value_and_is_named(string text, string bad, int count, string label)
    {
        var record = StoredRecord.Parse<Record>(text, out var faults, out _)!;
        Assert.Equal((count, label), (record.count, record.label));
        Assert.StartsWith(bad + ":", Assert.Single(faults));
    }

    [Fact]
    public void Lists_maps_and_nested_records_lose_only_their_bad_parts()
    {
        var record = StoredRecord.Parse<Record>(
            """{"words":["A",null,"B",3],"days":[{"name":"mon","done":true},null,{"done":"yes"}],"scores":{"1":10,"x":2,"3":"z"},"today":{"name":null,"done":true}}""",
            out var faults, out var missing)!;
        Assert.Equal(["A", "B"], record.words);
        Assert.Equal([("mon", true), ("none", false), ("none", false)], record.days.Select(d => (d.name, d.done)));
        Assert.Equal(new Dictionary<int, int> { [1] = 10 }, record.scores);
        Assert.Equal(("none", true), (record.today.name, record.today.done));
        Assert.Equal(["words[1]", "words[3]", "days[1]", "days[2].done", "scores.x", "scores.3", "today.name"], faults.Select(f => f[..f.IndexOf(':')]));
        Assert.Equal(["count", "label", "ratio", "days[2].name"], missing);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    public void Text_that_is_no_record_at_all_gives_nothing_and_one_fault(string text)
    {
        Assert.Null(StoredRecord.Parse<Record>(text, out var faults, out _));
        Assert.Single(faults);
    }

    [Fact]
    public void A_damaged_record_is_copied_aside_before_anything_is_written_over_it()
    {
        using var prefs = PreferenceStore.InMemory();
        prefs.SetString("R", """{"count":"x","label":"kept"}""");
        prefs.SetString("Whole", """{"count":2,"label":"fine","ratio":1,"words":[],"days":[],"scores":{},"today":{"name":"a","done":false}}""");
        Assert.Equal("kept", StoredRecord.Read<Record>(prefs, "R")!.label);
        Assert.Equal("""{"count":"x","label":"kept"}""", prefs.GetString("R.unreadable"));
        Assert.Equal(2, StoredRecord.Read<Record>(prefs, "Whole")!.count);
        Assert.False(prefs.HasKey("Whole.unreadable"));
        Assert.Null(StoredRecord.Read<Record>(prefs, "Absent"));
    }

    [Theory]
    [InlineData("""{"count":12,"label":"kept","ratio":0.""", """{"count":12,"label":"kept"}""")]
    [InlineData("""{"count":12,"label":"ke""", """{"count":12}""")]
    [InlineData("""{"count":12,"words":["A","B"],"days":[{"name":"mon","done":tr""", """{"count":12,"words":["A","B"]}""")]
    [InlineData("""{"count":123""", null)]
    [InlineData("""{"count":12,""", """{"count":12}""")]
    [InlineData("""{"la\"bel":"x","count":5}junk""", """{"la\"bel":"x","count":5}""")]
    [InlineData("""[{"name":"mon"},{"name":"tue"},{"na""", """[{"name":"mon"},{"name":"tue"}]""")]
    [InlineData("""[1,2,3""", """[1,2]""")]
    [InlineData("junk", null)]
    [InlineData("", null)]
    [InlineData("\"text\"", null)]
    public void A_text_that_breaks_off_gives_what_stands_whole_before_the_break(string text, string? salvaged)
    {
        Assert.Equal(salvaged, StoredRecord.Salvage(text));
    }

    [Fact]
    public void A_record_cut_short_is_read_up_to_the_cut_and_the_player_is_told()
    {
        using var prefs = PreferenceStore.InMemory();
        const string cut = """{"count":12,"label":"kept","words":["A","B"],"days":[{"name":"mon","done":tr""";
        prefs.SetString("R", cut);
        var record = StoredRecord.Read<Record>(prefs, "R")!;
        Assert.Equal((12, "kept", 0), (record.count, record.label, record.days.Count));
        Assert.Equal(["A", "B"], record.words);
        Assert.Equal(cut, prefs.GetString("R.unreadable"));
        Assert.Equal(["Part of the saved 'R' could not be read; what could be was kept."], prefs.DamageNotes);
    }
}
