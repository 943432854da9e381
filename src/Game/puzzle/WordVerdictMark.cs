using System.Numerics;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Presentation;

namespace WordGame.Puzzle;

/// <summary>
/// With colour-blind cues on, a tick or a cross beside the selected-letter panel tells a found
/// or a wrong word by its shape, not by the panel's colour alone. It stands still (reduced
/// motion changes nothing) and goes after a moment.
/// </summary>
public class WordVerdictMark : Component
{
    public Image Disc { get; set; } = null!;
    public Image Glyph { get; set; } = null!;
    public Sprite? TickSprite { get; set; }
    public Sprite? CrossSprite { get; set; }

    /// <summary>How long the mark stays.</summary>
    public const float ShownSeconds = 0.9f;
    /// <summary>The gap between the panel's edge and the mark.</summary>
    public const float Gap = 12f;

    /// <summary>Shows the verdict beside <paramref name="panel"/>; nothing while the cues are off.</summary>
    public void ShowVerdict(bool right, RectTransform panel)
    {
        if (!CuePalette.On(Scene)) return;
        var rect = panel.WorldRect;
        var size = Disc.Transform.WorldRect.Size;
        Transform.Position = new Vector2(rect.XMax + Gap + size.X / 2f, rect.Center.Y);
        Disc.Color = right ? CuePalette.Right : CuePalette.Wrong;
        Glyph.Sprite = right ? TickSprite : CrossSprite;
        SceneObject.SetActive(true);
        CancelInvoke(Hide);
        Invoke(Hide, ShownSeconds);
    }

    public bool Shown => SceneObject.ActiveSelf;

    /// <summary>The shape shown: the tick or the cross sprite.</summary>
    public Sprite? Shape => Glyph.Sprite;

    public void Hide() => SceneObject.SetActive(false);
}
