using WordGame.Challenge;

namespace WordGame.ContentBuilder.Challenges;

/// <summary>How a question of a file is played: blanks spelled on the wheel, or one gap with option buttons.</summary>
internal enum QuestionForm { FillIn, Choice }

/// <summary>One of the four shipped question files and the editable source it is made from.</summary>
/// <param name="Name">The text resource name, which is also the question type's name.</param>
/// <param name="Fields">Names of the "#"-separated fields of a plain line, in order.</param>
/// <param name="Notes">Names of the fields that follow them in the source only (where a quote comes from,
/// how a grammar line was reviewed); never shipped, never empty.</param>
internal sealed record ChallengeFile(string Name, QuestionForm Form, int Minimum, string SourceName, IReadOnlyList<string> Fields, IReadOnlyList<string> Notes)
{
    // A challenge takes seven questions of its first type and three of its second; the minimums
    // give thirty challenges of each kind before a file starts over.
    public static readonly IReadOnlyList<ChallengeFile> All =
    [
        new(QuestionFiles.Idiom, QuestionForm.FillIn, 210, "idioms.txt", ["idiom", "answer", "description"], []),
        new(QuestionFiles.Quote, QuestionForm.FillIn, 90, "quotes.txt", ["quote", "answer", "author"], ["source"]),
        new(QuestionFiles.Grammar, QuestionForm.Choice, 210, "grammar.txt", ["quote", "answer", "options"], ["review"]),
        new(QuestionFiles.GrammarWithQuote, QuestionForm.Choice, 90, "grammar-quotes.txt", ["quote", "answer", "options", "author"], ["source", "review"]),
    ];

    public int FieldCount => Fields.Count;

    public int SourceFieldCount => Fields.Count + Notes.Count;

    /// <summary>
    /// Questions one challenge takes from this file, as the game counts them. A file whose size is a
    /// multiple of it never runs out in the middle of a challenge, so no task falls back to question 0.
    /// </summary>
    public int PerChallenge => WordGame.Challenge.ChallengeMode.GivenAmount(
        QuestionFiles.TypeNamed(Name));

    /// <summary>The shipped file, a text resource at the root of the game's content.</summary>
    public string FileName => Name + ".txt";

    public string ShippedPath(string gameDir) => Path.Combine(gameDir, FileName);

    public string SourcePath(string sourceDir) => Path.Combine(sourceDir, SourceName);

    /// <summary>The folder of the team's texts, found beside the game folder in the repository.</summary>
    public static string DefaultSourceDir(string gameDir) =>
        Path.GetFullPath(Path.Combine(gameDir, "..", "..", "tools", "ContentBuilder", "sources", "challenges"));

    /// <summary>Pieces of each shipped file as the game counts them (cut at "\n"), for summaries.</summary>
    public static IReadOnlyList<(string Name, int Count)> CountShipped(string gameDir)
    {
        var counts = new List<(string Name, int Count)>(All.Count);
        foreach (ChallengeFile file in All)
        {
            string path = file.ShippedPath(gameDir);
            counts.Add((file.Name, File.Exists(path) ? File.ReadAllText(path).Split('\n').Length : 0));
        }

        return counts;
    }
}
