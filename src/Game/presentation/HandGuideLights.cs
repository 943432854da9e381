using System.Numerics;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Presentation;

/// <summary>
/// Lights the tiles of the word the hand traces: holes in the guide's shade over exactly those
/// tiles, each with a glowing rim, and the panel's own focus ring put away. Set up once, when
/// the hand's trigger is known; nothing runs per frame.
/// </summary>
public class HandGuideLights : Component
{
    /// <summary>Room left around a tile inside its hole.</summary>
    public const float Margin = 12f;
    public const float RimWidth = 8f;

    private SceneObject? panel;
    private SceneObject? letterPanel;
    private List<(Vector2 Centre, float Radius)> first = new();
    private List<(Vector2 Centre, float Radius)> second = new();

    /// <summary>The rim of a lit tile.</summary>
    public static readonly Color Glow = Color.FromHtml("#FFE066");

    /// <param name="selectedLetterPanel">The panel above the wheel, lit too so the word shows as it forms.</param>
    public void Setup(SceneObject? guidePanel, SceneObject? selectedLetterPanel, List<(Vector2 Centre, float Radius)> firstWord, List<(Vector2 Centre, float Radius)> secondWord)
    {
        panel = guidePanel;
        letterPanel = selectedLetterPanel;
        first = firstWord;
        second = secondWord;
    }

    protected override void Start()
    {
        if (panel == null) return;
        var tiles = GetComponent<Animator>()?.CurrentClipName == "SecondWord" ? second : first;
        // The hand may sit in a frame inside the guide: the shade is the guide's own.
        if (panel.GetComponent<Spotlight>() == null && panel.Parent != null) panel = panel.Parent;
        var shade = panel.GetComponent<Spotlight>();
        if (shade == null || tiles.Count == 0) return;
        var ring = panel.Find("focusArea")?.GetComponent<Image>();
        if (ring != null) ring.Enabled = false;
        shade.ClearHoles();
        for (var i = 0; i < tiles.Count; i++)
        {
            var (centre, radius) = tiles[i];
            if (shade.InHole(centre)) continue; // a letter used twice has one hole
            var r = radius + Margin;
            shade.AddHole(centre, r);
            var rim = Scene.CreateObject("tileGlow", panel);
            rim.Transform.SetAnchor(Vector2.Zero);
            rim.Transform.SizeDelta = new Vector2(2 * r, 2 * r);
            rim.Transform.Position = centre;
            var image = rim.AddComponent<Image>();
            image.Color = Color.Clear;
            image.OutlineColor = Glow;
            image.OutlineWidth = RimWidth;
            image.CornerRadius = r;
            image.RaycastTarget = false;
            // Under the hand and the message card, over the shade.
            rim.SetSiblingIndex(1);
        }
        // The panel above the wheel stays lit too, so the player sees the word forming.
        if (letterPanel != null) shade.AddHole(letterPanel.Transform.Position, PanelHoleRadius, PanelHoleHalfLength);
    }

    public const float PanelHoleRadius = 64f;
    public const float PanelHoleHalfLength = 130f;
}
