using WordGame.Core;
using static WordGame.Challenge.ChallengeMode;

namespace WordGame.Challenge;

using Challenge = ChallengeMode.Challenge;

/// <summary>
/// Turns one deciphered challenge line into its question record. A line that is absent or short
/// of fields is replaced by the first question of its file, so a task never shows half a record.
/// </summary>
public static class QuestionReader
{
    public class IdiomData
    {
        public string Idiom { get; set; } = null!;
        public List<string> Answer { get; set; } = null!;
        public string Description { get; set; } = null!;
    }

    public class QuoteData
    {
        public string Quote { get; set; } = null!;
        public List<string> Answer { get; set; } = null!;
        public string Author { get; set; } = null!;
    }

    public class GrammarWithQuote
    {
        public string Quote { get; set; } = null!;
        public string Answer { get; set; } = null!;
        public string Options { get; set; } = null!;
        public string Author { get; set; } = null!;
    }

    public class Grammar
    {
        public string Quote { get; set; } = null!;
        public string Answer { get; set; } = null!;
        public string Options { get; set; } = null!;
    }

    public static IdiomData GetIdiomData(string? levelData) =>
        ParseOrFirst(levelData, QuestionType.Idiom, 3, f => new IdiomData { Idiom = f[0], Answer = [.. f[1].Split(',')], Description = f[2] });

    public static QuoteData GetQuoteData(string? levelData) =>
        ParseOrFirst(levelData, QuestionType.Quote, 3, f => new QuoteData { Quote = f[0], Answer = [.. f[1].Split(',')], Author = f[2] });

    public static GrammarWithQuote GetGrammarWithQuoteData(string? levelData) =>
        ParseOrFirst(levelData, QuestionType.GrammarWithQuote, 4, f => new GrammarWithQuote { Quote = f[0], Answer = f[1], Options = f[2], Author = f[3] });

    public static Grammar GetGrammarData(string? levelData) =>
        ParseOrFirst(levelData, QuestionType.Grammar, 3, f => new Grammar { Quote = f[0], Answer = f[1], Options = f[2] });

    private static T ParseOrFirst<T>(string? line, QuestionType type, int fields, Func<string[], T> make)
    {
        if (line != null)
        {
            var parts = line.Split('#');
            if (parts.Length >= fields) return make(parts);
        }
        // The fallback itself is trusted content: a fault here is not caught.
        var first = EncrypterDecrypter.Decrypt(IdiomGrammarGameplayScreenController.LoadData(type)[0], EncrypterDecrypter.Key);
        return make(first.Split('#'));
    }
}
