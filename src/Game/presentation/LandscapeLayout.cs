using System.Numerics;
using WordGame.Platform.Input;
using WordGame.Platform.Scene;

namespace WordGame.Presentation;

/// <summary>
/// Lays a game screen out across a wide window: the grid (or the sentence) on the left half of
/// what the window shows, the wheel with its buttons on the right, each group centred in its
/// half. In a portrait window every part goes back where the template put it. Only positions
/// move, so the level in play is untouched by a change of shape.
/// </summary>
public class LandscapeLayout : Component
{
    public readonly List<RectTransform> Left = new();
    public readonly List<RectTransform> Right = new();

    /// <summary>The portrait centre of each group, which lands on the centre of its half.</summary>
    public Vector2 LeftCentre { get; set; }
    public Vector2 RightCentre { get; set; }

    /// <summary>How much larger each group is drawn in a wide window, where each half has room to spare.</summary>
    public float LandscapeScale { get; set; } = 1f;

    /// <summary>
    /// The portrait extent of each group about its centre. When set, a group grows as far as its
    /// half allows (up to <see cref="LandscapeScale"/>), so a window of any width uses its height.
    /// </summary>
    public Vector2 LeftSize { get; set; }
    public Vector2 RightSize { get; set; }

    /// <summary>Room kept at the top for the bar over the canvas, and around each group.</summary>
    public float TopInset { get; set; }
    public float Margin { get; set; } = 40f;

    private readonly Dictionary<RectTransform, Vector2> portrait = new();
    private ScreenShape? shape;

    /// <summary>Whether the parts are now laid out for a wide window.</summary>
    public bool IsLandscape { get; private set; }

    /// <summary>Adds the named parts under <paramref name="root"/> to the layout the root carries; name a part, not also its children.</summary>
    public static LandscapeLayout AddTo(SceneObject root, Vector2 leftCentre, Vector2 rightCentre, string[] leftParts, string[] rightParts)
    {
        var layout = root.AddComponent<LandscapeLayout>();
        layout.LeftCentre = leftCentre;
        layout.RightCentre = rightCentre;
        foreach (var name in leftParts) if (root.FindDeep(name) is { } part) layout.Left.Add(part.Transform);
        foreach (var name in rightParts) if (root.FindDeep(name) is { } part) layout.Right.Add(part.Transform);
        return layout;
    }

    protected override void Start()
    {
        foreach (var part in Left) portrait[part] = part.AnchoredPosition;
        foreach (var part in Right) portrait[part] = part.AnchoredPosition;
        shape = Scene.TryGetService<ScreenShape>();
        if (shape != null) shape.Changed += Apply;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (shape == null) return;
        shape.Changed -= Apply;
        shape.SetDrawsBeyondCanvas(this, false);
    }

    public void Apply()
    {
        IsLandscape = shape?.IsLandscape == true;
        shape?.SetDrawsBeyondCanvas(this, IsLandscape);
        var visible = shape?.VisibleCanvas ?? Scene.CanvasRect;
        // The groups share what is left under the top bar and above the banner strip (below the canvas).
        var top = visible.Y + TopInset;
        var bottom = MathF.Min(visible.YMax, Scene.CanvasRect.YMax);
        var middleY = (top + bottom) * 0.5f;
        var leftShift = IsLandscape ? new Vector2(visible.X + visible.Width * 0.25f, middleY) - LeftCentre : Vector2.Zero;
        var rightShift = IsLandscape ? new Vector2(visible.X + visible.Width * 0.75f, middleY) - RightCentre : Vector2.Zero;
        // Grown about each group's centre, so the group stays centred in its half.
        var room = new Vector2(visible.Width * 0.5f - 2 * Margin, bottom - top - 2 * Margin);
        var leftScale = IsLandscape ? Fit(LeftSize, room) : 1f;
        var rightScale = IsLandscape ? Fit(RightSize, room) : 1f;
        foreach (var part in Left) Place(part, LeftCentre, leftShift, leftScale);
        foreach (var part in Right) Place(part, RightCentre, rightShift, rightScale);
    }

    /// <summary>The largest scale up to <see cref="LandscapeScale"/> at which a group of that size fits the room.</summary>
    public float Fit(Vector2 size, Vector2 room) =>
        size.X <= 0 || size.Y <= 0 ? LandscapeScale
        : MathF.Max(1f, MathF.Min(LandscapeScale, MathF.Min(room.X / size.X, room.Y / size.Y)));

    private void Place(RectTransform part, Vector2 centre, Vector2 shift, float scale)
    {
        if (!part.SceneObject.IsAlive) return;
        var at = portrait[part];
        part.AnchoredPosition = centre + (at - centre) * scale + shift;
        part.LocalScale = new Vector2(scale, scale);
    }
}
