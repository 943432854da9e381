using WordGame.Ads;
using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Presentation;

namespace WordGame.Rewards;

/// <summary>
/// The task popup: fills its six items when it opens, takes the coin counter and the back
/// button over while open, and hands them back when it goes.
/// </summary>
public class TaskPopupManager : Component
{
    public const string InterstitialRequest = "ShowLoded";

    public SceneObject TasksParent { get; set; } = null!;

    protected override void Awake()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        gm.SetUpCoinForEnableTaskPopup(SceneObject);
        gm.ChangeCoinParentToPopUp();
        // The task button draws above the guide layer, so a tap meant for the guide's focus can
        // reach the button itself; the guide has done its job either way.
        if (gm.UserGuidePanel.IsLive() && gm.UserGuidePanelNotForHandGuide)
            gm.UserGuidePanel!.GetComponent<UserGuidePanelManager>()?.CloseUserGuidePanel();
    }

    protected override void OnEnable()
    {
        for (var i = 0; i < TasksParent.ChildCount; i++)
            TasksParent.GetChild(i).GetComponent<TaskItemManager>()?.SetupDataToTaskItems();
    }

    public void ClosePopupButtonClick() => GameManager.Instance?.HidePopup(SceneObject);

    public void DestroyPopup() => Scene.Destroy(SceneObject);

    // The back button sits on this popup while it is open: it must leave before the popup's
    // children are destroyed, which happens before OnDestroy.
    protected override void OnDisable()
    {
        if (!SceneObject.IsDestroying || !GameManager.Exists()) return;
        GameManager.Instance!.SetUpCoinForDisableTaskPopup(SceneObject);
        AdsManager.Instance?.ShowInterstitial(InterstitialRequest);
    }
}
