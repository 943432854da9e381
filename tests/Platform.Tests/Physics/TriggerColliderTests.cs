using System.Numerics;
using WordGame.Platform.Physics;
using WordGame.Platform.Scene;

namespace WordGame.Platform.Tests.Physics;

using Scene = WordGame.Platform.Scene.Scene;

public class TriggerColliderTests
{
    private sealed class Counter : Component, ITriggerEnterHandler
    {
        public readonly List<string> Hits = new();
        public void OnTriggerEnter(TriggerCollider other) => Hits.Add(other.Name);
    }

    private static SceneObject Box(Scene scene, string name, Vector2 pos, float size, bool circle = false)
    {
        var o = scene.CreateObject(name);
        o.Transform.AnchoredPosition = pos;
        o.Transform.SizeDelta = new Vector2(size, size);
        o.AddComponent<TriggerCollider>().Circle = circle;
        return o;
    }

    [Fact]
    public void Contact_is_reported_once_on_both_sides_until_the_areas_part_and_touch_again()
    {
        using var scene = new Scene();
        var coin = Box(scene, "coin", new Vector2(0, 0), 50);
        var counter = Box(scene, "Coin", new Vector2(300, 0), 50);
        var coinHits = coin.AddComponent<Counter>();
        var counterHits = counter.AddComponent<Counter>();

        scene.Step(0.1f);
        Assert.Empty(coinHits.Hits);

        coin.Transform.AnchoredPosition = new Vector2(280, 10);
        scene.Step(0.1f);
        scene.Step(0.1f);
        Assert.Equal(["Coin"], coinHits.Hits);
        Assert.Equal(["coin"], counterHits.Hits);

        coin.Transform.AnchoredPosition = new Vector2(0, 0);
        scene.Step(0.1f);
        coin.Transform.AnchoredPosition = new Vector2(300, 0);
        scene.Step(0.1f);
        Assert.Equal(2, coinHits.Hits.Count);
    }

    [Theory]
    [InlineData(true, true, 90, 0, true)]     // centres 90 apart, radii 50 + 50
    [InlineData(true, true, 101, 0, false)]
    [InlineData(true, false, 90, 90, false)]  // the square's corner is 56.6 from the circle's centre
    [InlineData(true, false, 80, 80, true)]   // 42.4 from it
    [InlineData(false, false, 99, 99, true)]
    [InlineData(false, false, 101, 0, false)]
    public void Circle_and_box_shapes_overlap_by_their_geometry(bool aCircle, bool bCircle, float dx, float dy, bool expected)
    {
        using var scene = new Scene();
        var a = Box(scene, "a", new Vector2(0, 0), 100, aCircle);
        Box(scene, "b", new Vector2(dx, dy), 100, bCircle);
        var hits = a.AddComponent<Counter>();
        scene.Step(0.1f);
        Assert.Equal(expected, hits.Hits.Count == 1);
    }

    [Fact]
    public void Inactive_and_destroyed_colliders_do_not_touch()
    {
        using var scene = new Scene();
        var a = Box(scene, "a", Vector2.Zero, 100);
        var b = Box(scene, "b", Vector2.Zero, 100);
        var hits = a.AddComponent<Counter>();
        b.SetActive(false);
        scene.Step(0.1f);
        scene.Destroy(b);
        scene.Step(0.1f);
        Assert.Empty(hits.Hits);
    }
}
