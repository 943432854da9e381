using System.Numerics;
using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Platform.Storage;
using WordGame.Puzzle;

namespace WordGame.Game.Tests.Puzzle;

/// <summary>What the board takes around the last word of a level and right after any found word.</summary>
public class LevelEndTests
{
    private static void SpellAllButLast(GameFixture game)
    {
        var missing = game.MissingWords();
        foreach (var word in missing.Take(missing.Count - 1)) game.TypeWord(word, settle: 1.0);
    }

    private static void Spell(GameFixture game, string word, bool byDrag)
    {
        if (byDrag) game.Headless.Swipe(game.TilePoints(word).ToArray());
        else
        {
            game.Headless.Host.TypeText(word);
            game.Headless.Host.PressKey("Enter");
            game.Headless.StepFrames(1);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_the_last_word_the_wheel_takes_nothing_and_the_level_counts_once(bool byDrag)
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var words = game.MissingWords();
        SpellAllButLast(game);
        Spell(game, words[^1], byDrag);

        // Spelling the level's words again while the level complete screen opens.
        game.Step(0.3);
        Spell(game, words[0], byDrag);
        Assert.Empty(game.Wheel().SelectedLetterUIs);
        game.Step(1.5);
        game.Headless.Host.TypeText(words[1]);
        Assert.Empty(game.Wheel().SelectedLetterUIs);
        game.Headless.Host.PressKey("Enter");
        game.Step(3);

        var stored = Json.Deserialize<GameData>(game.Prefs.GetString(GeneralDataManager.GameDataKey));
        Assert.Equal((6, "level_7"), (stored.StaticLevelCount, stored.CurrentLevelName));
        Assert.Equal(6, game.Data.GameData.StaticLevelCount);

        var p = new EndToEnd.Player(game);
        p.WaitForNext();
        p.Tap("levelCompleteNextButton");
        p.WaitForWheel();
        Assert.Equal("Level 7", p.TextOf("levelText"));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    public void Once_every_cell_is_filled_hints_do_nothing_and_cost_nothing(int freeSimple, int freeTarget)
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5, prefs => prefs.SetInt(GeneralDataManager.CoinsKey, 1000),
            p => { p.SimpleHintCount = freeSimple; p.TargetHintCount = freeTarget; });
        game.OpenLevel();
        var words = game.MissingWords();
        SpellAllButLast(game);
        Spell(game, words[^1], byDrag: false);
        game.Step(0.3);

        game.Headless.Tap("simpleHintButton");
        game.Headless.Tap("targetHintButton");
        game.Step(0.2);
        Assert.False(GameScreenManager.Instance!.TargetHintSelectOverlay!.ActiveSelf);
        game.Step(2);

        Assert.Equal(1000, GeneralDataManager.Coins);
        Assert.Equal((freeSimple, freeTarget), (game.Data.GameData.SimpleHintCount, game.Data.GameData.TargetHintCount));
        Assert.Equal(6, game.Data.GameData.StaticLevelCount);
    }

    [Fact]
    public void A_word_typed_at_typing_speed_right_after_a_found_word_is_kept()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var words = game.MissingWords();
        Spell(game, words[0], byDrag: false);
        foreach (var letter in words[1])
        {
            game.Step(0.08);
            game.Headless.Host.TypeText(letter.ToString());
        }
        game.Headless.Host.PressKey("Enter");
        game.Step(1.5);
        Assert.Equal(new[] { words[0], words[1] }, game.Data.CompletedWords);
    }

    [Fact]
    public void A_drag_started_right_after_a_release_is_kept()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var words = game.MissingWords();
        Spell(game, words[0], byDrag: true);
        var points = game.TilePoints(words[1]);
        game.Headless.Press(points[0]);
        foreach (var point in points.Skip(1))
        {
            game.Step(0.06);
            game.Headless.Drag(point);
        }
        game.Step(0.1);
        Assert.Equal(words[1].Length, game.Wheel().SelectedLetterUIs.Count);
        Assert.Equal(words[1].Length, SelectedCharacterPanelManager.Instance!.LiveCharacterCount);
        game.Headless.Release(points[^1]);
        game.Step(1.5);
        Assert.Equal(new[] { words[0], words[1] }, game.Data.CompletedWords);
    }
}

/// <summary>Leaving a finished level quickly: the next level must come up however fast the taps are.</summary>
public class QuickLevelExitTests
{
    [Fact]
    public void Skipping_the_bonus_offer_the_moment_it_shows_leads_to_the_next_level()
    {
        // Level 126 (group 16, level 6) is worth few points, so Next shows before the finished
        // level's screen has gone; a bonus offer follows it.
        using var game = PuzzleDriver.LaunchAt(16, 6, 125);
        game.OpenLevel();
        foreach (var word in game.MissingWords()) game.TypeWord(word, settle: 0.3);
        var p = new EndToEnd.Player(game);
        p.WaitForNext();
        p.Tap("levelCompleteNextButton");
        p.WaitToShow("bonusSkipButton", 2);
        p.Tap("bonusSkipButton");

        p.WaitForWheel();
        game.Step(4);
        Assert.True(p.Shows("wheel"), "no level after the skip; screens: " + p.Screens());
        Assert.Equal("Level 127", p.TextOf("levelText"));
    }
}
