using System.Collections;
using System.Numerics;
using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.Time;
using WordGame.Platform.UI;
using WordGame.Presentation;

namespace WordGame.Online;

/// <summary>
/// The start-up promotion popup: a grid of the catalogue's games. The first entry is part of the
/// popup's layout; the others are copies made from the same template.
/// </summary>
public class AdView_Controller : Component
{
    /// <summary>The popup made last in the current scene, until it goes.</summary>
    public static AdView_Controller? inst => RunStates.Current<OnlineRunState>().AdView;

    public SceneObject? item_Object;
    /// <summary>Builds a copy of <see cref="item_Object"/>.</summary>
    public Template? itemTemplate;
    public GridLayoutGroup? contentObj;
    public SceneObject? loaderObj;
    public SceneObject? emptyObj;
    public List<Ad_Games_Detail> ad_Games_Details_List = new();

    protected override void Awake() => RunStates.Of<OnlineRunState>(Scene).AdView = this;

    protected override void Start()
    {
        var gm = GameManager.Instance;
        if (gm != null && gm.splashSlider.ActiveSelf)
        {
            // The popup can come up before the splash has finished; the home screen must still appear.
            gm.splashSlider.GetComponent<GeneralAnimEvents>()?.ShowHomePlayButton();
            gm.splashSlider.SetActive(false);
        }
        loaderObj?.SetActive(true);
        contentObj?.SceneObject.SetActive(false);
        emptyObj?.SetActive(false);
        MoreGameAd_Manager.Download_If_Needed();
        Size_Cells();
        StartCoroutine(Build_List());
    }

    /// <summary>Cells as wide as the columns allow, at most 300, and a little taller than wide.</summary>
    public static Vector2 Cell_Size(float contentWidth, int columns, float spacing)
    {
        var w = MathF.Min(300f, (contentWidth - columns * spacing) / columns - 10f);
        return new Vector2(w, MathF.Max(350f, w + w * 10f / 100f));
    }

    private void Size_Cells()
    {
        if (contentObj == null) return;
        var columns = Math.Max(1, contentObj.ConstraintCount);
        contentObj.CellSize = Cell_Size(contentObj.Transform.Size.X, columns, contentObj.Spacing.X);
    }

    private IEnumerator Build_List()
    {
        yield return new WaitForSeconds(MoreGamesScreen_Controller.ListDelay);
        ad_Games_Details_List = MoreGameAd_Manager.ProcessJson();
        // The pre-placed entry counts as the first; with nothing to show it stays hidden.
        item_Object?.SetActive(ad_Games_Details_List.Count > 0);
        yield return WaitForEndOfFrame.Instance;
        for (var i = 0; i < ad_Games_Details_List.Count - 1; i++)
        {
            if (contentObj != null && itemTemplate != null) Scene.Instantiate(itemTemplate, contentObj.SceneObject);
            yield return WaitForEndOfFrame.Instance;
        }
        loaderObj?.SetActive(false);
        contentObj?.SceneObject.SetActive(true);
        emptyObj?.SetActive(ad_Games_Details_List.Count == 0);
    }

    public void CloseThisPopup() => Scene.Destroy(SceneObject);

    protected override void OnDestroy()
    {
        var state = RunStates.Of<OnlineRunState>(Scene);
        if (ReferenceEquals(state.AdView, this)) state.AdView = null;
        var gm = GameManager.Instance;
        if (gm != null && gm.IsAlive && gm.homeMoreGamesButton.ActiveInHierarchy)
            gm.Invoke(gm.Check_And_Open_DailyReward_Popup, 0.2f);
    }
}

/// <summary>An entry of the promotion popup: name, icon and install button.</summary>
public class AdViewItem_Controller : MoreGameEntry
{
    protected override List<Ad_Games_Detail>? Details => AdView_Controller.inst?.ad_Games_Details_List;
}
