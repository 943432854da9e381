using static WordGame.Challenge.ChallengeMode;

namespace WordGame.Challenge;

/// <summary>
/// The shipped challenge files, one per question type, by the names the content and the task
/// ranges use. The names are content file names, so they stay as shipped whatever the code calls
/// the question types.
/// </summary>
public static class QuestionFiles
{
    public const string Idiom = "Idiom";
    public const string Quote = "Quote";
    public const string Grammar = "Grammer";
    public const string GrammarWithQuote = "GrammerWithQuote";

    public static string NameOf(QuestionType type) => type switch
    {
        QuestionType.Idiom => Idiom,
        QuestionType.Quote => Quote,
        QuestionType.Grammar => Grammar,
        QuestionType.GrammarWithQuote => GrammarWithQuote,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a question type"),
    };

    /// <summary>The question type whose file is <paramref name="name"/>; names are matched exactly.</summary>
    public static QuestionType TypeNamed(string name) => name switch
    {
        Idiom => QuestionType.Idiom,
        Quote => QuestionType.Quote,
        Grammar => QuestionType.Grammar,
        GrammarWithQuote => QuestionType.GrammarWithQuote,
        _ => throw new ArgumentException($"'{name}' is not the name of a challenge file.", nameof(name)),
    };
}
