using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Game.Tests.Puzzle;
using WordGame.Platform.Scene;
using static WordGame.Game.Tests.Tasks.TaskSteps;

namespace WordGame.Game.Tests.Tasks;

public class TaskProgressTests
{
    private sealed class Reporter : Component { }

    [Fact]
    public void Only_the_event_that_crosses_the_target_announces_the_step()
    {
        using var game = Launch((SpendCoins, 400));

        game.Gm.CheckForSpendCoinTask(50);
        game.Step(0.3);
        Assert.Empty(game.Notifications());

        game.Gm.CheckForSpendCoinTask(250);
        Assert.Equal(700, Task(SpendCoins).TaskCurrentProgress);
        game.Step(0.05);
        Assert.Empty(game.Notifications());
        game.Step(0.1);
        Assert.Single(game.Notifications());

        game.Gm.CheckForSpendCoinTask(10);
        game.Step(0.3);
        Assert.Single(game.Notifications());
        Assert.Equal(710, Task(SpendCoins).TaskCurrentProgress);
    }

    [Fact]
    public void Notifications_shown_together_stack_downwards_each_naming_its_task_then_go()
    {
        using var game = Launch((BuildWords, 19), (UseHints, 9));
        game.Gm.CheckForCompletedTask(BuildWords, 1, 0.1f);
        game.Gm.CheckForCompletedTask(UseHints, 1, 0.1f);
        game.Step(0.2);

        var shown = game.Notifications();
        Assert.Equal(2, shown.Count);
        Assert.Equal([240f, 480f], shown.Select(n => n.Transform.AnchoredPosition.Y));
        Assert.Equal(["Build 20 Words", "Use 10 Hints"], shown.Select(n => n.CompletedTaskTitleText.Value));
        Assert.All(shown, n => Assert.Equal("LVL 1", n.CompletedTaskLevelText.Value));
        // Each shows its own task's picture: the first and third of the key order.
        Assert.Same(shown[0].TaskIconSprites[0], shown[0].CompletedTaskIconImage.Sprite);
        Assert.Same(shown[1].TaskIconSprites[2], shown[1].CompletedTaskIconImage.Sprite);
        Assert.NotSame(shown[0].CompletedTaskIconImage.Sprite, shown[1].CompletedTaskIconImage.Sprite);

        game.Step(4);
        Assert.Empty(game.Notifications());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_progress_counts_at_once_and_the_notification_only_if_its_reporter_lives(bool reporterGoes)
    {
        using var game = Launch((BuildWords, 19));
        var reporter = game.Headless.Scene.CreateObject("reporter", null).AddComponent<Reporter>();

        game.Gm.CheckForCompletedTask(BuildWords, 1, 0.5f, reporter);
        Assert.Equal(20, Task(BuildWords).TaskCurrentProgress);
        if (reporterGoes) game.Headless.Scene.Destroy(reporter.SceneObject);
        game.Step(0.7);

        Assert.Equal(reporterGoes ? 0 : 1, game.Notifications().Count);
    }

    [Fact]
    public void A_word_found_in_play_completes_its_task_and_a_tap_on_the_notice_keeps_the_player_in_the_level()
    {
        using var game = Launch(() => PuzzleDriver.LaunchAt(1, 3, 10), (BuildWords, 19));
        game.OpenLevel();
        game.SwipeWord(game.MissingWords()[0], settle: 1.5);

        var notice = Assert.Single(game.Notifications());
        Assert.Equal("Build 20 Words", notice.CompletedTaskTitleText.Value);
        game.Tap(notice.SceneObject.Find("banner")!);
        game.Step(0.5);
        Assert.False(game.Gm.TaskPopup.IsLive());
        Assert.True(game.Gm.GameScreen.IsLive());
    }

    [Fact]
    public void Play_moves_each_task_by_its_own_name()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var grid = game.Grid();
        var extra = game.WrongWord(3);
        grid.ConvertedLevelData.B.Add(extra);
        var start = GeneralDataManager.taskDatas.ToDictionary(t => t.Key, t => t.Value.TaskCurrentProgress);
        Dictionary<string, int> Moved() => GeneralDataManager.taskDatas.ToDictionary(t => t.Key, t => t.Value.TaskCurrentProgress - start[t.Key]);

        var target = game.MissingWords()[0];
        foreach (var word in new[] { target, extra, extra, target, game.WrongWord() }) game.TypeWord(word, settle: 1.5);
        grid.MakeSimpleHint();
        game.Step(1.5);
        Assert.Equal(new Dictionary<string, int>
        {
            ["Build_$_Words"] = 1,
            ["Collect_$_Extra_Words"] = 1,
            ["Use_$_Hints"] = 1,
            ["Complete_$_Levels"] = 0,
            ["Spend_$_Coins"] = 0,
            ["Watch_$_Videos"] = 0,
        }, Moved());

        foreach (var word in game.MissingWords()) game.TypeWord(word);
        var moved = Moved();
        Assert.Equal((1, 1, 1, 0, 0), (moved["Collect_$_Extra_Words"], moved["Use_$_Hints"], moved["Complete_$_Levels"], moved["Spend_$_Coins"], moved["Watch_$_Videos"]));
    }

    [Fact]
    public void Away_from_play_a_tap_on_the_notice_opens_the_tasks()
    {
        using var game = Launch((WatchVideos, 4));
        game.Gm.CheckForCompletedTask(WatchVideos, 1, 0.1f);
        game.Step(0.6);

        game.Tap(Assert.Single(game.Notifications()).SceneObject.Find("banner")!);
        game.Step(0.5);
        Assert.True(game.Gm.TaskPopup.IsLive());
        Assert.True(game.Item(WatchVideos).RewardClaimBtn.ActiveSelf);
    }
}
