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

    public Animator? Anim { get; set; }
    public Button TargetClickButton { get; set; } = null!;
    public Button BackgrondButton { get; set; } = null!;
    public RichText GuideMessageText { get; set; } = null!;
    public OnTargetFocusBtnClick? OnTargetFocusBtnClickEvent { get; set; }
    public RectTransform FocusArea { get; set; } = null!;
    public float Count { get; set; }
    public float Speed { get; set; } = 3f;
    public Vector2 TargetPos { get; set; }

    /// <summary>Sibling slot in the screen layer, above the screens made before it.</summary>
    public const int SiblingSlot = 4;

    protected override void Start()
    {
        SceneObject.SetSiblingIndex(SiblingSlot);
        TargetClickButton.OnClick.AddListener(OnFocusPressed);
    }

    private void OnFocusPressed()
    {
        if (OnTargetFocusBtnClickEvent == null) return;
        OnTargetFocusBtnClickEvent();
        CloseUserGuidePanel();
    }

    protected override void Update()
    {
        if (Count >= 1f) return;
        Count += Speed * Time.DeltaTime;
        var current = FocusArea.Position;
        FocusArea.Position = current + (TargetPos - current) * MathF.Min(Count, 1f);
    }

    public void Setup(string message, Vector2 focusPosition, string animationTriggerName)
    {
        TargetPos = focusPosition;
        GuideMessageText.Value = message;
        Anim?.SetTrigger(animationTriggerName);
    }

    public void CloseUserGuidePanel() => Scene.Destroy(SceneObject);

    public void SetupClosePanelEvent() => BackgrondButton.OnClick.AddListener(CloseUserGuidePanel);

    public void DisableRaycast()
    {
        if (BackgrondButton.TargetGraphic != null) BackgrondButton.TargetGraphic.RaycastTarget = false;
        if (TargetClickButton.TargetGraphic != null) TargetClickButton.TargetGraphic.RaycastTarget = false;
    }

    protected override void OnDestroy()
    {
        var gm = GameManager.Instance;
        if (gm != null) gm.UserGuidePanelNotForHandGuide = false;
    }
}
