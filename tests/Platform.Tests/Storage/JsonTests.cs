using System.Text.Json;
using WordGame.Platform.Storage;

namespace WordGame.Platform.Tests.Storage;

public sealed class JsonTests
{
    public class Progress
    {
        public int staticLevelCount;
        public string currentLevelName = "level_1";
        public bool targetHintUnlocked;
        public int Score { get; set; } = 7;
        public int simpleHintCount = 3;
    }

    public sealed class Task : Progress
    {
        public string taskCoinValue = "0";
    }

    [Fact]
    public void Fields_and_properties_are_written_compact_in_declaration_order_base_first()
    {
        var text = Json.Serialize(new Task { staticLevelCount = 4, taskCoinValue = "0.25" });
        Assert.Equal(
            "{\"staticLevelCount\":4,\"currentLevelName\":\"level_1\",\"targetHintUnlocked\":false,\"Score\":7,\"simpleHintCount\":3,\"taskCoinValue\":\"0.25\"}",
            text);
    }

    [Fact]
    public void Missing_members_keep_their_initial_values_and_unknown_ones_are_ignored()
    {
        var progress = Json.Deserialize<Progress>("{\"staticLevelCount\":250,\"extra\":[1,2],\"targetHintUnlocked\":true}");
        Assert.Equal((250, "level_1", true, 7, 3),
            (progress.staticLevelCount, progress.currentLevelName, progress.targetHintUnlocked, progress.Score, progress.simpleHintCount));
    }

    [Fact]
    public void Lists_and_maps_keyed_by_text_or_integer_round_trip()
    {
        var byText = new Dictionary<string, Progress> { ["Build_$_Words"] = new() { staticLevelCount = 2 }, ["Use_$_Hints"] = new() };
        var byNumber = new Dictionary<int, List<string>> { [3] = ["ÉTÉ", "naïve"], [1] = [] };

        var textCopy = Json.Deserialize<Dictionary<string, Progress>>(Json.Serialize(byText));
        var numberText = Json.Serialize(byNumber);
        var numberCopy = Json.Deserialize<Dictionary<int, List<string>>>(numberText);

        Assert.Equal(new[] { "Build_$_Words", "Use_$_Hints" }, textCopy.Keys);
        Assert.Equal(2, textCopy["Build_$_Words"].staticLevelCount);
        Assert.Equal("{\"3\":[\"ÉTÉ\",\"naïve\"],\"1\":[]}", numberText);
        Assert.Equal(new[] { 3, 1 }, numberCopy.Keys);
        Assert.Equal(new[] { "ÉTÉ", "naïve" }, numberCopy[3]);
    }

    [Fact]
    public void Texts_with_quotes_and_markup_survive()
    {
        var words = new List<string> { "say \"hi\"", "<b>bold</b> & more", "back\\slash", "line\nbreak" };
        Assert.Equal(words, Json.Deserialize<List<string>>(Json.Serialize(words)));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"staticLevelCount\":\"many\"}")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("")]
    public void Bad_text_throws_json_exception(string text)
    {
        Assert.ThrowsAny<JsonException>(() => Json.Deserialize<Progress>(text));
    }

    [Fact]
    public void The_reader_walks_arrays_and_objects()
    {
        var node = Json.Parse("{\"url\":\"http://x/\",\"list\":[{\"nm\":\"A\",\"id\":\"a\"},{\"nm\":\"B\",\"id\":\"b\"}]}")!;
        var names = node["list"]!.AsArray().Select(e => (string)e!["nm"]!).ToArray();
        Assert.Equal("http://x/", (string)node["url"]!);
        Assert.Equal(new[] { "A", "B" }, names);
        Assert.ThrowsAny<JsonException>(() => Json.Parse("[1,"));
    }
}
