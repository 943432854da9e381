using WordGame.Core;
using static WordGame.Challenge.IdiomGrammer_ChallengeData_Manager;

namespace WordGame.Challenge;

using Challenge = IdiomGrammer_ChallengeData_Manager.Challenge;

/// <summary>
/// Turns one deciphered challenge line into its question record. A line that is absent or short
/// of fields is replaced by the first question of its file, so a task never shows half a record.
/// </summary>
public static class DatabaseManager
{
    public class IdiomData
    {
        public string idiom = null!;
        public List<string> answer = null!;
        public string description = null!;
    }

    public class QuoteData
    {
        public string quote = null!;
        public List<string> answer = null!;
        public string author = null!;
    }

    public class GrammerWithQuote
    {
        public string quote = null!;
        public string answer = null!;
        public string options = null!;
        public string author = null!;
    }

    public class Grammer
    {
        public string quote = null!;
        public string answer = null!;
        public string options = null!;
    }

    public static IdiomData Get_Idiom_Data(string? levelData) =>
        ParseOrFirst(levelData, QuestionType.Idiom, 3, f => new IdiomData { idiom = f[0], answer = [.. f[1].Split(',')], description = f[2] });

    public static QuoteData Get_Quote_Data(string? levelData) =>
        ParseOrFirst(levelData, QuestionType.Quote, 3, f => new QuoteData { quote = f[0], answer = [.. f[1].Split(',')], author = f[2] });

    public static GrammerWithQuote Get_GrammerWithQuote_Data(string? levelData) =>
        ParseOrFirst(levelData, QuestionType.GrammerWithQuote, 4, f => new GrammerWithQuote { quote = f[0], answer = f[1], options = f[2], author = f[3] });

    public static Grammer Get_Grammer_Data(string? levelData) =>
        ParseOrFirst(levelData, QuestionType.Grammer, 3, f => new Grammer { quote = f[0], answer = f[1], options = f[2] });

    private static T ParseOrFirst<T>(string? line, QuestionType type, int fields, Func<string[], T> make)
    {
        if (line != null)
        {
            var parts = line.Split('#');
            if (parts.Length >= fields) return make(parts);
        }
        // The fallback itself is trusted content: a fault here is not caught.
        var first = EncrypterDecrypter.Decrypt(IdiomGrammer_GameplayScreenController.Load_Data(type)[0], EncrypterDecrypter.Key);
        return make(first.Split('#'));
    }
}
