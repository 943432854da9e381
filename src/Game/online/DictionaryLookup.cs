using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace WordGame.Online;

/// <summary>
/// The dictionary service's side of the definitions popup: the request address of a word, the
/// reading of its answer, and the texts the popup shows.
/// </summary>
public static partial class DictionaryLookup
{
    public const int MaxDefinitions = 5;

    /// <summary>Cached in place of definitions when the service's answer could not be read.</summary>
    public const string NotFoundMarker = "_Defination not Found.";

    /// <summary>Shown instead of the definitions when the cache holds the marker.</summary>
    public const string NotFoundText = "Definition not found.";

    /// <summary>Shown when the service gave no usable answer and no definition is shipped for the word.</summary>
    public const string UnreachableText = "The dictionary could not be reached. Try again later.";

    /// <summary>A definition longer than this is cut: the popup is for a line or two, not a page.</summary>
    public const int MaxDefinitionLength = 2000;

    // Every part of speech: asked for nouns only, "see" came back a bishop's see and "won" a coin.
    private const string DefinitionsQuery =
        "/definitions?limit=200&includeRelated=false&sourceDictionaries=all&useCanonical=false&includeTags=false&api_key=";

    // A cached definition keeps its part of speech in front of the text, split by a tab.
    private const char PartSeparator = '\t';

    [GeneratedRegex("<[^>]+>")]
    private static partial Regex MarkupTag();

    /// <summary>
    /// The GET address of a word's definitions under the service's base address. False when
    /// the base is not an https address (plain http only on this machine), or the word is not one
    /// a player can spell, so nothing from outside can reshape the request.
    /// </summary>
    public static bool TryBuildUrl(string serviceUrl, string word, string apiKey, out string url)
    {
        url = "";
        if (apiKey.Length == 0 || !IsSpelledWord(word)) return false;
        if (!Uri.TryCreate(serviceUrl.Trim(), UriKind.Absolute, out var service)) return false;
        var secure = service.Scheme == Uri.UriSchemeHttps;
        var local = service.Scheme == Uri.UriSchemeHttp && service.IsLoopback;
        if (!(secure || local) || service.UserInfo.Length > 0 || service.Query.Length > 0 || service.Fragment.Length > 0) return false;
        url = service.GetLeftPart(UriPartial.Path).TrimEnd('/') + "/v4/word.json/" + Uri.EscapeDataString(word.ToLowerInvariant())
            + DefinitionsQuery + Uri.EscapeDataString(apiKey);
        return true;
    }

    /// <summary>Letters, with the odd apostrophe or hyphen inside: never a path segment like "..".</summary>
    public static bool IsSpelledWord(string word)
    {
        if (word.Length == 0 || !char.IsLetter(word[0])) return false;
        foreach (var c in word)
        {
            if (!char.IsLetter(c) && c != '\'' && c != '-') return false;
        }
        return true;
    }

    /// <summary>
    /// The texts of the first five entries of the answer that carry one, without their markup,
    /// each with its part of speech when the entry names one (see <see cref="Sense"/>). False when
    /// the answer is not a JSON array, one of those entries is not an object, or none gives a text:
    /// a page of HTML or an object of another shape is no answer about the word.
    /// </summary>
    public static bool TryReadAnswer(string body, out List<string> definitions)
    {
        definitions = new List<string>();
        var read = new List<string>();
        try
        {
            using var document = JsonDocument.Parse(body);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Array) return false;
            var count = Math.Min(MaxDefinitions, root.GetArrayLength());
            for (var i = 0; i < count; i++)
            {
                var entry = root[i];
                if (entry.ValueKind != JsonValueKind.Object) return false;
                if (entry.TryGetProperty("text", out var text) && text.ValueKind == JsonValueKind.String)
                {
                    var part = entry.TryGetProperty("partOfSpeech", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString()! : "";
                    read.Add(Sense(part, Cut(RemoveMarkup(text.GetString()!))));
                }
            }
        }
        catch (JsonException)
        {
            return false;
        }
        if (read.Count == 0) return false;
        definitions = read;
        return true;
    }

    /// <summary>One cached definition: its part of speech (may be empty) and its text.</summary>
    public static string Sense(string partOfSpeech, string text) =>
        partOfSpeech.Length == 0 ? text.Replace(PartSeparator, ' ') : partOfSpeech.Replace(PartSeparator, ' ').Trim() + PartSeparator + text.Replace(PartSeparator, ' ');

    private static string Cut(string text, int max = MaxDefinitionLength) => text.Length <= max ? text : text[..max].TrimEnd() + "...";

    /// <summary>Drops the tags and keeps what they enclosed; entities become the characters they stand for.</summary>
    public static string RemoveMarkup(string text) => WebUtility.HtmlDecode(MarkupTag().Replace(text, "")).Trim();

    /// <summary>
    /// The page of a word: its definitions numbered from 1 in the order given, each labelled with
    /// its part of speech ("1. verb: …"), or the not-found text when the cache holds the marker.
    /// Empty definitions are left out of the numbering.
    /// </summary>
    public static string DefinitionsText(IReadOnlyList<string> definitions)
    {
        var senses = new List<(string, string)>();
        foreach (var definition in definitions)
        {
            if (definition.Length > 0 && definition[0] == '_') return NotFoundText;
            var tab = definition.IndexOf(PartSeparator);
            senses.Add(tab < 0 ? ("", definition) : (definition[..tab], definition[(tab + 1)..]));
        }
        return Page(senses);
    }

    /// <summary>The page of a word from the shipped definitions, in the same form as the service's.</summary>
    public static string OfflineText(IReadOnlyList<(string partOfSpeech, string text)> senses) => Page(senses);

    private static string Page(IEnumerable<(string partOfSpeech, string text)> senses)
    {
        var text = new StringBuilder();
        var number = 0;
        foreach (var (part, definition) in senses)
        {
            if (definition.Length == 0) continue;
            text.Append(++number).Append(". ");
            if (part.Length > 0) text.Append(part).Append(": ");
            text.Append(definition).Append("\n\n");
        }
        return text.ToString();
    }
}
