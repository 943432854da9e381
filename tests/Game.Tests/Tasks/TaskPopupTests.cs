using WordGame.Ads;
using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Game.Tests.Puzzle;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Rewards;
using static WordGame.Game.Tests.Tasks.TaskSteps;

namespace WordGame.Game.Tests.Tasks;

public class TaskPopupTests
{
    private static TaskItemManager OpenTasks(GameFixture game, string key)
    {
        game.Headless.Tap("taskButtonObj");
        game.Step(0.5);
        return game.Item(key);
    }

    [Fact]
    public void Each_item_shows_its_record_and_offers_the_claim_only_once_the_target_is_reached()
    {
        using var game = Launch((BuildWords, 23), (UseHints, 4));
        var build = OpenTasks(game, BuildWords);
        var hints = game.Item(UseHints);

        Assert.Equal(GeneralDataManager.TaskAllKeys, game.Gm.TaskPopup!.GetComponent<TaskPopupManager>()!.TasksParent.Children.Select(c => c.Name));
        Assert.Equal(("Build 20 Words", "Lvl 1", "5", "23/20"), (build.TaskTitleText.Value, build.TaskLevelText.Value, build.TaskRewardText.Value, build.TaskprogressText.Value));
        Assert.Equal((20f, 20f), (build.TaskProgressSlider.MaxValue, build.TaskProgressSlider.Value));
        Assert.True(build.RewardClaimBtn.ActiveSelf);

        Assert.Equal(("Use 10 Hints", "4/10"), (hints.TaskTitleText.Value, hints.TaskprogressText.Value));
        Assert.Equal((10f, 4f), (hints.TaskProgressSlider.MaxValue, hints.TaskProgressSlider.Value));
        Assert.False(hints.RewardClaimBtn.ActiveSelf);
    }

    [Fact]
    public void A_claim_pays_the_reward_and_the_bar_moves_on_to_the_next_step_within_a_second()
    {
        using var game = Launch((BuildWords, 23));
        var coins = GeneralDataManager.Coins;
        var item = OpenTasks(game, BuildWords);

        game.Tap(item.RewardClaimBtn);
        Assert.False(item.RewardClaimBtn.ActiveSelf);
        var task = Task(BuildWords);
        Assert.Equal((2, 40, 5, 1, 23), (task.TaskLevel, task.TaskCompletionTarget, task.TaskCompleteReward, task.TaskRibbonIndex, task.TaskCurrentProgress));

        // Halfway the bar is stretching towards the new target; the labels still show the old step.
        game.Step(0.5);
        Assert.InRange(item.TaskProgressSlider.MaxValue, 21f, 39f);
        Assert.Equal("Lvl 1", item.TaskLevelText.Value);

        game.Step(0.6);
        Assert.Equal(("Build 40 Words", "Lvl 2", "5", "23/40"), (item.TaskTitleText.Value, item.TaskLevelText.Value, item.TaskRewardText.Value, item.TaskprogressText.Value));
        Assert.Equal((40f, 23f), (item.TaskProgressSlider.MaxValue, item.TaskProgressSlider.Value));
        Assert.False(item.RewardClaimBtn.ActiveSelf);

        game.Step(3);
        Assert.Equal(coins + 5, GeneralDataManager.Coins);
    }

    [Theory]
    [InlineData(BuildWords, "20,5 40,5 80,10 160,20 320,40 820,125")]
    [InlineData("Collect_$_Extra_Words", "20,30 45,37 125,120 205,120 285,120 365,120")]
    [InlineData(UseHints, "10,30 23,39 49,78 99,150 149,150 199,150")]
    [InlineData("Complete_$_Levels", "20,40 60,80 100,80 140,80 180,80 220,80")]
    [InlineData(SpendCoins, "500,10 1500,19 4000,49 6500,49 9000,49 11500,49")]
    [InlineData(WatchVideos, "5,25 12,35 26,70 56,150 86,150 116,150")]
    public void Claims_climb_each_task_along_its_ladder_and_pay_what_each_step_promised(string key, string ladder)
    {
        using var game = Launch((key, 100_000));
        var coins = GeneralDataManager.Coins;
        var item = OpenTasks(game, key);
        var expected = ladder.Split(' ');
        var paid = 0;

        for (var level = 1; level <= expected.Length; level++)
        {
            var target = item.TaskTitleText.Value.Split(' ').First(w => char.IsDigit(w[0]));
            Assert.Equal(expected[level - 1], target + "," + item.TaskRewardText.Value);
            Assert.Equal("Lvl " + level, item.TaskLevelText.Value);
            if (level == expected.Length) break;
            paid += int.Parse(item.TaskRewardText.Value);
            game.Tap(item.RewardClaimBtn);
            game.Step(1.1);
        }
        game.Step(3);
        Assert.Equal(coins + paid, GeneralDataManager.Coins);
    }

    [Theory]
    [InlineData(20, 0, 40, 40)]
    [InlineData(20, 1, 40, 60)]
    [InlineData(320, 0, 500, 820)]
    public void The_next_target_doubles_unless_that_grows_it_by_more_than_the_fixed_target(int target, int increment, int fixedTarget, int next) =>
        Assert.Equal(next, TaskItemManager.CalculateNextTaskTarget(target, increment, fixedTarget));

    [Fact]
    public void Progress_past_several_steps_lets_the_player_claim_them_in_a_row()
    {
        using var game = Launch((WatchVideos, 50));
        var item = OpenTasks(game, WatchVideos);

        game.Tap(item.RewardClaimBtn);
        game.Step(1.1);
        Assert.Equal("50/12", item.TaskprogressText.Value);
        Assert.True(item.RewardClaimBtn.ActiveSelf);

        game.Tap(item.RewardClaimBtn);
        game.Step(1.1);
        Assert.True(item.RewardClaimBtn.ActiveSelf);

        game.Tap(item.RewardClaimBtn);
        game.Step(1.1);
        Assert.Equal(("Lvl 4", "50/56"), (item.TaskLevelText.Value, item.TaskprogressText.Value));
        Assert.False(item.RewardClaimBtn.ActiveSelf);
    }

    [Theory]
    [InlineData("close button")]
    [InlineData("back key")]
    [InlineData("back icon")]
    public void The_popup_holds_the_back_button_and_the_coins_while_open_and_hands_them_back(string closeBy)
    {
        using var game = Launch();
        var gm = game.Gm;
        var coinFrame = gm.CoinText.SceneObject.Parent!;
        OpenTasks(game, BuildWords);
        var popup = gm.TaskPopup!;

        Assert.Same(popup, gm.BackButton.SceneObject.Parent);
        Assert.Same(gm.CoinParentForPopup, coinFrame.Parent);
        Assert.False(gm.TopContainer.ActiveSelf);
        Assert.Same(gm.BackIconSprite, gm.MenuIcon.Sprite);

        switch (closeBy)
        {
            case "close button": game.Tap(popup.Find("card/closeButton")!); break;
            case "back key": game.Back(); break;
            default: game.Tap(gm.BackButton); break;
        }
        game.Step(0.5);

        Assert.False(popup.IsAlive);
        Assert.Same(gm.TopContainer, gm.BackButton.SceneObject.Parent);
        Assert.Same(gm.TopContainer, coinFrame.Parent);
        Assert.True(gm.TopContainer.ActiveSelf);
        Assert.Same(gm.MenuIconSprite, gm.MenuIcon.Sprite);
        Assert.True(gm.TaskButtonObj.ActiveSelf);
        Assert.Equal("ShowLoded", AdsManager.Instance!.InterstitialRequests[^1]);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void Returning_home_points_to_the_task_button_once_from_the_fifth_level(int staticLevelCount, bool guided)
    {
        using var game = Launch(() => PuzzleDriver.LaunchAt(1, 3, staticLevelCount, progress: d => d.TaskBtnGuideAnimComplete = false));
        game.OpenLevel();
        game.Back();
        game.Step(1.5);

        Assert.Equal(guided, game.Gm.UserGuidePanel.IsLive());
        Assert.Equal(guided, game.Data.GameData.TaskBtnGuideAnimComplete);
        if (!guided) return;
        Assert.Contains("TASK", game.Gm.UserGuidePanel!.GetComponentInChildren<RichText>()!.Value);

        game.Tap(game.Gm.UserGuidePanel.Find("focusArea")!);
        game.Step(0.5);
        Assert.True(game.Gm.TaskPopup.IsLive());
        Assert.False(game.Gm.UserGuidePanel.IsLive());

        // Once in the game's life: the next return home shows no guide.
        game.Gm.HidePopup(game.Gm.TaskPopup);
        game.Step(0.5);
        game.OpenLevel();
        game.Back();
        game.Step(1.5);
        Assert.False(game.Gm.UserGuidePanel.IsLive());
    }
}
