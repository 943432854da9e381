using WordGame.Online;

namespace WordGame.Game.Tests.Definitions;

public class DictionaryLookupTests
{
    private const string Query =
        "/definitions?limit=200&includeRelated=false&sourceDictionaries=all&useCanonical=false&includeTags=false&api_key=";

    [Theory]
    [InlineData("https://api.example.test", "Apple", "key1", "https://api.example.test/v4/word.json/apple" + Query + "key1")]
    [InlineData("https://api.example.test/dict/", "NEW", "key1", "https://api.example.test/dict/v4/word.json/new" + Query + "key1")]
    [InlineData("http://127.0.0.1:8080", "o'er", "a&b=c d", "http://127.0.0.1:8080/v4/word.json/o%27er" + Query + "a%26b%3Dc%20d")]
    [InlineData("https://api.example.test", "ÉCLAIR", "key1", "https://api.example.test/v4/word.json/%C3%A9clair" + Query + "key1")]
    public void A_word_is_asked_for_in_lower_case_with_the_key_escaped_last(string service, string word, string key, string expected)
    {
        Assert.True(DictionaryLookup.TryBuildUrl(service, word, key, out var url));
        Assert.Equal(expected, url);
    }

    [Theory]
    [InlineData("http://api.example.test", "apple", "key1")]      // a key over plain http off this machine
    [InlineData("ftp://api.example.test", "apple", "key1")]
    [InlineData("https://user:pw@api.example.test", "apple", "key1")]
    [InlineData("https://api.example.test/?x=1", "apple", "key1")]
    [InlineData("api.example.test", "apple", "key1")]
    [InlineData("", "apple", "key1")]
    [InlineData("https://api.example.test", "apple", "")]
    [InlineData("https://api.example.test", "..", "key1")]
    [InlineData("https://api.example.test", "a/b", "key1")]
    [InlineData("https://api.example.test", "cat?api_key=x", "key1")]
    [InlineData("https://api.example.test", "", "key1")]
    public void No_request_is_built_from_an_unsafe_address_an_empty_key_or_a_word_no_player_spells(string service, string word, string key)
    {
        Assert.False(DictionaryLookup.TryBuildUrl(service, word, key, out var url));
        Assert.Equal("", url);
    }

    [Theory]
    // Eight entries: only the first five count.
    [InlineData("""[{"text":"a"},{"text":"b"},{"text":"c"},{"text":"d"},{"text":"e"},{"text":"f"},{"text":"g"},{"text":"h"}]""", "a|b|c|d|e")]
    // Tags go, their inner text stays; entities are decoded.
    [InlineData("""[{"text":"a <xref>round</xref> <i>fruit</i> &amp; tree"}]""", "a round fruit & tree")]
    // An entry without a text still uses up one of the five places.
    [InlineData("""[{"word":"x"},{"text":"b"},{"text":7},{"text":"d"},{"text":"e"},{"text":"f"}]""", "b|d|e")]
    // Past the fifth place nothing is looked at.
    [InlineData("""[{"text":"a"},{"text":"b"},{"text":"c"},{"text":"d"},{"text":"e"},42]""", "a|b|c|d|e")]
    // Each text keeps the part of speech its entry names, in the order given.
    [InlineData("""[{"partOfSpeech":"verb","text":"perceive by sight"},{"partOfSpeech":"noun","text":"a bishop's seat"},{"text":"plain"}]""", "verb\tperceive by sight|noun\ta bishop's seat|plain")]
    public void An_answer_gives_the_texts_of_its_first_five_entries(string body, string expected)
    {
        Assert.True(DictionaryLookup.TryReadAnswer(body, out var definitions));
        Assert.Equal(expected, string.Join("|", definitions));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("""{"statusCode":404,"message":"Not found"}""")]
    [InlineData("""[{"text":"a"},"b"]""")]
    [InlineData("""[{"text":"a"}""")]
    [InlineData("")]
    [InlineData("<!DOCTYPE html><html><body>Sign in</body></html>")]
    // Answers of the right syntax that say nothing: no entry gives a text.
    [InlineData("[]")]
    [InlineData("""[{"word":"see","definition":"perceive"}]""")]
    public void An_answer_that_is_not_an_array_of_objects_cannot_be_read(string body)
    {
        Assert.False(DictionaryLookup.TryReadAnswer(body, out var definitions));
        Assert.Empty(definitions);
    }

    [Theory]
    [InlineData(new[] { "verb\tone", "noun\ttwo" }, "1. verb: one\n\n2. noun: two\n\n")]
    [InlineData(new[] { "one", "", "adjective\ttwo" }, "1. one\n\n2. adjective: two\n\n")]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "one", DictionaryLookup.NotFoundMarker }, DictionaryLookup.NotFoundText)]
    public void The_page_numbers_the_definitions_with_their_parts_or_says_none_were_found(string[] definitions, string expected)
    {
        Assert.Equal(expected, DictionaryLookup.DefinitionsText(definitions));
    }

    [Fact]
    public void The_shipped_page_keeps_the_order_of_use_and_labels_each_sense()
    {
        var text = DictionaryLookup.OfflineText(new[] { ("verb", "to run"), ("noun", "a run"), ("verb", "to flee"), ("preposition", "beside") });

        Assert.Equal("1. verb: to run\n\n2. noun: a run\n\n3. verb: to flee\n\n4. preposition: beside\n\n", text);
    }
}
