using System.Numerics;
using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Platform.Tests.UI;

[Collection(WordGame.Platform.Tests.TestSupport.MeasuredAllocations.Name)]
public class SceneRendererTests
{
    [Fact]
    public void Draws_in_hierarchy_order_skipping_inactive_objects_and_disabled_graphics()
    {
        using var scene = new Scene.Scene();
        var back = Ui.ImageBox(scene, "back", 0, 0, 1080, 1920, color: new Color(0.1f, 0, 0));
        var a = Ui.ImageBox(scene, "a", 10, 10, 100, 100, back.SceneObject, new Color(0.2f, 0, 0));
        Ui.ImageBox(scene, "a1", 5, 5, 10, 10, a.SceneObject, new Color(0.3f, 0, 0));
        var hidden = Ui.ImageBox(scene, "hidden", 0, 0, 10, 10, back.SceneObject, new Color(0.4f, 0, 0));
        Ui.ImageBox(scene, "underHidden", 0, 0, 10, 10, hidden.SceneObject, new Color(0.5f, 0, 0));
        var off = Ui.ImageBox(scene, "off", 0, 0, 10, 10, back.SceneObject, new Color(0.6f, 0, 0));
        Ui.ImageBox(scene, "b", 0, 0, 10, 10, back.SceneObject, new Color(0.7f, 0, 0));
        Ui.ImageBox(scene, "top", 0, 0, 10, 10, color: new Color(0.8f, 0, 0));
        hidden.SceneObject.SetActive(false);
        off.Enabled = false;

        var backend = new RecordingRenderBackend();
        SceneRenderer.Draw(scene, backend);

        var reds = backend.Calls.Select(c => MathF.Round(c.Color.R, 1)).ToArray();
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.7f, 0.8f }, reds);
    }

    [Fact]
    public void Each_graphic_is_drawn_under_its_world_matrix()
    {
        using var scene = new Scene.Scene();
        var parent = Ui.Box(scene, "parent", 100, 200, 400, 400);
        parent.Transform.LocalScale = new Vector2(2, 2);
        var child = Ui.ImageBox(scene, "child", 10, 20, 50, 50, parent);
        child.Transform.LocalRotation = 90;

        var backend = new RecordingRenderBackend();
        SceneRenderer.Draw(scene, backend);

        var call = Assert.Single(backend.Calls);
        Assert.Equal(child.Transform.WorldMatrix, call.Transform);
        // The child's local (0, 0) lands at the parent's origin plus twice its offset.
        Assert.Equal(new Vector2(120, 240), Vector2.Transform(Vector2.Zero, call.Transform));
    }

    [Fact]
    public void Canvas_groups_multiply_alpha_and_masks_clip_their_subtree()
    {
        using var scene = new Scene.Scene();
        var outer = Ui.Box(scene, "outer", 0, 0, 500, 500);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var masked = Ui.Box(scene, "masked", 100, 100, 200, 100, outer);
        masked.AddComponent<CanvasGroup>().Alpha = 0.5f;
        masked.AddComponent<Mask>();
        Ui.ImageBox(scene, "inside", 0, 0, 400, 400, masked, Color.White.WithAlpha(0.8f));
        Ui.ImageBox(scene, "after", 0, 0, 10, 10, outer);

        var backend = new RecordingRenderBackend();
        SceneRenderer.Draw(scene, backend);

        Assert.Equal(new[] { "PushClip", "FillRect", "PopClip", "FillRect" }, backend.Calls.Select(c => c.Kind));
        Assert.Equal(new RectF(100, 100, 200, 100), backend.Calls[0].Rect);
        Assert.Equal(0.2f, backend.Calls[1].Color.A, 4);
        Assert.Equal(0.5f, backend.Calls[3].Color.A, 4);
    }

    [Fact]
    public void Drawing_a_static_scene_allocates_nothing()
    {
        using var scene = new Scene.Scene();
        var root = Ui.ImageBox(scene, "root", 0, 0, 1080, 1920);
        root.SceneObject.AddComponent<Mask>();
        root.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
        for (var i = 0; i < 20; i++)
        {
            var row = Ui.ImageBox(scene, "row" + i, 0, i * 90, 1000, 80, root.SceneObject);
            row.CornerRadius = 12;
            var label = Ui.Box(scene, "label", 10, 10, 600, 60, row.SceneObject).AddComponent<Text>();
            label.Value = "Row number " + i + " with a few words to wrap";
            var fill = Ui.ImageBox(scene, "fill", 700, 10, 200, 60, row.SceneObject);
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Radial360;
            fill.FillAmount = 0.6f;
        }
        var backend = new RecordingRenderBackend { Record = false };
        // The first frames lay the text out and set up the comparers the layout cache uses.
        SceneRenderer.Draw(scene, backend);
        SceneRenderer.Draw(scene, backend);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 10; frame++) SceneRenderer.Draw(scene, backend);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(backend.CallCount > 20 * 10);
    }
}
