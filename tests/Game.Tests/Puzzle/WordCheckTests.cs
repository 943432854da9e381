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
        grid.ConvertedLevelData.B.Add("EN");

        game.SwipeWord("NEW");
        Assert.Empty(game.Data.CompletedWords);

        game.SwipeWord("EN");
        Assert.Equal(1, grid.WrongWordCount);
        Assert.Empty(game.Data.CollectedExtraWordsList);

        game.SwipeWord("WE");
        Assert.Equal(new[] { "WE" }, game.Data.CompletedWords);
        Assert.Contains("'NEW'", game.Gm.UserGuidePanel!.GetComponentInChildren<RichText>()!.Value);
        Assert.True(game.Gm.HandGuide != null && game.Gm.HandGuide.IsAlive);

        game.SwipeWord("NEW");
        Assert.Equal(1, game.Data.GameData.StaticLevelCount);
        Assert.True(game.Gm.UserGuidePanel == null || !game.Gm.UserGuidePanel.IsAlive);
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
        Assert.Equal(1, game.Data.GameData.StaticLevelCount);
        Assert.Equal("level_2", game.Data.GameData.CurrentLevelName);
        Assert.Equal(1, game.Gm.CurrentLevelIndex);
    }

    [Fact]
    public void A_found_word_flies_into_its_cells_and_is_stored_for_a_half_played_level()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var grid = game.Grid();
        var word = grid.WordsList[0];
        game.TypeWord(word, settle: 0.3);
        var cells = grid.LevelWordsAndCellsList[word];
        Assert.All(cells, c => Assert.True(c.IsBlockFilled));
        Assert.Contains(game.Gm.GameScreen!.Children, o => o.GetComponent<CharacterMoveAnim>() != null);

        game.Step(1.0);
        Assert.All(cells, c => Assert.True(c.LetterShown && c.BlockBG.ActiveSelf));
        // Landed letters are laid by, hidden, for the next word.
        Assert.DoesNotContain(game.Gm.GameScreen!.Children, o => o.ActiveSelf && o.GetComponent<CharacterMoveAnim>() != null);
        Assert.Equal(cells.Select(c => c.CharacterText.Value), word.Select(c => c.ToString()));
        Assert.Equal("[\"" + word + "\"]", game.Prefs.GetString("CompleteWordsData", ""));
        Assert.Empty(grid.GridAvailableCharacterCellsList.Intersect(cells));

        game.TypeWord(word, settle: 0.1);
        Assert.Equal(GridManager.AlreadyFoundToast, game.Gm.Toast!.GetComponentInChildren<Text>()!.Value);
        Assert.Single(game.Data.CompletedWords);
    }

    [Fact]
    public void Spelled_words_reuse_the_letters_laid_by_for_the_wheel_and_each_comes_back_at_its_slot_size()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var grid = game.Grid();
        var letters = new List<CharacterMoveAnim>();
        void Collect(WordGame.Platform.Scene.SceneObject o)
        {
            if (o.GetComponent<CharacterMoveAnim>() is { } a && !o.IsDestroying) letters.Add(a);
            for (var i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i));
        }
        List<CharacterMoveAnim> Letters()
        {
            letters.Clear();
            foreach (var root in game.Headless.Scene.Roots) Collect(root);
            return letters.ToList();
        }
        var laidBy = Letters();
        Assert.Equal(grid.LetterBoardManager!.LetterWheel.LetterUIs.Count, laidBy.Count);

        // The stand-ins that held the flown letters' slots in the panel, kept beside it.
        List<WordGame.Platform.Scene.SceneObject> Holders() =>
            game.Gm.GameScreen!.Children.Where(o => o.Name == "obj" && !o.IsDestroying && !o.ActiveSelf).ToList();
        var holders = new List<WordGame.Platform.Scene.SceneObject>();

        Assert.True(grid.WordsList.Count > 2, "the level needs three words");
        // Two found words (their letters fly into the grid) and a wrong one (the panel clears).
        foreach (var word in grid.WordsList.Take(2).Append(game.WrongWord()))
        {
            game.TypeWord(word, settle: 1.0);
            var now = Letters();
            Assert.Equal(laidBy.Count, now.Count);
            Assert.All(now, l => Assert.Contains(l, laidBy));
            Assert.All(holders, h => Assert.Contains(h, Holders()));
            holders = Holders();
            Assert.NotEmpty(holders);
        }
        // A letter shown again after its flight has its slot's size, not its cell's.
        game.Headless.Host.TypeText(grid.WordsList[0][..1]);
        game.Step(0.1);
        var shown = Letters().Single(l => l.SceneObject.ActiveInHierarchy);
        Assert.Equal((CharacterMoveAnim.SlotSize, System.Numerics.Vector2.One), (shown.Transform.SizeDelta, shown.Transform.LocalScale));
    }

    [Fact]
    public void Praise_follows_the_streak_and_a_wrong_word_restarts_it()
    {
        using var game = PuzzleDriver.LaunchAt(100, 1, 900);
        game.OpenLevel();
        var grid = game.Grid();
        Assert.True(grid.WordsList.Count >= 4, "the level needs four words");
        string? Praise() => grid.WordStrike != null && grid.WordStrike.IsAlive ? grid.WordStrike.WordExpression : null;

        game.TypeWord(grid.WordsList[0], settle: 0.4);
        Assert.Null(Praise());
        game.TypeWord(grid.WordsList[1], settle: 0.4);
        Assert.Equal("good", Praise());
        game.TypeWord(grid.WordsList[2], settle: 0.4);
        Assert.Equal("great", Praise());

        game.Step(2);
        game.TypeWord(game.WrongWord(), settle: 0.1);
        game.TypeWord(grid.WordsList[3], settle: 0.4);
        Assert.Equal(1, grid.ContinueCompletedWordCount);
        Assert.Null(Praise());
    }

    [Fact]
    public void The_praise_banner_is_kept_once_played_and_plays_whole_again_for_the_next_praise()
    {
        using var game = PuzzleDriver.LaunchAt(100, 1, 900);
        game.OpenLevel();
        var grid = game.Grid();
        game.TypeWord(grid.WordsList[0], settle: 0.4);
        game.TypeWord(grid.WordsList[1], settle: 0.4);
        var banner = grid.WordStrike!;
        game.Step(Prefab.WordStrikePrefab.Seconds);
        Assert.Null(grid.WordStrike);
        Assert.True(banner.IsAlive && !banner.SceneObject.ActiveSelf, "the played banner is kept hidden");

        game.TypeWord(grid.WordsList[2], settle: 0.4);
        Assert.Same(banner, grid.WordStrike);
        Assert.Equal("great", banner.WordExpression);
        // Shown again (0.3 s after the word) from the start of its animation: up for its full time.
        game.Step(Prefab.WordStrikePrefab.Seconds - 0.6);
        Assert.True(banner.SceneObject.ActiveSelf);
        game.Step(0.7);
        Assert.False(banner.SceneObject.ActiveSelf);
        Assert.Single(game.Gm.MainCanvas.Children, c => c.GetComponent<WordStrikeManager>() != null);
    }

    [Fact]
    public void A_wrong_word_right_after_a_found_word_cancels_its_praise()
    {
        using var game = PuzzleDriver.LaunchAt(100, 1, 900);
        game.OpenLevel();
        var grid = game.Grid();
        game.TypeWord(grid.WordsList[0], settle: 1);
        game.TypeWord(grid.WordsList[1], settle: 0);
        game.TypeWord(game.WrongWord(), settle: 0.5);
        Assert.True(grid.WordStrike == null || !grid.WordStrike.IsAlive);
    }

    [Fact]
    public void A_wrong_word_flashes_the_panel_red_and_the_next_word_starts_on_the_theme_colour()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var panel = GameScreenManager.Instance!.SelectedCharacterPanelImage!;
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
        Assert.NotEqual("Focus", screen.SimpleHintAnimator!.CurrentClipName);
        game.TypeWord(wrong, settle: 0.1);
        Assert.Equal("Focus", screen.SimpleHintAnimator.CurrentClipName);
        Assert.Equal(5, grid.WrongWordCount);

        for (var i = 6; i <= 10; i++) game.TypeWord(wrong, settle: 0.1);
        Assert.False(screen.WatchVideoAdButton!.ActiveSelf);
        game.TypeWord(wrong, settle: 0.1);
        Assert.True(screen.WatchVideoAdButton.ActiveSelf);

        game.TypeWord(grid.WordsList[0], settle: 0.1);
        Assert.Equal(0, grid.WrongWordCount);
    }

    [Fact]
    public void A_one_letter_word_is_wrong_but_changes_no_counter()
    {
        using var game = PuzzleDriver.LaunchAt(100, 1, 900);
        game.OpenLevel();
        var grid = game.Grid();
        game.TypeWord(grid.WordsList[0], settle: 1);
        game.TypeWord(grid.ConvertedLevelData.L[..1], settle: 0);
        Assert.Equal("wrong_word", PuzzleDriver.LastSound());
        Assert.Equal(0, grid.WrongWordCount);
        Assert.Equal(1, grid.ContinueCompletedWordCount);
    }

    [Fact]
    public void An_extra_word_counts_once_and_flies_to_the_jar()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var grid = game.Grid();
        var extra = game.WrongWord(3);
        grid.ConvertedLevelData.B.Add(extra);
        var before = game.Data.GameData.ExtraWordsCollectedCount;

        game.TypeWord(extra, settle: 0.1);
        Assert.Equal(new[] { extra }, game.Data.CollectedExtraWordsList);
        Assert.Equal(before + 1, game.Data.GameData.ExtraWordsCollectedCount);
        game.Step(0.2);
        Assert.Contains(game.Gm.GameScreen!.Children, o => o.GetComponent<ExtraWordCharacterMoveAnim>() != null);
        // On their way the letters read as the word, left to right, not backwards.
        for (var check = 0; check < 3; check++)
        {
            var flying = game.Gm.GameScreen!.Children.Select(o => o.GetComponent<ExtraWordCharacterMoveAnim>()).OfType<ExtraWordCharacterMoveAnim>()
                .OrderBy(f => f.Transform.Position.X).Select(f => f.CharecterText.Value);
            Assert.Equal(extra, string.Concat(flying));
            game.Step(0.15);
        }

        game.Step(1.5);
        game.TypeWord(extra, settle: 0.1);
        Assert.Single(game.Data.CollectedExtraWordsList);
        Assert.Equal(before + 1, game.Data.GameData.ExtraWordsCollectedCount);
        Assert.Equal(GridManager.AlreadyFoundToast, game.Gm.Toast!.GetComponentInChildren<Text>()!.Value);
        Assert.Equal(0, grid.WrongWordCount);
    }

    [Fact]
    public void Completing_a_level_adds_its_score_and_moves_to_the_next_level()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var grid = game.Grid();
        var levelScore = ContentFormats.LevelScore(grid.ConvertedLevelData.W);
        var scoreBefore = game.Data.GameData.Score;
        foreach (var word in game.MissingWords()) game.TypeWord(word);

        Assert.Equal(6, game.Data.GameData.StaticLevelCount);
        Assert.Equal(scoreBefore + levelScore, game.Data.GameData.Score);
        Assert.Equal("level_7", game.Data.GameData.CurrentLevelName);
        Assert.Empty(game.Data.CompletedWords);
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
        var last = grid.LevelWordsAndCellsList[missing[^1]];
        for (var i = 0; i < last.Count; i++)
        {
            grid.MakeSimpleHint();
            game.Step(1.0);
        }
        game.Step(1.0);
        Assert.Equal(6, game.Data.GameData.StaticLevelCount);
        Assert.Contains(missing[^1], game.Data.CompletedWordsForDictionary);
    }

    [Fact]
    public void A_replayed_level_changes_no_progress_and_stores_no_words()
    {
        using var game = PuzzleDriver.LaunchAt(2, 3, 40);
        game.Data.IsSelectedFromLevelScreen = true;
        game.Data.TempSelectedGroupNo = 1;
        game.Data.TempSelectedLevelNo = 4;
        game.OpenLevel();
        var grid = game.Grid();
        Assert.Equal(0, game.Data.TempLevelWiseScore);
        var scoreBefore = game.Data.GameData.Score;
        foreach (var word in game.MissingWords()) game.TypeWord(word);

        var progress = game.Data.GameData;
        Assert.Equal((40, 2, "level_3", scoreBefore), (progress.StaticLevelCount, progress.CurrentGroupIndex, progress.CurrentLevelName, progress.Score));
        Assert.False(game.Prefs.HasKey("CompleteWordsData"));
        Assert.Equal(5, game.Data.TempSelectedLevelNo);
        Assert.True(grid.AllCells.All(c => !c.BonusWordCoinImage.ActiveSelf));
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

        Assert.Equal("level_1", game.Data.GameData.CurrentLevelName);
        Assert.Equal(nextGroup, game.Data.GameData.CurrentGroupIndex);
        Assert.Equal(0, game.Gm.CurrentLevelIndex);
        Assert.True(game.Grid().ReloadData);
        if (nextGroup == 1) Assert.Equal(0, game.Data.GameData.StaticLevelCount);
        else Assert.Equal(101, game.Data.GameData.StaticLevelCount);
    }
}
