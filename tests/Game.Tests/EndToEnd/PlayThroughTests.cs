using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Platform.Storage;

namespace WordGame.Game.Tests.EndToEnd;

/// <summary>
/// The regular game played from the home screen as a person plays it: taps, swipes across the
/// wheel's tiles and typed words. The words come from the shipped group files.
/// </summary>
public class PlayThroughTests
{
    internal static GameData Stored(GameFixture game) => Json.Deserialize<GameData>(game.Prefs.GetString(GeneralDataManager.GameDataKey));

    private static int ShownScore(Player p) => int.Parse(p.TextOf("scoreText", under: "LevelCompleteScreen")!.Replace(",", ""));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_guided_first_level_completes_and_the_second_comes_from_group_1(bool byDrag)
    {
        using var game = GameFixture.Launch();
        var p = new Player(game);
        p.Tap("homePlayButton");
        p.WaitToShow("UserGuidePanel");
        Assert.Equal("Level 1", p.TextOf("levelText"));

        // The guide lets the wheel through: W-E first, then N-E-W.
        p.Spell("WE", byDrag);
        Assert.False(p.Shows("LevelCompleteScreen"));
        p.Spell("NEW", byDrag);
        p.WaitToShow("LevelCompleteScreen", 3);
        p.Step(0.1);
        Assert.Equal("LEVEL 1 COMPLETED", p.TextOf("completedLevelText"));
        Assert.Equal((1, "level_2"), (Stored(game).StaticLevelCount, Stored(game).CurrentLevelName));

        p.WaitForNext();
        Assert.Equal("1/" + ShippedLevels.LevelCount(1), p.TextOf("levelProgressText"));
        p.Tap("levelCompleteNextButton");
        p.WaitForWheel();
        Assert.Equal("Level 2", p.TextOf("levelText"));
        var letters = new List<char>();
        foreach (var tile in p.Game.Tiles()) letters.Add(tile.Letter);
        letters.Sort();
        var shipped = ShippedLevels.Level(1, 2).L.ToCharArray();
        Array.Sort(shipped);
        Assert.Equal(shipped, letters);

        p.FinishLevel(1, 2, byDrag);
        p.Step(0.1);
        Assert.Equal("LEVEL 2 COMPLETED", p.TextOf("completedLevelText"));
        Assert.Equal((2, "level_3"), (Stored(game).StaticLevelCount, Stored(game).CurrentLevelName));
    }

    [Fact]
    public void A_whole_group_pays_its_gift_and_the_next_group_starts_on_its_own_background()
    {
        using var game = GameFixture.Launch();
        var p = new Player(game);
        var levels = ShippedLevels.LevelCount(1);
        p.Tap("homePlayButton");

        var score = 0;
        for (var level = 1; level <= levels; level++)
        {
            p.FinishLevel(1, level, byDrag: level % 2 == 1);
            p.Step(0.1);
            Assert.Equal($"LEVEL {level} COMPLETED", p.TextOf("completedLevelText"));
            Assert.Equal(score, ShownScore(p));
            p.WaitForNext();
            Assert.Equal($"{level}/{levels}", p.TextOf("levelProgressText"));

            // The count-up ends on the stored total, which only grows.
            var stored = Stored(game);
            Assert.Equal(level, stored.StaticLevelCount);
            Assert.Equal(stored.Score, ShownScore(p));
            Assert.True(stored.Score > score, $"level {level} added no points");
            score = stored.Score;
            if (level == levels) break;

            Assert.False(p.Shows("eventCompleteGift"));
            p.Tap("levelCompleteNextButton");
            p.WaitForWheel();
            Assert.Equal($"Level {level + 1}", p.TextOf("levelText"));
        }

        // The group's end: the gift's coins are stored already and reach the counter as they land.
        Assert.True(p.Shows("eventCompleteGift"));
        var coins = GeneralDataManager.Coins;
        Assert.Equal((coins - 40).ToString(), p.TextOf("coinText"));
        Assert.Equal("+40", p.TextOf("rewardAmountText"));
        p.Step(5);
        Assert.Equal(coins, GeneralDataManager.Coins);
        Assert.Equal(coins.ToString(), p.TextOf("coinText"));
        Assert.Equal((2, "level_1"), (Stored(game).CurrentGroupIndex, Stored(game).CurrentLevelName));

        // Eight levels done: next leads to the bonus level; from home the next group starts.
        p.Tap("levelCompleteNextButton");
        p.WaitToShow("BonusLevelScreen");
        p.Back();
        p.WaitToShow("homeScreen");
        p.Step(0.5);
        p.CloseGuide();
        p.Tap("homePlayButton");
        p.WaitForWheel();
        Assert.Equal($"Level {levels + 1}", p.TextOf("levelText"));
        Assert.True(p.Shows("gamePlayBg"));
        Assert.Equal(ShippedLevels.BackgroundOf(2), game.Gm.GamePlayBg.Sprite?.Name);
        p.FinishLevel(2, 1, byDrag: true);
        p.Step(0.1);
        Assert.Equal($"LEVEL {levels + 1} COMPLETED", p.TextOf("completedLevelText"));
    }

    [Fact]
    public void A_passed_level_replayed_from_the_level_selection_changes_no_progress()
    {
        using var game = GameFixture.Launch();
        var p = new Player(game);
        p.PlayFirstLevels(3);
        p.WaitForNext();
        p.Tap("levelCompleteNextButton");
        p.WaitForWheel();
        var before = Stored(game);
        Assert.Equal((3, "level_4"), (before.StaticLevelCount, before.CurrentLevelName));

        // Home by the game screen's back button, then the road map with the current group expanded.
        p.Tap("backButton");
        p.OpenLevelSelection();
        var row = p.GroupRow(ShippedLevels.GroupName(1));
        p.TapAt(p.LevelButton(row, 2));
        p.WaitForWheel();
        Assert.Equal("Level 2", p.TextOf("levelText"));

        p.FinishLevel(1, 2, byDrag: true);
        p.Step(0.1);
        Assert.Equal("LEVEL 2 COMPLETED", p.TextOf("completedLevelText"));
        Assert.Equal(before.Score, ShownScore(p));
        p.WaitForNext();
        Assert.Equal("HOME", p.TextOf("levelCompleteNextButton"));
        Assert.True(p.Shows("continuePlayingButton"));
        Assert.Equal("Level 3", p.TextOf("continuePlayingButton"));

        p.Tap("levelCompleteNextButton");
        p.WaitToShow("homeScreen");
        var after = Stored(game);
        Assert.Equal((staticLevelCount: before.StaticLevelCount, currentGroupIndex: before.CurrentGroupIndex, currentLevelName: before.CurrentLevelName, score: before.Score),
            (staticLevelCount: after.StaticLevelCount, currentGroupIndex: after.CurrentGroupIndex, currentLevelName: after.CurrentLevelName, score: after.Score));

        // The road map opened from home goes back home with the back key; play resumes the level in progress.
        p.OpenLevelSelection();
        p.Back();
        p.WaitToShow("homeScreen");
        Assert.False(p.Shows("LevelSelectScreen"));
        p.PlayFromHome(1, 4, overall: 4, byDrag: false);
    }

    [Fact]
    public void Continuing_a_replay_stays_a_replay_until_it_reaches_the_level_in_progress()
    {
        using var game = GameFixture.Launch();
        var p = new Player(game);
        p.PlayFirstLevels(3);
        p.WaitForNext();
        var score = Stored(game).Score;
        p.Back();
        p.OpenLevelSelection();
        p.TapAt(p.LevelButton(p.GroupRow(ShippedLevels.GroupName(1)), 2));

        // Level 2 and then 3 are passed: both replays leave progress and score alone.
        for (var level = 2; level <= 3; level++)
        {
            p.FinishLevel(1, level, byDrag: level == 2);
            p.WaitForNext();
            Assert.Equal($"Level {level + 1}", p.TextOf("continuePlayingButton"));
            Assert.Equal((3, score), (Stored(game).StaticLevelCount, score: Stored(game).Score));
            p.Tap("continuePlayingButton");
            p.WaitForWheel();
            Assert.Equal($"Level {level + 1}", p.TextOf("levelText"));
        }

        // Level 4 is the one in progress: finishing it counts again.
        p.FinishLevel(1, 4, byDrag: false);
        p.Step(0.1);
        Assert.Equal("LEVEL 4 COMPLETED", p.TextOf("completedLevelText"));
        p.WaitForNext();
        Assert.Equal("NEXT", p.TextOf("levelCompleteNextButton"));
        Assert.False(p.Shows("continuePlayingButton"));
        var after = Stored(game);
        Assert.Equal((4, "level_5"), (after.StaticLevelCount, after.CurrentLevelName));
        Assert.True(after.Score > score);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_whose_last_word_comes_from_hints_counts_as_one_spelled(bool lastWordByHints)
    {
        using var game = GameFixture.Launch();
        var p = new Player(game);
        p.PlayFirstLevels(3);
        p.WaitForNext();
        var before = Stored(game);
        p.Tap("levelCompleteNextButton");
        p.WaitForWheel();
        p.Step(1.5);

        var words = ShippedLevels.Words(1, 4);
        for (var i = 0; i < words.Count - 1; i++) p.Type(words[i]);
        if (lastWordByHints)
        {
            // The free hints fill the first empty cells, which are the last word's.
            foreach (var _ in words[^1])
            {
                Assert.False(p.Shows("LevelCompleteScreen"));
                p.Tap("simpleHintButton");
                p.Step(1.0);
            }
        }
        else p.Type(words[^1]);

        p.WaitToShow("LevelCompleteScreen", 5);
        p.Step(0.1);
        Assert.Equal("LEVEL 4 COMPLETED", p.TextOf("completedLevelText"));
        var after = Stored(game);
        Assert.Equal((4, "level_5"), (after.StaticLevelCount, after.CurrentLevelName));
        Assert.Equal(before.Score + ContentFormats.LevelScore(ShippedLevels.Level(1, 4).W), after.Score);
    }
}
