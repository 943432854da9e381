using WordGame.Platform.Scene;
using WordGame.Platform.Tweens;
using WordGame.Platform.UI;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Challenge;

/// <summary>One option button of a grammar task: its look at rest and after a choice, and its tap.</summary>
public class OptionClickController : Component
{
    public Image bgImage = null!;
    public RichText optionText = null!;
    public Button button = null!;
    public Color defaultColor = Color.White;
    public Color correctAnswerColor = Color.FromHtml("#35CA21");
    public Color wrongAnswerColor = Color.FromHtml("#F2555A");
    public Color textDefault = Color.Black;
    public CanvasGroup canvasGroup = null!;
    /// <summary>The tick or cross shown beside the answer colour when colour-blind cues are on.</summary>
    public Image? cueMark;
    public WordGame.Platform.UI.Sprite? tickSprite;
    public WordGame.Platform.UI.Sprite? crossSprite;

    protected override void Start()
    {
        button.OnClick.AddListener(On_Answer_Selected);
        Fed_In_Animation();
    }

    public void Set_Text(string text) => optionText.Value = text;

    public void Reset_Color()
    {
        bgImage.Color = defaultColor;
        optionText.Color = textDefault;
        cueMark?.SceneObject.SetActive(false);
    }

    public void Button_Interactable(bool interactable) => button.Interactable = interactable;

    public void Set_Color_On_Click(string answer, OptionClickController clickedObject)
    {
        var isAnswer = string.Equals(optionText.Value, answer, StringComparison.OrdinalIgnoreCase);
        var cues = Presentation.CuePalette.On(Scene);
        if (clickedObject == this && !isAnswer)
        {
            bgImage.Color = cues ? Presentation.CuePalette.Wrong : wrongAnswerColor;
            optionText.Color = Color.White;
            ShowCue(cues, crossSprite);
        }
        if (isAnswer)
        {
            bgImage.Color = cues ? Presentation.CuePalette.Right : correctAnswerColor;
            optionText.Color = Color.White;
            ShowCue(cues, tickSprite);
        }
    }

    private void ShowCue(bool cues, WordGame.Platform.UI.Sprite? sprite)
    {
        if (cueMark == null) return;
        cueMark.Sprite = sprite;
        cueMark.SceneObject.SetActive(cues && sprite != null);
    }

    private void On_Answer_Selected()
    {
        // The game of this option's own screen: another screen's game may still be alive for a moment.
        var game = GetComponentInParent<ChallengeGrammerGameplayManage>() ?? ChallengeGrammerGameplayManage.inst;
        if (game == null) return;
        game.Take_Answer(this);
    }

    private void Fed_In_Animation()
    {
        button.Interactable = false;
        Tween.Value(0f, 1f, 0.3f, Update_Alpha).SetTarget(SceneObject).OnComplete(EnableClick);
    }

    private void Update_Alpha(float value) => canvasGroup.Alpha = value;

    private void EnableClick() => button.Interactable = true;
}
