using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace WordGame.Server.Tests;

public sealed class DictionaryTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private const string Query = "/definitions?limit=200&partOfSpeech=noun&includeRelated=false&sourceDictionaries=all&useCanonical=false&includeTags=false&api_key=";

    private Task<HttpResponseMessage> Get(string word, string key = LiveServer.DictionaryKey, string query = Query) =>
        fixture.Server.Client.GetAsync("v4/word.json/" + word + query + key);

    [Fact]
    public async Task A_word_answers_its_glosses_in_the_shape_the_game_reads()
    {
        var response = await Get("apple");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var entries = (await response.Content.ReadFromJsonAsync<JsonElement>()).EnumerateArray().ToList();
        Assert.Equal(
            ["fruit with red or yellow or green skin and sweet to tart crisp whitish flesh",
             "native Eurasian tree widely cultivated in many varieties for its firm rounded edible fruits"],
            entries.Select(e => e.GetProperty("text").GetString()));
        Assert.All(entries, e => Assert.Equal("noun", e.GetProperty("partOfSpeech").GetString()));

        // An inflected form answers with its base's senses; the word's case does not matter.
        var plural = (await (await Get("Apples")).Content.ReadFromJsonAsync<JsonElement>()).EnumerateArray().ToList();
        Assert.Equal(2, plural.Count);
    }

    [Fact]
    public async Task Part_of_speech_and_limit_narrow_the_answer()
    {
        // "quickly" has only adverb senses: no noun answer.
        Assert.Equal(HttpStatusCode.NotFound, (await Get("quickly")).StatusCode);
        var adverbs = await Get("quickly", query: "/definitions?partOfSpeech=adverb&limit=2&api_key=");
        Assert.Equal(["with rapid movements", "with little or no delay"],
            (await adverbs.Content.ReadFromJsonAsync<JsonElement>()).EnumerateArray().Select(e => e.GetProperty("text").GetString()));
    }

    // Every part of speech, most used first, and the team's own line wherever it stands for WordNet's.
    [Theory]
    [InlineData("was", "verb", "have the quality of being; (copula, used with an adjective or a predicate noun)")]
    [InlineData("ate", "verb", "take in solid food")]
    [InlineData("its", "determiner", "belonging to the thing or animal already spoken of")]
    [InlineData("planets", "noun", "a large round body in space that moves around a star; the sun has eight: Mercury, Venus, Earth, Mars, Jupiter, Saturn, Uranus and Neptune")]
    public async Task A_word_without_a_part_of_speech_answers_the_game_s_first_sense(string word, string part, string text)
    {
        var response = await Get(word, query: "/definitions?limit=200&includeRelated=false&api_key=");
        var first = (await response.Content.ReadFromJsonAsync<JsonElement>()).EnumerateArray().First();

        Assert.Equal((part, text), (first.GetProperty("partOfSpeech").GetString(), first.GetProperty("text").GetString()));
    }

    [Theory]
    [InlineData("apple", "", HttpStatusCode.Unauthorized)]
    [InlineData("apple", "wrongkey0123456789abcdefghijklmnopqrstuvwxyz01234", HttpStatusCode.Unauthorized)]
    [InlineData("app1e", LiveServer.DictionaryKey, HttpStatusCode.BadRequest)]
    [InlineData("..%2F..%2Fetc", LiveServer.DictionaryKey, HttpStatusCode.BadRequest)]
    [InlineData("zzzqxw", LiveServer.DictionaryKey, HttpStatusCode.NotFound)]
    public async Task Keys_and_words_are_checked(string word, string key, HttpStatusCode status)
    {
        var response = await Get(word, key);
        Assert.Equal(status, response.StatusCode);
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
    }

    [Fact]
    public async Task A_missing_key_parameter_is_401_with_a_detail()
    {
        var response = await fixture.Server.Client.GetAsync("v4/word.json/apple/definitions?limit=5");
        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        var problem = await response.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(401, problem.GetProperty("status").GetInt32());
        Assert.Contains("api_key", problem.GetProperty("detail").GetString());
    }
}
