using WordGame.Platform.Scene;
using WordGame.Platform.Tweens;
using WordGame.Platform.UI;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Challenge;

/// <summary>One option button of a grammar task: its look at rest and after a choice, and its tap.</summary>
public class OptionClickController : Component
{
    public Image BgImage { get; set; } = null!;
    public RichText OptionText { get; set; } = null!;
    public Button Button { get; set; } = null!;
    public Color DefaultColor { get; set; } = Color.White;
    public Color CorrectAnswerColor { get; set; } = Color.FromHtml("#35CA21");
    public Color WrongAnswerColor { get; set; } = Color.FromHtml("#F2555A");
    public Color TextDefault { get; set; } = Color.Black;
    public CanvasGroup CanvasGroup { get; set; } = null!;
    /// <summary>The tick or cross shown beside the answer colour when colour-blind cues are on.</summary>
    public Image? CueMark { get; set; }
    public WordGame.Platform.UI.Sprite? TickSprite { get; set; }
    public WordGame.Platform.UI.Sprite? CrossSprite { get; set; }

    protected override void Start()
    {
        Button.OnClick.AddListener(OnAnswerSelected);
        FedInAnimation();
    }

    public void SetText(string text) => OptionText.Value = text;

    public void ResetColor()
    {
        BgImage.Color = DefaultColor;
        OptionText.Color = TextDefault;
        CueMark?.SceneObject.SetActive(false);
    }

    public void ButtonInteractable(bool interactable) => Button.Interactable = interactable;

    public void SetColorOnClick(string answer, OptionClickController clickedObject)
    {
        var isAnswer = string.Equals(OptionText.Value, answer, StringComparison.OrdinalIgnoreCase);
        var cues = Presentation.CuePalette.On(Scene);
        if (clickedObject == this && !isAnswer)
        {
            BgImage.Color = cues ? Presentation.CuePalette.Wrong : WrongAnswerColor;
            OptionText.Color = Color.White;
            ShowCue(cues, CrossSprite);
        }
        if (isAnswer)
        {
            BgImage.Color = cues ? Presentation.CuePalette.Right : CorrectAnswerColor;
            OptionText.Color = Color.White;
            ShowCue(cues, TickSprite);
        }
    }

    private void ShowCue(bool cues, WordGame.Platform.UI.Sprite? sprite)
    {
        if (CueMark == null) return;
        CueMark.Sprite = sprite;
        CueMark.SceneObject.SetActive(cues && sprite != null);
    }

    private void OnAnswerSelected()
    {
        // The game of this option's own screen: another screen's game may still be alive for a moment.
        var game = GetComponentInParent<ChallengeGrammarGameplayManager>() ?? ChallengeGrammarGameplayManager.Inst;
        if (game == null) return;
        game.TakeAnswer(this);
    }

    private void FedInAnimation()
    {
        Button.Interactable = false;
        Tween.Value(0f, 1f, 0.3f, UpdateAlpha).SetTarget(SceneObject).OnComplete(EnableClick);
    }

    private void UpdateAlpha(float value) => CanvasGroup.Alpha = value;

    private void EnableClick() => Button.Interactable = true;
}
