using WordGame.Challenge;
using WordGame.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Tests.TestSupport;

namespace WordGame.Game.Tests.Challenges;

using Challenge = WordGame.Challenge.ChallengeMode.Challenge;

/// <summary>
/// A headless scene over a small content root of our own challenge files, enciphered with a
/// test key, and a fresh challenge state.
/// </summary>
public sealed class ChallengeContent : IDisposable
{
    // A fixture key of 24 different letters (one letter repeated is refused as a weak key).
    public static readonly string TestKey = string.Concat(Enumerable.Range(0, 24).Select(i => (char)('a' + i)));

    private readonly string root = Path.Combine(Path.GetTempPath(), "wordwheel-challenge-" + Guid.NewGuid().ToString("N"));

    public HeadlessFixture Headless { get; }

    /// <summary>Lines of each file default to numbered questions: idiom i blanks "wi", grammar i answers "ai".</summary>
    public ChallengeContent(int idioms = 20, int quotes = 10, int grammars = 20, int grammarQuotes = 10, string? idiomText = null)
    {
        Directory.CreateDirectory(root);
        WriteFile("Idiom", idiomText ?? Encipher(Numbered(idioms, i => $"idiom w{i} now#w{i}#meaning {i}")));
        WriteFile("Quote", Encipher(Numbered(quotes, i => $"quote q{i} said#q{i}#author {i}")));
        WriteFile("Grammer", Encipher(Numbered(grammars, i => $"grammar {i} _.#a{i}#a{i}, b{i}, c{i}")));
        WriteFile("GrammerWithQuote", Encipher(Numbered(grammarQuotes, i => $"gq {i} _!#g{i}#g{i}, h{i}#gauthor {i}")));
        Headless = new HeadlessFixture(contentRoot: root, settings: new WordwheelSettings { ContentKey = TestKey });
        // No main scene is built here, so the run state is registered as the game's own start would.
        WordwheelGame.AddRunState(Headless.Host.Scene, Headless.Host.Settings);
    }

    public static IEnumerable<string> Numbered(int count, Func<int, string> line)
    {
        for (var i = 0; i < count; i++) yield return line(i);
    }

    public static string Encipher(IEnumerable<string> lines) =>
        string.Join("\n", lines.Select(l => EncrypterDecrypter.Encrypt(l, TestKey)));

    public void WriteFile(string name, string text) => File.WriteAllText(Path.Combine(root, name + ".txt"), text);

    public void Dispose()
    {
        Headless.Dispose();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }
}
