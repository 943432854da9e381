using System.Numerics;
using WordGame.Core;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Presentation;

/// <summary>
/// The one-time tutorial overlay: darkens the game, shows a message and slides a focus area onto
/// the control to use next. A press on the focus runs the caller's action and closes the overlay.
/// </summary>
public class UserGuidePanelManager : Component
{
    public delegate void OnTargetFocusBtnClick();

    public Animator? anim;
    public Button targetClickButton = null!;
    public Button backgrondButton = null!;
    public RichText guideMessageText = null!;
    public OnTargetFocusBtnClick? onTargetFocusBtnClickEvent;
    public RectTransform focusArea = null!;
    public float count;
    public float speed = 3f;
    public Vector2 targetPos;

    /// <summary>Sibling slot in the screen layer, above the screens made before it.</summary>
    public const int SiblingSlot = 4;

    protected override void Start()
    {
        SceneObject.SetSiblingIndex(SiblingSlot);
        targetClickButton.OnClick.AddListener(OnFocusPressed);
    }

    private void OnFocusPressed()
    {
        if (onTargetFocusBtnClickEvent == null) return;
        onTargetFocusBtnClickEvent();
        CloseUserGuidPanel();
    }

    protected override void Update()
    {
        if (count >= 1f) return;
        count += speed * Time.DeltaTime;
        var current = focusArea.Position;
        focusArea.Position = current + (targetPos - current) * MathF.Min(count, 1f);
    }

    public void Setup(string message, Vector2 focusPosition, string animationTriggerName)
    {
        targetPos = focusPosition;
        guideMessageText.Value = message;
        anim?.SetTrigger(animationTriggerName);
    }

    public void CloseUserGuidPanel() => Scene.Destroy(SceneObject);

    public void SetupClosePanelEvent() => backgrondButton.OnClick.AddListener(CloseUserGuidPanel);

    public void Disable_Raycast()
    {
        if (backgrondButton.TargetGraphic != null) backgrondButton.TargetGraphic.RaycastTarget = false;
        if (targetClickButton.TargetGraphic != null) targetClickButton.TargetGraphic.RaycastTarget = false;
    }

    protected override void OnDestroy()
    {
        var gm = GameManager.Instance;
        if (gm != null) gm.userGuidPanelNotForHandGuide = false;
    }
}
