using System.Numerics;
using WordGame.Platform.Input;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Platform.Tests.UI;

public class ScrollTests
{
    private readonly Scene.Scene scene = new();
    private readonly EventSystem events;
    private readonly ScrollView scroll;
    private readonly VirtualList list;
    private readonly List<(SceneObject Row, int Index)> binds = new();
    private int made;

    public ScrollTests()
    {
        events = EventSystem.Get(scene);
        var root = Ui.ImageBox(scene, "mainDynamicScrollview", 0, 0, 500, 300);
        root.SceneObject.AddComponent<Mask>();
        scroll = root.SceneObject.AddComponent<ScrollView>();
        scroll.Content = Ui.Box(scene, "scrollviewContent", 0, 0, 500, 0, root.SceneObject).Transform;
        list = root.SceneObject.AddComponent<VirtualList>();
        list.RowHeight = 100;
        list.RowTemplate = (s, parent) =>
        {
            made++;
            var row = s.CreateObject("row", parent);
            row.AddComponent<Image>();
            return row;
        };
        list.OnBindRow = (row, index) =>
        {
            binds.Add((row, index));
            row.Name = index.ToString();
        };
    }

    private int[] Live() => Enumerable.Range(0, list.RowCount).Where(i => list.GetRowObject(i) != null).ToArray();

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) scene.Step(1 / 60f);
    }

    [Fact]
    public void Binds_only_the_visible_rows_plus_one_and_rebinds_as_it_scrolls()
    {
        list.RowCount = 100;
        list.Refresh();
        Assert.Equal(new[] { 0, 1, 2, 3 }, binds.Select(b => b.Index));
        Assert.Equal(10_000, scroll.Content!.Size.Y);
        // The rows in view and, hidden, the spares a scroll brings into view.
        Assert.Equal(4 + VirtualList.SpareRows, made);

        binds.Clear();
        scroll.ScrollToOffset(new Vector2(0, 250));
        Assert.Equal(new[] { 2, 3, 4, 5, 6 }, Live());
        Assert.Equal(new[] { 4, 5, 6 }, binds.Select(b => b.Index).OrderBy(i => i)); // rows 2 and 3 stayed bound
        Assert.Equal(4 + VirtualList.SpareRows, made); // a spare and rows 0 and 1 were reused
        Assert.Equal(400 - 250, list.GetRowObject(4)!.Transform.WorldRect.Y, 3); // on the canvas

        binds.Clear();
        list.Refresh();
        Assert.Equal(new[] { 2, 3, 4, 5, 6 }, binds.Select(b => b.Index).OrderBy(i => i));
    }

    [Fact]
    public void Scrolling_on_to_shorter_rows_uses_rows_made_with_the_list()
    {
        // Tall rows at the top, then a long run of short ones (folded groups on the level map).
        list.RowHeightProvider = i => i < 3 ? 150 : 40;
        list.MeasureBoundRows = false;
        list.RowCount = 100;
        list.Refresh();
        var atFill = made;
        for (var y = 0; y <= 3000; y += 35) scroll.ScrollToOffset(new Vector2(0, y));
        Assert.Equal(atFill, made);
        // A view of 300 holds nine rows of 40 (and one more partly): all were made at the fill.
        Assert.True(Live().Length >= 9, string.Join(",", Live()));
    }

    [Fact]
    public void Moving_the_content_directly_brings_the_rows_there_by_the_end_of_the_frame()
    {
        list.RowCount = 100;
        list.Refresh();
        scroll.Content!.AnchoredPosition = new Vector2(0, -1000); // a snap to row 10
        Frames(1);
        Assert.Equal(new[] { 10, 11, 12, 13 }, Live());
    }

    [Fact]
    public void Rows_that_change_their_height_while_bound_move_the_rows_below()
    {
        list.RowCount = 10;
        list.OnBindRow = (row, index) =>
        {
            binds.Add((row, index));
            if (index == 1) row.Transform.SizeDelta = new Vector2(0, 530); // the expanded row
        };
        list.Refresh();

        Assert.Equal(new[] { 0, 1, 2 }, Live()); // row 1 fills the view
        Assert.Equal(9 * 100 + 530, list.ContentHeight);
        Assert.Equal(630, list.RowTop(2));
    }

    [Fact]
    public void Rows_can_come_from_a_height_callback_with_spacing()
    {
        list.RowHeightProvider = i => i % 2 == 0 ? 50 : 150;
        list.Spacing = 10;
        list.MeasureBoundRows = false;
        list.RowCount = 6;
        list.Refresh();
        Assert.Equal(3 * 50 + 3 * 150 + 5 * 10, list.ContentHeight);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Live()); // tops 0, 60, 220, 280 are in view, 440 is the one extra
    }

    [Fact]
    public void Dragging_scrolls_with_inertia_and_springs_back_from_the_edge()
    {
        list.RowCount = 100;
        list.Refresh();

        // Flick upwards over a few frames, then let go.
        events.PointerDown(new Vector2(250, 280));
        Frames(1);
        for (var y = 240; y >= 80; y -= 40)
        {
            events.PointerMove(new Vector2(250, y));
            Frames(1);
        }
        events.PointerUp(new Vector2(250, 80));
        Frames(1);
        var atRelease = scroll.ScrollOffset.Y;
        Assert.True(atRelease >= 200, $"dragged {atRelease}");
        Frames(30);
        Assert.True(scroll.ScrollOffset.Y > atRelease + 50, "keeps coasting after release");
        Assert.All(Live(), i => Assert.Equal(i.ToString(), list.GetRowObject(i)!.Name));

        // Pull down past the top: the content follows less than the finger, then returns.
        scroll.ScrollTo(Vector2.Zero);
        events.PointerDown(new Vector2(250, 50));
        events.PointerMove(new Vector2(250, 250));
        Frames(1);
        var pulled = -scroll.ScrollOffset.Y;
        Assert.InRange(pulled, 1, 199);
        events.PointerUp(new Vector2(250, 250));
        Frames(60);
        Assert.Equal(0, scroll.ScrollOffset.Y, 1);
    }

    [Fact]
    public void Wheel_scrolls_within_the_edges_and_a_drag_over_a_row_button_does_not_click_it()
    {
        list.RowCount = 5;
        var clicks = 0;
        list.OnBindRow = (row, index) =>
        {
            var button = row.GetComponent<Button>() ?? row.AddComponent<Button>();
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => clicks++);
        };
        list.Refresh();

        events.PointerMove(new Vector2(250, 150));
        events.Scroll(new Vector2(0, -1)); // wheel towards the user: down the list
        Frames(1);
        Assert.Equal(scroll.ScrollSensitivity, scroll.ScrollOffset.Y, 2);
        events.Scroll(new Vector2(0, -100));
        Frames(1);
        Assert.Equal(500 - 300, scroll.ScrollOffset.Y, 2);
        Assert.Equal(1f, scroll.NormalizedPosition.Y, 3);

        events.PointerDown(new Vector2(250, 150));
        events.PointerMove(new Vector2(250, 200));
        events.PointerUp(new Vector2(250, 200));
        Frames(1);
        Assert.Equal(0, clicks);

        events.PointerDown(new Vector2(250, 150));
        events.PointerUp(new Vector2(250, 150));
        Frames(1);
        Assert.Equal(1, clicks);
    }
}
