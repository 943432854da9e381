using System.Numerics;
using WordGame.Platform.Input;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Platform.Tests.UI;

[Collection(WordGame.Platform.Tests.TestSupport.MeasuredAllocations.Name)]
public class UiSteadyStateTests
{
    [Fact]
    public void Frames_with_pointer_drags_recycling_rows_layouts_and_drawing_do_not_allocate()
    {
        using var scene = new Scene.Scene();
        var events = EventSystem.Get(scene);
        var bound = BuildBarAndList(scene);
        var backend = new RecordingRenderBackend { Record = false };
        void DragFrames(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                var y = 1100 - (f % 20) * 40;
                if (f % 20 == 0) events.PointerDown(new Vector2(540, y));
                else if (f % 20 == 19) events.PointerUp(new Vector2(540, y));
                else events.PointerMove(new Vector2(540, y));
                scene.Step(1 / 60f);
                SceneRenderer.Draw(scene, backend);
            }
        }

        DragFrames(60); // warm up: rows made, text laid out, queues grown
        var boundBefore = bound[0];
        var before = GC.GetAllocatedBytesForCurrentThread();
        DragFrames(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bound[0] > boundBefore, "rows were rebound while scrolling");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Frames_with_keyboard_focus_walking_a_list_and_the_ring_drawn_do_not_allocate()
    {
        using var scene = new Scene.Scene();
        var events = EventSystem.Get(scene);
        var bound = BuildBarAndList(scene);
        var backend = new RecordingRenderBackend { Record = false };
        void KeyFrames(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                if (f % 3 == 0) events.KeyDown(f % 60 < 45 ? Key.Down : Key.Up);
                scene.Step(1 / 60f);
                SceneRenderer.Draw(scene, backend);
            }
        }

        KeyFrames(120); // warm up: the ring made, candidate list grown
        var boundBefore = bound[0];
        var before = GC.GetAllocatedBytesForCurrentThread();
        KeyFrames(240);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotNull(events.Focus.Focused);
        Assert.True(bound[0] > boundBefore, "the focus walked the list into new rows");
        Assert.Equal(0, allocated);
    }

    /// <summary>A bar of four buttons over a virtualised list of 500 button rows; the count of row bindings.</summary>
    private static int[] BuildBarAndList(Scene.Scene scene)
    {
        var bar = Ui.Box(scene, "topBar", 0, 0, 1080, 150);
        var row = bar.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 20;
        for (var i = 0; i < 4; i++)
        {
            var b = Ui.ImageBox(scene, "button" + i, 0, 0, 200, 100, bar);
            b.SceneObject.AddComponent<Button>().OnClick.AddListener(() => { });
            Ui.Box(scene, "label", 0, 0, 200, 100, b.SceneObject).AddComponent<Text>().Value = "Button " + i;
        }
        var root = Ui.ImageBox(scene, "list", 0, 200, 1080, 1000);
        root.SceneObject.AddComponent<Mask>();
        var scroll = root.SceneObject.AddComponent<ScrollView>();
        scroll.Content = Ui.Box(scene, "content", 0, 0, 1080, 0, root.SceneObject).Transform;
        var list = root.SceneObject.AddComponent<VirtualList>();
        list.RowHeight = 150;
        list.RowTemplate = (s, parent) =>
        {
            var r = s.CreateObject("row", parent);
            r.AddComponent<Image>().CornerRadius = 10;
            r.AddComponent<Button>();
            return r;
        };
        var bound = new int[1];
        list.OnBindRow = (_, _) => bound[0]++;
        list.RowCount = 500;
        list.Refresh();

        return bound;
    }
}
