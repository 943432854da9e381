using System.Numerics;
using WordGame.Platform.Input;
using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Platform.Tests.UI;

public class ControlTests
{
    private readonly Scene.Scene scene = new();
    private readonly EventSystem events;

    public ControlTests() => events = EventSystem.Get(scene);

    private void Press(float x, float y) => events.PointerDown(new Vector2(x, y));
    private void Release(float x, float y) => events.PointerUp(new Vector2(x, y));
    private void Frame() => scene.Step(1 / 60f);

    private void Tap(float x, float y)
    {
        Press(x, y);
        Release(x, y);
        Frame();
    }

    private (Button Button, Image Image) MakeButton(float x = 100, float y = 100)
    {
        var image = Ui.ImageBox(scene, "playButton", x, y, 200, 80);
        return (image.SceneObject.AddComponent<Button>(), image);
    }

    [Fact]
    public void Button_calls_its_listeners_in_order_until_removed()
    {
        var (button, _) = MakeButton();
        var log = new List<string>();
        Action first = () => log.Add("first");
        button.OnClick.AddListener(first);
        button.OnClick.AddListener(() => log.Add("second"));

        Tap(150, 120);
        button.OnClick.RemoveListener(first);
        Tap(150, 120);
        button.OnClick.RemoveAllListeners();
        Tap(150, 120);

        Assert.Equal(new[] { "first", "second", "second" }, log);
    }

    [Theory]
    [InlineData("interactable", 1)]
    [InlineData("not interactable", 0)]
    [InlineData("group not interactable", 0)]
    [InlineData("covered by a blocking group", 0)]
    [InlineData("covered by a see-through group", 1)]
    public void Button_clicks_only_when_interactable_and_reached(string situation, int expectedClicks)
    {
        var (button, _) = MakeButton();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        switch (situation)
        {
            case "not interactable":
                button.Interactable = false;
                break;
            case "group not interactable":
                var holder = Ui.Box(scene, "panel", 0, 0, 1080, 1920);
                button.SceneObject.SetParent(holder);
                holder.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case "covered by a blocking group":
            case "covered by a see-through group":
                var cover = Ui.ImageBox(scene, "cover", 0, 0, 1080, 1920, color: Color.Clear);
                cover.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = situation == "covered by a blocking group";
                break;
        }

        Tap(150, 120);

        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void Button_tints_its_image_while_pressed_and_when_disabled_without_touching_its_colour()
    {
        var (button, image) = MakeButton();
        image.Color = new Color(1, 0.5f, 0);
        Press(150, 120);
        Frame();
        Assert.Equal(button.PressedColor, image.StateTint);
        Release(150, 120);
        Frame();
        Assert.Equal(button.NormalColor, image.StateTint);
        button.Interactable = false;
        Assert.Equal(button.DisabledColor, image.StateTint);
        Assert.Equal(new Color(1, 0.5f, 0), image.Color);

        var backend = new RecordingRenderBackend();
        SceneRenderer.Draw(scene, backend);
        Assert.Equal(new Color(1, 0.5f, 0) * button.DisabledColor, Assert.Single(backend.Calls).Color);
    }

    [Fact]
    public void Slider_follows_the_pointer_in_whole_numbers_and_stretches_its_fill()
    {
        var track = Ui.ImageBox(scene, "volume", 100, 100, 400, 40);
        var fill = Ui.Box(scene, "fill", 0, 0, 0, 0, track.SceneObject);
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.Transform;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        Press(100 + 400 * 0.26f, 120); // 2.6 rounds to 3
        events.PointerMove(new Vector2(100 + 400 * 0.71f, 120));
        events.PointerMove(new Vector2(900, 120)); // past the end
        Release(900, 120);
        Frame();

        Assert.Equal(new[] { 3f, 7f, 10f }, seen);
        Assert.Equal(new Vector2(1, 1), fill.Transform.AnchorMax);
        slider.Value = 5;
        Assert.Equal(new Vector2(0.5f, 1), fill.Transform.AnchorMax);
        // Empty, the fill is not drawn at all; any value brings it back.
        slider.Value = 0;
        Assert.False(fill.ActiveSelf);
        slider.Value = 1;
        Assert.True(fill.ActiveSelf);
    }

    [Fact]
    public void Toggles_in_a_group_are_exclusive_and_show_their_checkmark()
    {
        var group = scene.CreateObject("group").AddComponent<ToggleGroup>();
        Toggle Make(float x)
        {
            var box = Ui.ImageBox(scene, "toggle", x, 0, 100, 100);
            var check = Ui.ImageBox(scene, "check", 0, 0, 50, 50, box.SceneObject);
            check.RaycastTarget = false;
            var t = box.SceneObject.AddComponent<Toggle>();
            t.Checkmark = check;
            t.Group = group;
            return t;
        }
        var a = Make(0);
        var b = Make(200);
        var changes = new List<bool>();
        a.OnValueChanged.AddListener(changes.Add);

        Tap(50, 50);
        Assert.True(a.IsOn);
        Assert.True(a.Checkmark!.Enabled);
        Tap(50, 50); // the group keeps one on
        Assert.True(a.IsOn);
        Tap(250, 50);
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        Assert.False(a.Checkmark.Enabled);
        Assert.Same(b, group.ActiveToggle);
        Assert.Equal(new[] { true, false }, changes);
    }
}
