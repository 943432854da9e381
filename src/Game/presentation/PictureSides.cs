using System.Numerics;
using WordGame.Platform.Input;
using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Presentation;

/// <summary>
/// Continues a full-screen picture beside the canvas in a window wider than it: each side is a
/// soft blur of the picture's own edge that grows softer away from it, and the picture's outer
/// part fades into that blur, so the sky runs on into sky and the hills into hills with no seam,
/// no darker band, no mirrored copy and no streaks of its clouds. Sits on a child of the picture,
/// stretched over it; while it draws the sides the picture is not extended by the window itself.
/// </summary>
public class PictureSides : Graphic
{
    private ScreenShape? shape;
    private Image? picture;
    /// <summary>Whether the window is wider than the canvas, so there are sides to fill.</summary>
    public bool HasSides => shape != null && shape.VisibleCanvas.Width > Scene.CanvasSize.X + 0.5f;

    protected override void Awake()
    {
        RaycastTarget = false;
        picture = SceneObject.Parent?.GetComponent<Image>();
    }

    protected override void OnEnable()
    {
        shape = Scene.TryGetService<ScreenShape>();
        if (shape == null) return;
        shape.Changed += Apply;
        Apply();
    }

    protected override void OnDisable()
    {
        if (shape == null) return;
        shape.Changed -= Apply;
        shape.SetDrawsBeyondCanvas(this, false);
    }

    public void Apply()
    {
        if (shape == null) return;
        var sides = HasSides;
        // The window's own extension still fills bands above and below a canvas in a tall window.
        if (picture != null) picture.ExtendsToWindow = !sides;
        shape.SetDrawsBeyondCanvas(this, sides);
    }

    public override void Draw(IRenderBackend backend, in DrawContext context)
    {
        if (!HasSides || picture?.Sprite is not { } sprite) return;
        var color = context.Apply(picture.Color * Color);
        if (color.A <= 0) return;
        var rect = Transform.Rect;
        var world = Transform.WorldRect;
        var visible = shape!.VisibleCanvas;
        var left = rect.X + (visible.X - world.X);
        var right = rect.X + (visible.XMax - world.X);
        if (backend is IWindowBackdrop window)
        {
            window.ContinueSide(sprite, rect, left, color);
            window.ContinueSide(sprite, rect, right, color);
            return;
        }
        // Elsewhere (the frame's signature) the picture's edge stands for what the window draws.
        backend.DrawSprite(sprite, new RectF(0, 0, 1, sprite.Height), new RectF(left, rect.Y, rect.X - left, rect.Height), color);
        backend.DrawSprite(sprite, new RectF(sprite.Width - 1, 0, 1, sprite.Height), new RectF(rect.XMax, rect.Y, right - rect.XMax, rect.Height), color);
    }
}
