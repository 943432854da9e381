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
public class AdViewController : Component
{
    /// <summary>The popup made last in the current scene, until it goes.</summary>
    public static AdViewController? Inst => RunStates.Current<OnlineRunState>().AdView;

    public SceneObject? ItemObject { get; set; }
    /// <summary>Builds a copy of <see cref="item_Object"/>.</summary>
    public Template? ItemTemplate { get; set; }
    public GridLayoutGroup? ContentObj { get; set; }
    public SceneObject? LoaderObj { get; set; }
    public SceneObject? EmptyObj { get; set; }
    public List<AdGamesDetail> AdGamesDetailsList { get; set; } = new();

    protected override void Awake() => RunStates.Of<OnlineRunState>(Scene).AdView = this;

    protected override void Start()
    {
        var gm = GameManager.Instance;
        if (gm != null && gm.SplashSlider.ActiveSelf)
        {
            // The popup can come up before the splash has finished; the home screen must still appear.
            gm.SplashSlider.GetComponent<GeneralAnimEvents>()?.ShowHomePlayButton();
            gm.SplashSlider.SetActive(false);
        }
        LoaderObj?.SetActive(true);
        ContentObj?.SceneObject.SetActive(false);
        EmptyObj?.SetActive(false);
        MoreGameAdManager.DownloadIfNeeded();
        SizeCells();
        StartCoroutine(BuildList());
    }

    /// <summary>Cells as wide as the columns allow, at most 300, and a little taller than wide.</summary>
    public static Vector2 CellSize(float contentWidth, int columns, float spacing)
    {
        var w = MathF.Min(300f, (contentWidth - columns * spacing) / columns - 10f);
        return new Vector2(w, MathF.Max(350f, w + w * 10f / 100f));
    }

    private void SizeCells()
    {
        if (ContentObj == null) return;
        var columns = Math.Max(1, ContentObj.ConstraintCount);
        ContentObj.CellSize = CellSize(ContentObj.Transform.Size.X, columns, ContentObj.Spacing.X);
    }

    private IEnumerator BuildList()
    {
        yield return new WaitForSeconds(MoreGamesScreenController.ListDelay);
        AdGamesDetailsList = MoreGameAdManager.ProcessJson();
        // The pre-placed entry counts as the first; with nothing to show it stays hidden.
        ItemObject?.SetActive(AdGamesDetailsList.Count > 0);
        yield return WaitForEndOfFrame.Instance;
        for (var i = 0; i < AdGamesDetailsList.Count - 1; i++)
        {
            if (ContentObj != null && ItemTemplate != null) Scene.Instantiate(ItemTemplate, ContentObj.SceneObject);
            yield return WaitForEndOfFrame.Instance;
        }
        LoaderObj?.SetActive(false);
        ContentObj?.SceneObject.SetActive(true);
        EmptyObj?.SetActive(AdGamesDetailsList.Count == 0);
    }

    public void CloseThisPopup() => Scene.Destroy(SceneObject);

    protected override void OnDestroy()
    {
        var state = RunStates.Of<OnlineRunState>(Scene);
        if (ReferenceEquals(state.AdView, this)) state.AdView = null;
        var gm = GameManager.Instance;
        if (gm != null && gm.IsAlive && gm.HomeMoreGamesButton.ActiveInHierarchy)
            gm.Invoke(gm.CheckAndOpenDailyRewardPopup, 0.2f);
    }
}

/// <summary>An entry of the promotion popup: name, icon and install button.</summary>
public class AdViewItemController : MoreGameEntry
{
    protected override List<AdGamesDetail>? Details => AdViewController.Inst?.AdGamesDetailsList;
}
