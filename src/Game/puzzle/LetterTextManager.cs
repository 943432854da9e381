using WordGame.Core;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.Tweens;
using WordGame.Platform.UI;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Puzzle;

/// <summary>One letter tile of the wheel: its letter, its highlight while selected and its theme colours.</summary>
public class LetterTextManager : Component
{
    public Text CharacterText { get; set; } = null!;
    public SceneObject SelectedBg { get; set; } = null!;
    public Animator? SelectedBgAnimator { get; set; }
    public Color SelectedColor { get; set; } = Color.White;
    public Color DefaultColor { get; set; } = Color.FromHtml("#2F3350");
    public Image? BgAnimatorImage { get; set; }
    public Image? BgImage { get; set; }
    /// <summary>A white ring around the selected disc, shown when colour-blind cues are on.</summary>
    public SceneObject? CueRing { get; set; }

    private GameManager? registeredWith;

    protected override void Start()
    {
        var gm = GameManager.Instance;
        if (gm != null)
        {
            gm.DisableLetterBg += DeselectLetter;
            registeredWith = gm;
            if (gm.IsDarkTheme) DefaultColor = Color.White;
        }
        CharacterText.Color = DefaultColor;
        // Bound now rather than on the first selection, which is in the middle of a drag.
        SelectedBgAnimator?.Prepare();
        if (gm != null)
        {
            if (BgAnimatorImage != null) BgAnimatorImage.Color = gm.ThemeColor.WithAlpha(BgAnimatorImage.Color.A);
            if (BgImage != null) BgImage.Color = gm.ThemeColor;
        }
    }

    public void SelectLetter()
    {
        SelectedBg.SetActive(true);
        CueRing?.SetActive(Presentation.CuePalette.On(Scene));
        CharacterText.Color = SelectedColor;
        SelectedBgAnimator?.SetTrigger("Play");
    }

    public void DeselectLetter()
    {
        if (!CharacterText.IsLive()) return;
        Tween.Kill(CharacterText.SceneObject);
        CharacterText.Color = DefaultColor;
        SelectedBg.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (registeredWith.IsLive()) registeredWith!.DisableLetterBg -= DeselectLetter;
        registeredWith = null;
    }
}
