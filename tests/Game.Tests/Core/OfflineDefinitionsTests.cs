using WordGame.Online;

namespace WordGame.Game.Tests.Core;

public class OfflineDefinitionsTests
{
    private const string File =
        "CAT\tn\ta small domesticated feline\tn\ta spiteful woman gossip\n" +
        "CATS\t>CAT\n" +
        "RAN\tv\tmove fast by using one's feet\n" +
        "MANY\tn\tone\tn\ttwo\tn\tthree\tn\tfour\tn\tfive\tn\tsix\n";

    [Fact]
    public void A_word_gives_its_senses_in_file_order_with_named_parts()
    {
        var definitions = new OfflineDefinitions(() => File);

        Assert.True(definitions.TryGet("CAT", out var senses));
        Assert.Equal([("noun", "a small domesticated feline"), ("noun", "a spiteful woman gossip")], senses);
    }

    [Theory]
    [InlineData("cats")]
    [InlineData("Cats")]
    [InlineData("CATS")]
    public void An_inflected_form_shares_its_base_senses_in_any_case(string word)
    {
        var definitions = new OfflineDefinitions(() => File);

        Assert.True(definitions.TryGet(word, out var senses));
        Assert.Equal("a small domesticated feline", senses[0].text);
    }

    [Fact]
    public void A_word_without_a_noun_sense_gives_its_other_senses()
    {
        var definitions = new OfflineDefinitions(() => File);

        Assert.True(definitions.TryGet("ran", out var senses));
        Assert.Equal(("verb", "move fast by using one's feet"), Assert.Single(senses));
    }

    [Fact]
    public void At_most_five_senses_are_given()
    {
        var definitions = new OfflineDefinitions(() => File);

        Assert.True(definitions.TryGet("MANY", out var senses));
        Assert.Equal(["one", "two", "three", "four", "five"], senses.Select(s => s.text));
    }

    [Fact]
    public void A_file_with_windows_line_ends_reads_the_same()
    {
        var definitions = new OfflineDefinitions(() => File.Replace("\n", "\r\n"));

        Assert.True(definitions.TryGet("RAN", out var senses));
        Assert.Equal("move fast by using one's feet", Assert.Single(senses).text);
    }

    [Fact]
    public void An_unknown_word_gives_nothing()
    {
        var definitions = new OfflineDefinitions(() => File);

        Assert.False(definitions.TryGet("ZZZ", out var senses));
        Assert.Empty(senses);
    }

    [Fact]
    public void The_file_is_read_once_and_only_when_first_needed()
    {
        int reads = 0;
        var definitions = new OfflineDefinitions(() =>
        {
            reads++;
            return File;
        });
        Assert.Equal(0, reads);

        definitions.TryGet("CAT", out _);
        definitions.TryGet("RAN", out _);

        Assert.Equal(1, reads);
    }
}
