using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Presentation;
using WordGame.Puzzle;

namespace WordGame.Game.Tests.Puzzle;

public class HintTests
{
    [Fact]
    public void Free_simple_hints_are_used_first_then_each_costs_its_price()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5, prefs => prefs.SetInt(GeneralDataManager.CoinsKey, 300), p => p.SimpleHintCount = 2);
        game.OpenLevel();
        var screen = GameScreenManager.Instance!;

        game.Headless.Tap("simpleHintButton");
        Assert.Equal("1", screen.AvailableSimpleHintCountText!.Value);
        game.Headless.Tap("simpleHintButton");
        Assert.True(screen.SimpleHintPriceObj!.ActiveSelf);
        Assert.False(screen.AvailableSimpleHintCountText.SceneObject.Parent!.ActiveSelf);
        Assert.Equal(300, GeneralDataManager.Coins);

        game.Headless.Tap("simpleHintButton");
        Assert.Equal(190, GeneralDataManager.Coins);
        Assert.Equal(3, game.Grid().AllCells.Count(c => c.IsBlockFilled));
    }

    [Theory]
    [InlineData(150, false)]
    [InlineData(250, true)]
    public void The_target_hint_opens_only_with_enough_coins_and_charges_when_a_cell_is_picked(int coins, bool opens)
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5, prefs => prefs.SetInt(GeneralDataManager.CoinsKey, coins), p => p.TargetHintCount = 0);
        game.OpenLevel();
        var screen = GameScreenManager.Instance!;
        game.Headless.Tap("targetHintButton");
        Assert.Equal(opens, screen.TargetHintSelectOverlay!.ActiveSelf);
        Assert.Equal(coins, GeneralDataManager.Coins);
        if (!opens) return;

        var cell = game.Grid().AllCells[^1];
        game.Headless.Host.Tap(cell.Transform.WorldRect.Center);
        Assert.Equal(coins - 220, GeneralDataManager.Coins);
        Assert.False(screen.TargetHintSelectOverlay.ActiveSelf);
        game.Step(1.0);
        Assert.True(cell.LetterShown);
    }

    [Fact]
    public void During_the_target_hint_selection_cells_showing_their_letter_cannot_be_picked()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var grid = game.Grid();
        game.TypeWord(grid.WordsList[0]);
        game.Headless.Tap("targetHintButton");
        var shown = grid.LevelWordsAndCellsList[grid.WordsList[0]];
        Assert.All(shown, c => Assert.False(c.Button!.Interactable));
        Assert.All(grid.LevelWordsAndCellsList[grid.WordsList[1]], c => Assert.True(c.Button!.Interactable));
        // What cannot be picked is dimmed, and the overlay says what to do.
        Assert.All(shown, c => Assert.Equal(0.35f, c.Group!.Alpha));
        Assert.All(grid.LevelWordsAndCellsList[grid.WordsList[1]], c => Assert.Equal(1f, c.Group!.Alpha));
        Assert.Equal("Tap a cell to reveal it", game.Headless.Find("targetHintPickLabel").GetComponent<WordGame.Platform.UI.Text>()!.Value);

        GameScreenManager.Instance!.ResetAfterTargetHintUse(false);
        Assert.All(shown, c => Assert.True(c.Button!.Interactable));
        Assert.All(shown, c => Assert.Equal(1f, c.Group!.Alpha));
        Assert.Equal(3, game.Data.GameData.TargetHintCount);
    }

    /// <summary>Each coin cell pays 2 coins; the three-letter coin word pays 6.</summary>
    [Theory]
    [InlineData(true, 6)]
    [InlineData(false, 0)]
    public void A_coin_word_completed_by_hints_pays_only_when_its_first_letter_comes_last(bool firstLetterLast, int coinsPaid)
    {
        using var game = PuzzleDriver.LaunchAt(1, 3, 2);
        game.OpenLevel();
        var grid = game.Grid();
        var coinWord = grid.WordsList[grid.ConvertedLevelData.W.FindIndex(w => w.Contains('-'))];
        var cells = grid.LevelWordsAndCellsList[coinWord];
        Assert.All(cells, c => Assert.True(c.BonusWordCoinImage.ActiveSelf));
        var order = firstLetterLast ? cells.Skip(1).Append(cells[0]) : cells;
        var coinsBefore = game.Gm.MainCanvas.Children.Count(o => o.GetComponent<CoinAnimManager>() != null);
        foreach (var cell in order)
        {
            GameScreenManager.Instance!.TargetHintCellPicked(cell);
        }
        var coinsFlying = game.Gm.MainCanvas.Children.Where(o => o.GetComponent<CoinAnimManager>() != null).Sum(o => o.GetComponent<CoinAnimManager>()!.CarriedCoins);
        Assert.Equal(coinsPaid, coinsFlying - coinsBefore);
    }

    [Fact]
    public void The_free_coins_video_pays_50_coins_hides_its_button_and_resets_the_wrong_words()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var screen = GameScreenManager.Instance!;
        var grid = game.Grid();
        grid.WrongWordCount = 11;
        screen.WatchVideoAdButton!.SetActive(true);
        var before = GeneralDataManager.Coins;

        game.Headless.Tap("watchVideoAdButton");
        game.Step(3);
        Assert.Equal(before + 50, GeneralDataManager.Coins);
        Assert.False(screen.WatchVideoAdButton.ActiveSelf);
        Assert.Equal(0, grid.WrongWordCount);
    }

    [Fact]
    public void Pressing_a_letter_opens_the_definition_only_of_a_complete_word()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var grid = game.Grid();
        grid.MakeSimpleHint();
        game.Step(1.5);
        var hinted = grid.LevelWordsAndCellsList[grid.WordsList[0]][0];
        Assert.True(hinted.LetterShown);
        game.Headless.Host.Tap(hinted.Transform.WorldRect.Center);
        Assert.False(game.Gm.DictionaryPopup != null && game.Gm.DictionaryPopup.IsAlive);

        var word = grid.WordsList[1];
        game.TypeWord(word);
        game.Headless.Host.Tap(grid.LevelWordsAndCellsList[word][1].Transform.WorldRect.Center);
        Assert.True(game.Gm.DictionaryPopup != null && game.Gm.DictionaryPopup.IsAlive);
        Assert.Contains(word, game.Data.CompletedWordsForDictionary);
    }

    [Fact]
    public void A_hinted_letter_keeps_its_mark_until_its_word_is_complete()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var grid = game.Grid();
        var word = grid.WordsList[0];
        var cells = grid.LevelWordsAndCellsList[word];
        game.Headless.Tap("simpleHintButton");
        game.Step(1.5);
        var hinted = cells[0];
        Assert.True(hinted.LetterShown);
        Assert.True(hinted.HintMarked, "a hinted letter is marked");
        Assert.All(cells.Skip(1), c => Assert.False(c.HintMarked));

        game.TypeWord(word);
        Assert.All(cells, c => Assert.True(c.LetterShown));
        Assert.All(cells, c => Assert.False(c.HintMarked));
    }
}
