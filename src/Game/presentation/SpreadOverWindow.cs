using System.Numerics;
using WordGame.Platform.Input;
using WordGame.Platform.Scene;

namespace WordGame.Presentation;

/// <summary>
/// Widens a full-screen layer (a shade, an input blocker, the popup layer) from the canvas to
/// all the window shows, so in a wide window nothing beside the canvas stays bright or takes a
/// tap it should not. In a portrait window the two are the same and nothing changes.
/// </summary>
public class SpreadOverWindow : Component
{
    private ScreenShape? shape;

    protected override void Start()
    {
        shape = Scene.TryGetService<ScreenShape>();
        if (shape == null) return;
        shape.Changed += Apply;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (shape != null) shape.Changed -= Apply;
    }

    public void Apply()
    {
        if (shape == null || Transform.Parent is not { } parent) return;
        var within = parent.WorldRect;
        var visible = shape.VisibleCanvas;
        // The layer is stretched over its parent; grow it by the difference, centred on what is shown.
        var extra = new Vector2(MathF.Max(0f, visible.Width - within.Width), MathF.Max(0f, visible.Height - within.Height));
        var before = Transform.WorldRect;
        Transform.Stretch();
        Transform.SizeDelta = extra;
        Transform.AnchoredPosition = extra == Vector2.Zero ? Vector2.Zero : visible.Center - within.Center;
        KeepChildrenInPlace(before, Transform.WorldRect);
    }

    // Parts pinned to a point of the layer (a guide's card, its hand) were placed in canvas terms:
    // they stay where they were; parts stretched over the layer grow with it.
    private void KeepChildrenInPlace(RectF before, RectF after)
    {
        if (before == after) return;
        var obj = SceneObject;
        for (var i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i).Transform;
            if (child.AnchorMin != child.AnchorMax) continue;
            var a = child.AnchorMin;
            var moved = new Vector2(after.X + a.X * after.Width - (before.X + a.X * before.Width),
                after.Y + a.Y * after.Height - (before.Y + a.Y * before.Height));
            child.AnchoredPosition -= moved;
        }
    }
}
