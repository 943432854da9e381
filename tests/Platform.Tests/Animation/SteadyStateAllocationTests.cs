using System.Numerics;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.Tests.Tweens;
using WordGame.Platform.Tweens;

namespace WordGame.Platform.Tests.Animation;

using Scene = WordGame.Platform.Scene.Scene;

[Collection(WordGame.Platform.Tests.TestSupport.MeasuredAllocations.Name)]
public class SteadyStateAllocationTests
{
    // Starts a short tween now and then from cached delegates, as game components do.
    private sealed class Pulser : Component
    {
        private Action? onDone;
        private Action<float>? onValue;
        public int Done;
        public int Ticks;
        public float Value;

        protected internal override void Awake()
        {
            onDone = () => Done++;
            onValue = v => Value = v;
        }

        protected internal override void Update()
        {
            if (Time.FrameCount % 20 != 0) return;
            Transform.TweenScale(1.2f, 0.2f).SetEase(Ease.OutCubic).OnComplete(onDone!);
            Tween.Value(0f, 1f, 0.15f, onValue!).SetTarget(this).SetDelay(0.05f);
        }

        private void Tick() => Ticks++;
    }

    [Fact]
    public void Frames_with_running_tweens_and_animators_do_not_allocate()
    {
        using var scene = new Scene();
        var pulsers = new List<Pulser>();
        for (var i = 0; i < 40; i++)
        {
            var obj = scene.CreateObject("item" + i);
            var rect = obj.Transform;
            var faded = obj.AddComponent<Faded>();
            pulsers.Add(obj.AddComponent<Pulser>());
            var child = scene.CreateObject("icon", obj);
            rect.TweenAnchorPos(new Vector2(i, 50), 0.7f).SetLoops(-1, LoopType.Yoyo);
            child.Transform.TweenPunchRotation(20f, 0.5f).SetLoops(-1);
            child.Transform.TweenShakePosition(new Vector2(3, 3), 0.4f).SetLoops(-1);
            faded.TweenFade(0f, 0.9f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            var anim = obj.AddComponent<Animator>();
            anim.AddClip(new AnimationClip("Idle", 0.6f).Looping()
                .Scale("icon", 1f, 1.1f, 0f, 0.3f).Scale("icon", 1.1f, 1f, 0.3f, 0.6f)
                .Alpha("", AnimationCurve.EaseInOut(0f, 1f, 0.6f, 0.5f))
                .Active("icon", 0.1f, true)
                .Event(0.2f, "Tick"), isDefault: true);
        }

        for (var i = 0; i < 300; i++) scene.Step(1 / 60f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 3000; i++) scene.Step(1 / 60f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The measured frames did run the tweens' completions and the clips' named events.
        Assert.All(pulsers, p => Assert.True(p.Done >= 150 && p.Ticks >= 80, $"{p.Done} {p.Ticks}"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_prepared_animator_plays_its_first_clip_without_allocating(bool prepared, bool none)
    {
        using var scene = new Scene();
        Animator Make(string name)
        {
            var obj = scene.CreateObject(name);
            scene.CreateObject("ring", obj);
            var anim = obj.AddComponent<Animator>();
            anim.AddClip(new AnimationClip("Play", 0.3f).Scale("ring", 1f, 1.2f).Alpha("", 1f, 0.5f));
            return anim;
        }
        // One played first, so the first play measured runs no code for the first time.
        Make("warm").SetTrigger("Play");
        scene.Step(1 / 60f);
        var tile = Make("tile");
        if (prepared) tile.Prepare();
        scene.Step(1 / 60f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        tile.SetTrigger("Play");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(none, allocated == 0);
        Assert.Equal("Play", tile.CurrentClipName);
    }
}
