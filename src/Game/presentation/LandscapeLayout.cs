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
        var middleY = visible.Y + visible.Height * 0.5f;
        var leftShift = IsLandscape ? new Vector2(visible.X + visible.Width * 0.25f, middleY) - LeftCentre : Vector2.Zero;
        var rightShift = IsLandscape ? new Vector2(visible.X + visible.Width * 0.75f, middleY) - RightCentre : Vector2.Zero;
        // Grown about each group's centre, so the group stays centred in its half.
        var scale = IsLandscape ? LandscapeScale : 1f;
        foreach (var part in Left) Place(part, LeftCentre, leftShift, scale);
        foreach (var part in Right) Place(part, RightCentre, rightShift, scale);
    }

    private void Place(RectTransform part, Vector2 centre, Vector2 shift, float scale)
    {
        if (!part.SceneObject.IsAlive) return;
        var at = portrait[part];
        part.AnchoredPosition = centre + (at - centre) * scale + shift;
        part.LocalScale = new Vector2(scale, scale);
    }
}
