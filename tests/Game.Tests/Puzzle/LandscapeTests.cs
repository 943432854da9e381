using WordGame.Challenge;
using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Game.Tests.EndToEnd;
using WordGame.Platform.Scene;
using WordGame.Presentation;

namespace WordGame.Game.Tests.Puzzle;

public class LandscapeTests
{
    [Fact]
    public void A_wide_window_puts_the_grid_left_and_the_wheel_right_and_a_level_survives_turning()
    {
        // Level 7 (group 1): past the guided first levels.
        using var game = GameFixture.Launch(prefs => prefs.SetString(GeneralDataManager.GameDataKey, """{"staticLevelCount":6,"currentLevelName":"level_7"}"""));
        var player = new Player(game);
        player.Tap("homePlayButton");
        player.WaitForWheel();
        player.Step(1.5);
        player.ClosePopups();
        player.CloseGuide();
        var words = ShippedLevels.Words(1, 7);
        var portraitGrid = player.Live("wordsGrid")!.Transform.WorldRect;
        var portraitWheel = player.Live("wheel")!.Transform.WorldRect;

        game.Headless.Host.ResizeWindow(1280, 800);
        game.Step(0.1);
        var grid = player.Live("wordsGrid")!.Transform.WorldRect;
        var wheel = player.Live("wheel")!.Transform.WorldRect;
        Assert.True(player.Live("GameScreen")!.GetComponent<LandscapeLayout>()!.IsLandscape);
        // The window shows canvas x from -996 to 2076; each half holds one group, side by side.
        Assert.True(grid.XMax <= 540 && wheel.X >= 540, $"grid {grid}, wheel {wheel}");
        Assert.True(grid.X >= -996 && wheel.XMax <= 2076, $"grid {grid}, wheel {wheel}");
        // The wheel group grows until its half is full across (1456 / 1010), the grid to the cap of 1.6.
        Assert.Equal(portraitWheel.Width * 1.4416f, wheel.Width, 0.1f);
        Assert.Equal(portraitGrid.Width * 1.6f, grid.Width, 0.1f);
        // The wheel group is centred in the height under the top bar: as much room above its letter
        // panel as below its hint buttons, where a band of 240 px was left empty.
        var panelTop = player.Live("GameScreen")!.FindDeep("selectedLetterPanel")!.Transform.WorldRect.Y;
        var buttonsBottom = player.Live("simpleHintButton")!.Transform.WorldRect.YMax;
        Assert.Equal(panelTop - 180f, 1920f - buttonsBottom, 1f);
        Assert.InRange(1920f - buttonsBottom, 250f, 320f);

        // Shades and the input blocker reach the parts beside the canvas, so they dim and block there too.
        game.Gm.NoClickPanel.SetActive(true);
        player.Live("GameScreen")!.FindDeep("targetHintSelectOverlay")!.SetActive(true);
        game.Headless.StepFrames(1);
        foreach (var layer in new[] { "noClickPanel", "popupsParent", "targetHintSelectOverlay" })
        {
            var rect = game.Headless.Scene.FindByName(layer)!.Transform.WorldRect;
            Assert.True(rect.X <= grid.X && rect.XMax >= wheel.XMax, $"{layer} {rect} leaves the grid {grid} or the wheel {wheel} uncovered");
        }
        game.Gm.NoClickPanel.SetActive(false);
        player.Live("GameScreen")!.FindDeep("targetHintSelectOverlay")!.SetActive(false);

        // Swipes land on the wheel where it now is, and the found word stays through turning back.
        player.Drag(words[0]);
        Assert.Contains(words[0], game.Data.CompletedWords);
        game.Headless.Host.ResizeWindow(540, 960);
        game.Step(0.1);
        Assert.Equal(portraitGrid, player.Live("wordsGrid")!.Transform.WorldRect);
        Assert.Equal(portraitWheel, player.Live("wheel")!.Transform.WorldRect);
        Assert.Equal(1080f, game.Headless.Scene.FindByName("noClickPanel")!.Transform.WorldRect.Width);
        Assert.Contains(words[0], game.Data.CompletedWords);
        foreach (var word in words.Skip(1)) player.Drag(word);
        player.WaitToShow("LevelCompleteScreen", 5);
    }

    [Theory]
    // Just wide enough to count: the wheel group is held by its half's width, not by a fixed growth.
    [InlineData(1000, 800, 1.109f)]
    [InlineData(1280, 800, 1.4416f)]
    // Very wide: the height would allow more, the cap holds.
    [InlineData(2560, 1080, 1.6f)]
    public void In_any_wide_window_each_group_grows_only_as_far_as_its_own_half(int width, int height, float wheelScale)
    {
        using var game = GameFixture.Launch(prefs => prefs.SetString(GeneralDataManager.GameDataKey,
            """{"staticLevelCount":6,"currentLevelName":"level_7","gamePlayGuidAnimComplete":true}"""));
        var player = new Player(game);
        player.Tap("homePlayButton");
        player.WaitForWheel();
        game.Headless.Host.ResizeWindow(width, height);
        game.Step(0.1);

        var visible = game.Headless.Host.Shape.VisibleCanvas;
        var middle = visible.X + visible.Width / 2;
        Assert.Equal(660f * wheelScale, player.Live("wheel")!.Transform.WorldRect.Width, 0.5f);
        var grid = player.Live("wordsGrid")!.Transform.WorldRect;
        Assert.True(grid.X >= visible.X && grid.XMax <= middle, $"grid {grid} leaves the left half of {visible}");
        foreach (var name in new[] { "swapButton", "extraWordsButton", "simpleHintButton", "targetHintButton" })
        {
            var rect = game.Headless.Scene.FindByName(name)!.Transform.WorldRect;
            Assert.True(rect.X >= middle && rect.XMax <= visible.XMax && rect.YMax <= 1920f, $"{name} {rect} leaves the right half of {visible}");
        }
    }

    [Theory]
    [InlineData(WordGame.Challenge.ChallengeMode.GameplayType.DayChallenge, 1280, 800)]
    [InlineData(WordGame.Challenge.ChallengeMode.GameplayType.DayChallenge, 1000, 800)]
    [InlineData(WordGame.Challenge.ChallengeMode.GameplayType.BonusLevel, 1280, 800)]
    public void In_a_wide_window_the_challenge_grows_into_its_halves_and_stays_inside_them(WordGame.Challenge.ChallengeMode.GameplayType type, int width, int height)
    {
        using var game = Challenges.ChallengeDriver.StartChallenge(type);
        var screen = game.Gm.IdiomGrammarGamePlayScreen!;
        var portraitCard = screen.FindDeep("quoteBgRT")!.Transform.WorldRect;
        game.Headless.Host.ResizeWindow(width, height);
        game.Step(0.1);

        var visible = game.Headless.Host.Shape.VisibleCanvas;
        var middle = visible.X + visible.Width / 2;
        var card = screen.FindDeep("quoteBgRT")!.Transform.WorldRect;
        var header = screen.FindDeep("header")!.Transform.WorldRect;
        var board = screen.FindDeep("latterBoard")!.Transform.WorldRect;
        Assert.True(card.Width > portraitCard.Width * 1.05f, $"{width}x{height}: the card stayed {card.Width} wide");
        Assert.True(card.X >= visible.X && card.XMax <= middle, $"card {card} leaves the left half of {visible}");
        Assert.True(header.Y >= visible.Y + WordGame.Prefab.GameScreenPrefab.LandscapeTopInset, $"header {header} under the top bar");
        Assert.True(board.X >= middle && board.XMax <= visible.XMax && board.YMax <= 1920f, $"board {board} leaves the right half of {visible}");
    }

    [Fact]
    public void The_challenge_progress_count_stays_beside_its_bar_in_either_shape()
    {
        using var game = Challenges.ChallengeDriver.StartChallenge(WordGame.Challenge.ChallengeMode.GameplayType.DayChallenge);
        var screen = game.Gm.IdiomGrammarGamePlayScreen!;
        foreach (var (width, height) in new[] { (540, 960), (1280, 800), (540, 960) })
        {
            game.Headless.Host.ResizeWindow(width, height);
            game.Step(0.1);
            var bar = screen.FindDeep("slider")!.Transform.WorldRect;
            var chip = screen.FindDeep("progressChip")!.Transform.WorldRect;
            var header = screen.FindDeep("header")!.Transform.WorldRect;
            Assert.True(chip.X >= bar.XMax && chip.X - bar.XMax <= 40, $"{width}x{height}: bar {bar}, count {chip}");
            Assert.InRange(chip.Center.Y - bar.Center.Y, -2f, 2f);
            Assert.True(header.YMax <= chip.Y, $"{width}x{height}: header {header} over the count {chip}");
        }
    }

    [Fact]
    public void Other_screens_stay_in_the_portrait_column()
    {
        using var game = GameFixture.Launch();
        var player = new Player(game);
        var before = player.Live("homePlayButton")!.Transform.WorldRect.Center;
        game.Headless.Host.ResizeWindow(1280, 800);
        game.Step(0.1);
        Assert.Equal(before, player.Live("homePlayButton")!.Transform.WorldRect.Center);
    }

    [Fact]
    public void A_screen_going_away_leaves_the_sides_to_a_landscape_screen_still_shown()
    {
        using var game = GameFixture.Launch(prefs => prefs.SetString(GeneralDataManager.GameDataKey,
            """{"staticLevelCount":6,"currentLevelName":"level_7","gamePlayGuidAnimComplete":true}"""));
        var player = new Player(game);
        game.Headless.Host.ResizeWindow(1280, 800);
        player.Tap("homePlayButton");
        player.WaitForWheel();
        var regular = game.Gm.GameScreen!;

        // A bonus challenge comes while the finished level's screen is still on its way out.
        game.Gm.IdiomGrammarChallengePlay(WordGame.Challenge.ChallengeMode.GameplayType.BonusLevel);
        game.Step(0.5);
        game.Headless.Scene.Destroy(regular);
        game.Step(0.5);
        Assert.True(game.Headless.Host.Shape.DrawsBeyondCanvas, "the challenge screen still spreads over the window");

        game.Gm.ShowHomeScreen();
        game.Step(0.5);
        // Home: only its picture still runs to the window's edges; without it nothing does.
        Assert.True(game.Headless.Host.Shape.DrawsBeyondCanvas);
        game.Gm.HomeBG.SceneObject.SetActive(false);
        game.Step(0.1);
        Assert.False(game.Headless.Host.Shape.DrawsBeyondCanvas);
    }

    [Theory]
    [InlineData(1280, 800, true)]
    [InlineData(540, 960, false)]
    [InlineData(540, 1200, false)]
    public void The_home_picture_continues_beside_the_canvas_by_its_own_sides_only_in_a_wide_window(int width, int height, bool sides)
    {
        using var game = GameFixture.Launch();
        game.Headless.Host.ResizeWindow(width, height);
        game.Step(0.2);
        var picture = game.Gm.HomeBG.GetComponent<WordGame.Platform.UI.Image>()!;
        var pictureSides = game.Gm.HomeBG.SceneObject.GetComponentInChildren<WordGame.Presentation.PictureSides>()!;
        // The window's mirrored extension stays for the bands of a tall window; the sides are the picture's own.
        Assert.Equal((sides, !sides, sides), (pictureSides.HasSides, picture.ExtendsToWindow, game.Headless.Host.Shape.DrawsBeyondCanvas));
    }

    [Fact]
    public void Turning_the_window_under_the_first_level_guide_lights_the_tiles_where_the_wheel_went()
    {
        using var game = GameFixture.Launch();
        game.Headless.Tap("homePlayButton");
        game.Step(1.5);
        Assert.True(game.Gm.UserGuidePanel.IsLive());

        game.Headless.Host.ResizeWindow(1280, 800);
        game.Step(0.5);
        var tiles = game.Tiles().Select(t => t.Centre).ToList();
        var glows = new List<WordGame.Platform.Scene.SceneObject>();
        Collect(game.Gm.UserGuidePanel!, "tileGlow", glows);
        // "WE": one lit hole a letter, each on a tile where the wheel now stands.
        Assert.Equal(2, glows.Count);
        Assert.All(glows, g => Assert.Contains(tiles, t => System.Numerics.Vector2.Distance(t, g.Transform.WorldRect.Center) < 2f));
        Assert.True(game.Gm.HandGuide.IsLive());
    }

    private static void Collect(WordGame.Platform.Scene.SceneObject root, string name, List<WordGame.Platform.Scene.SceneObject> into)
    {
        if (root.Name == name && !root.IsDestroying) into.Add(root);
        for (var i = 0; i < root.ChildCount; i++) Collect(root.GetChild(i), name, into);
    }
}
