using System.Numerics;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.Tests.Tweens;
using WordGame.Platform.Tweens;

namespace WordGame.Platform.Tests.Animation;

using Scene = WordGame.Platform.Scene.Scene;

public class AnimatorTests
{
    private sealed class Relays : Component
    {
        public int Calls;
        private void Destroy_This_Object()
        {
            Calls++;
            Scene.Destroy(SceneObject);
        }
    }

    [Fact]
    public void A_hide_trigger_shrinks_and_fades_the_popup_and_its_end_event_destroys_it()
    {
        using var scene = new Scene();
        var popup = scene.CreateObject("popup");
        var alpha = popup.AddComponent<Faded>();
        var anim = popup.AddComponent<Animator>();
        anim.AddClip(new AnimationClip("Hide", 0.3f).Scale("", 1f, 0f).Alpha("", 1f, 0f).Event(0.3f, () => scene.Destroy(popup)));

        anim.SetTrigger("Hide");
        Assert.True(anim.IsPlaying);
        Assert.Equal("Hide", anim.CurrentClipName);
        Frames.Run(scene, 9);
        Assert.True(popup.Transform.LocalScale.X is > 0f and < 1f);
        Assert.Equal(popup.Transform.LocalScale.X, alpha.Alpha);
        Frames.Run(scene, 8);
        Assert.True(popup.IsAlive);
        Frames.Run(scene, 2);
        Assert.False(popup.IsAlive);
        Assert.Equal(Vector2.Zero, popup.Transform.LocalScale);
        Assert.Equal(0f, alpha.Alpha);
    }

    [Fact]
    public void Events_fire_once_on_the_frame_that_passes_their_time()
    {
        using var scene = new Scene();
        var anim = scene.CreateObject("panel").AddComponent<Animator>();
        var fired = new List<(string Name, long Frame)>();
        anim.AddClip(new AnimationClip("Show", 0.5f)
            .Event(0f, () => fired.Add(("start", scene.Time.FrameCount)))
            .Event(0.1f, () => fired.Add(("early", scene.Time.FrameCount)))
            .Event(0.5f, () => fired.Add(("end", scene.Time.FrameCount))));
        scene.Step(Frames.Sixtieth);

        anim.SetTrigger("Show");
        Frames.Run(scene, 60);
        // Set between frames, the clip starts with frame 2: 0.1 s is passed on frame 7, the end on frame 31.
        Assert.Equal([("start", 2L), ("early", 7L), ("end", 31L)], fired);
        Assert.False(anim.IsPlaying);
        Assert.Equal("Show", anim.CurrentClipName);
    }

    private sealed class TriggersOnThirdFrame : Component
    {
        public Animator? Target;
        protected internal override void Update()
        {
            if (Time.FrameCount == 3) Target!.SetTrigger("Show");
        }
    }

    [Fact]
    public void A_trigger_set_during_a_frame_shows_the_first_pose_and_start_events_in_that_frame()
    {
        using var scene = new Scene();
        var panel = scene.CreateObject("panel");
        var anim = panel.AddComponent<Animator>();
        long startFrame = 0;
        anim.AddClip(new AnimationClip("Show", 0.2f).Scale("", 0f, 1f, ease: Ease.Linear).Event(0f, () => startFrame = scene.Time.FrameCount));
        scene.CreateObject("controller").AddComponent<TriggersOnThirdFrame>().Target = anim;

        Frames.Run(scene, 3, 0.1f);
        Assert.Equal(3, startFrame);
        Assert.Equal(Vector2.Zero, panel.Transform.LocalScale);
        Frames.Run(scene, 1, 0.1f);
        Assert.Equal(new Vector2(0.5f), panel.Transform.LocalScale);
    }

    [Fact]
    public void One_long_frame_raises_every_event_it_passes_once_and_in_order()
    {
        using var scene = new Scene();
        var anim = scene.CreateObject("banner").AddComponent<Animator>();
        var fired = new List<string>();
        anim.AddClip(new AnimationClip("Play", 1f).Event(0.6f, () => fired.Add("b")).Event(0.2f, () => fired.Add("a")).Event(1f, () => fired.Add("c")));
        anim.AddClip(new AnimationClip("Spin", 0.5f).Looping().Event(0.25f, () => fired.Add("loop")));

        anim.Play("Play");
        Frames.Run(scene, 1, 5f);
        Assert.Equal(["a", "b", "c"], fired);

        fired.Clear();
        anim.Play("Spin");
        Frames.Run(scene, 1, 1.3f);
        Assert.Equal(["loop", "loop", "loop"], fired);
        Assert.True(anim.IsPlaying);
        Assert.Equal(0.3f, anim.ClipTime, 4);
    }

    [Fact]
    public void A_disabled_animator_neither_moves_nor_raises_events_and_plays_a_waiting_trigger_when_enabled()
    {
        using var scene = new Scene();
        var obj = scene.CreateObject("hint");
        var anim = obj.AddComponent<Animator>();
        var events = 0;
        anim.AddClip(new AnimationClip("Focus", 0.2f).Scale("", 1f, 1.5f).Event(0.1f, () => events++));
        anim.Enabled = false;

        anim.SetTrigger("Focus");
        Frames.Run(scene, 30);
        Assert.False(anim.IsPlaying);
        Assert.Equal(Vector2.One, obj.Transform.LocalScale);
        Assert.Equal(0, events);

        anim.Enabled = true;
        Frames.Run(scene, 30);
        Assert.Equal(new Vector2(1.5f), obj.Transform.LocalScale);
        Assert.Equal(1, events);

        anim.Play("Focus");
        Frames.Run(scene, 3);
        anim.Enabled = false;
        Frames.Run(scene, 30);
        Assert.Equal(1, events);
        Assert.True(obj.Transform.LocalScale.X < 1.5f);
    }

    [Fact]
    public void The_default_clip_plays_whenever_the_object_becomes_active()
    {
        using var scene = new Scene();
        var obj = scene.CreateObject("panel");
        var anim = obj.AddComponent<Animator>();
        var starts = 0;
        anim.AddClip(new AnimationClip("Idle", 1f).Looping().Event(0f, () => starts++), isDefault: true);
        anim.AddClip(new AnimationClip("Hide", 0.2f));
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal("Idle", anim.CurrentClipName);

        anim.SetTrigger("Hide");
        Frames.Run(scene, 2);
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal("Idle", anim.CurrentClipName);
        Frames.Run(scene, 1);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Tracks_drive_children_by_path_with_segments_curves_and_active_steps()
    {
        using var scene = new Scene();
        var root = scene.CreateObject("screen");
        var title = scene.CreateObject("title", scene.CreateObject("top", root));
        var glow = scene.CreateObject("glow", root);
        var glowAlpha = glow.AddComponent<Faded>();
        var anim = root.AddComponent<Animator>();
        anim.AddClip(new AnimationClip("Play", 1f)
            .AnchoredPosition("top/title", new Vector2(0, -200), Vector2.Zero, 0f, 0.5f, Ease.Linear)
            .Scale("top/title", 1f, 1.2f, 0.5f, 0.75f, Ease.Linear)
            .Scale("top/title", 1.2f, 1f, 0.75f, 1f, Ease.Linear)
            .Rotation("top/title", AnimationCurve.Linear(0f, 0f, 1f, 90f))
            .Alpha("glow", 0f, 1f, 0.5f)
            .Active("glow", 0.9f, false));
        anim.MapTrigger("Open", "Play");

        anim.SetTrigger("Open");
        Frames.Run(scene, 1, 0.25f);
        Assert.Equal(new Vector2(0, -100), title.Transform.AnchoredPosition);
        Assert.Equal(Vector2.One, title.Transform.LocalScale);
        Assert.Equal(22.5f, title.Transform.LocalRotation, 4);
        Assert.Equal(0f, glowAlpha.Alpha);
        Frames.Run(scene, 2, 0.25f);
        Assert.Equal(Vector2.Zero, title.Transform.AnchoredPosition);
        Assert.Equal(new Vector2(1.2f), title.Transform.LocalScale);
        Assert.True(glow.ActiveSelf);
        Frames.Run(scene, 1, 0.25f);
        Assert.Equal(Vector2.One, title.Transform.LocalScale);
        Assert.Equal(1f, glowAlpha.Alpha);
        Assert.False(glow.ActiveSelf);
    }

    [Fact]
    public void A_named_event_calls_that_method_on_the_animated_object()
    {
        using var scene = new Scene();
        var toast = scene.CreateObject("toast");
        var relays = toast.AddComponent<Relays>();
        var anim = toast.AddComponent<Animator>();
        anim.AddClip(new AnimationClip("Show", 0.5f).Event(0.5f, "Destroy_This_Object"), isDefault: true);
        Frames.Run(scene, 40);
        Assert.Equal(1, relays.Calls);
        Assert.False(toast.IsAlive);
    }

    [Fact]
    public void An_event_that_starts_another_clip_ends_the_first_one_and_a_destroyed_object_stops_its_animator()
    {
        using var scene = new Scene();
        var obj = scene.CreateObject("gift");
        var anim = obj.AddComponent<Animator>();
        var fired = new List<string>();
        anim.AddClip(new AnimationClip("Open", 1f).Event(0.2f, () => anim.SetTrigger("Shake")).Event(0.3f, () => fired.Add("open-late")));
        anim.AddClip(new AnimationClip("Shake", 1f).Looping().Event(0.5f, () => fired.Add("shake")));

        anim.Play("Open");
        Frames.Run(scene, 1, 0.25f);
        Assert.Equal("Shake", anim.CurrentClipName);
        Frames.Run(scene, 4, 0.25f);
        Assert.Equal(["shake"], fired);

        scene.DestroyImmediate(obj);
        Frames.Run(scene, 10, 0.25f);
        Assert.Equal(["shake"], fired);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void Speed_scales_the_pace_of_the_clip()
    {
        using var scene = new Scene();
        var obj = scene.CreateObject("wheel");
        var anim = obj.AddComponent<Animator>();
        anim.AddClip(new AnimationClip("Turn", 1f).Rotation("", 0f, 100f, ease: Ease.Linear));
        anim.Speed = 2f;
        anim.Play("Turn");
        Frames.Run(scene, 1, 0.25f);
        Assert.Equal(50f, obj.Transform.LocalRotation, 4);
        anim.Speed = 0f;
        Frames.Run(scene, 4, 0.25f);
        Assert.Equal(50f, obj.Transform.LocalRotation, 4);
    }
}
