namespace WordGame.ContentBuilder.Challenges;

/// <summary>How a question of a file is played: blanks spelled on the wheel, or one gap with option buttons.</summary>
internal enum QuestionForm { FillIn, Choice }

/// <summary>One of the four shipped question files and the editable source it is made from.</summary>
internal sealed record ChallengeFile(string Name, QuestionForm Form, int FieldCount, int Minimum, string SourceName, string LastFieldName)
{
    // A challenge takes seven questions of its first type and three of its second; the minimums
    // give thirty challenges of each kind before a file starts over.
    public static readonly IReadOnlyList<ChallengeFile> All =
    [
        new("Idiom", QuestionForm.FillIn, 3, 210, "idioms.txt", "meaning"),
        new("Quote", QuestionForm.FillIn, 3, 90, "quotes.txt", "author"),
        new("Grammer", QuestionForm.Choice, 3, 210, "grammar.txt", ""),
        new("GrammerWithQuote", QuestionForm.Choice, 4, 90, "grammar-quotes.txt", "author"),
    ];

    /// <summary>The shipped file, a text resource at the root of the game's content.</summary>
    public string FileName => Name + ".txt";

    public string ShippedPath(string gameDir) => Path.Combine(gameDir, FileName);

    public string SourcePath(string sourceDir) => Path.Combine(sourceDir, SourceName);

    /// <summary>The folder of the team's texts, found beside the game folder in the repository.</summary>
    public static string DefaultSourceDir(string gameDir) =>
        Path.GetFullPath(Path.Combine(gameDir, "..", "..", "tools", "ContentBuilder", "sources", "challenges"));

    /// <summary>Number of questions in each shipped file (pieces between "\n"), for summaries.</summary>
    public static IReadOnlyList<(string Name, int Count)> CountShipped(string gameDir) =>
        All.Select(f => (f.Name, File.Exists(f.ShippedPath(gameDir))
            ? File.ReadAllText(f.ShippedPath(gameDir)).Split('\n').Length
            : 0)).ToList();
}
