using System.Numerics;
using WordGame.Platform.Time;

namespace WordGame.Platform.Scene;

/// <summary>Where a scene system runs within a frame.</summary>
public enum ScenePhase
{
    /// <summary>Before Start and Update: queued input is dispatched.</summary>
    Input,
    /// <summary>After timers and coroutines: tweens and animators.</summary>
    Animation,
    /// <summary>After LateUpdate: layout groups and other geometry.</summary>
    Layout,
}

/// <summary>A piece of the engine that runs once per frame at a fixed phase.</summary>
public interface ISceneSystem
{
    void Run(Scene scene);
}

/// <summary>
/// The one retained scene: root objects, the components' life cycle, the frame order, deferred
/// destruction, templates and the services the host provides.
/// </summary>
public sealed class Scene : IDisposable
{
    private readonly List<SceneObject> roots = new();
    private readonly List<Component> components = new();
    private readonly List<Component> pendingActivation = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(ScenePhase Phase, ISceneSystem System)> systems = new();
    private readonly Dictionary<Type, object> services = new();
    // Each singleton type's registered instance in this scene.
    internal readonly Dictionary<Type, Component> Singletons = new();
    private readonly Dictionary<string, Func<Scene, SceneObject?, SceneObject>> templates = new(StringComparer.Ordinal);
    private int buildDepth;
    private bool componentsDirty;

    /// <summary>The canvas every screen is laid out on, in its units.</summary>
    public const float DefaultCanvasWidth = 1080, DefaultCanvasHeight = 1920;

    public Scene(float canvasWidth = DefaultCanvasWidth, float canvasHeight = DefaultCanvasHeight)
    {
        CanvasRect = new RectF(0, 0, canvasWidth, canvasHeight);
        Time = new GameTime();
        Scheduler = new Scheduler(this);
        Current = this;
    }

    /// <summary>
    /// The scene the game runs in: the latest one made, unless a host sets it. Each flow of control
    /// (a thread and the tasks it starts) has its own, so games run side by side in one process.
    /// </summary>
    public static Scene? Current
    {
        get => current.Value;
        internal set => current.Value = value;
    }

    // Run-wide on purpose: the singletons, tweens and static ways in find their scene through it.
    private static readonly AsyncLocal<Scene?> current = new();

    public RectF CanvasRect { get; set; }
    public Vector2 CanvasSize => CanvasRect.Size;

    /// <summary>
    /// Canvas units below the canvas that a window shows too, for a strip (a banner) that must
    /// never cover the game; objects placed there are drawn and take input like any other.
    /// </summary>
    public float BottomStrip { get; set; }
    public GameTime Time { get; }
    public Scheduler Scheduler { get; }
    public IReadOnlyList<SceneObject> Roots => roots;
    public bool IsDisposed { get; private set; }

    /// <summary>Raised once at the end of every frame, after destruction (for hosts and tools).</summary>
    public event Action<Scene>? FrameEnded;

    // ---- objects ----

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (parent != null)
        {
            obj.SetParent(parent);
        }
        else
        {
            roots.Add(obj);
            obj.RefreshActive();
        }
        return obj;
    }

    /// <summary>Builds a template under the parent; hooks run once the whole tree is built and wired.</summary>
    public SceneObject Instantiate(Func<Scene, SceneObject?, SceneObject> template, SceneObject? parent = null)
    {
        buildDepth++;
        SceneObject result;
        try
        {
            result = template(this, parent);
            if (result.Parent != parent) result.SetParent(parent);
        }
        finally
        {
            buildDepth--;
        }
        if (buildDepth == 0) FlushPendingActivation();
        return result;
    }

    /// <summary>Builds the template registered under a resource path such as "Prefab/Toast".</summary>
    public SceneObject Instantiate(string templatePath, SceneObject? parent = null)
    {
        if (!templates.TryGetValue(templatePath, out var template))
            throw new KeyNotFoundException($"No template is registered at '{templatePath}'.");
        return Instantiate(template, parent);
    }

    public void RegisterTemplate(string path, Func<Scene, SceneObject?, SceneObject> template) => templates[path] = template;

    public bool HasTemplate(string path) => templates.ContainsKey(path);

    /// <summary>Defers the hooks of everything created inside the returned scope to its end.</summary>
    public BuildScope Build()
    {
        buildDepth++;
        return new BuildScope(this);
    }

    public readonly struct BuildScope : IDisposable
    {
        private readonly Scene scene;
        internal BuildScope(Scene scene) => this.scene = scene;

        public void Dispose()
        {
            scene.buildDepth--;
            if (scene.buildDepth == 0) scene.FlushPendingActivation();
        }
    }

    /// <summary>Destroys the object and its descendants at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (!obj.IsAlive || obj.IsDestroying) return;
        obj.IsDestroying = true;
        destroyQueue.Add(obj);
    }

    public void Destroy(Component component)
    {
        if (!component.IsAlive || component.DestroyPending) return;
        component.DestroyPending = true;
        componentDestroyQueue.Add(component);
    }

    /// <summary>Destroys at once, outside the frame (for teardown and tests).</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        Destroy(obj);
        ProcessDestroys();
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && c.IsAlive && (includeInactive || c.SceneObject.ActiveInHierarchy)) return t;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && c.IsAlive && (includeInactive || c.SceneObject.ActiveInHierarchy)) results.Add(t);
        }
    }

    /// <summary>The first live object with the name, searching every root depth first.</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var r in roots)
        {
            if (!r.IsAlive) continue;
            if (r.Name == name) return r;
            var found = r.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Live objects with the tag, in hierarchy order.</summary>
    public void FindWithTag(string tag, List<SceneObject> results)
    {
        foreach (var r in roots) CollectTag(r, tag, results);
    }

    private static void CollectTag(SceneObject o, string tag, List<SceneObject> results)
    {
        if (!o.IsAlive) return;
        if (o.Tag == tag) results.Add(o);
        foreach (var c in o.Children) CollectTag(c, tag, results);
    }

    // ---- services and systems ----

    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    public T GetService<T>() where T : class =>
        TryGetService<T>() ?? throw new InvalidOperationException($"The host provides no {typeof(T).Name}.");

    public T? TryGetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void AddSystem(ScenePhase phase, ISceneSystem system) => systems.Add((phase, system));

    public T? GetSystem<T>() where T : class, ISceneSystem
    {
        foreach (var (_, s) in systems)
            if (s is T t) return t;
        return null;
    }

    // ---- the frame ----

    /// <summary>
    /// Runs one frame up to and including layout. The host then draws and calls <see cref="EndFrame"/>.
    /// </summary>
    public void BeginFrame(float deltaTime)
    {
        Time.Advance(deltaTime);
        RunSystems(ScenePhase.Input);
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if (!c.Started && c.IsActiveAndEnabled && !c.IsDestroyed) RunStart(c);
        }
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled || c.IsDestroyed) continue;
            if (!c.Started) RunStart(c);
            c.CallUpdate();
        }
        Scheduler.RunFrame();
        RunSystems(ScenePhase.Animation);
        count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if (c.IsActiveAndEnabled && c.Started && !c.IsDestroyed) c.CallLateUpdate();
        }
        RunSystems(ScenePhase.Layout);
    }

    /// <summary>Finishes the frame: end-of-frame coroutines, then deferred destruction.</summary>
    public void EndFrame()
    {
        Scheduler.RunEndOfFrame();
        ProcessDestroys();
        if (componentsDirty) CompactComponents();
        FrameEnded?.Invoke(this);
    }

    /// <summary>A whole frame without drawing (headless hosts and tests).</summary>
    public void Step(float deltaTime)
    {
        BeginFrame(deltaTime);
        EndFrame();
    }

    private static void RunStart(Component c)
    {
        c.Started = true;
        c.CallStart();
    }

    private void RunSystems(ScenePhase phase)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            if (systems[i].Phase != phase) continue;
            try
            {
                systems[i].System.Run(this);
            }
            catch (Exception e)
            {
                Config.GameLog.Error($"Scene system {systems[i].System.GetType().Name} failed: {e}");
            }
        }
    }

    // ---- life cycle plumbing ----

    internal void RegisterComponent(Component c)
    {
        components.Add(c);
        if (buildDepth > 0)
        {
            pendingActivation.Add(c);
            return;
        }
        Activate(c);
    }

    internal void OnObjectActivated(Component c)
    {
        if (buildDepth > 0)
        {
            if (!pendingActivation.Contains(c)) pendingActivation.Add(c);
            return;
        }
        Activate(c);
    }

    internal void OnObjectDeactivated(Component c)
    {
        if (!c.ActiveAndEnabledFlag) return;
        c.ActiveAndEnabledFlag = false;
        Scheduler.StopAll(c);
        Scheduler.CancelTimers(c, null);
        c.CallOnDisable();
    }

    internal void OnEnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        if (buildDepth > 0)
        {
            if (!pendingActivation.Contains(c)) pendingActivation.Add(c);
            return;
        }
        if (c.Enabled) Activate(c);
        else if (c.ActiveAndEnabledFlag)
        {
            c.ActiveAndEnabledFlag = false;
            c.CallOnDisable();
        }
    }

    private void Activate(Component c)
    {
        if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        if (!c.Awakened)
        {
            c.Awakened = true;
            c.CallAwake();
        }
        if (c.Enabled && !c.ActiveAndEnabledFlag && c.SceneObject.ActiveInHierarchy && !c.IsDestroyed)
        {
            c.ActiveAndEnabledFlag = true;
            c.CallOnEnable();
        }
    }

    private void FlushPendingActivation()
    {
        while (pendingActivation.Count > 0)
        {
            // Every component of the built tree wakes before any of them is enabled.
            var batch = pendingActivation.ToArray();
            pendingActivation.Clear();
            foreach (var c in batch)
            {
                if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy || c.Awakened) continue;
                c.Awakened = true;
                c.CallAwake();
            }
            foreach (var c in batch) Activate(c);
        }
    }

    private void ProcessDestroys()
    {
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            for (var i = 0; i < componentDestroyQueue.Count; i++)
            {
                var c = componentDestroyQueue[i];
                if (c.IsDestroyed) continue;
                OnObjectDeactivated(c);
                KillComponent(c);
                c.SceneObject.RemoveComponent(c);
            }
            componentDestroyQueue.Clear();
            for (var i = 0; i < destroyQueue.Count; i++)
            {
                var obj = destroyQueue[i];
                if (!obj.IsAlive) continue;
                obj.RefreshActive(); // raises OnDisable across the subtree
                KillTree(obj);
                obj.DetachFromParentForDestroy();
            }
            destroyQueue.Clear();
        }
    }

    private void KillTree(SceneObject obj)
    {
        var list = obj.Children;
        for (var i = 0; i < list.Count; i++) KillTree(list[i]);
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++) KillComponent(comps[i]);
        obj.MarkDead();
    }

    private void KillComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Scheduler.StopAll(c);
        Scheduler.CancelTimers(c, null);
        if (c.Awakened) c.CallOnDestroy();
        c.IsDestroyed = true;
        componentsDirty = true;
    }

    private void CompactComponents()
    {
        var w = 0;
        for (var r = 0; r < components.Count; r++)
        {
            if (!components[r].IsDestroyed) components[w++] = components[r];
        }
        components.RemoveRange(w, components.Count - w);
        componentsDirty = false;
    }

    internal void AddRoot(SceneObject obj) => roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);
    internal bool IsRootAttached(SceneObject obj) => roots.Contains(obj);
    internal int RootIndex(SceneObject obj) => roots.IndexOf(obj);
    internal List<SceneObject> RootList => roots;

    /// <summary>Destroys everything at once and stops all schedules.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        foreach (var r in roots.ToArray()) Destroy(r);
        ProcessDestroys();
        IsDisposed = true;
        if (Current == this) Current = null;
    }
}
