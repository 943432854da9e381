using System.Numerics;
using WordGame.Platform.Input;
using WordGame.Platform.Scene;

namespace WordGame.Platform.UI;

public enum ScrollMovement
{
    /// <summary>The content may go anywhere.</summary>
    Unrestricted,
    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// Moves a content rectangle inside a viewport by dragging (with inertia and elastic edges) and
/// by the mouse wheel. The content is a direct child of the viewport; its anchored position is
/// the scroll state. Normalised positions run from 0 at the start (top, left) to 1 at the end.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? viewport;
    private bool dragging;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    private Vector2 notifiedPosition = new(float.NaN);
    private Vector2 notifiedSize = new(float.NaN);

    public RectTransform? Content { get; set; }

    /// <summary>The clipping area; the scroll view's own rectangle unless set.</summary>
    public RectTransform Viewport
    {
        get => viewport ?? Transform;
        set => viewport = value;
    }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;
    /// <summary>Time in seconds the content takes to spring back from past an edge.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public Vector2 Velocity { get; set; }
    public bool IsDragging => dragging;

    /// <summary>Raised with the normalised position whenever the content moved.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>How far the content is scrolled from its start, in canvas units (positive: down or right).</summary>
    public Vector2 ScrollOffset
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var (min, _) = ContentBounds(Content.AnchoredPosition);
            return Viewport.Rect.Min - min;
        }
    }

    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var view = Viewport.Rect;
            var (min, max) = ContentBounds(Content.AnchoredPosition);
            var range = max - min - view.Size;
            return new Vector2(
                range.X > 0 ? (view.X - min.X) / range.X : 0f,
                range.Y > 0 ? (view.Y - min.Y) / range.Y : 0f);
        }
        set => ScrollTo(value);
    }

    /// <summary>Moves the content to a normalised position at once and stops any coasting.</summary>
    public void ScrollTo(Vector2 normalized)
    {
        if (Content == null) return;
        var view = Viewport.Rect;
        var (min, max) = ContentBounds(Content.AnchoredPosition);
        var range = Vector2.Max(Vector2.Zero, max - min - view.Size);
        var targetMin = view.Min - normalized * range;
        var pos = Content.AnchoredPosition + (targetMin - min);
        if (!Horizontal) pos.X = Content.AnchoredPosition.X;
        if (!Vertical) pos.Y = Content.AnchoredPosition.Y;
        Velocity = Vector2.Zero;
        SetContentPosition(pos);
    }

    /// <summary>Scrolls by a distance in canvas units (positive: towards the end), kept inside the edges.</summary>
    public void ScrollToOffset(Vector2 offset)
    {
        if (Content == null) return;
        var pos = Content.AnchoredPosition - (offset - ScrollOffset);
        if (!Horizontal) pos.X = Content.AnchoredPosition.X;
        if (!Vertical) pos.Y = Content.AnchoredPosition.Y;
        pos += EdgeOffset(pos);
        Velocity = Vector2.Zero;
        SetContentPosition(pos);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Primary || Content == null) return;
        // From the press, so the distance the pointer travelled before the drag began is not lost.
        if (!Viewport.WorldToLocal(eventData.PressPosition, out pointerStart)) return;
        contentStart = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || Content == null) return;
        if (!Viewport.WorldToLocal(eventData.Position, out var local)) return;
        var pos = contentStart + (local - pointerStart);
        if (!Horizontal) pos.X = Content.AnchoredPosition.X;
        if (!Vertical) pos.Y = Content.AnchoredPosition.Y;
        var offset = EdgeOffset(pos);
        if (Movement == ScrollMovement.Clamped) pos += offset;
        else if (Movement == ScrollMovement.Elastic)
        {
            var view = Viewport.Rect.Size;
            if (offset.X != 0) pos.X += offset.X - RubberDelta(offset.X, view.X);
            if (offset.Y != 0) pos.Y += offset.Y - RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(pos);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content == null) return;
        var delta = eventData.ScrollDelta;
        // A plain wheel scrolls a list that only moves sideways.
        if (Horizontal && !Vertical && delta.X == 0) delta.X = -delta.Y;
        var pos = Content.AnchoredPosition;
        if (Vertical) pos.Y += delta.Y * ScrollSensitivity;
        if (Horizontal) pos.X -= delta.X * ScrollSensitivity;
        if (Movement != ScrollMovement.Unrestricted) pos += EdgeOffset(pos);
        Velocity = Vector2.Zero;
        SetContentPosition(pos);
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        var dt = Time.DeltaTime;
        if (dt <= 0) return;
        var pos = Content.AnchoredPosition;
        var offset = EdgeOffset(pos);
        var velocity = Velocity;
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            for (var axis = 0; axis < 2; axis++)
            {
                var v = Get(velocity, axis);
                var p = Get(pos, axis);
                var o = Get(offset, axis);
                if (Movement == ScrollMovement.Elastic && o != 0)
                {
                    p = SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                Set(ref velocity, axis, v);
                Set(ref pos, axis, p);
            }
            if (Movement == ScrollMovement.Clamped) pos += EdgeOffset(pos);
            Velocity = velocity;
            SetContentPosition(pos);
        }
        if (dragging && Inertia)
        {
            var moved = (Content.AnchoredPosition - previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, moved, MathF.Min(1f, dt * 10f));
        }
        previousPosition = Content.AnchoredPosition;
        NotifyIfMoved();
    }

    private void SetContentPosition(Vector2 pos)
    {
        if (Content == null) return;
        if (Content.AnchoredPosition != pos) Content.AnchoredPosition = pos;
        NotifyIfMoved();
    }

    // Also catches content moved or resized by other code (a snap that sets the anchored position).
    private void NotifyIfMoved()
    {
        if (Content == null) return;
        var pos = Content.AnchoredPosition;
        var size = Content.Size;
        if (pos == notifiedPosition && size == notifiedSize) return;
        notifiedPosition = pos;
        notifiedSize = size;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>The content's bounds in viewport space if its anchored position were <paramref name="anchored"/>.</summary>
    private (Vector2 Min, Vector2 Max) ContentBounds(Vector2 anchored)
    {
        var c = Content!;
        var local = c.LocalPosition + (anchored - c.AnchoredPosition);
        var rect = c.Rect;
        var min = local + rect.Min * c.LocalScale;
        var max = local + rect.Max * c.LocalScale;
        return (Vector2.Min(min, max), Vector2.Max(min, max));
    }

    /// <summary>How far the content must move to be back inside the edges (zero when it is).</summary>
    private Vector2 EdgeOffset(Vector2 anchored)
    {
        var view = Viewport.Rect;
        var (min, max) = ContentBounds(anchored);
        var offset = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical) continue;
            var cMin = Get(min, axis);
            var cMax = Get(max, axis);
            var vMin = axis == 0 ? view.X : view.Y;
            var vMax = axis == 0 ? view.XMax : view.YMax;
            float o = 0;
            // Content shorter than the view rests at the start.
            if (cMax - cMin <= vMax - vMin || cMin > vMin) o = vMin - cMin;
            else if (cMax < vMax) o = vMax - cMax;
            Set(ref offset, axis, o);
        }
        return offset;
    }

    private static float RubberDelta(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);

    // Critically damped spring towards the target.
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        var output = target + (change + temp) * decay;
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = 0;
        }
        return output;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }
}
