using System.Numerics;
using WordGame.Platform.Input;
using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Presentation;

/// <summary>
/// Continues a full-screen picture beside the canvas in a window wider than it: each side is a
/// soft blur of the picture's own edge (its edge columns, row by row, averaged over a few columns
/// and a little up and down), so the sky runs on into sky and the hills into hills with no seam,
/// no darker band and no mirrored copy of the clouds. Sits on a child of the picture, stretched
/// over it; while it draws the sides the picture is not extended by the window itself.
/// </summary>
public class PictureSides : Graphic
{
    /// <summary>How many edge columns are averaged, and how far in from the edge they reach (of the picture's width).</summary>
    public const int Layers = 15;
    public const float Reach = 0.12f;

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
        DrawSide(backend, sprite, left, rect.X, rect.Y, rect.YMax, edge: 0f, inward: 1f, color);
        DrawSide(backend, sprite, rect.XMax, right, rect.Y, rect.YMax, edge: 1f, inward: -1f, color);
    }

    private static void DrawSide(IRenderBackend backend, Sprite sprite, float x0, float x1, float y0, float y1, float edge, float inward, Color color)
    {
        if (x1 - x0 < 0.5f) return;
        var destination = new RectF(x0, y0, x1 - x0, y1 - y0);
        var w = sprite.Width;
        var h = sprite.Height;
        for (var layer = 0; layer < Layers; layer++)
        {
            // One column of the picture stretched over the side; layer k over k earlier ones at
            // 1/(k+1), so every column ends with the same weight.
            var column = edge * (w - 2) + inward * (1f + Reach * w * layer / (Layers - 1));
            var shift = (layer % 5 - 2) * 0.02f * h;
            var source = new RectF(Math.Clamp(column, 0f, w - 2f), Math.Max(0f, shift), 2f, h - Math.Abs(shift));
            backend.DrawSprite(sprite, source, destination, color.WithAlpha(color.A / (layer + 1)));
        }
    }
}
