using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Online;

/// <summary>
/// The second settings page: text size, colour-blind-safe cues and calm motion. Every choice
/// applies at once on every screen and is stored.
/// </summary>
public class AccessibilityPopupManager : Component
{
    public readonly List<Image> TextSizeButtons = new();
    public Color SelectedColor { get; set; }
    public Color IdleColor { get; set; }
    public ToggleSlider CuesToggle { get; set; } = null!;
    public ToggleSlider MotionToggle { get; set; } = null!;

    private AccessibilityOptions Options => Scene.GetService<AccessibilityOptions>();

    protected override void Start()
    {
        var options = Options;
        CuesToggle.SetToggle(options.ColorBlindCues, false);
        MotionToggle.SetToggle(options.ReducedMotion, false);
        ShowTextSize();
        // Subscribed only now, so showing the stored state changes nothing.
        CuesToggle.OnValueChanged.AddListener(on => Options.ColorBlindCues = on);
        MotionToggle.OnValueChanged.AddListener(on => Options.ReducedMotion = on);
    }

    /// <param name="index">0, 1 or 2 for 100 %, 125 % and 150 %.</param>
    public void TextSizeButtonClick(int index)
    {
        Options.TextScale = AccessibilityOptions.TextScales[Math.Clamp(index, 0, AccessibilityOptions.TextScales.Length - 1)];
        ShowTextSize();
    }

    private void ShowTextSize()
    {
        var scale = Options.TextScale;
        for (var i = 0; i < TextSizeButtons.Count; i++)
            TextSizeButtons[i].Color = MathF.Abs(AccessibilityOptions.TextScales[i] - scale) < 0.01f ? SelectedColor : IdleColor;
    }

    public void ClosePopupButtonClick() => GameManager.Instance?.HidePopup(SceneObject);
}
