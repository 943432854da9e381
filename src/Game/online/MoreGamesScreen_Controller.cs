using System.Collections;
using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.Time;

namespace WordGame.Online;

/// <summary>The full more-games screen: every game of the stored catalogue with its description.</summary>
public class MoreGamesScreen_Controller : Component
{
    public const string ItemPath = "Prefab/MoreGamesPrefab/MoreGames_Item";
    public const float ListDelay = 0.2f;

    /// <summary>The screen made last in the current scene, until it goes.</summary>
    public static MoreGamesScreen_Controller? inst => RunStates.Current<OnlineRunState>().MoreGamesScreen;

    public SceneObject? contentObj;
    public SceneObject? loaderObj;
    /// <summary>Shown instead of the list when the catalogue has no games.</summary>
    public SceneObject? emptyObj;
    public List<Ad_Games_Detail> ad_Games_Details_List = new();

    protected override void Awake() => RunStates.Of<OnlineRunState>(Scene).MoreGamesScreen = this;

    protected override void Start()
    {
        loaderObj?.SetActive(true);
        contentObj?.SetActive(false);
        emptyObj?.SetActive(false);
        MoreGameAd_Manager.Download_If_Needed();
        StartCoroutine(Build_List());
    }

    private IEnumerator Build_List()
    {
        yield return new WaitForSeconds(ListDelay);
        ad_Games_Details_List = MoreGameAd_Manager.ProcessJson();
        yield return WaitForEndOfFrame.Instance;
        for (var i = 0; i < ad_Games_Details_List.Count; i++)
        {
            if (contentObj != null) Scene.Instantiate(ItemPath, contentObj);
            yield return WaitForEndOfFrame.Instance;
        }
        loaderObj?.SetActive(false);
        contentObj?.SetActive(true);
        emptyObj?.SetActive(ad_Games_Details_List.Count == 0);
    }

    public void CloseThisPopup() => Scene.Destroy(SceneObject);

    protected override void OnDestroy()
    {
        var state = RunStates.Of<OnlineRunState>(Scene);
        if (ReferenceEquals(state.MoreGamesScreen, this)) state.MoreGamesScreen = null;
    }
}

/// <summary>An entry of the full screen: name, description, icon and install button.</summary>
public class MoreGameItem_Controller : MoreGameEntry
{
    public WordGame.Platform.UI.Text? gameDescription;

    protected override List<Ad_Games_Detail>? Details => MoreGamesScreen_Controller.inst?.ad_Games_Details_List;

    protected override void Show_Detail(Ad_Games_Detail detail)
    {
        if (gameDescription != null) gameDescription.Value = detail.gameDescription;
    }
}
