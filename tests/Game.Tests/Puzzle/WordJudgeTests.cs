/*
 * Checks how a spelled word gets its verdict, first in the rule alone and then in the running
 * game. The table test passes a level, the words found so far and a word to `WordJudge.Judge`,
 * with no game launched. The second test types a series of words into a real grid and listens to
 * its event, checking the verdict, the run of wrong words and whether the word was already stored
 * when the event fired.
 */
using WordGame.Game.Tests.Core;
using WordGame.Puzzle;

namespace WordGame.Game.Tests.Puzzle;

public class WordJudgeTests
{
    private static readonly string[] RegularTargets = ["ARE", "EAR", "ERA", "RATE"];
    // "ERA" is in both lists: a grid word is never an extra word.
    private static readonly string[] RegularExtras = ["ART", "TEA", "ERA"];
    private static readonly string[] FirstTargets = ["WE", "NEW"];
    private static readonly string[] FirstExtras = ["EN"];

    /// <summary>
    /// Turns the level name used in the table into its word lists; an unknown name throws. The two
    /// "first" levels differ only in the script, which sets the order in which words are accepted.
    /// </summary>
    private static JudgedLevel Level(string kind) => kind switch
    {
        "regular" => new JudgedLevel(RegularTargets, RegularExtras, ExtrasCount: true),
        "first" => new JudgedLevel(FirstTargets, FirstExtras, ExtrasCount: false),
        "first, guided" => new JudgedLevel(FirstTargets, FirstExtras, ExtrasCount: false, Script: ["WE", "NEW"]),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// An empty string needs its own case, because `Split` would return an array holding one empty
    /// word instead of no words.
    /// </summary>
    private static string[] List(string csv) => csv.Length == 0 ? [] : csv.Split(',');

    /// <summary>
    /// ERA shows the order of the checks: it is in both lists, yet gives `NewTarget`, and
    /// `FoundTarget` once found, never an extra verdict. Length comes first: "R" is too short,
    /// while "RA" is long enough to be wrong. Under the guide, NEW before WE is `OffScript`, but EN
    /// is no target and so simply wrong.
    /// </summary>
    public static TheoryData<string, string, string, string, WordVerdict> Cases => new()
    {
        // level, found targets, found extras, word → verdict
        { "regular", "EAR", "TEA", "ARE", WordVerdict.NewTarget },
        { "regular", "EAR", "TEA", "EAR", WordVerdict.FoundTarget },
        { "regular", "EAR", "TEA", "ERA", WordVerdict.NewTarget },
        { "regular", "EAR,ERA", "TEA", "ERA", WordVerdict.FoundTarget },
        { "regular", "EAR", "TEA", "ART", WordVerdict.NewExtra },
        { "regular", "EAR", "TEA", "TEA", WordVerdict.RepeatedExtra },
        { "regular", "", "", "TAR", WordVerdict.Wrong },
        { "regular", "", "", "RA", WordVerdict.Wrong },
        { "regular", "", "", "R", WordVerdict.TooShort },
        { "regular", "", "", "", WordVerdict.TooShort },
        // A word found in another level's list is nothing here.
        { "regular", "", "WE", "WE", WordVerdict.Wrong },
        // Extra words do not count on the very first level, even one collected before.
        { "first", "", "", "EN", WordVerdict.Wrong },
        { "first", "", "EN", "EN", WordVerdict.Wrong },
        { "first", "", "", "NEW", WordVerdict.NewTarget },
        // While the guide is up only the word it asks for next counts.
        { "first, guided", "", "", "NEW", WordVerdict.OffScript },
        { "first, guided", "", "", "WE", WordVerdict.NewTarget },
        { "first, guided", "WE", "", "NEW", WordVerdict.NewTarget },
        { "first, guided", "WE", "", "WE", WordVerdict.FoundTarget },
        { "first, guided", "WE,NEW", "", "NEW", WordVerdict.FoundTarget },
        { "first, guided", "", "", "EN", WordVerdict.Wrong },
        { "first, guided", "", "", "N", WordVerdict.TooShort },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_spelled_word_is_judged_by_the_level_and_what_is_found(string level, string foundTargets, string foundExtras, string word, WordVerdict expected)
    {
        var found = new FoundWords(List(foundTargets), List(foundExtras));
        Assert.Equal(expected, WordJudge.Judge(Level(level), found, word));
    }

    [Fact]
    public void The_grid_announces_each_verdict_once_the_word_is_stored_with_the_wrong_run_so_far()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var grid = game.Grid();
        var extra = game.WrongWord(3);
        grid.ConvertedLevelData.B.Add(extra);
        var wrong = game.WrongWord();
        var target = grid.WordsList[0];
        var heard = new List<(WordVerdict, int, bool)>();
        // Looks for the word with its JSON quotes, so that EAR is not taken as stored because EARN
        // is.
        bool Stored(string word) => new[] { "CompleteWordsData", "CollectedExtraWordsList" }
            .Any(key => game.Prefs.GetString(key, "").Contains('"' + word + '"'));
        // The store is read inside the handler, so true means that the word was written before the
        // event was raised.
        grid.WordJudged += j => heard.Add((j.Verdict, j.WrongInARow, Stored(j.Word)));

        // The wrong run goes 1, 2, back to 0 on the target, to 1 again, then to 0 on the extra
        // word. The repeats and the single letter leave it at 0.
        foreach (var word in new[] { wrong, wrong, target, wrong, extra, target, extra, grid.ConvertedLevelData.L[..1] })
            game.TypeWord(word, settle: 0.5);

        Assert.Equal(
        [
            (WordVerdict.Wrong, 1, false),
            (WordVerdict.Wrong, 2, false),
            (WordVerdict.NewTarget, 0, true),
            (WordVerdict.Wrong, 1, false),
            (WordVerdict.NewExtra, 0, true),
            (WordVerdict.FoundTarget, 0, true),
            (WordVerdict.RepeatedExtra, 0, true),
            (WordVerdict.TooShort, 0, false),
        ], heard);
    }
}
