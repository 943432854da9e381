using System.Numerics;
using WordGame.Core;
using WordGame.Online;
using WordGame.Platform.Input;
using WordGame.Platform.Scene;
using WordGame.Platform.Services;
using WordGame.Platform.Storage;
using WordGame.Platform.UI;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Ads;

/// <summary>
/// Draws the house network's ads: a banner strip below the canvas, and a full-screen card for an
/// interstitial (closable after a few seconds) or a rewarded ad (a countdown that pays only when
/// it runs out; closing early asks first and pays nothing). A tap on a creative opens its store
/// page. While a card is up its shade takes every tap and the card answers Escape.
/// </summary>
public class HouseAdView : Component
{
    public const float InterstitialCloseDelay = 3f;
    private const string IconFolder = ".HouseAds";
    private static readonly TimeSpan IconTimeLimit = TimeSpan.FromSeconds(10);

    public ServiceAdNetwork network = null!;

    public SceneObject banner = null!;
    public Image bannerIcon = null!;
    public Text bannerTitle = null!;
    public Text bannerText = null!;

    public SceneObject card = null!;
    public Image cardIcon = null!;
    public Text cardTitle = null!;
    public Text cardText = null!;
    public Text countdownText = null!;
    public SceneObject closeButton = null!;
    public SceneObject confirmPanel = null!;

    private HouseCreative? shownCard;
    private HouseCreative? shownBanner;
    private float elapsed;
    private int shownSeconds = -1;
    private long closedFrame = -1;

    /// <summary>Whether the card is up (or went down this very frame, so its own Escape is not handled twice).</summary>
    public bool BlocksInput => shownCard != null || closedFrame == Time.FrameCount;

    /// <summary>Seconds still to watch on a rewarded card; 0 otherwise.</summary>
    public int SecondsLeft => shownCard is { Format: AdFormat.Rewarded } c ? Math.Max(0, (int)MathF.Ceiling(c.Seconds - elapsed)) : 0;

    protected override void Start()
    {
        network.Changed += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (network != null) network.Changed -= Refresh;
        if (shownBanner != null) Scene.BottomStrip = 0;
        base.OnDestroy();
    }

    private void Refresh()
    {
        if (!IsAlive) return;
        if (!ReferenceEquals(network.Banner, shownBanner))
        {
            shownBanner = network.Banner;
            banner.SetActive(shownBanner != null);
            // The strip sits below the canvas, where the window makes room for it.
            Scene.BottomStrip = shownBanner != null ? BannerHeight : 0;
            if (shownBanner != null)
            {
                bannerTitle.Value = shownBanner.Title;
                bannerText.Value = shownBanner.Text;
                Load_Icon(shownBanner, bannerIcon);
            }
        }
        if (!ReferenceEquals(network.Showing, shownCard))
        {
            shownCard = network.Showing;
            card.SetActive(shownCard != null);
            confirmPanel.SetActive(false);
            if (shownCard == null)
            {
                closedFrame = Time.FrameCount;
                return;
            }
            // Above everything else on the canvas, the loading overlay included.
            SceneObject.SetAsLastSibling();
            elapsed = 0;
            shownSeconds = -1;
            cardTitle.Value = shownCard.Title;
            cardText.Value = shownCard.Text;
            closeButton.SetActive(shownCard.Format == AdFormat.Rewarded);
            countdownText.SceneObject.SetActive(true);
            Load_Icon(shownCard, cardIcon);
            Show_Countdown();
        }
    }

    protected override void Update()
    {
        var creative = shownCard;
        if (creative == null) return;
        if (EventSystem.Get(Scene).Keyboard.WasPressed(Key.Escape)) Back_Pressed();
        if (shownCard == null || confirmPanel.ActiveSelf) return;
        elapsed += Time.DeltaTime;
        if (creative.Format == AdFormat.Interstitial)
        {
            if (closeButton.ActiveSelf) return;
            if (elapsed >= InterstitialCloseDelay)
            {
                closeButton.SetActive(true);
                countdownText.SceneObject.SetActive(false);
            }
            else Show_Countdown();
            return;
        }
        Show_Countdown();
        if (elapsed >= creative.Seconds) network.Finish(watchedToEnd: true);
    }

    private void Show_Countdown()
    {
        var rewarded = shownCard?.Format == AdFormat.Rewarded;
        var left = rewarded ? SecondsLeft : Math.Max(0, (int)MathF.Ceiling(InterstitialCloseDelay - elapsed));
        if (left == shownSeconds) return;
        shownSeconds = left;
        var seconds = left == 1 ? "1 second" : $"{left} seconds";
        countdownText.Value = rewarded ? "Reward in " + seconds : "You can close this in " + seconds;
    }

    private void Back_Pressed()
    {
        if (confirmPanel.ActiveSelf) Keep_Watching_Click();
        else if (closeButton.ActiveSelf) Close_Click();
    }

    /// <summary>An interstitial closes; a rewarded card asks first.</summary>
    public void Close_Click()
    {
        if (shownCard == null) return;
        if (shownCard.Format == AdFormat.Rewarded) confirmPanel.SetActive(true);
        else network.Finish(watchedToEnd: false);
    }

    public void Keep_Watching_Click() => confirmPanel.SetActive(false);

    /// <summary>Closing a rewarded card before its end: no reward.</summary>
    public void Close_Without_Reward_Click()
    {
        confirmPanel.SetActive(false);
        network.Finish(watchedToEnd: false);
    }

    public void Card_Click() => Open_Store(shownCard);

    public void Banner_Click()
    {
        if (shownCard == null) Open_Store(shownBanner);
    }

    private void Open_Store(HouseCreative? creative)
    {
        if (creative != null) MoreGameEntry.Open_Store_Page(Scene, creative.StoreId);
    }

    private void Load_Icon(HouseCreative creative, Image target)
    {
        target.Sprite = null;
        target.Color = iconPlaceholder;
        if (creative.IconUrl.StartsWith(HouseAdCatalogue.ResourceScheme, StringComparison.Ordinal))
        {
            var shipped = Scene.TryGetService<Resources>()?.TryLoadSprite(creative.IconUrl[HouseAdCatalogue.ResourceScheme.Length..]);
            if (shipped == null) return;
            target.Sprite = shipped;
            target.Color = Color.White;
            return;
        }
        if (!Uri.TryCreate(creative.IconUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)) return;
        Scene.TryGetService<WebImageLoader>()?.Load(uri.AbsoluteUri, IconFolder, useCache: true, replace: true, IconTimeLimit, sprite =>
        {
            if (!IsAlive || sprite == null) return;
            target.Sprite = sprite;
            target.Color = Color.White;
        });
    }

    public const float BannerHeight = 150;
    public const string TemplatePath = "Prefab/HouseAds";

    /// <summary>Colour of an icon's place while the picture is on its way.</summary>
    public Color iconPlaceholder;
}
