using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Platform.UI;
using WordGame.Puzzle;

namespace WordGame.Game.Tests.Puzzle;

public class WordCheckTests
{
    [Fact]
    public void The_guided_first_level_takes_only_WE_then_NEW_and_its_bonus_words_count_as_wrong()
    {
        using var game = GameFixture.Launch();
        game.OpenLevel();
        var grid = game.Grid();
        grid.convertedLevelData.b.Add("EN");

        game.SwipeWord("NEW");
        Assert.Empty(game.Data.completedWords);

        game.SwipeWord("EN");
        Assert.Equal(1, grid.wrongWordCount);
        Assert.Empty(game.Data.collectedExtraWordsList);

        game.SwipeWord("WE");
        Assert.Equal(new[] { "WE" }, game.Data.completedWords);
        Assert.Contains("'NEW'", game.Gm.userGuidPanel!.GetComponentInChildren<RichText>()!.Value);
        Assert.True(game.Gm.handGuide != null && game.Gm.handGuide.IsAlive);

        game.SwipeWord("NEW");
        Assert.Equal(1, game.Data.gameData.staticLevelCount);
        Assert.True(game.Gm.userGuidPanel == null || !game.Gm.userGuidPanel.IsAlive);
        // The first level keeps no half-played record.
        Assert.False(game.Prefs.HasKey("CompleteWordsData"));
    }

    [Fact]
    public void The_first_level_typed_on_the_keyboard_completes_like_a_dragged_one()
    {
        using var game = GameFixture.Launch();
        game.OpenLevel();
        game.TypeWord("WE");
        game.TypeWord("NEW");
        Assert.Equal(1, game.Data.gameData.staticLevelCount);
        Assert.Equal("level_2", game.Data.gameData.currentLevelName);
        Assert.Equal(1, game.Gm.currentLevelIndex);
    }

    [Fact]
    public void A_found_word_flies_into_its_cells_and_is_stored_for_a_half_played_level()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var grid = game.Grid();
        var word = grid.wordsList[0];
        game.TypeWord(word, settle: 0.3);
        var cells = grid.levelWordsAndCellsList[word];
        Assert.All(cells, c => Assert.True(c.is_Block_Filled));
        Assert.Contains(game.Gm.gameScreen!.Children, o => o.GetComponent<CharactorMoveAnim>() != null);

        game.Step(1.0);
        Assert.All(cells, c => Assert.True(c.LetterShown && c.blockBG.ActiveSelf));
        Assert.DoesNotContain(game.Gm.gameScreen!.Children, o => o.GetComponent<CharactorMoveAnim>() != null);
        Assert.Equal(cells.Select(c => c.charactorText.Value), word.Select(c => c.ToString()));
        Assert.Equal("[\"" + word + "\"]", game.Prefs.GetString("CompleteWordsData", ""));
        Assert.Empty(grid.gridAvailableCharactorCellsList.Intersect(cells));

        game.TypeWord(word, settle: 0.1);
        Assert.Equal(GridManager.AlreadyFoundToast, game.Gm.toast!.GetComponentInChildren<Text>()!.Value);
        Assert.Single(game.Data.completedWords);
    }

    [Fact]
    public void Praise_follows_the_streak_and_a_wrong_word_restarts_it()
    {
        using var game = PuzzleDriver.LaunchAt(100, 1, 900);
        game.OpenLevel();
        var grid = game.Grid();
        Assert.True(grid.wordsList.Count >= 4, "the level needs four words");
        string? Praise() => grid.wordStrike != null && grid.wordStrike.IsAlive ? grid.wordStrike.wordExpression : null;

        game.TypeWord(grid.wordsList[0], settle: 0.4);
        Assert.Null(Praise());
        game.TypeWord(grid.wordsList[1], settle: 0.4);
        Assert.Equal("good", Praise());
        game.TypeWord(grid.wordsList[2], settle: 0.4);
        Assert.Equal("great", Praise());

        game.Step(2);
        game.TypeWord(game.WrongWord(), settle: 0.1);
        game.TypeWord(grid.wordsList[3], settle: 0.4);
        Assert.Equal(1, grid.continueCompletedWordCount);
        Assert.Null(Praise());
    }

    [Fact]
    public void A_wrong_word_right_after_a_found_word_cancels_its_praise()
    {
        using var game = PuzzleDriver.LaunchAt(100, 1, 900);
        game.OpenLevel();
        var grid = game.Grid();
        game.TypeWord(grid.wordsList[0], settle: 1);
        game.TypeWord(grid.wordsList[1], settle: 0);
        game.TypeWord(game.WrongWord(), settle: 0.5);
        Assert.True(grid.wordStrike == null || !grid.wordStrike.IsAlive);
    }

    [Fact]
    public void A_wrong_word_flashes_the_panel_red_and_the_next_word_starts_on_the_theme_colour()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var panel = GameScreenManager.Instance!.selectedCharacterPanelImage!;
        var theme = panel.Color;
        game.TypeWord(game.WrongWord(), settle: 0.05);
        Assert.True(panel.Color.R > 0.6f && panel.Color.G < 0.35f, $"red while the panel shakes, was {panel.Color.ToHtml()}");
        game.Step(1.0);
        Assert.Equal(theme with { A = 1f }, panel.Color with { A = 1f });
    }

    [Fact]
    public void Five_wrong_words_pulse_the_hint_button_and_the_eleventh_shows_the_video_button()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var grid = game.Grid();
        var screen = GameScreenManager.Instance!;
        var wrong = game.WrongWord();

        for (var i = 1; i <= 4; i++) game.TypeWord(wrong, settle: 0.1);
        Assert.NotEqual("Focus", screen.simpleHintAnimator!.CurrentClipName);
        game.TypeWord(wrong, settle: 0.1);
        Assert.Equal("Focus", screen.simpleHintAnimator.CurrentClipName);
        Assert.Equal(5, grid.wrongWordCount);

        for (var i = 6; i <= 10; i++) game.TypeWord(wrong, settle: 0.1);
        Assert.False(screen.watchVideoAdButton!.ActiveSelf);
        game.TypeWord(wrong, settle: 0.1);
        Assert.True(screen.watchVideoAdButton.ActiveSelf);

        game.TypeWord(grid.wordsList[0], settle: 0.1);
        Assert.Equal(0, grid.wrongWordCount);
    }

    [Fact]
    public void A_one_letter_word_is_wrong_but_changes_no_counter()
    {
        using var game = PuzzleDriver.LaunchAt(100, 1, 900);
        game.OpenLevel();
        var grid = game.Grid();
        game.TypeWord(grid.wordsList[0], settle: 1);
        game.TypeWord(grid.convertedLevelData.l[..1], settle: 0);
        Assert.Equal("wrong_word", PuzzleDriver.LastSound());
        Assert.Equal(0, grid.wrongWordCount);
        Assert.Equal(1, grid.continueCompletedWordCount);
    }

    [Fact]
    public void An_extra_word_counts_once_and_flies_to_the_jar()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var grid = game.Grid();
        var extra = game.WrongWord(3);
        grid.convertedLevelData.b.Add(extra);
        var before = game.Data.gameData.extraWordsCollectedCount;

        game.TypeWord(extra, settle: 0.1);
        Assert.Equal(new[] { extra }, game.Data.collectedExtraWordsList);
        Assert.Equal(before + 1, game.Data.gameData.extraWordsCollectedCount);
        game.Step(0.2);
        Assert.Contains(game.Gm.gameScreen!.Children, o => o.GetComponent<ExtraWordCharacterMoveAnim>() != null);
        // On their way the letters read as the word, left to right, not backwards.
        for (var check = 0; check < 3; check++)
        {
            var flying = game.Gm.gameScreen!.Children.Select(o => o.GetComponent<ExtraWordCharacterMoveAnim>()).OfType<ExtraWordCharacterMoveAnim>()
                .OrderBy(f => f.Transform.Position.X).Select(f => f.charecterText.Value);
            Assert.Equal(extra, string.Concat(flying));
            game.Step(0.15);
        }

        game.Step(1.5);
        game.TypeWord(extra, settle: 0.1);
        Assert.Single(game.Data.collectedExtraWordsList);
        Assert.Equal(before + 1, game.Data.gameData.extraWordsCollectedCount);
        Assert.Equal(GridManager.AlreadyFoundToast, game.Gm.toast!.GetComponentInChildren<Text>()!.Value);
        Assert.Equal(0, grid.wrongWordCount);
    }

    [Fact]
    public void Completing_a_level_adds_its_score_and_moves_to_the_next_level()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var grid = game.Grid();
        var levelScore = ContentFormats.LevelScore(grid.convertedLevelData.w);
        var scoreBefore = game.Data.gameData.score;
        foreach (var word in game.MissingWords()) game.TypeWord(word);

        Assert.Equal(6, game.Data.gameData.staticLevelCount);
        Assert.Equal(scoreBefore + levelScore, game.Data.gameData.score);
        Assert.Equal("level_7", game.Data.gameData.currentLevelName);
        Assert.Empty(game.Data.completedWords);
        Assert.False(game.Prefs.HasKey("CompleteWordsData"));
    }

    [Fact]
    public void A_hint_that_finishes_the_level_advances_it_like_a_word()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var grid = game.Grid();
        var missing = game.MissingWords();
        foreach (var word in missing.Take(missing.Count - 1)) game.TypeWord(word);
        var last = grid.levelWordsAndCellsList[missing[^1]];
        for (var i = 0; i < last.Count; i++)
        {
            grid.MakeSimpleHint();
            game.Step(1.0);
        }
        game.Step(1.0);
        Assert.Equal(6, game.Data.gameData.staticLevelCount);
        Assert.Contains(missing[^1], game.Data.completedWordsForDictionary);
    }

    [Fact]
    public void A_replayed_level_changes_no_progress_and_stores_no_words()
    {
        using var game = PuzzleDriver.LaunchAt(2, 3, 40);
        game.Data.isSelectedFromLevelScreen = true;
        game.Data.tempSelectedGroupNo = 1;
        game.Data.tempSelectedLevelNo = 4;
        game.OpenLevel();
        var grid = game.Grid();
        Assert.Equal(0, game.Data.tempLevelWiseScore);
        var scoreBefore = game.Data.gameData.score;
        foreach (var word in game.MissingWords()) game.TypeWord(word);

        var progress = game.Data.gameData;
        Assert.Equal((40, 2, "level_3", scoreBefore), (progress.staticLevelCount, progress.currentGroupIndex, progress.currentLevelName, progress.score));
        Assert.False(game.Prefs.HasKey("CompleteWordsData"));
        Assert.Equal(5, game.Data.tempSelectedLevelNo);
        Assert.True(grid.allCells.All(c => !c.bonusWordCoinImage.ActiveSelf));
    }

    public static TheoryData<int, int> LastLevels => new()
    {
        { 1, 2 },
        { PuzzleDriver.GroupCount, 1 },
    };

    [Theory]
    [MemberData(nameof(LastLevels))]
    public void After_the_last_level_of_a_group_play_goes_to_level_1_of_the_next_group_wrapping_at_the_end(int group, int nextGroup)
    {
        var last = PuzzleDriver.LevelsInGroup(group);
        using var game = PuzzleDriver.LaunchAt(group, last, 100);
        game.OpenLevel();
        foreach (var word in game.MissingWords()) game.TypeWord(word);

        Assert.Equal("level_1", game.Data.gameData.currentLevelName);
        Assert.Equal(nextGroup, game.Data.gameData.currentGroupIndex);
        Assert.Equal(0, game.Gm.currentLevelIndex);
        Assert.True(game.Grid().reloadData);
        if (nextGroup == 1) Assert.Equal(0, game.Data.gameData.staticLevelCount);
        else Assert.Equal(101, game.Data.gameData.staticLevelCount);
    }
}
