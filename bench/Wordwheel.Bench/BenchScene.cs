using System.Collections;
using System.Numerics;
using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;
using WordGame.Platform.Time;
using WordGame.Platform.Tweens;
using WordGame.Platform.UI;
using Color = WordGame.Platform.Rendering.Color;

namespace Wordwheel.Bench;

/// <summary>
/// A steady scene shaped like a game screen: rows of panels with cells, pictures and labels,
/// some turning every frame, some driven by coroutines.
/// </summary>
internal static class BenchScene
{
    public const int Objects = 500;
    public const int Coroutines = 20;
    public const int Tweens = 50;

    public static SceneObject Build(Scene scene)
    {
        var root = scene.CreateObject("Canvas");
        root.Transform.Stretch();
        var made = 1;
        for (var row = 0; made < Objects; row++)
        {
            var panel = scene.CreateObject("panel_" + row, root);
            panel.Transform.SizeDelta = new Vector2(1000, 80);
            panel.Transform.AnchoredPosition = new Vector2(0, row * 40 - 900);
            panel.AddComponent<Image>().CornerRadius = 12;
            made++;
            for (var c = 0; c < 9 && made < Objects; c++, made++)
            {
                var cell = scene.CreateObject("cell_" + c, panel);
                cell.Transform.SizeDelta = new Vector2(90, 80);
                cell.Transform.AnchoredPosition = new Vector2(c * 100 - 400, 0);
                if (c % 2 == 0) cell.AddComponent<Image>().Color = new Color(0.9f, 0.8f, 0.3f);
                else cell.AddComponent<Text>().Value = ((char)('A' + c)).ToString();
                if (c % 3 == 0) cell.AddComponent<Spinner>();
            }
        }
        for (var i = 0; i < Coroutines; i++) root.Find("panel_" + i)!.AddComponent<Pulse>();
        // Endless back-and-forth tweens keep the tween runner busy in every frame.
        for (var i = 0; i < Tweens; i++)
        {
            var cell = root.Find("panel_" + (i % 40) + "/cell_" + (1 + i / 40 * 2))!;
            cell.Transform.TweenScale(1.15f, 0.4f + i * 0.01f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }
        return root;
    }

    /// <summary>Turns its object a little every frame, as idle animations do.</summary>
    private sealed class Spinner : Component
    {
        protected internal override void Update() => Transform.LocalRotation += 30f * Time.DeltaTime;
    }

    /// <summary>A coroutine that alternates waiting a frame and waiting a short time.</summary>
    private sealed class Pulse : Component
    {
        private static readonly WaitForSeconds Pause = new(0.05f);

        protected internal override void Start() => StartCoroutine(Beat());

        private IEnumerator Beat()
        {
            while (true)
            {
                yield return null;
                Transform.LocalScale = new Vector2(1.02f, 1.02f);
                yield return Pause;
                Transform.LocalScale = Vector2.One;
            }
        }
    }
}

/// <summary>A renderer that only counts what it is asked to draw, so the walk itself is measured.</summary>
internal sealed class CountingRenderBackend : IRenderBackend
{
    public long Calls;

    public IFontMetrics Fonts => HeadlessFontMetrics.Instance;
    public void SetTransform(in Matrix3x2 localToCanvas) => Calls++;
    public void FillRect(RectF rect, Color color) => Calls++;
    public void FillRoundedRect(RectF rect, float radius, Color color) => Calls++;
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) => Calls++;
    public void FillCircle(Vector2 center, float radius, Color color) => Calls++;
    public void FillConvexPolygon(ReadOnlySpan<Vector2> points, Color color) => Calls++;
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls++;
    public void DrawSprite(Sprite sprite, RectF source, RectF destination, Color tint) => Calls++;
    public void DrawSpriteTriangles(Sprite sprite, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, Color tint) => Calls++;
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color, bool bold) => Calls++;
    public void PushClip(RectF canvasRect) => Calls++;
    public void PopClip() => Calls++;
}
