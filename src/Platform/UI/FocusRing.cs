using System.Numerics;
using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;

namespace WordGame.Platform.UI;

/// <summary>
/// The keyboard focus ring: two strokes round the focused control, a dark one outside and a
/// light one inside, so it shows on a pale card as well as on a dark shade. It draws in the
/// control's own space, so it follows the control's moves and scale.
/// </summary>
public sealed class FocusRing : Graphic
{
    public static readonly Color Outer = Color.FromHtml("#14182E");
    public static readonly Color Inner = Color.FromHtml("#FFD23F");
    private const float Gap = 6f;
    private const float OuterWidth = 10f;
    private const float InnerWidth = 8f;

    public FocusRing() => RaycastTarget = false;

    /// <summary>The control the ring goes round.</summary>
    public SceneObject? Target { get; set; }

    public override void Draw(IRenderBackend backend, in DrawContext context)
    {
        var target = Target;
        if (target == null || !target.IsAlive || !target.ActiveInHierarchy) return;
        backend.SetTransform(target.Transform.WorldMatrix);
        var rect = target.Transform.Rect;
        // Follows the control's own corners when it draws rounded; a plain rectangle gets small ones.
        var radius = MathF.Min(target.GetComponent<Image>() is { CornerRadius: > 0 } image ? image.CornerRadius : 12f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        var inner = Grow(rect, Gap + InnerWidth * 0.5f);
        var outer = Grow(rect, Gap + InnerWidth + OuterWidth * 0.5f);
        backend.StrokeRoundedRect(outer, radius + Gap + InnerWidth + OuterWidth * 0.5f, OuterWidth, context.Apply(Outer));
        backend.StrokeRoundedRect(inner, radius + Gap + InnerWidth * 0.5f, InnerWidth, context.Apply(Inner));
    }

    public override bool HitTestLocal(Vector2 local) => false;

    private static RectF Grow(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}
