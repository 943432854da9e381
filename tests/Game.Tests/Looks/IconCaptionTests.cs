using WordGame.Game.Tests.Core;
using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Game.Tests.Looks;

/// <summary>Buttons with an icon and a caption: at every text size the caption is drawn beside the icon, on one line, inside its box.</summary>
public class IconCaptionTests
{
    public static TheoryData<string, float> Cases()
    {
        var data = new TheoryData<string, float>();
        foreach (var template in new[] { "Settings", "DailyReward", "FreeCoins", "ChallengeComplete", "BonusLevel", "Calendar" })
        foreach (var scale in new[] { 1f, 1.5f })
            data.Add(template, scale);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_caption_stays_clear_of_the_icon(string template, float scale)
    {
        using var game = GameFixture.Launch();
        var scene = game.Headless.Scene;
        scene.GetService<AccessibilityOptions>().TextScale = scale;
        var parent = scene.CreateObject("audit");
        SceneObject root;
        using (scene.Build()) root = TemplateContrastTests.Build(template)(scene, parent);
        root.SetActive(false);
        var metrics = scene.TryGetService<IFontMetrics>() ?? HeadlessFontMetrics.Instance;

        var buttons = new List<Button>();
        root.GetComponentsInChildren(buttons, includeInactive: true);
        var checkedButtons = 0;
        foreach (var button in buttons)
        {
            var name = button.SceneObject.Name;
            var icon = button.SceneObject.Find(name + "Icon");
            var caption = button.SceneObject.Find(name + "Text")?.GetComponent<Text>();
            if (icon == null || caption == null) continue;
            checkedButtons++;
            var box = caption.Transform.WorldRect;
            var iconRect = icon.Transform.WorldRect;
            var width = metrics.MeasureWidth(caption.Value, caption.ResolvedFontSize, caption.Bold);
            var textLeft = box.Center.X - width / 2;
            Assert.True(caption.LineCount == 1, $"{name}: \"{caption.Value}\" breaks into {caption.LineCount} lines");
            Assert.True(width <= box.Width + 0.5f, $"{name}: \"{caption.Value}\" is {width:0} wide in a box of {box.Width:0}");
            Assert.True(textLeft >= iconRect.XMax, $"{name}: \"{caption.Value}\" starts at {textLeft:0}, over the icon ending at {iconRect.XMax:0}");
            Assert.True(box.XMax <= button.Transform.WorldRect.XMax, $"{name}: caption box leaves the button");
        }
        Assert.True(checkedButtons > 0, $"{template} has no button with an icon and a caption");
    }
}
