using System.Numerics;
using WordGame.Platform.Rendering;
using WordGame.Platform.UI;

namespace WordGame.Platform.Tests.UI;

/// <summary>The window keeps its last picture only while the signature says nothing on screen changed.</summary>
public class FrameSignatureTests
{
    private static (Scene.Scene Scene, Image Panel, Text Label) Screen()
    {
        var scene = new Scene.Scene();
        var panel = Ui.Box(scene, "panel", 100, 100, 400, 200).AddComponent<Image>();
        panel.CornerRadius = 20;
        var label = Ui.Box(scene, "label", 100, 400, 400, 60).AddComponent<Text>();
        label.Value = "LEVEL 1";
        return (scene, panel, label);
    }

    public static TheoryData<string, Action<Image, Text>> Changes => new()
    {
        { "moved", (p, _) => p.Transform.AnchoredPosition += new Vector2(0.5f, 0) },
        { "recoloured", (p, _) => p.Color = new Color(1, 0, 0) },
        { "faded", (p, _) => p.Color = p.Color.WithAlpha(0.99f) },
        { "text changed", (_, t) => t.Value = "LEVEL 2" },
        { "hidden", (p, _) => p.SceneObject.SetActive(false) },
        { "scaled", (_, t) => t.Transform.LocalScale = new Vector2(1.04f, 1.04f) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_visible_change_changes_the_signature(string what, Action<Image, Text> change)
    {
        var (scene, panel, label) = Screen();
        var signature = new FrameSignature(HeadlessFontMetrics.Instance);
        var before = signature.Of(scene, Matrix3x2.Identity);
        Assert.Equal(before, signature.Of(scene, Matrix3x2.Identity));
        change(panel, label);
        Assert.True(before != signature.Of(scene, Matrix3x2.Identity), what);
    }

    [Fact]
    public void A_picture_whose_texture_is_made_again_changes_the_signature()
    {
        var scene = new Scene.Scene();
        var picture = Ui.ImageBox(scene, "picture", 0, 0, 100, 100);
        picture.Sprite = new Sprite("Sprites/BG/Bg_1", "Bg_1.png", 1080, 1920);
        var signature = new FrameSignature(HeadlessFontMetrics.Instance);
        var before = signature.Of(scene, Matrix3x2.Identity);
        picture.Sprite.Revise();
        Assert.NotEqual(before, signature.Of(scene, Matrix3x2.Identity));
    }

    [Fact]
    public void A_resized_window_changes_the_signature()
    {
        var (scene, _, _) = Screen();
        var signature = new FrameSignature(HeadlessFontMetrics.Instance);
        Assert.NotEqual(signature.Of(scene, Matrix3x2.CreateScale(0.5f)), signature.Of(scene, Matrix3x2.CreateScale(0.6f)));
    }

    [Fact]
    public void Counts_the_leading_objects_that_drew_the_same_as_the_frame_before()
    {
        var scene = new Scene.Scene();
        var boxes = new Image[5];
        for (var i = 0; i < boxes.Length; i++) boxes[i] = Ui.ImageBox(scene, "box" + i, 10 * i, 0, 10, 10);
        var signature = new FrameSignature(HeadlessFontMetrics.Instance);
        signature.Of(scene, Matrix3x2.Identity);
        signature.Of(scene, Matrix3x2.Identity);
        Assert.Equal(5, signature.UnchangedLeadingObjects());
        boxes[3].Color = new Color(0, 0, 1);
        signature.Of(scene, Matrix3x2.Identity);
        Assert.Equal(3, signature.UnchangedLeadingObjects());
        boxes[0].Color = new Color(0, 1, 0);
        signature.Of(scene, Matrix3x2.Identity);
        Assert.Equal(0, signature.UnchangedLeadingObjects());
    }

    [Fact]
    public void A_frame_drawn_in_two_parts_is_the_whole_frame_with_the_clips_kept()
    {
        var scene = new Scene.Scene();
        var masked = Ui.ImageBox(scene, "masked", 0, 0, 100, 100);
        masked.SceneObject.AddComponent<Mask>();
        for (var i = 0; i < 3; i++) Ui.ImageBox(scene, "inner" + i, 10 * i, 0, 10, 10, masked.SceneObject);
        Ui.ImageBox(scene, "after", 200, 0, 10, 10);
        var whole = new RecordingRenderBackend();
        SceneRenderer.Draw(scene, whole);
        var first = new RecordingRenderBackend();
        var rest = new RecordingRenderBackend();
        SceneRenderer.Draw(scene, first, 0, 2);
        SceneRenderer.Draw(scene, rest, 2, int.MaxValue);
        string Kinds(IEnumerable<RecordingRenderBackend.Call> calls) => string.Join(",", calls.Select(c => c.Kind == "PushClip" || c.Kind == "PopClip" ? c.Kind : c.Kind + "@" + c.Transform.M31));
        Assert.Equal("PushClip,FillRect@0,FillRect@0,PopClip", Kinds(first.Calls));
        Assert.Equal("PushClip,FillRect@10,FillRect@20,PopClip,FillRect@200", Kinds(rest.Calls));
        Assert.Equal(Kinds(whole.Calls).Replace("PushClip,", "").Replace(",PopClip", ""),
            (Kinds(first.Calls) + "," + Kinds(rest.Calls)).Replace("PushClip,", "").Replace(",PopClip", ""));
    }
}
