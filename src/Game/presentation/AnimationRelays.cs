using System.Numerics;
using WordGame.Core;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Presentation;

/// <summary>Operations that authored animations call as events; each only forwards.</summary>
public class GeneralAnimEvents : Component
{
    public void DisableAnimatorComponent()
    {
        var animator = GetComponent<Animator>();
        if (animator != null) animator.Enabled = false;
    }

    public void DisableThisObject() => SceneObject.SetActive(false);

    public void Destroy_This_Object() => Scene.Destroy(SceneObject);

    public void OnSliderFillAnimComplete() => GetComponent<Animator>()?.SetTrigger("SliderGone");

    public void ShowHomePlayButton()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        var sound = SoundManager.Instance;
        if (sound != null && sound.IsMusicOn) sound.Play("Home_Bkg", true, 0f);
        gm.TopContainer.SetActive(true);
        gm.HomePlayButton.SetActive(true);
        gm.HomeGrammarButton.SetActive(true);
        HomeScreenManager.Instance?.CheckGrammarButtonEnable();
        gm.StagesBtn.SetActive(true);
        gm.HomeMoreGamesButton.SetActive(true);
        gm.CheckAndOpenDailyRewardPopup();
        gm.TellIfProgressCannotBeSaved();
    }

    public void DisableSlider() => GameManager.Instance?.SplashSlider.SetActive(false);

    public void DisableNoClickPanel() => GameManager.Instance?.NoClickPanel.SetActive(false);

    public void OnAddedCoinTextAnimComplete()
    {
        var gm = GameManager.Instance;
        gm?.RefreshCoinTextContainer(gm.CoinText);
    }

    public void HideGameScreen()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        if (gm.CurrentMode == GameManager.Mode.DailyChallenge) gm.HideIdiomGrammarChallengeScreen();
        else gm.HideGameScreen();
    }

    public void PlayLevelCompleteUiPopUp() => SoundManager.Instance?.Play("level_complete_Ui_Pop");

    public void PlayValidWord() => SoundManager.Instance?.Play("word_Valid");

    public void GiftOpenSound() => SoundManager.Instance?.Play("levelComplete_Gift_open");
}

/// <summary>Tells whoever waits for the splash (the banner) that it has gone away.</summary>
public class SplashScreenController : Component
{
    public event Action? Hidden;

    protected override void OnDisable() => Hidden?.Invoke();
}

/// <summary>Turns its object clockwise at a steady speed.</summary>
public class RotateZ : Component
{
    public Vector3 Angle;
    public float Speed { get; set; } = 40f;

    // Angles are kept counter-clockwise-positive and negated on the way out; the canvas turns
    // clockwise for positive rotations, so the negation and the flip cancel.
    protected override void Start() => Angle = new Vector3(0, 0, -Transform.LocalRotation);

    protected override void Update()
    {
        // Calm motion: the rays stand still.
        if (Platform.UI.AccessibilityOptions.Calm(Scene)) return;
        Angle.Z += Speed * Time.DeltaTime;
        Transform.LocalRotation = Angle.Z;
    }
}

/// <summary>Destroys its object a fixed time after it starts.</summary>
public class DestroyMe : Component
{
    public float DestroyTime { get; set; }

    protected override void Start() => Invoke(() => Scene.Destroy(SceneObject), DestroyTime);
}

/// <summary>Removes the toast once its animation has played.</summary>
public class ToastManager : Component
{
    public void CompleteToastAnimation() => Scene.Destroy(SceneObject);
}

/// <summary>
/// Sits on the challenge text: a primary click on a link (a blank of the sentence) hands that
/// link's number to the fill-in game, which the challenge screen wires in.
/// </summary>
public class ClickableText : Component, WordGame.Platform.Input.IPointerClickHandler
{
    public Action<int>? OnLinkClicked { get; set; }

    public void OnPointerClick(WordGame.Platform.Input.PointerEventData eventData)
    {
        if (eventData.Button != WordGame.Platform.Input.PointerButton.Primary) return;
        var text = GetComponent<RichText>();
        if (text == null) return;
        var index = text.GetLinkIndexAt(eventData.Position);
        if (index >= 0) OnLinkClicked?.Invoke(index);
    }
}
