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
    public readonly List<Image> textSizeButtons = new();
    public Color selectedColor;
    public Color idleColor;
    public ToggleSlider cuesToggle = null!;
    public ToggleSlider motionToggle = null!;

    private AccessibilityOptions Options => Scene.GetService<AccessibilityOptions>();

    protected override void Start()
    {
        var options = Options;
        cuesToggle.SetToggle(options.ColorBlindCues, false);
        motionToggle.SetToggle(options.ReducedMotion, false);
        ShowTextSize();
        // Subscribed only now, so showing the stored state changes nothing.
        cuesToggle.onValueChanged.AddListener(on => Options.ColorBlindCues = on);
        motionToggle.onValueChanged.AddListener(on => Options.ReducedMotion = on);
    }

    /// <param name="index">0, 1 or 2 for 100 %, 125 % and 150 %.</param>
    public void Text_Size_Button_Click(int index)
    {
        Options.TextScale = AccessibilityOptions.TextScales[Math.Clamp(index, 0, AccessibilityOptions.TextScales.Length - 1)];
        ShowTextSize();
    }

    private void ShowTextSize()
    {
        var scale = Options.TextScale;
        for (var i = 0; i < textSizeButtons.Count; i++)
            textSizeButtons[i].Color = MathF.Abs(AccessibilityOptions.TextScales[i] - scale) < 0.01f ? selectedColor : idleColor;
    }

    public void Close_Popup_Button_Click() => GameManager.Instance?.Hide_Popup(SceneObject);
}
