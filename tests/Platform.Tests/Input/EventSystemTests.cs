using System.Numerics;
using WordGame.Platform.Input;
using WordGame.Platform.Scene;
using WordGame.Platform.Tests.UI;
using WordGame.Platform.UI;

namespace WordGame.Platform.Tests.Input;

/// <summary>Writes down every pointer event it receives.</summary>
internal sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler, IScrollHandler
{
    public List<string> Log { get; } = new();
    public Vector2 LastPosition { get; private set; }

    public void OnPointerDown(PointerEventData e) => Add("down", e);
    public void OnPointerUp(PointerEventData e) => Add("up", e);
    public void OnPointerClick(PointerEventData e) => Add("click", e);
    public void OnBeginDrag(PointerEventData e) => Add("begin", e);
    public void OnDrag(PointerEventData e) => Add("drag", e);
    public void OnEndDrag(PointerEventData e) => Add("end", e);
    public void OnPointerEnter(PointerEventData e) => Add("enter", e);
    public void OnPointerExit(PointerEventData e) => Add("exit", e);
    public void OnScroll(PointerEventData e) => Add("scroll", e);

    private void Add(string what, PointerEventData e)
    {
        Log.Add(what);
        LastPosition = e.Position;
    }

    public string Presses => string.Join(",", Log.Where(l => l is not ("enter" or "exit")));
}

public class EventSystemTests
{
    private readonly Scene.Scene scene = new();
    private readonly EventSystem events;

    public EventSystemTests() => events = EventSystem.Get(scene);

    private void Tap(float x, float y)
    {
        events.PointerDown(new Vector2(x, y));
        events.PointerUp(new Vector2(x, y));
        scene.Step(1 / 60f);
    }

    [Fact]
    public void Get_adds_one_system_and_returns_it_again()
    {
        Assert.Same(events, EventSystem.Get(scene));
        Assert.Same(events, scene.GetSystem<EventSystem>());
    }

    [Fact]
    public void The_top_most_target_takes_the_press_and_keeps_the_drag_outside_its_rect()
    {
        var under = Ui.ImageBox(scene, "under", 0, 0, 400, 400).SceneObject.AddComponent<PointerProbe>();
        var wheel = Ui.ImageBox(scene, "wheel", 100, 100, 200, 200).SceneObject.AddComponent<PointerProbe>();

        events.PointerDown(new Vector2(150, 150));
        events.PointerMove(new Vector2(200, 200));
        events.PointerMove(new Vector2(900, 900)); // far outside every rect
        events.PointerUp(new Vector2(900, 900));
        scene.Step(1 / 60f);

        Assert.Equal("down,begin,drag,drag,up,end", wheel.Presses);
        Assert.Equal(new Vector2(900, 900), wheel.LastPosition);
        Assert.Equal("", under.Presses);
    }

    [Fact]
    public void A_press_bubbles_from_a_child_target_to_the_nearest_ancestor_with_a_handler()
    {
        var row = Ui.ImageBox(scene, "row", 0, 0, 400, 100);
        var probe = row.SceneObject.AddComponent<PointerProbe>();
        var label = Ui.Box(scene, "label", 10, 10, 100, 50, row.SceneObject).AddComponent<Text>();
        label.Value = "Tap";

        Tap(20, 20);

        Assert.Equal("down,up,click", probe.Presses);
        Assert.Equal(label.SceneObject, events.Pointer.Hovered);
    }

    [Theory]
    [InlineData(150, 150, 160, 150, true)]  // released over the pressed object
    [InlineData(150, 150, 350, 150, false)] // released over the other object
    [InlineData(150, 150, 700, 700, false)] // released over nothing
    public void A_click_needs_press_and_release_on_the_same_object(float px, float py, float rx, float ry, bool clicked)
    {
        var left = Ui.ImageBox(scene, "left", 100, 100, 100, 100).SceneObject.AddComponent<PointerProbe>();
        var right = Ui.ImageBox(scene, "right", 300, 100, 100, 100).SceneObject.AddComponent<PointerProbe>();

        events.PointerDown(new Vector2(px, py));
        events.PointerUp(new Vector2(rx, ry));
        scene.Step(1 / 60f);

        Assert.Equal(clicked, left.Log.Contains("click"));
        Assert.Contains("up", left.Log);
        Assert.DoesNotContain("click", right.Log);
    }

    [Fact]
    public void Raycasts_respect_active_flags_targets_blocking_groups_and_masks()
    {
        var back = Ui.ImageBox(scene, "back", 0, 0, 1080, 1920);
        var front = Ui.ImageBox(scene, "front", 0, 0, 200, 200);
        Assert.Equal(front.SceneObject, events.Raycast(new Vector2(50, 50)));

        front.RaycastTarget = false;
        Assert.Equal(back.SceneObject, events.Raycast(new Vector2(50, 50)));
        front.RaycastTarget = true;

        var group = front.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f; // invisible still blocks
        Assert.Equal(front.SceneObject, events.Raycast(new Vector2(50, 50)));
        group.BlocksRaycasts = false;
        Assert.Equal(back.SceneObject, events.Raycast(new Vector2(50, 50)));
        group.BlocksRaycasts = true;

        var viewport = Ui.Box(scene, "viewport", 500, 500, 100, 100);
        viewport.AddComponent<Mask>();
        var content = Ui.ImageBox(scene, "content", 0, 0, 100, 1000, viewport);
        Assert.Equal(content.SceneObject, events.Raycast(new Vector2(550, 550)));
        Assert.Equal(back.SceneObject, events.Raycast(new Vector2(550, 800))); // content is there, clipped away

        front.SceneObject.SetActive(false);
        Assert.Equal(back.SceneObject, events.Raycast(new Vector2(50, 50)));
    }

    [Fact]
    public void Raycasts_follow_rotated_and_scaled_rectangles()
    {
        var bar = Ui.Box(scene, "bar", 500, 500, 400, 40);
        bar.Transform.Pivot = new Vector2(0.5f, 0.5f);
        bar.Transform.LocalRotation = 90; // now a tall thin bar centred on (500, 500)
        bar.AddComponent<Image>();
        Assert.Equal(bar, events.Raycast(new Vector2(500, 680)));
        Assert.Null(events.Raycast(new Vector2(680, 500)));

        bar.Transform.LocalScale = new Vector2(0.5f, 1f);
        Assert.Null(events.Raycast(new Vector2(500, 680)));
        Assert.Equal(bar, events.Raycast(new Vector2(500, 580)));
    }

    [Fact]
    public void Dragging_a_scroll_parent_cancels_the_click_of_the_child_pressed()
    {
        var list = Ui.ImageBox(scene, "list", 0, 0, 500, 500);
        var dragOnly = list.SceneObject.AddComponent<DragOnly>();
        var item = Ui.ImageBox(scene, "item", 0, 0, 500, 100, list.SceneObject).SceneObject.AddComponent<PointerProbe>();
        // The item handles drags too, so give it a plain click-only stand-in instead.
        item.Enabled = false;
        var click = item.SceneObject.AddComponent<ClickOnly>();

        events.PointerDown(new Vector2(50, 50));
        events.PointerMove(new Vector2(50, 90));
        events.PointerUp(new Vector2(50, 90));
        scene.Step(1 / 60f);

        Assert.Equal(0, click.Clicks);
        Assert.Equal(1, click.Ups);
        Assert.Equal(1, dragOnly.Drags);
    }

    [Fact]
    public void Scroll_goes_to_the_handler_under_the_pointer_and_hover_reports_enter_and_exit()
    {
        var a = Ui.ImageBox(scene, "a", 0, 0, 100, 100).SceneObject.AddComponent<PointerProbe>();
        var b = Ui.ImageBox(scene, "b", 200, 0, 100, 100).SceneObject.AddComponent<PointerProbe>();

        events.PointerMove(new Vector2(50, 50));
        events.Scroll(new Vector2(0, 1));
        events.PointerMove(new Vector2(250, 50));
        scene.Step(1 / 60f);

        Assert.Equal(new[] { "enter", "scroll", "exit" }, a.Log);
        Assert.Equal(new[] { "enter" }, b.Log);
        Assert.Equal(b.SceneObject, events.ObjectUnderPointer);
    }

    [Fact]
    public void Keys_are_pressed_for_one_frame_and_typed_text_is_kept_for_that_frame()
    {
        events.KeyDown(Key.Escape);
        events.TypedChar('N');
        events.TypedChar('E');
        events.TypedChar('W');
        scene.Step(1 / 60f);
        Assert.True(events.Keyboard.WasPressed(Key.Escape));
        Assert.True(events.Keyboard.IsDown(Key.Escape));
        Assert.Equal("NEW", events.Keyboard.TypedText.ToString());

        events.KeyUp(Key.Escape);
        scene.Step(1 / 60f);
        Assert.False(events.Keyboard.WasPressed(Key.Escape));
        Assert.False(events.Keyboard.IsDown(Key.Escape));
        Assert.True(events.Keyboard.WasReleased(Key.Escape));
        Assert.Equal(0, events.Keyboard.TypedText.Length);
    }

    private sealed class DragOnly : Component, IDragHandler
    {
        public int Drags { get; private set; }
        public void OnDrag(PointerEventData e) => Drags++;
    }

    private sealed class ClickOnly : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public int Clicks { get; private set; }
        public int Ups { get; private set; }
        public void OnPointerDown(PointerEventData e) { }
        public void OnPointerUp(PointerEventData e) => Ups++;
        public void OnPointerClick(PointerEventData e) => Clicks++;
    }
}

public class CanvasViewportTests
{
    [Theory]
    [InlineData(1080, 1920, 1f, 0, 0)]
    [InlineData(540, 960, 0.5f, 0, 0)]
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0)] // wide window: bars left and right
    [InlineData(1080, 2320, 1f, 0, 200)]           // tall window: bars top and bottom
    public void Fits_the_canvas_with_letterbox_bars_and_maps_both_ways(float w, float h, float scale, float ox, float oy)
    {
        var viewport = new CanvasViewport(new Vector2(w, h), new Vector2(1080, 1920));
        Assert.Equal(scale, viewport.Scale, 4);
        Assert.Equal(new Vector2(ox, oy), viewport.Offset);
        var canvasPoint = new Vector2(540, 100);
        var screen = viewport.CanvasToScreen(canvasPoint);
        Assert.Equal(new Vector2(ox + 540 * scale, oy + 100 * scale), screen);
        var back = viewport.ScreenToCanvas(screen);
        Assert.Equal(canvasPoint.X, back.X, 3);
        Assert.Equal(canvasPoint.Y, back.Y, 3);
    }
}
