using WordGame.Game.Tests.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Prefab;
using WordGame.Presentation;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Game.Tests.Looks;

/// <summary>
/// Walks a built template and judges each text against the solid panels it is drawn on: its
/// ancestors' plain images laid over one another, over white and over black when they are not
/// opaque. Texts drawn over a picture are left to the cases written out by hand.
/// </summary>
public static class TemplateAudit
{
    public static List<string> Faults(SceneObject root)
    {
        var texts = new List<Text>();
        root.GetComponentsInChildren(texts, includeInactive: true);
        var faults = new List<string>();
        foreach (var text in texts)
        {
            if (text.Color.A < 0.05f) continue; // a see-through placeholder (the blanks of a sentence)
            if (!Behind(text.SceneObject, out var layers)) continue;
            var worst = double.MaxValue;
            foreach (var baseColor in new[] { Color.White, Color.FromHtml("#000000") })
            {
                var behind = baseColor;
                foreach (var layer in layers) behind = Legibility.Over(layer, behind);
                worst = Math.Min(worst, Legibility.Contrast(Legibility.Over(text.Color, behind), behind));
            }
            var need = Legibility.Required(text.FontSize);
            if (worst < need) faults.Add($"{Path(text.SceneObject)}: {worst:0.00}:1 at size {text.FontSize}, want {need}:1");
        }
        return faults;
    }

    /// <summary>The plain fills under an object, outermost first; false when a picture is among them.</summary>
    private static bool Behind(SceneObject obj, out List<Color> layers)
    {
        layers = new List<Color>();
        for (var o = obj.Parent; o != null; o = o.Parent)
        {
            var image = o.GetComponent<Image>();
            if (image == null || !image.Enabled) continue;
            if (image.Sprite != null) return false;
            var color = image.Color;
            // A bar that only shows progress is drawn in its slider's tint for a control that cannot be used.
            if (o.GetComponent<Slider>() is { Interactable: false } bar && bar.TargetGraphic == image) color *= bar.DisabledColor;
            if (color.A > 0.01f) layers.Insert(0, color);
        }
        return layers.Count > 0;
    }

    private static string Path(SceneObject obj)
    {
        var names = new List<string>();
        for (var o = obj; o != null; o = o.Parent) names.Insert(0, o.Name);
        return string.Join('/', names);
    }
}

public class TemplateContrastTests
{
    public static TheoryData<string> Templates() => new()
    {
        "Settings", "Exit", "DailyReward", "Tasks", "ExtraWords", "FreeCoins", "RateUs", "Dictionary", "IdiomDescription",
        "MoreGames", "LevelComplete", "LevelSelect", "BonusLevel", "ChallengeComplete", "Calendar", "Challenge", "GameScreen",
        "Statistics", "Toast", "Leaderboard", "Accessibility", "StoreRecovery", "HouseAd",
    };

    internal static Func<Scene, SceneObject?, SceneObject> Build(string name) => name switch
    {
        "Settings" => SettingPopupPrefab.Build,
        "Exit" => ExitPopupPrefab.Build,
        "DailyReward" => DailyRewardPopupPrefab.Build,
        "Tasks" => TaskPopupPrefab.Build,
        "ExtraWords" => ExtraWordsPopupPrefab.Build,
        "FreeCoins" => FreeCoinPopupPrefab.Build,
        "RateUs" => RateUsPopupPrefab.Build,
        "Dictionary" => DictionaryPopupPrefab.Build,
        "IdiomDescription" => IdiomDescriptionPopupPrefab.Build,
        "MoreGames" => MoreGamesScreenPrefab.Build,
        "LevelComplete" => LevelCompleteScreenPrefab.Build,
        "LevelSelect" => LevelSelectScreenPrefab.Build,
        "BonusLevel" => BonusLevelScreenPrefab.Build,
        "ChallengeComplete" => ChallengeCompleteScreenPrefab.Build,
        "Calendar" => DailyChallengeScreenPrefab.Build,
        "Challenge" => ChallengeGameplayPrefab.Build,
        "GameScreen" => GameScreenPrefab.Build,
        "Statistics" => StatisticsPopupPrefab.Build,
        "Toast" => ToastPrefab.Build,
        "Leaderboard" => LeaderboardPopupPrefab.Build,
        "Accessibility" => AccessibilityPopupPrefab.Build,
        "StoreRecovery" => StoreRecoveryPopupPrefab.Build,
        "HouseAd" => HouseAdPrefab.Build,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_text_on_a_solid_panel_reaches_the_minimum(string template)
    {
        using var game = GameFixture.Launch();
        var parent = game.Headless.Scene.CreateObject("audit");
        SceneObject root;
        using (game.Headless.Scene.Build()) root = Build(template)(game.Headless.Scene, parent);
        root.SetActive(false); // judged as built, before any of its components run
        var faults = TemplateAudit.Faults(root);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_main_scene_texts_reach_the_minimum()
    {
        using var game = GameFixture.Launch();
        var faults = TemplateAudit.Faults(game.Gm.MainCanvas);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
