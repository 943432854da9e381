using WordGame.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using WordGame.Platform.Services;
using WordGame.Platform.UI;

namespace WordGame.Online;

/// <summary>
/// One promoted game on either list: its name and icon from the open screen's catalogue, and an
/// install button that opens the game's store page.
/// </summary>
public abstract class MoreGameEntry : Component
{
    /// <summary>How often a missing icon is asked for again before the placeholder stays.</summary>
    public const int MaxIconRetries = 2;
    public static readonly TimeSpan IconTimeLimit = TimeSpan.FromSeconds(10);

    public string GameID { get; set; } = "";
    public Image? GameIcon { get; set; }
    public Text? GameName { get; set; }
    public string ThisGameName { get; set; } = "";
    public int MyIndex { get; set; }
    public string MFolderName { get; set; } = ".AdHouse";

    private int iconRetries;

    /// <summary>The catalogue of the screen this entry belongs to; null when that screen is gone.</summary>
    protected abstract List<AdGamesDetail>? Details { get; }

    protected override void Start()
    {
        MyIndex = SceneObject.GetSiblingIndex();
        var details = Details;
        if (details == null || MyIndex < 0 || MyIndex >= details.Count) return;
        var detail = details[MyIndex];
        ThisGameName = detail.IconImageLink;
        SceneObject.Name = ThisGameName;
        if (GameName != null) GameName.Value = detail.GameName;
        ShowDetail(detail);
        GameID = detail.GameID;
        LoadIconImage(true, true);
    }

    /// <summary>The texts beyond the name that this kind of entry shows.</summary>
    protected virtual void ShowDetail(AdGamesDetail detail) { }

    public void OnInastallGameBtnClick()
    {
        OpenStorePage(Scene, GameID);
    }

    /// <summary>Opens the store's page of a game through the link opener; nothing for an empty identifier.</summary>
    public static void OpenStorePage(Scene scene, string storeId)
    {
        if (storeId.Length == 0) return;
        var store = scene.TryGetService<WordwheelSettings>()?.StoreUrl ?? "";
        // The identifier comes from outside; escaped, it can only ever be the last part of the address.
        scene.TryGetService<ILinkOpener>()?.Open(store + Uri.EscapeDataString(storeId));
    }

    public void LoadIconImage(bool mUseCache, bool mReplace)
    {
        if (SceneObject.Name != ThisGameName || ThisGameName.Length == 0) return;
        var address = MoreGameAdManager.Url + ThisGameName;
        // Only web addresses are fetched: the catalogue must not point the loader anywhere else.
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            GameLog.Warning("A game icon has no web address; the placeholder stays.");
            return;
        }
        var loader = Scene.TryGetService<WebImageLoader>();
        if (loader == null) return;
        loader.Load(uri.AbsoluteUri, "." + MFolderName, mUseCache, mReplace, IconTimeLimit, IconLoaded);
    }

    private void IconLoaded(Sprite? sprite)
    {
        if (!IsAlive) return;
        if (sprite != null)
        {
            if (GameIcon != null)
            {
                GameIcon.Sprite = sprite;
                GameIcon.Color = Platform.Rendering.Color.White;
            }
            return;
        }
        GameLog.Error("Texture Is Null");
        // A few more tries while online; an icon that never comes must not keep the network busy.
        if (GameManager.Instance?.IsInternetAvailable() == true && iconRetries < MaxIconRetries)
        {
            iconRetries++;
            LoadIconImage(true, true);
        }
    }
}
