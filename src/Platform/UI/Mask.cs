using WordGame.Platform.Scene;

namespace WordGame.Platform.UI;

/// <summary>
/// Clips the drawing of its object and every descendant to its rectangle, and makes the pointer
/// miss them outside it. A rotated mask clips to its axis-aligned bounds when drawing.
/// </summary>
public sealed class Mask : Component
{
    /// <summary>False hides the mask object's own graphics while still clipping the children.</summary>
    public bool ShowMaskGraphic { get; set; } = true;
}
