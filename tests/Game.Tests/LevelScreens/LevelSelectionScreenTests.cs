using System.Numerics;
using WordGame.Ads;
using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Puzzle;
using static WordGame.Game.Tests.LevelScreens.LevelScreenSteps;

namespace WordGame.Game.Tests.LevelScreens;

[Collection(WordGame.Game.Tests.Core.MeasuredAllocations.Name)]
public class LevelSelectionScreenTests
{
    /// <summary>A player whose saved progress agrees with the shipped catalogue.</summary>
    private static LevelSelectionScreenData ShippedCatalogue() =>
        WordGame.Core.ContentFormats.ReadCatalogue(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "LevelSelectionScreenData.json")));

    private static GameFixture Launch(int staticLevelCount)
    {
        var catalogue = ShippedCatalogue();
        LevelSelectionScreenManager.DeriveProgress(catalogue, staticLevelCount, out var group, out var level);
        return GameFixture.Launch(prefs => prefs.SetString("GameDatas",
            $$"""{"staticLevelCount":{{staticLevelCount}},"currentGroupIndex":{{group}},"currentLevelName":"{{level}}"}"""));
    }

    private static LevelSelectionScreenData Catalogue(params (int Key, string Name, int X, int Y)[] rows)
    {
        var data = new LevelSelectionScreenData();
        var index = 1;
        foreach (var (key, name, x, y) in rows)
            data.GroupsLevelCountDict.Add(key, new CategoryData { Name = name, LevelNumber = new LevelRange(x, y), index = index++, TitleNumber = 1 });
        return data;
    }

    [Theory]
    [InlineData(41, 4, "level_6")]
    [InlineData(36, 4, "level_1")]
    [InlineData(35, 3, "level_36")]
    [InlineData(0, 3, "level_1")]
    public void Progress_is_re_derived_from_the_number_of_levels_completed(int staticLevelCount, int group, string levelName)
    {
        var catalogue = Catalogue((-1, "_Hills", 0, 0), (3, "Small", 1, 36), (-2, "_Woods", 0, 0), (4, "Big", 37, 48));
        Assert.True(LevelSelectionScreenManager.DeriveProgress(catalogue, staticLevelCount, out var g, out var name));
        Assert.Equal((group, levelName), (g, name));
        Assert.False(LevelSelectionScreenManager.DeriveProgress(catalogue, 48, out _, out _));
    }

    [Fact]
    public void Opening_corrects_stale_progress_from_the_catalogue()
    {
        // Saved as group 1 although 41 levels are done: group 6 holds levels 41 to 48.
        using var game = GameFixture.Launch(prefs => prefs.SetString("GameDatas", """{"staticLevelCount":41}"""));
        OpenLevelSelect(game);
        Assert.Equal(6, game.Data.GameData.CurrentGroupIndex);
        Assert.Equal("level_2", game.Data.GameData.CurrentLevelName);
    }

    [Fact]
    public void The_current_group_is_expanded_with_its_arrow_between_done_and_locked_groups()
    {
        using var game = Launch(41);
        var screen = OpenLevelSelect(game);

        Assert.Equal(6, LevelSelectionScreenManager.CurrentSelectedGroup);
        Assert.False(screen.LoadingObj.ActiveSelf);
        Assert.False(game.Gm.HomeScreen.ActiveSelf);

        var current = RowOf(screen, 6);
        Assert.Equal(630, current.Rt.Size.Y);
        Assert.True(current.ArrowObj.ActiveSelf);
        Assert.Equal("(LEVEL 41 - 48)", current.LevelsText.Value);
        Assert.Equal(8, current.ShownButtonCount);

        var passed = RowOf(screen, 5);
        Assert.Same(screen.CheckMarkSprite, passed.LockCheckMarkObj.Sprite);
        Assert.True(passed.RowButton.Interactable);
        Assert.Equal(220, passed.Rt.Size.Y);

        var later = RowOf(screen, 7);
        Assert.Same(screen.LockSprite, later.LockCheckMarkObj.Sprite);
        Assert.False(later.RowButton.Interactable);

        // Each group says how far it is done, and only the current one wears the tag.
        Assert.Equal("8/8", passed.ProgressText!.Value);
        Assert.Equal("1/8", current.ProgressText!.Value);
        Assert.Equal("0/8", later.ProgressText!.Value);
        Assert.True(current.CurrentBadge!.ActiveSelf);
        Assert.False(passed.CurrentBadge!.ActiveSelf);
        Assert.False(later.CurrentBadge!.ActiveSelf);
    }

    [Fact]
    public void Groups_not_reached_yet_fold_to_one_line_and_the_current_one_still_opens_in_view()
    {
        using var game = Launch(41);
        var screen = OpenLevelSelect(game);
        var list = screen.MainDynamicScrollview;

        var later = RowOf(screen, 7);
        Assert.True(later.FoldedRow!.ActiveSelf);
        Assert.False(later.SubLevel.ActiveSelf);
        Assert.Equal(("Dandelion Wish", "(LEVEL 49 - 56)"), (later.FoldedTitleText!.Value, later.FoldedLevelsText!.Value));
        Assert.Equal(136, later.Rt.Size.Y);
        Assert.False(later.RowButton.Interactable);

        // Done and current groups keep their full cards.
        foreach (var group in new[] { 5, 6 })
        {
            Assert.False(RowOf(screen, group).FoldedRow!.ActiveSelf);
            Assert.True(RowOf(screen, group).SubLevel.ActiveSelf);
        }

        // The stretch below is a third shorter than it would be unfolded: every later group row is 136 high.
        var current = screen.PositionOfGroup(6);
        var rows = ShippedCatalogue().GroupsLevelCountDict.Values.ToArray();
        var foldedRows = 0;
        for (var k = current + 1; k < list.RowCount; k++)
        {
            if (rows[k].IsTitle) continue;
            Assert.Equal(136, list.RowTop(k + 1) - list.RowTop(k) - list.Spacing, 0.5f);
            foldedRows++;
        }
        Assert.True(foldedRows > 300);

        // Scrolled to the far end, a reused row object still folds the way its new row asks.
        list.ScrollView!.ScrollTo(new Vector2(0, 1));
        game.Headless.StepFrames(2);
        var end = list.GetRowObject(389)!.GetComponent<LevelSelectItemController>()!;
        Assert.True(end.FoldedRow!.ActiveSelf);
        Assert.Equal("(LEVEL 4981 - 5000)", end.FoldedLevelsText!.Value);
    }

    [Fact]
    public void The_open_groups_numbers_run_in_reading_order_along_two_rows()
    {
        using var game = Launch(41);
        var screen = OpenLevelSelect(game);
        game.Headless.StepFrames(1);
        var row = RowOf(screen, 6);
        var first = row.Button(0)!.Transform.WorldRect;
        var second = row.Button(1)!.Transform.WorldRect;
        var fifth = row.Button(4)!.Transform.WorldRect;
        Assert.Equal(first.Y, second.Y, 1f);
        Assert.True(second.X > first.X, "41 then 42 to its right");
        Assert.True(fifth.Y > first.Y, "45 starts the second row");
        Assert.Equal(first.X, fifth.X, 1f);
    }

    [Fact]
    public void In_the_current_group_earlier_levels_are_done_the_current_one_is_marked_and_the_rest_locked()
    {
        using var game = Launch(2);
        var screen = OpenLevelSelect(game);

        var row = RowOf(screen, 1);
        for (var i = 0; i < 8; i++)
        {
            var button = row.Button(i)!;
            Assert.Equal((i + 1).ToString(), button.SubLevelNumberText.Value);
            Assert.Equal(i <= 2, button.Button.Interactable);
            Assert.Equal(i > 2, button.LockImageObj.ActiveSelf);
            Assert.Equal(i == 2, button.IsCurrent);
        }
        Assert.Equal(row.TitleColor, row.Button(2)!.SubLevelBgImage.Color);
        Assert.Equal(screen.SelectedTextColor, row.Button(2)!.SubLevelNumberText.Color);
    }

    [Theory]
    [InlineData(12, 630, 6, 2)]
    [InlineData(6, 530, 6, 1)]
    public void Expanded_groups_of_more_than_six_levels_take_two_rows(int levels, float height, int columns, int rows)
    {
        using var game = Launch(0);
        var screen = OpenLevelSelect(game);
        var row = RowOf(screen, 1);
        row.TotalSubLevelCount = levels;
        row.SetupExpandableSize();
        row.GenerateSubLevels();
        game.Headless.StepFrames(1);

        Assert.Equal(height, screen.ItemExpandableHeight);
        Assert.Equal((columns, rows), row.GridLayout.GridShape);
    }

    [Fact]
    public void A_passed_group_expands_on_tap_and_a_later_one_does_not()
    {
        using var game = Launch(41);
        var screen = OpenLevelSelect(game);

        Tap(game, RowOf(screen, 7).Bg.SceneObject);
        Assert.Equal(6, LevelSelectionScreenManager.CurrentSelectedGroup);

        Tap(game, RowOf(screen, 5).Bg.SceneObject);
        Assert.Equal(5, LevelSelectionScreenManager.CurrentSelectedGroup);
        var row = RowOf(screen, 5);
        Assert.Equal(630, row.Rt.Size.Y);
        Assert.Equal(8, row.ShownButtonCount);
        Assert.True(row.Button(7)!.Button.Interactable);
        Assert.Equal(0, RowOf(screen, 6).ShownButtonCount);
    }

    [Fact]
    public void Tapping_a_passed_level_replays_it_without_touching_progress()
    {
        using var game = Launch(41);
        var screen = OpenLevelSelect(game);
        Tap(game, RowOf(screen, 5).Bg.SceneObject);
        Tap(game, RowOf(screen, 5).Button(2)!.SceneObject);
        game.Step(0.1);

        Assert.True(game.Data.IsSelectedFromLevelScreen);
        Assert.Equal((5, 3, 35), (game.Data.TempSelectedGroupNo, game.Data.TempSelectedLevelNo, game.Data.TempStaticLevel));
        Assert.Equal("Level 35", game.Gm.LevelText.Value);
        Assert.True(game.Gm.GameScreen.IsLive());
        Assert.False(game.Gm.LevelSelectScreen.IsLive());
        Assert.Equal((41, 6, "level_2"), (game.Data.GameData.StaticLevelCount, game.Data.GameData.CurrentGroupIndex, game.Data.GameData.CurrentLevelName));
    }

    [Fact]
    public void Tapping_the_current_level_while_its_game_screen_lives_resumes_that_screen()
    {
        using var game = Launch(41);
        game.Gm.HomeScreen.SetActive(false);
        game.Data.TempSelectedGroupNo = 6;
        game.Data.TempSelectedLevelNo = 2;
        game.Gm.ShowGameScreen();
        var gameScreen = game.Gm.GameScreen!;
        game.Data.CompletedWords.Add("TEA");

        var screen = OpenLevelSelect(game);
        Tap(game, RowOf(screen, 6).Button(1)!.SceneObject);
        game.Step(0.1);

        Assert.False(game.Gm.LevelSelectScreen.IsLive());
        Assert.Same(gameScreen, game.Gm.GameScreen);
        Assert.True(gameScreen.IsAlive && gameScreen.ActiveSelf);
        Assert.False(game.Data.IsSelectedFromLevelScreen);
        Assert.Empty(game.Data.CompletedWords);
    }

    [Fact]
    public void The_whole_catalogue_scrolls_by_wheel_and_drag_with_a_handful_of_row_objects()
    {
        using var game = Launch(0);
        var screen = OpenLevelSelect(game);
        var list = screen.MainDynamicScrollview;
        var scroll = list.ScrollView!;
        Assert.Equal(390, list.RowCount);
        Assert.Equal(0, scroll.ScrollOffset.Y);

        var middle = list.GetComponent<ScrollView>()!.Viewport.WorldRect.Center;
        game.Headless.Host.PointerMove(middle);
        for (var i = 0; i < 40; i++)
        {
            game.Headless.Host.Input.Scroll(new Vector2(0, -1));
            game.Headless.StepFrames(1);
        }
        Assert.True(scroll.ScrollOffset.Y > 4000);
        var firstShown = 0;
        while (list.RowTop(firstShown + 1) <= scroll.ScrollOffset.Y) firstShown++;
        Assert.NotNull(list.GetRowObject(firstShown + 2));
        Assert.Equal((firstShown + 2).ToString(), list.GetRowObject(firstShown + 2)!.Name);
        Assert.InRange(list.LiveRowCount, 1, 14);

        var before = scroll.ScrollOffset.Y;
        game.Headless.Swipe(middle, middle + new Vector2(0, 150), middle + new Vector2(0, 300), middle + new Vector2(0, 450));
        var released = scroll.ScrollOffset.Y;
        Assert.InRange(released, before - 700, before - 400);
        // A flick coasts on after the release.
        game.Step(1.5);
        Assert.InRange(scroll.ScrollOffset.Y, released - 2500, released - 1);

        scroll.ScrollTo(new Vector2(0, 1));
        game.Headless.StepFrames(2);
        Assert.NotNull(list.GetRowObject(389));
        Assert.False(list.GetRowObject(389)!.GetComponent<LevelSelectItemController>()!.BottomRopeImgObj.ActiveSelf);
    }

    [Fact]
    public void Scrolling_the_road_map_allocates_nothing_once_its_rows_exist()
    {
        using var game = Launch(0);
        var screen = OpenLevelSelect(game);
        var scroll = screen.MainDynamicScrollview.ScrollView!;
        game.Headless.Host.PointerMove(scroll.Viewport.WorldRect.Center);
        void Wheel(int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                game.Headless.Host.Input.Scroll(new Vector2(0, -1));
                game.Headless.StepFrames(1);
            }
        }
        Wheel(200);
        scroll.ScrollTo(Vector2.Zero);
        game.Step(0.5);

        // From the expanded first group down past a hundred rows.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Wheel(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(scroll.ScrollOffset.Y > 20000);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(41, 8 * 220 - (630 - 375))]
    public void The_list_opens_scrolled_to_the_current_group(int staticLevelCount, float offset)
    {
        using var game = Launch(staticLevelCount);
        var screen = OpenLevelSelect(game);
        Assert.Equal(offset, screen.MainDynamicScrollview.ScrollView!.ScrollOffset.Y, 0.5f);
        Assert.NotNull(screen.MainDynamicScrollview.GetRowObject(screen.PositionOfGroup(game.Data.GameData.CurrentGroupIndex)));
    }

    [Fact]
    public void Closing_hands_back_the_back_button_and_coins_and_asks_for_a_loaded_interstitial()
    {
        using var game = Launch(3);
        var screen = OpenLevelSelect(game);
        Assert.Same(screen.SceneObject, game.Gm.BackButton.SceneObject.Parent);
        Assert.False(game.Gm.TopContainer.ActiveSelf);

        game.Back();
        Assert.False(game.Gm.LevelSelectScreen.IsLive());
        Assert.True(game.Gm.HomeScreen.ActiveSelf);
        Assert.Same(game.Gm.TopContainer, game.Gm.BackButton.SceneObject.Parent);
        Assert.True(game.Gm.TopContainer.ActiveSelf);
        Assert.True(game.Gm.CoinText.SceneObject.Parent!.ActiveSelf);
        Assert.Contains("ShowLoded", AdsManager.Instance!.InterstitialRequests);
    }
}
