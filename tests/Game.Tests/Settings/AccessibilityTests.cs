using Microsoft.Data.Sqlite;
using WordGame.Game.Tests.Core;
using WordGame.Game.Tests.EndToEnd;
using WordGame.Online;
using WordGame.Platform.Config;
using WordGame.Platform.Storage;
using WordGame.Platform.Tests.Storage;
using WordGame.Platform.UI;

namespace WordGame.Game.Tests.Settings;

public class AccessibilityTests
{
    [Theory]
    [InlineData(100, 30, 30)]
    [InlineData(150, 38, 45)]
    public void The_page_s_subtitles_grow_with_the_text_size(int percent, float least, float most)
    {
        using var game = GameFixture.Launch(configure: s => s.Accessibility.TextSizePercent = percent);
        game.Gm.ShowAccessibilityPopup();
        game.Step(0.5);
        foreach (var name in new[] { "colorBlindRowHint", "reducedMotionRowHint" })
        {
            var hint = FindDeep(game.Gm.PopupsParent, name);
            Assert.InRange(hint!.GetComponent<Text>()!.ResolvedFontSize, least, most);
        }
    }

    private static WordGame.Platform.Scene.SceneObject? FindDeep(WordGame.Platform.Scene.SceneObject root, string name)
    {
        if (root.Name == name) return root;
        for (var i = 0; i < root.ChildCount; i++)
            if (FindDeep(root.GetChild(i), name) is { } found) return found;
        return null;
    }

    [Fact]
    public void Choices_on_the_page_apply_at_once_and_are_there_after_a_restart()
    {
        using var folder = new TempFolder();
        using (var game = GameFixture.Launch(dataDir: folder.Path))
        {
            var player = new Player(game);
            player.Tap("settingButton");
            player.Step(0.5);
            player.Tap("accessibilityButton");
            player.Step(0.5);
            player.Tap("textSize150Button");
            player.Tap("reducedMotionToggle");
            player.Step(0.5);

            var options = game.Headless.Scene.GetService<AccessibilityOptions>();
            Assert.Equal((1.5f, true, false), (options.TextScale, options.ReducedMotion, options.ColorBlindCues));
            // The score on the home screen is drawn larger at once.
            var score = player.Live("scoreText")!.GetComponent<Text>()!;
            Assert.True(score.ResolvedFontSize > score.FontSize, "the home score grew with the text size");
            Assert.Equal(150, game.Prefs.GetInt(AccessibilityPreferences.TextSizeKey));
        }
        SqliteConnection.ClearAllPools();

        using var again = GameFixture.Launch(dataDir: folder.Path);
        var restored = again.Headless.Scene.GetService<AccessibilityOptions>();
        Assert.Equal((1.5f, true, false), (restored.TextScale, restored.ReducedMotion, restored.ColorBlindCues));
    }

    [Fact]
    public void The_settings_file_gives_the_start_and_the_player_s_choice_wins()
    {
        var settings = new WordwheelSettings { Accessibility = new AccessibilitySettings { TextSizePercent = 125, ColorBlindCues = true, ReducedMotion = true } };
        using var prefs = PreferenceStore.InMemory();
        using (var scene = new WordGame.Platform.Scene.Scene())
        {
            var fromFile = AccessibilityPreferences.Attach(scene, settings, prefs);
            Assert.Equal((1.25f, true, true), (fromFile.TextScale, fromFile.ColorBlindCues, fromFile.ReducedMotion));
        }
        prefs.SetString(AccessibilityPreferences.ReducedMotionKey, "False");
        prefs.SetInt(AccessibilityPreferences.TextSizeKey, 100);
        using (var scene = new WordGame.Platform.Scene.Scene())
        {
            var chosen = AccessibilityPreferences.Attach(scene, settings, prefs);
            Assert.Equal((1f, true, false), (chosen.TextScale, chosen.ColorBlindCues, chosen.ReducedMotion));
        }
    }

    [Fact]
    public void Calm_motion_pays_with_one_coin_instead_of_a_shower()
    {
        using var game = GameFixture.Launch();
        game.Headless.Scene.GetService<AccessibilityOptions>().ReducedMotion = true;
        var before = CoinsInFlight(game);
        game.Gm.GiveCoinsWithAnim(50, new System.Numerics.Vector2(540, 960), true, WordGame.Core.CoinReason.FreeCoins);
        game.Headless.StepFrames(1);
        Assert.Equal(1, CoinsInFlight(game) - before);
        game.Headless.Scene.GetService<AccessibilityOptions>().ReducedMotion = false;
        game.Gm.GiveCoinsWithAnim(50, new System.Numerics.Vector2(540, 960), true, WordGame.Core.CoinReason.FreeCoins);
        game.Headless.StepFrames(1);
        Assert.Equal(10, CoinsInFlight(game) - before);
    }

    private static int CoinsInFlight(GameFixture game)
    {
        var coins = new List<WordGame.Presentation.CoinAnimManager>();
        game.Headless.Scene.FindObjectsOfType(coins, includeInactive: true);
        return coins.Count;
    }
}
