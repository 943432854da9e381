using System.Numerics;
using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;

namespace WordGame.Platform.UI;

/// <summary>What the renderer hands a graphic: its transform and the alpha inherited from canvas groups.</summary>
public readonly struct DrawContext
{
    public DrawContext(in Matrix3x2 localToCanvas, float alpha)
    {
        LocalToCanvas = localToCanvas;
        Alpha = alpha;
    }

    public Matrix3x2 LocalToCanvas { get; }

    /// <summary>Product of the alphas of every canvas group above the graphic.</summary>
    public float Alpha { get; }

    /// <summary>The colour to draw with once the group alpha is applied.</summary>
    public Color Apply(Color c) => c.WithAlpha(c.A * Alpha);
}

/// <summary>
/// Something the renderer draws in its object's rectangle. A graphic with
/// <see cref="RaycastTarget"/> set is what the pointer hits, even when fully transparent.
/// </summary>
public abstract class Graphic : Component, IHasAlpha
{
    private Color color = Color.White;

    public Color Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            OnColorChanged();
        }
    }

    public bool RaycastTarget { get; set; } = true;

    /// <summary>Alpha of <see cref="Color"/>; what fades drive.</summary>
    public float Alpha
    {
        get => color.A;
        set => Color = color.WithAlpha(value);
    }

    /// <summary>
    /// A multiplier owned by controls (button press and disabled tints) so that they never
    /// overwrite the colour the game set.
    /// </summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>The colour to draw with: own colour, control tint and group alpha.</summary>
    protected Color EffectiveColor(in DrawContext context) => context.Apply(color * StateTint);

    /// <summary>Draws in local space (origin at the pivot); the renderer has set the transform.</summary>
    public abstract void Draw(IRenderBackend backend, in DrawContext context);

    /// <summary>Whether a point in local space hits this graphic; the rectangle by default.</summary>
    public virtual bool HitTestLocal(Vector2 local) => Transform.Rect.Contains(local);

    protected virtual void OnColorChanged() { }
}
