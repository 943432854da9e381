using System.Numerics;
using WordGame.Game.Tests.Core;
using WordGame.Platform.Scene;
using WordGame.Puzzle;

namespace WordGame.Game.Tests.Puzzle;

/// <summary>Plays the regular game through the player's input: taps, swipes over wheel tiles, typed words.</summary>
public static class PuzzleDriver
{
    /// <summary>Taps play and waits until the level's grid and wheel are up.</summary>
    public static void OpenLevel(this GameFixture game)
    {
        game.Headless.Tap("homePlayButton");
        game.Step(1.0);
    }

    /// <summary>Closes a closable guide by tapping its darkened background.</summary>
    public static void DismissGuide(this GameFixture game)
    {
        if (game.Gm.userGuidPanel == null || !game.Gm.userGuidPanel.IsAlive) return;
        game.Headless.Host.Tap(new Vector2(540, 1000));
        game.Step(0.2);
    }

    public static LetterWheel Wheel(this GameFixture game) => LetterBoardManager.Instance!.letterWheel;

    public static GridManager Grid(this GameFixture game) => GridManager.Instance!;

    /// <summary>The wheel tiles (objects "0", "1", ...) that spell the word, each used once.</summary>
    public static List<Vector2> TilePoints(this GameFixture game, string word)
    {
        var wheel = game.Wheel();
        var used = new List<LatterTextManager>();
        var points = new List<Vector2>();
        foreach (var letter in word)
        {
            var tile = wheel.letterUIs.First(t => !used.Contains(t) && t.charactorText.Value == letter.ToString());
            used.Add(tile);
            var named = wheel.SceneObject.Find(tile.SceneObject.Name)!;
            points.Add(named.Transform.WorldRect.Center);
        }
        return points;
    }

    /// <summary>Presses on the first letter's tile, drags over the rest and releases.</summary>
    public static void SwipeWord(this GameFixture game, string word, double settle = 2.0)
    {
        game.Headless.Swipe(game.TilePoints(word).ToArray());
        game.Step(settle);
    }

    public static void TypeWord(this GameFixture game, string word, double settle = 2.0)
    {
        game.Headless.Host.TypeText(word);
        game.Headless.Host.PressKey("Enter");
        game.Headless.StepFrames(1);
        game.Step(settle);
    }

    /// <summary>Finds every target word of the level still missing, in grid order.</summary>
    public static List<string> MissingWords(this GameFixture game)
    {
        var grid = game.Grid();
        var missing = new List<string>();
        foreach (var word in grid.wordsList)
            if (!grid.Data().completedWords.Contains(word) && !missing.Contains(word)) missing.Add(word);
        return missing;
    }

    private static WordGame.Core.GeneralDataManager Data(this GridManager _) => WordGame.Core.GeneralDataManager.Instance!;
}
