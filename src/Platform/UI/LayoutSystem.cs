using WordGame.Platform.Scene;

namespace WordGame.Platform.UI;

/// <summary>
/// Runs the layout controllers (groups and size fitters) in the layout phase, deepest objects
/// first so that a parent sees its children's final sizes; a controller works only when what it
/// depends on changed.
/// </summary>
public sealed class LayoutSystem : ISceneSystem
{
    private const int MaxPasses = 4;
    private readonly List<LayoutController> controllers = new();
    private int[] depths = new int[16];

    public static LayoutSystem Get(Scene.Scene scene)
    {
        var existing = scene.GetSystem<LayoutSystem>();
        if (existing != null) return existing;
        var created = new LayoutSystem();
        scene.AddSystem(ScenePhase.Layout, created);
        return created;
    }

    internal void Register(LayoutController c)
    {
        if (!controllers.Contains(c)) controllers.Add(c);
    }

    internal void Unregister(LayoutController c) => controllers.Remove(c);

    /// <summary>Brings every layout up to date now (also run by the scene each frame).</summary>
    public void Run(Scene.Scene scene)
    {
        Sort();
        // A parent that resizes a child makes the child's own layout stale; a few passes settle it.
        for (var pass = 0; pass < MaxPasses; pass++)
        {
            var changed = false;
            for (var i = 0; i < controllers.Count; i++)
            {
                var c = controllers[i];
                if (c.IsActiveAndEnabled && c.LayoutIfDirty()) changed = true;
            }
            if (!changed) break;
        }
    }

    // Insertion sort by depth (deepest first), then fitters before groups: stable and allocation-free.
    private void Sort()
    {
        if (depths.Length < controllers.Count) depths = new int[controllers.Count * 2];
        for (var i = 0; i < controllers.Count; i++) depths[i] = Depth(controllers[i].SceneObject);
        for (var i = 1; i < controllers.Count; i++)
        {
            var c = controllers[i];
            var d = depths[i];
            var j = i - 1;
            while (j >= 0 && Before(c, d, controllers[j], depths[j]))
            {
                controllers[j + 1] = controllers[j];
                depths[j + 1] = depths[j];
                j--;
            }
            controllers[j + 1] = c;
            depths[j + 1] = d;
        }
    }

    private static bool Before(LayoutController a, int da, LayoutController b, int db) =>
        da > db || (da == db && a.SceneObject == b.SceneObject && a.Order < b.Order);

    private static int Depth(SceneObject o)
    {
        var d = 0;
        for (var p = o.Parent; p != null; p = p.Parent) d++;
        return d;
    }
}

/// <summary>A component that sizes or places rectangles in the layout phase.</summary>
public abstract class LayoutController : Component
{
    private bool dirty = true;
    private int signature;

    /// <summary>Within one object, lower runs first (size fitters before groups).</summary>
    internal abstract int Order { get; }

    /// <summary>Forces the next layout phase to redo this layout.</summary>
    public void SetDirty() => dirty = true;

    /// <summary>Redoes the layout at once.</summary>
    public void LayoutNow()
    {
        Apply();
        signature = Signature();
        dirty = false;
    }

    protected internal override void OnEnable()
    {
        LayoutSystem.Get(Scene).Register(this);
        dirty = true;
    }

    protected internal override void OnDisable() => LayoutSystem.Get(Scene).Unregister(this);

    protected internal override void OnDestroy() => LayoutSystem.Get(Scene).Unregister(this);

    internal bool LayoutIfDirty()
    {
        var now = Signature();
        if (!dirty && now == signature) return false;
        LayoutNow();
        return true;
    }

    /// <summary>A hash of everything the layout depends on; a change triggers a new layout.</summary>
    protected abstract int Signature();

    protected abstract void Apply();
}
