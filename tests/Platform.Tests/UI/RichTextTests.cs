using System.Numerics;
using WordGame.Platform.Rendering;
using WordGame.Platform.UI;

namespace WordGame.Platform.Tests.UI;

[Collection(WordGame.Platform.Tests.TestSupport.MeasuredAllocations.Name)]
public class RichTextTests
{
    // Headless metrics at size 10: 5.5 units per character (6.2 bold), 12-unit lines.
    private static RichText Label(string value, float width = 1000, float height = 500)
    {
        var scene = new Scene.Scene();
        var text = Ui.Box(scene, "rich", 0, 0, width, height).AddComponent<RichText>();
        text.FontSize = 10;
        text.Value = value;
        return text;
    }

    [Theory]
    [InlineData(1000, 30, 6, 0, "a")]    // "here" spans 22..44
    [InlineData(1000, 70, 6, 1, "b")]    // "there" spans 66..93.5
    [InlineData(1000, 10, 6, -1, null)]  // plain "tap"
    [InlineData(1000, 50, 6, -1, null)]  // " or " between the links
    [InlineData(1000, 30, 20, -1, null)] // below the only line
    [InlineData(50, 20, 18, 1, "b")]     // wrapped: "there" starts the second line at 16.5
    [InlineData(50, 70, 6, -1, null)]    // wrapped: nothing right of "tap here"
    public void Finds_the_link_under_a_point(float width, float x, float y, int expected, string? id)
    {
        var t = Label("tap <link=a>here</link> or <link=b>there</link>", width);
        Assert.Equal(expected, t.GetLinkIndexAt(new Vector2(x, y), out var linkId));
        Assert.Equal(id, linkId);
    }

    [Fact]
    public void Link_lookup_uses_canvas_points_through_the_label_transform()
    {
        var t = Label("<link=x>go</link>", 100, 12);
        t.Transform.AnchoredPosition = new Vector2(300, 400);
        t.Transform.LocalScale = new Vector2(2, 2);
        Assert.Equal(0, t.GetLinkIndexAt(new Vector2(300 + 2 * 5, 400 + 2 * 6)));
        Assert.Equal(-1, t.GetLinkIndexAt(new Vector2(5, 6)));
    }

    [Fact]
    public void Blank_with_transparent_word_underline_and_coloured_sprite_draws_slot_and_line_only()
    {
        var slot = new Sprite("slot4", "slot4.png", 40, 10);
        var asked = (Name: (string?)"unset", Index: 0);
        var t = Label("<link><color=#99DD40><U><color=#ffffff00> apple</color></color><sprite index=4 color=#99DD40></U></link> a day");
        t.SpriteResolver = (name, index) =>
        {
            asked = (name, index);
            return slot;
        };
        var backend = new RecordingRenderBackend();
        SceneRenderer.Draw(t.Scene, backend);

        var green = Color.FromHtml("#99DD40");
        Assert.Equal((null, 4), asked);
        Assert.Equal(" apple a day", t.ParsedText);
        Assert.Equal(1, t.LinkCount);
        Assert.Equal("", t.GetLinkId(0));
        Assert.DoesNotContain(backend.OfKind("DrawText"), c => c.Text == "apple"); // drawn transparent: skipped
        var sprite = Assert.Single(backend.OfKind("DrawSprite"));
        Assert.Equal(green, sprite.Color);
        Assert.Equal(6 * 5.5f, sprite.Rect.X, 3); // after " apple"
        Assert.Equal(40, sprite.Rect.Width, 3);    // size 10 high, sprite aspect 4:1
        Assert.All(backend.OfKind("DrawLine"), l => Assert.Equal(green, l.Color));
        Assert.Equal(6 * 5.5f + 40, backend.OfKind("DrawLine").Sum(l => l.Rect.Width), 3);
        Assert.Equal(0, t.GetLinkIndexAt(new Vector2(50, 6)));  // on the sprite
        Assert.Equal(-1, t.GetLinkIndexAt(new Vector2(80, 6))); // " a day"
    }

    [Fact]
    public void Colour_size_bold_and_alignment_tags_style_their_runs()
    {
        var t = Label("<align=right>a<color=#FF0000>b<color=#0000FF>c</color>d</color><size=20>e</size><b>f</b>g", 100);
        var backend = new RecordingRenderBackend();
        SceneRenderer.Draw(t.Scene, backend);

        var draws = backend.OfKind("DrawText").ToList();
        Assert.Equal(new[] { "a", "b", "c", "d", "e", "f", "g" }, draws.Select(d => d.Text));
        Assert.Equal(new[] { "#000000", "#FF0000", "#0000FF", "#FF0000", "#000000", "#000000", "#000000" }, draws.Select(d => d.Color.ToHtml()));
        Assert.Equal(20 * 0.55f, draws[4].Rect.Width, 3);
        Assert.Equal(6.2f, draws[5].Rect.Width, 3);
        // Right aligned: the line (5 plain + 1 big + 1 bold) ends at the right edge.
        var lineWidth = 5 * 5.5f + 11f + 6.2f;
        Assert.Equal(100 - lineWidth, draws[0].Rect.X, 3);
        // Pieces share a baseline 18 units down (0.1 + 0.8 of the big size), so the big one starts at the top.
        Assert.Equal(0, draws[4].Rect.Y, 3);
        Assert.Equal(18 - 9, draws[0].Rect.Y, 3);
        Assert.Equal(24 + 0f, t.PreferredHeight, 3);
    }

    [Fact]
    public void Unknown_tags_and_lone_brackets_stay_as_text()
    {
        Assert.Equal("a <foo>b < c", Label("a <foo>b < c").ParsedText);
    }

    [Fact]
    public void Rich_text_layout_allocates_nothing_once_built_even_while_fading()
    {
        var t = Label("tap <link=a>here</link> <u>or</u> <color=#FF0000>there</color>", 60);
        var backend = new RecordingRenderBackend { Record = false };
        SceneRenderer.Draw(t.Scene, backend);
        SceneRenderer.Draw(t.Scene, backend);
        t.GetLinkIndexAt(new Vector2(1, 1));
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            t.Alpha = 1f - i * 0.05f;
            SceneRenderer.Draw(t.Scene, backend);
            t.GetLinkIndexAt(new Vector2(30, 6));
            _ = t.PreferredHeight;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
