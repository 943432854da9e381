using WordGame.Platform.Config;
using WordGame.Platform.Scene;

namespace WordGame.Platform.Tests.SceneGraph;

using Scene = WordGame.Platform.Scene.Scene;

public class LifeCycleTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Log = new();
        public string Label = "";
        protected internal override void Awake() => Log.Add(Label + "awake");
        protected internal override void OnEnable() => Log.Add(Label + "enable");
        protected internal override void Start() => Log.Add(Label + "start");
        protected internal override void Update() => Log.Add(Label + "update");
        protected internal override void LateUpdate() => Log.Add(Label + "late");
        protected internal override void OnDisable() => Log.Add(Label + "disable");
        protected internal override void OnDestroy() => Log.Add(Label + "destroy");
    }

    [Fact]
    public void Hooks_run_awake_enable_start_before_the_first_update_and_destroy_at_frame_end()
    {
        using var scene = new Scene();
        var obj = scene.CreateObject("a");
        var r = obj.AddComponent<Recorder>();
        Assert.Equal(["awake", "enable"], r.Log);

        scene.Step(1 / 60f);
        Assert.Equal(["awake", "enable", "start", "update", "late"], r.Log);

        r.Log.Clear();
        scene.BeginFrame(1 / 60f);
        scene.Destroy(obj);
        Assert.True(obj.IsAlive);
        Assert.DoesNotContain("destroy", r.Log);
        scene.EndFrame();
        Assert.False(obj.IsAlive);
        Assert.False(r.IsAlive);
        Assert.Equal(["update", "late", "disable", "destroy"], r.Log);

        scene.Step(1 / 60f);
        Assert.Equal(4, r.Log.Count);
    }

    [Fact]
    public void Template_hooks_run_after_the_whole_tree_is_wired()
    {
        using var scene = new Scene();
        Recorder? child = null;
        string? seenInAwake = null;
        var root = scene.Instantiate((s, parent) =>
        {
            var top = s.CreateObject("top", parent);
            var r = top.AddComponent<Recorder>();
            Assert.Empty(r.Log);
            child = s.CreateObject("child", top).AddComponent<Recorder>();
            child.Label = "c";
            r.Label = "t";
            seenInAwake = child.Label;
            return top;
        });
        Assert.Equal("c", seenInAwake);
        Assert.Equal(["cawake", "cenable"], child!.Log);
        Assert.Equal("top", root.Name);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them_without_a_second_start()
    {
        using var scene = new Scene();
        var parent = scene.CreateObject("p");
        var child = scene.CreateObject("c", parent);
        var r = child.AddComponent<Recorder>();
        scene.Step(0.1f);
        r.Log.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        scene.Step(0.1f);
        parent.SetActive(true);
        scene.Step(0.1f);

        Assert.Equal(["disable", "enable", "update", "late"], r.Log);
    }

    [Fact]
    public void An_object_created_inactive_does_not_awake_until_activated()
    {
        using var scene = new Scene();
        var parent = scene.CreateObject("p");
        parent.SetActive(false);
        var r = scene.CreateObject("c", parent).AddComponent<Recorder>();
        scene.Step(0.1f);
        Assert.Empty(r.Log);

        parent.SetActive(true);
        scene.Step(0.1f);
        Assert.Equal(["awake", "enable", "start", "update", "late"], r.Log);
    }

    [Fact]
    public void Sibling_order_find_and_tags()
    {
        using var scene = new Scene();
        var root = scene.CreateObject("root");
        var a = scene.CreateObject("a", root);
        var b = scene.CreateObject("b", root);
        var c = scene.CreateObject("c", b);
        c.Tag = "Coin";

        b.SetAsFirstSibling();
        Assert.Equal(0, b.GetSiblingIndex());
        Assert.Equal(1, a.GetSiblingIndex());
        Assert.Same(c, root.Find("b/c"));
        Assert.Same(c, root.FindDeep("c"));
        Assert.Equal("root/b/c", c.Path);

        var tagged = new List<SceneObject>();
        scene.FindWithTag("Coin", tagged);
        Assert.Equal([c], tagged);
    }

    [Fact]
    public void FindObjectOfType_skips_destroyed_and_inactive_unless_asked()
    {
        using var scene = new Scene();
        var first = scene.CreateObject("x").AddComponent<Recorder>();
        var hidden = scene.CreateObject("y");
        var second = hidden.AddComponent<Recorder>();
        hidden.SetActive(false);

        Assert.Same(first, scene.FindObjectOfType<Recorder>());
        scene.Destroy(first.SceneObject);
        scene.Step(0.1f);
        Assert.Null(scene.FindObjectOfType<Recorder>());
        Assert.Same(second, scene.FindObjectOfType<Recorder>(includeInactive: true));
    }

    private sealed class Solo : SingletonComponent<Solo> { }

    private sealed class LateSolo : SingletonComponent<LateSolo>
    {
        protected override bool RegisterOnCreate => false;
    }

    [Fact]
    public void Singleton_registers_first_instance_warns_on_second_and_searches_when_gone()
    {
        var logs = new MemoryLoggerProvider();
        using var capture = GameLog.Capture(logs.CreateFactory());
        using var scene = new Scene();

        Assert.Null(Solo.Instance);
        Assert.Contains("[SingletonComponent] Returning null instance for component of type Solo.", logs.Messages(Microsoft.Extensions.Logging.LogLevel.Warning));

        var one = scene.CreateObject("one").AddComponent<Solo>();
        var two = scene.CreateObject("two").AddComponent<Solo>();
        Assert.Contains("[SingletonComponent] Instance already set for type Solo", logs.Messages(Microsoft.Extensions.Logging.LogLevel.Warning));
        Assert.Same(one, Solo.Instance);
        Assert.True(two.IsAlive);

        scene.Destroy(one.SceneObject);
        scene.Step(0.1f);
        Assert.False(Solo.Exists());
        Assert.Same(two, Solo.Instance);
        Assert.True(Solo.Exists());
    }

    [Fact]
    public void Singleton_without_registration_is_found_by_search_on_first_use()
    {
        using var scene = new Scene();
        var late = scene.CreateObject("late").AddComponent<LateSolo>();
        Assert.False(LateSolo.Exists());
        Assert.Same(late, LateSolo.Instance);
        Assert.True(LateSolo.Exists());
    }

    [Fact]
    public async Task Scenes_made_in_two_flows_at_once_are_each_current_in_their_own_with_their_own_singleton()
    {
        using var bothMade = new Barrier(2);
        (Scene Made, Scene? Current, Solo Own, Solo? Found) Run(string name)
        {
            var scene = new Scene();
            var own = scene.CreateObject(name).AddComponent<Solo>();
            // Neither flow looks until both scenes and both singletons exist.
            Assert.True(bothMade.SignalAndWait(TimeSpan.FromSeconds(30)), "the other flow made its scene");
            var seen = (scene, Scene.Current, own, Solo.Instance);
            scene.Dispose();
            return seen;
        }

        // Threads of their own, so both run at once however busy the pool is.
        var seen = await Task.WhenAll(
            Task.Factory.StartNew(() => Run("first"), TaskCreationOptions.LongRunning),
            Task.Factory.StartNew(() => Run("second"), TaskCreationOptions.LongRunning));

        foreach (var (made, current, own, found) in seen)
        {
            Assert.Same(made, current);
            Assert.Same(own, found);
        }
        Assert.NotSame(seen[0].Own, seen[1].Own);
    }

    private sealed class Faulty : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_rest_of_the_frame_runs()
    {
        var logs = new MemoryLoggerProvider();
        using var capture = GameLog.Capture(logs.CreateFactory());
        using var scene = new Scene();
        scene.CreateObject("bad").AddComponent<Faulty>();
        var good = scene.CreateObject("good").AddComponent<Recorder>();
        scene.Step(0.1f);
        scene.Step(0.1f);
        Assert.Equal(2, good.Log.Count(l => l == "update"));
        Assert.Contains(logs.Messages(Microsoft.Extensions.Logging.LogLevel.Error), m => m.Contains("Faulty.Update on 'bad' failed") && m.Contains("boom"));
    }
}
