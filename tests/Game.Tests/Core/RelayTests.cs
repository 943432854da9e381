using System.Numerics;
using WordGame.Platform.Hosting;
using WordGame.Platform.Tests.TestSupport;
using WordGame.Platform.UI;
using WordGame.Presentation;

namespace WordGame.Game.Tests.Core;

public class RelayTests
{
    private sealed class OneText(string markup) : IGameScene
    {
        public RichText? Text;

        public void Build(GameHost host)
        {
            var obj = host.Scene.CreateObject("challengeText");
            obj.Transform.SizeDelta = new Vector2(1000, 200);
            obj.Transform.AnchoredPosition = new Vector2(540, 960);
            obj.Transform.SetAnchor(Vector2.Zero);
            Text = obj.AddComponent<RichText>();
            Text.FontSize = 60;
            Text.Value = markup;
            obj.AddComponent<ClickableText>();
        }
    }

    [Fact]
    public void A_click_on_a_blank_reports_its_link_number_and_other_clicks_nothing()
    {
        using var headless = new HeadlessFixture();
        var scene = new OneText("<link=0>____</link> of the <link=1>____</link>");
        headless.Load(scene);
        var clicked = new List<int>();
        headless.Scene.FindByName("challengeText")!.GetComponent<ClickableText>()!.OnLinkClicked = clicked.Add;
        headless.StepFrames(2);

        var rect = scene.Text!.Transform.WorldRect;
        var y = rect.Y + 30;
        var line = scene.Text.PreferredWidth;
        var left = rect.X;
        headless.Host.Tap(new Vector2(left + 20, y));
        headless.Host.Tap(new Vector2(left + line - 20, y));
        headless.Host.Tap(new Vector2(left + line * 0.45f, y));
        Assert.Equal([0, 1], clicked);
    }

    [Fact]
    public void RotateZ_turns_clockwise_at_its_speed()
    {
        using var headless = new HeadlessFixture();
        var obj = headless.Scene.CreateObject("spinner");
        var rotate = obj.AddComponent<RotateZ>();
        rotate.Speed = 90;
        headless.Step(1);
        Assert.InRange(obj.Transform.LocalRotation, 88f, 92f);
    }

    [Fact]
    public void DestroyMe_removes_its_object_after_its_time()
    {
        using var headless = new HeadlessFixture();
        var obj = headless.Scene.CreateObject("spark");
        obj.AddComponent<DestroyMe>().DestroyTime = 0.5f;
        headless.Step(0.4);
        Assert.True(obj.IsAlive);
        headless.Step(0.2);
        Assert.False(obj.IsAlive);
    }
}
