using System.Numerics;
using WordGame.Core;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Presentation;

/// <summary>Operations that authored animations call as events; each only forwards.</summary>
public class GeneralAnimEvents : Component
{
    public void Disable_Animator_Component()
    {
        var animator = GetComponent<Animator>();
        if (animator != null) animator.Enabled = false;
    }

    public void Disable_This_Object() => SceneObject.SetActive(false);

    public void Destroy_This_Object() => Scene.Destroy(SceneObject);

    public void OnSliderFillAnimComplete() => GetComponent<Animator>()?.SetTrigger("SliderGone");

    public void ShowHomePlayButton()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        var sound = SoundManager.Instance;
        if (sound != null && sound.IsMusicOn) sound.Play("Home_Bkg", true, 0f);
        gm.topContainer.SetActive(true);
        gm.homePlayButton.SetActive(true);
        gm.homeGrammerButton.SetActive(true);
        HomeScreenManager.Instance?.Check_Grammer_Button_Enable();
        gm.stagesBtn.SetActive(true);
        gm.homeMoreGamesButton.SetActive(true);
        gm.Check_And_Open_DailyReward_Popup();
        gm.Tell_If_Progress_Cannot_Be_Saved();
    }

    public void DisableSlider() => GameManager.Instance?.splashSlider.SetActive(false);

    public void Disable_No_Click_Panel() => GameManager.Instance?.noClickPanel.SetActive(false);

    public void On_Added_Coin_Text_Anim_Complete()
    {
        var gm = GameManager.Instance;
        gm?.RefreshCoinTextContainer(gm.coinText);
    }

    public void Hide_GameScreen()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        if (gm.currentMode == GameManager.Mode.DailyChallenge) gm.Hide_IdiomGrammer_ChallengeScreen();
        else gm.Hide_Game_Screen();
    }

    public void Play_Level_Complete_Ui_PopUp() => SoundManager.Instance?.Play("level_complete_Ui_Pop");

    public void Play_Valid_Word() => SoundManager.Instance?.Play("word_Valid");

    public void GiftOpen_Sound() => SoundManager.Instance?.Play("levelComplete_Gift_open");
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
    public Vector3 angle;
    public float speed = 40f;

    // Angles are kept counter-clockwise-positive and negated on the way out; the canvas turns
    // clockwise for positive rotations, so the negation and the flip cancel.
    protected override void Start() => angle = new Vector3(0, 0, -Transform.LocalRotation);

    protected override void Update()
    {
        // Calm motion: the rays stand still.
        if (Platform.UI.AccessibilityOptions.Calm(Scene)) return;
        angle.Z += speed * Time.DeltaTime;
        Transform.LocalRotation = angle.Z;
    }
}

/// <summary>Destroys its object a fixed time after it starts.</summary>
public class DestroyMe : Component
{
    public float destroyTime;

    protected override void Start() => Invoke(() => Scene.Destroy(SceneObject), destroyTime);
}

/// <summary>Removes the toast once its animation has played.</summary>
public class ToastManager : Component
{
    public void Complete_Toast_Animation() => Scene.Destroy(SceneObject);
}

/// <summary>
/// Sits on the challenge text: a primary click on a link (a blank of the sentence) hands that
/// link's number to the fill-in game, which the challenge screen wires in.
/// </summary>
public class ClickableText : Component, WordGame.Platform.Input.IPointerClickHandler
{
    public Action<int>? onLinkClicked;

    public void OnPointerClick(WordGame.Platform.Input.PointerEventData eventData)
    {
        if (eventData.Button != WordGame.Platform.Input.PointerButton.Primary) return;
        var text = GetComponent<RichText>();
        if (text == null) return;
        var index = text.GetLinkIndexAt(eventData.Position);
        if (index >= 0) onLinkClicked?.Invoke(index);
    }
}
