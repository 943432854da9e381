using Microsoft.Extensions.Logging;
using WordGame.Online;
using WordGame.Platform.Config;
using WordGame.Platform.Services;
using WordGame.Platform.Tests.Services;
using WordGame.Platform.UI;
using WordGame.Puzzle;

namespace WordGame.Game.Tests.Definitions;

public class DictionaryPopupTests
{
    private const string ShippedApple = "fruit with red or yellow or green skin and sweet to tart crisp whitish flesh";

    private static (int, string) Answer(string path) => path switch
    {
        "/v4/word.json/apple/definitions" => (200, DefinitionsPopup.Definitions(
            "the <xref>fruit</xref> of an apple tree", "d2", "d3", "d4", "d5", "d6", "d7", "d8")),
        "/v4/word.json/pear/definitions" => (200, DefinitionsPopup.Definitions("a pear", "a tree")),
        _ => (404, """{"statusCode":404,"error":"Not Found","message":"Not found"}"""),
    };

    [Fact]
    public void A_found_word_is_fetched_once_in_lower_case_and_shows_five_definitions_without_markup()
    {
        var logs = new MemoryLoggerProvider();
        using var capture = GameLog.Capture(logs.CreateFactory());
        using var popup = DefinitionsPopup.Start(new[] { "Apple", "Pear" }, Answer);

        popup.Open();

        Assert.Equal(
            "/v4/word.json/apple/definitions?limit=200&includeRelated=false&sourceDictionaries=all&useCanonical=false&includeTags=false&api_key="
            + DefinitionsPopup.Key,
            Assert.Single(popup.RequestedPaths));
        Assert.Equal("APPLE", popup.Title);
        Assert.Equal("1. noun: the fruit of an apple tree\n\n2. noun: d2\n\n3. noun: d3\n\n4. noun: d4\n\n5. noun: d5\n\n", popup.Text);
        Assert.Equal(new[] { "Apple" }, popup.Game.Data.WordsSavedDefinitions.Keys);
        Assert.Equal("1/2", popup.Popup.PageCountText!.Value);
        Assert.False(popup.Loading);

        popup.Tap("nextButton");
        Assert.Equal("PEAR", popup.Title);
        Assert.Equal("1. noun: a pear\n\n2. noun: a tree\n\n", popup.Text);
        Assert.Equal(2, popup.RequestedPaths.Count);

        // Back to a fetched word: no request, also without a network.
        popup.Game.Network.IsReachable = false;
        popup.Tap("previousButton");
        Assert.Equal("APPLE", popup.Title);
        Assert.StartsWith("1. noun: the fruit", popup.Text);
        Assert.Equal(2, popup.RequestedPaths.Count);
        Assert.False(popup.Popup.Noconnection!.ActiveSelf);
        Assert.True(popup.Popup.ScrollViewContentent!.SceneObject.ActiveSelf);

        Assert.DoesNotContain(logs.Lines, line => line.Message.Contains(DefinitionsPopup.Key));
    }

    [Theory]
    [InlineData(1, 0, false, false)]
    [InlineData(3, 0, false, true)]
    [InlineData(3, 1, true, true)]
    [InlineData(3, 2, true, false)]
    public void Paging_arrows_show_only_where_there_is_a_word_to_go_to(int count, int tapped, bool previous, bool next)
    {
        var words = new[] { "Fig", "Pear", "Plum" }.Take(count).ToArray();
        using var popup = DefinitionsPopup.Start(words);
        foreach (var word in words) popup.Game.Data.WordsSavedDefinitions[word] = new List<string> { "about " + word };

        popup.Open(words[tapped]);

        Assert.Equal(words[tapped].ToUpperInvariant(), popup.Title);
        Assert.Equal($"1. about {words[tapped]}\n\n", popup.Text);
        Assert.Equal($"{tapped + 1}/{count}", popup.Popup.PageCountText!.Value);
        Assert.Equal(previous, popup.PreviousShown);
        Assert.Equal(next, popup.NextShown);
        Assert.Empty(((ScriptedWebClient)popup.Game.Headless.Scene.GetService<IWebClient>()).Requests);
    }

    [Fact]
    public void An_unreadable_answer_is_cached_as_not_found_and_not_asked_for_again()
    {
        using var popup = DefinitionsPopup.Start(new[] { "Zqxj" }, Answer);

        popup.Open();
        Assert.Equal(DictionaryLookup.NotFoundText, popup.Text);
        Assert.Equal(new[] { DictionaryLookup.NotFoundMarker }, popup.Game.Data.WordsSavedDefinitions["Zqxj"]);

        popup.Tap("closeButton");
        Assert.Null(DictionaryPopupManager.Exists() ? DictionaryPopupManager.Instance : null);
        popup.Open();

        Assert.Single(popup.RequestedPaths);
        Assert.Equal(DictionaryLookup.NotFoundText, popup.Text);
    }

    // A 200 that is a sign-in page, an object of another shape or an empty list says nothing about
    // the word: the shipped meaning shows, not "not found", also when the page is visited again.
    [Theory]
    [InlineData("<!DOCTYPE html><html><body>Please sign in</body></html>")]
    [InlineData("""{"definitions":[{"text":"fruit"}]}""")]
    [InlineData("""[{"definition":"fruit"}]""")]
    [InlineData("[]")]
    public void A_garbage_answer_of_status_200_shows_the_shipped_definition(string body)
    {
        using var popup = DefinitionsPopup.Start(new[] { "Apple", "Pear" }, _ => (200, body));

        popup.Open();
        Assert.StartsWith("1. noun: " + ShippedApple + "\n\n", popup.Text);
        Assert.True(popup.Popup.OfflineSourceNote!.ActiveSelf);
        // The service answered: the note says where the meaning is from, not that the game is offline.
        Assert.Equal("From the built-in dictionary", popup.Popup.OfflineSourceNote.GetComponent<Text>()!.Value);

        popup.Tap("nextButton");
        popup.Tap("previousButton");

        Assert.StartsWith("1. noun: " + ShippedApple + "\n\n", popup.Text);
        Assert.Equal(2, popup.RequestedPaths.Count);
    }

    [Fact]
    public void A_network_error_is_logged_without_the_address_caches_nothing_and_falls_back_to_the_shipped_text_or_a_message()
    {
        var logs = new MemoryLoggerProvider();
        using var capture = GameLog.Capture(logs.CreateFactory());
        using var popup = DefinitionsPopup.Start(new[] { "Apple", "Zqxj" }, serviceUrl: $"http://127.0.0.1:{LocalHttpServer.FreePort()}");

        popup.Open();
        Assert.Equal("APPLE", popup.Title);
        Assert.Contains(ShippedApple, popup.Text);
        Assert.True(popup.Popup.OfflineSourceNote!.ActiveSelf);
        Assert.Equal("Offline: from the built-in dictionary", popup.Popup.OfflineSourceNote.GetComponent<Text>()!.Value);
        Assert.Empty(popup.Game.Data.WordsSavedDefinitions);
        Assert.Contains(logs.Messages(LogLevel.Information), m => m.StartsWith("Apple: Error: "));

        // Nothing shipped for this one: a message instead of a loader that never ends.
        popup.Tap("nextButton");
        Assert.Equal("ZQXJ", popup.Title);
        Assert.False(popup.Loading);
        Assert.Equal(DictionaryLookup.UnreachableText, popup.Text);
        Assert.True(popup.PreviousShown);
        Assert.Empty(popup.Game.Data.WordsSavedDefinitions);

        Assert.DoesNotContain(logs.Lines, line => line.Message.Contains(DefinitionsPopup.Key) || line.Message.Contains("/v4/"));
    }

    [Fact]
    public void A_huge_definition_is_cut_to_a_readable_length_and_an_answer_over_the_cap_gives_the_message()
    {
        var huge = "[{\"text\":\"" + string.Concat(Enumerable.Repeat("long ", 100_000)) + "\"}]";
        var tooBig = "[{\"text\":\"" + new string('z', 2_000_000) + "\"}]";
        using var popup = DefinitionsPopup.Start(new[] { "Zqxj", "Zqxk" },
            path => (200, path.Contains("zqxj", StringComparison.Ordinal) ? huge : tooBig));

        popup.Open();
        Assert.False(popup.Loading);
        Assert.InRange(popup.Text.Length, DictionaryLookup.MaxDefinitionLength, DictionaryLookup.MaxDefinitionLength + 20);
        Assert.EndsWith("...\n\n", popup.Text);

        popup.Tap("nextButton");
        Assert.False(popup.Loading);
        Assert.Equal(DictionaryLookup.UnreachableText, popup.Text);
    }

    [Theory]
    [InlineData(401)]
    [InlineData(429)]
    [InlineData(503)]
    public void A_refusal_or_fault_of_the_service_is_not_taken_for_an_unknown_word(int status)
    {
        using var popup = DefinitionsPopup.Start(new[] { "Apple" }, _ => (status, "{\"message\":\"try later\"}"));

        popup.Open();

        Assert.Single(popup.RequestedPaths);
        Assert.Contains(ShippedApple, popup.Text);
        Assert.Empty(popup.Game.Data.WordsSavedDefinitions);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_a_key_or_a_network_the_shipped_definitions_show_and_nothing_is_requested(bool keySet, bool reachable)
    {
        using var popup = DefinitionsPopup.Start(new[] { "Apple", "Pear" }, Answer, key: keySet ? DefinitionsPopup.Key : "");
        popup.Game.Network.IsReachable = reachable;

        popup.Open();

        Assert.Equal("APPLE", popup.Title);
        Assert.StartsWith("1. noun: " + ShippedApple + "\n\n", popup.Text);
        Assert.False(popup.Popup.Noconnection!.ActiveSelf);
        Assert.True(popup.NextShown);
        Assert.Empty(popup.RequestedPaths);
        // The shipped text is not cached: once online and configured, the service is asked.
        Assert.Empty(popup.Game.Data.WordsSavedDefinitions);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_word_the_shipped_definitions_lack_shows_the_notice_offline_and_not_found_online(bool reachable)
    {
        using var popup = DefinitionsPopup.Start(new[] { "Zqxj" }, Answer, key: "");
        popup.Game.Network.IsReachable = reachable;

        popup.Open();

        Assert.Equal("ZQXJ", popup.Title);
        Assert.Equal(!reachable, popup.Popup.Noconnection!.ActiveSelf);
        Assert.Equal(reachable, popup.Popup.ScrollViewContentent!.SceneObject.ActiveSelf);
        if (reachable) Assert.Equal(DictionaryLookup.NotFoundText, popup.Text);
        Assert.False(popup.Loading);
        Assert.Empty(popup.RequestedPaths);
    }

    [Fact]
    public void A_replayed_level_pages_through_the_words_of_this_play_with_an_emptied_cache()
    {
        using var popup = DefinitionsPopup.Start(new[] { "Apple", "Pear" });
        var data = popup.Game.Data;
        data.WordsSavedDefinitions["Apple"] = new List<string> { "kept from before" };
        data.IsSelectedFromLevelScreen = true;
        GridManager.Instance!.TempCompletedWords.AddRange(new[] { "Fig", "Plum" });

        popup.Open();

        Assert.Same(GridManager.Instance!.TempCompletedWords, data.CompletedWordsForDictionary);
        Assert.DoesNotContain("Apple", data.WordsSavedDefinitions.Keys);
        Assert.Equal("FIG", popup.Title);
        Assert.Equal("1/2", popup.Popup.PageCountText!.Value);
    }
}
