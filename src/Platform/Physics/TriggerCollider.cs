using System.Numerics;
using WordGame.Platform.Scene;

namespace WordGame.Platform.Physics;

/// <summary>Receives the first frame of contact between two trigger colliders.</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(TriggerCollider other);
}

/// <summary>
/// A 2D trigger area: the object's world rectangle, or a circle inscribed in it. Contacts are
/// found once a frame by <see cref="TriggerSystem"/>; only the first frame of a contact is reported.
/// </summary>
public sealed class TriggerCollider : Component
{
    public bool Circle { get; set; }

    /// <summary>Grows (or with a negative value shrinks) the area on every side, in local units.</summary>
    public float Padding { get; set; }

    internal int SystemIndex = -1;

    protected internal override void OnEnable() => TriggerSystem.Get(Scene).Register(this);

    protected internal override void OnDisable() => TriggerSystem.Get(Scene).Unregister(this);

    internal void WorldShape(out Vector2 center, out Vector2 halfExtents)
    {
        var r = Transform.Rect;
        var m = Transform.WorldMatrix;
        var p0 = Vector2.Transform(new Vector2(r.X - Padding, r.Y - Padding), m);
        var p1 = Vector2.Transform(new Vector2(r.X + r.Width + Padding, r.Y - Padding), m);
        var p2 = Vector2.Transform(new Vector2(r.X + r.Width + Padding, r.Y + r.Height + Padding), m);
        var p3 = Vector2.Transform(new Vector2(r.X - Padding, r.Y + r.Height + Padding), m);
        var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        center = (min + max) * 0.5f;
        halfExtents = (max - min) * 0.5f;
    }

    internal static bool Overlaps(TriggerCollider a, TriggerCollider b)
    {
        a.WorldShape(out var ca, out var ha);
        b.WorldShape(out var cb, out var hb);
        if (a.Circle && b.Circle)
        {
            var rr = MathF.Min(ha.X, ha.Y) + MathF.Min(hb.X, hb.Y);
            return Vector2.DistanceSquared(ca, cb) <= rr * rr;
        }
        if (a.Circle || b.Circle)
        {
            var (cc, hc, cr, hr) = a.Circle ? (ca, ha, cb, hb) : (cb, hb, ca, ha);
            var radius = MathF.Min(hc.X, hc.Y);
            var nearest = Vector2.Clamp(cc, cr - hr, cr + hr);
            return Vector2.DistanceSquared(nearest, cc) <= radius * radius;
        }
        return MathF.Abs(ca.X - cb.X) <= ha.X + hb.X && MathF.Abs(ca.Y - cb.Y) <= ha.Y + hb.Y;
    }
}

/// <summary>Finds new contacts between enabled trigger colliders after animation, once a frame.</summary>
public sealed class TriggerSystem : ISceneSystem
{
    private readonly List<TriggerCollider> colliders = new();
    private readonly HashSet<long> touching = new();
    private readonly HashSet<long> touchingNow = new();
    private readonly List<Component> handlers = new();
    private readonly Dictionary<TriggerCollider, int> ids = new(ReferenceEqualityComparer.Instance);
    private int nextId;

    public static TriggerSystem Get(Scene.Scene scene)
    {
        var system = scene.GetSystem<TriggerSystem>();
        if (system == null)
        {
            system = new TriggerSystem();
            scene.AddSystem(ScenePhase.Layout, system);
        }
        return system;
    }

    internal void Register(TriggerCollider c)
    {
        if (c.SystemIndex >= 0) return;
        c.SystemIndex = colliders.Count;
        colliders.Add(c);
        if (!ids.ContainsKey(c)) ids[c] = nextId++;
    }

    internal void Unregister(TriggerCollider c)
    {
        if (c.SystemIndex < 0) return;
        var last = colliders[^1];
        colliders[c.SystemIndex] = last;
        last.SystemIndex = c.SystemIndex;
        colliders.RemoveAt(colliders.Count - 1);
        c.SystemIndex = -1;
        ids.Remove(c);
    }

    public void Run(Scene.Scene scene)
    {
        touchingNow.Clear();
        // Index loops: handlers may disable or destroy colliders while we walk.
        for (var i = 0; i < colliders.Count; i++)
        {
            for (var j = i + 1; j < colliders.Count; j++)
            {
                var a = colliders[i];
                var b = colliders[j];
                if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled) continue;
                if (!TriggerCollider.Overlaps(a, b)) continue;
                var ia = ids[a];
                var ib = ids[b];
                var key = ia < ib ? ((long)ia << 32) | (uint)ib : ((long)ib << 32) | (uint)ia;
                touchingNow.Add(key);
                if (touching.Contains(key)) continue;
                Notify(a, b);
                Notify(b, a);
            }
        }
        touching.Clear();
        touching.UnionWith(touchingNow);
    }

    private void Notify(TriggerCollider self, TriggerCollider other)
    {
        if (!self.IsAlive || !other.IsAlive || self.SceneObject.IsDestroying) return;
        handlers.Clear();
        var components = self.SceneObject.Components;
        for (var i = 0; i < components.Count; i++) handlers.Add(components[i]);
        for (var i = 0; i < handlers.Count; i++)
        {
            if (handlers[i] is ITriggerEnterHandler h && handlers[i].IsActiveAndEnabled) h.OnTriggerEnter(other);
        }
    }
}
