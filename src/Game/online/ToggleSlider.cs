using System.Numerics;
using WordGame.Platform.Input;
using WordGame.Platform.Scene;
using WordGame.Platform.Tweens;
using WordGame.Platform.UI;
using WordGame.Presentation;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Online;

/// <summary>
/// An on/off slide switch: a click flips it, the knob slides to its side and the track takes the
/// state's colour. Listeners hear every change of state, whoever made it.
/// </summary>
public class ToggleSlider : Component, IPointerClickHandler, IKeyboardFocusable
{
    public bool CanTakeFocus => true;

    public const float SlideSeconds = 0.15f;

    public bool IsOn { get; set; } = true;
    public Image Background { get; set; } = null!;
    public RectTransform Handle { get; set; } = null!;
    public Color OnColor { get; set; }
    public Color OffColor { get; set; }

    /// <summary>An optional picture beside the switch that shows its state (a crossed-out speaker when off).</summary>
    public Image? StateIcon { get; set; }
    public Sprite? OnIcon { get; set; }
    public Sprite? OffIcon { get; set; }

    /// <summary>How far the knob sits from the middle of the track, to the right when on.</summary>
    public float HandleTravel { get; set; }

    public readonly UIEvent<bool> OnValueChanged = new();

    protected override void Awake() => ShowState(animate: false);

    public void SetToggle(bool state, bool animate)
    {
        if (state == IsOn)
        {
            ShowState(animate);
            return;
        }
        IsOn = state;
        ShowState(animate);
        OnValueChanged.Invoke(IsOn);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Primary) return;
        SoundManager.Instance?.Play("btn_click");
        SetToggle(!IsOn, animate: true);
    }

    private void ShowState(bool animate)
    {
        var target = new Vector2(IsOn ? HandleTravel : -HandleTravel, 0);
        var color = IsOn ? OnColor : OffColor;
        if (StateIcon != null) StateIcon.Sprite = IsOn ? OnIcon : OffIcon;
        Tween.Kill(Handle);
        Tween.Kill(Background);
        if (animate && IsActiveAndEnabled)
        {
            Handle.TweenAnchorPos(target, SlideSeconds);
            var from = Background.Color;
            Tween.Value(from, color, SlideSeconds, c => Background.Color = c).SetTarget(Background);
        }
        else
        {
            Handle.AnchoredPosition = target;
            Background.Color = color;
        }
    }
}
