using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Platform.Storage;
using WordGame.Puzzle;

namespace WordGame.Game.Tests.Puzzle;

/// <summary>What of a level in play is on disk the moment it happens: hint letters and extra words.</summary>
public class StoredLevelProgressTests
{
    private static GameData Stored(GameFixture game) => Json.Deserialize<GameData>(game.Prefs.GetString(GeneralDataManager.GameDataKey));

    private static List<string> ShownLetters(GameFixture game) =>
        game.Grid().AllCells.Select((c, i) => c.LetterShown ? i + ":" + c.CharacterText.Value : null).OfType<string>().ToList();

    [Fact]
    public void Hint_letters_are_stored_at_once_restored_when_the_level_is_played_again_and_skipped_by_the_next_hint()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5, prefs => prefs.SetInt(GeneralDataManager.CoinsKey, 1000),
            p => { p.SimpleHintCount = 0; p.TargetHintCount = 0; });
        game.OpenLevel();
        game.Headless.Tap("simpleHintButton");
        game.Headless.Tap("targetHintButton");
        var picked = game.Grid().AllCells[^1];
        game.Headless.Host.Tap(picked.Transform.WorldRect.Center);
        game.Step(2);
        var revealed = ShownLetters(game);
        Assert.Equal(2, revealed.Count);
        Assert.Equal(1000 - 110 - 220, GeneralDataManager.Coins);
        Assert.Equal(revealed, Stored(game).HintedCells);

        game.Gm.ShowHomeScreen();
        game.Step(1);
        game.OpenLevel();
        Assert.Equal(revealed, ShownLetters(game));

        // The next hint reveals a third cell and pays for it.
        game.Headless.Tap("simpleHintButton");
        game.Step(2);
        Assert.Equal(3, ShownLetters(game).Count);
        Assert.Subset(ShownLetters(game).ToHashSet(), revealed.ToHashSet());
        Assert.Equal(1000 - 110 - 220 - 110, GeneralDataManager.Coins);
    }

    [Fact]
    public void Hint_letters_stored_for_another_level_or_that_do_not_fit_are_dropped()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5, progress: p =>
        {
            p.HintedLevel = "1/level_5";
            p.HintedCells = new List<string> { "0:A" };
        });
        game.OpenLevel();
        Assert.Empty(ShownLetters(game));
        Assert.Empty(game.Data.GameData.HintedCells);
    }

    [Fact]
    public void A_save_from_before_hint_letters_were_stored_loads_with_none()
    {
        using var game = GameFixture.Launch(prefs => prefs.SetString(GeneralDataManager.GameDataKey,
            "{\"staticLevelCount\":5,\"currentGroupIndex\":1,\"currentLevelName\":\"level_6\",\"gamePlayGuidAnimComplete\":true}"));
        Assert.Equal(5, game.Data.GameData.StaticLevelCount);
        Assert.Empty(game.Data.GameData.HintedCells);
        game.OpenLevel();
        Assert.Empty(ShownLetters(game));
    }

    [Fact]
    public void An_extra_word_is_stored_with_the_jar_count_the_moment_it_is_found()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var extra = game.Grid().ConvertedLevelData.B[0];
        game.TypeWord(extra, settle: 0.1);

        Assert.Equal(new[] { extra }, Json.Deserialize<List<string>>(game.Prefs.GetString(GeneralDataManager.CollectedExtraWordsListKey)));
        Assert.Equal(1, Stored(game).ExtraWordsCollectedCount);
    }
}
