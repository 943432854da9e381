using System.Collections;
using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.Time;

namespace WordGame.Online;

/// <summary>The full more-games screen: every game of the stored catalogue with its description.</summary>
public class MoreGamesScreenController : Component
{
    public const string ItemPath = "Prefab/MoreGamesPrefab/MoreGames_Item";
    public const float ListDelay = 0.2f;

    /// <summary>The screen made last in the current scene, until it goes.</summary>
    public static MoreGamesScreenController? Inst => RunStates.Current<OnlineRunState>().MoreGamesScreen;

    public SceneObject? ContentObj { get; set; }
    public SceneObject? LoaderObj { get; set; }
    /// <summary>Shown instead of the list when the catalogue has no games.</summary>
    public SceneObject? EmptyObj { get; set; }
    public List<AdGamesDetail> AdGamesDetailsList { get; set; } = new();

    protected override void Awake() => RunStates.Of<OnlineRunState>(Scene).MoreGamesScreen = this;

    protected override void Start()
    {
        LoaderObj?.SetActive(true);
        ContentObj?.SetActive(false);
        EmptyObj?.SetActive(false);
        MoreGameAdManager.DownloadIfNeeded();
        StartCoroutine(BuildList());
    }

    private IEnumerator BuildList()
    {
        yield return new WaitForSeconds(ListDelay);
        AdGamesDetailsList = MoreGameAdManager.ProcessJson();
        yield return WaitForEndOfFrame.Instance;
        for (var i = 0; i < AdGamesDetailsList.Count; i++)
        {
            if (ContentObj != null) Scene.Instantiate(ItemPath, ContentObj);
            yield return WaitForEndOfFrame.Instance;
        }
        LoaderObj?.SetActive(false);
        ContentObj?.SetActive(true);
        EmptyObj?.SetActive(AdGamesDetailsList.Count == 0);
    }

    public void CloseThisPopup() => Scene.Destroy(SceneObject);

    protected override void OnDestroy()
    {
        var state = RunStates.Of<OnlineRunState>(Scene);
        if (ReferenceEquals(state.MoreGamesScreen, this)) state.MoreGamesScreen = null;
    }
}

/// <summary>An entry of the full screen: name, description, icon and install button.</summary>
public class MoreGameItemController : MoreGameEntry
{
    public WordGame.Platform.UI.Text? GameDescription { get; set; }

    protected override List<AdGamesDetail>? Details => MoreGamesScreenController.Inst?.AdGamesDetailsList;

    protected override void ShowDetail(AdGamesDetail detail)
    {
        if (GameDescription != null) GameDescription.Value = detail.GameDescription;
    }
}
