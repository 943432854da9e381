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

    public ServiceAdNetwork Network { get; set; } = null!;

    public SceneObject Banner { get; set; } = null!;
    public Image BannerIcon { get; set; } = null!;
    public Text BannerTitle { get; set; } = null!;
    public Text BannerText { get; set; } = null!;

    public SceneObject Card { get; set; } = null!;
    public Image CardIcon { get; set; } = null!;
    public Text CardTitle { get; set; } = null!;
    public Text CardText { get; set; } = null!;
    public Text CountdownText { get; set; } = null!;
    public SceneObject CloseButton { get; set; } = null!;
    public SceneObject ConfirmPanel { get; set; } = null!;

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
        Network.Changed += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (Network != null) Network.Changed -= Refresh;
        if (shownBanner != null) Scene.BottomStrip = 0;
        base.OnDestroy();
    }

    private void Refresh()
    {
        if (!IsAlive) return;
        if (!ReferenceEquals(Network.Banner, shownBanner))
        {
            shownBanner = Network.Banner;
            Banner.SetActive(shownBanner != null);
            // The strip sits below the canvas, where the window makes room for it.
            Scene.BottomStrip = shownBanner != null ? BannerHeight : 0;
            if (shownBanner != null)
            {
                BannerTitle.Value = shownBanner.Title;
                BannerText.Value = shownBanner.Text;
                LoadIcon(shownBanner, BannerIcon);
            }
        }
        if (!ReferenceEquals(Network.Showing, shownCard))
        {
            shownCard = Network.Showing;
            Card.SetActive(shownCard != null);
            ConfirmPanel.SetActive(false);
            if (shownCard == null)
            {
                closedFrame = Time.FrameCount;
                return;
            }
            // Above everything else on the canvas, the loading overlay included.
            SceneObject.SetAsLastSibling();
            elapsed = 0;
            shownSeconds = -1;
            CardTitle.Value = shownCard.Title;
            CardText.Value = shownCard.Text;
            CloseButton.SetActive(shownCard.Format == AdFormat.Rewarded);
            CountdownText.SceneObject.SetActive(true);
            LoadIcon(shownCard, CardIcon);
            ShowCountdown();
        }
    }

    protected override void Update()
    {
        var creative = shownCard;
        if (creative == null) return;
        if (EventSystem.Get(Scene).Keyboard.WasPressed(Key.Escape)) BackPressed();
        if (shownCard == null || ConfirmPanel.ActiveSelf) return;
        elapsed += Time.DeltaTime;
        if (creative.Format == AdFormat.Interstitial)
        {
            if (CloseButton.ActiveSelf) return;
            if (elapsed >= InterstitialCloseDelay)
            {
                CloseButton.SetActive(true);
                CountdownText.SceneObject.SetActive(false);
            }
            else ShowCountdown();
            return;
        }
        ShowCountdown();
        if (elapsed >= creative.Seconds) Network.Finish(watchedToEnd: true);
    }

    private void ShowCountdown()
    {
        var rewarded = shownCard?.Format == AdFormat.Rewarded;
        var left = rewarded ? SecondsLeft : Math.Max(0, (int)MathF.Ceiling(InterstitialCloseDelay - elapsed));
        if (left == shownSeconds) return;
        shownSeconds = left;
        var seconds = left == 1 ? "1 second" : $"{left} seconds";
        CountdownText.Value = rewarded ? "Reward in " + seconds : "You can close this in " + seconds;
    }

    private void BackPressed()
    {
        if (ConfirmPanel.ActiveSelf) KeepWatchingClick();
        else if (CloseButton.ActiveSelf) CloseClick();
    }

    /// <summary>An interstitial closes; a rewarded card asks first.</summary>
    public void CloseClick()
    {
        if (shownCard == null) return;
        if (shownCard.Format == AdFormat.Rewarded) ConfirmPanel.SetActive(true);
        else Network.Finish(watchedToEnd: false);
    }

    public void KeepWatchingClick() => ConfirmPanel.SetActive(false);

    /// <summary>Closing a rewarded card before its end: no reward.</summary>
    public void CloseWithoutRewardClick()
    {
        ConfirmPanel.SetActive(false);
        Network.Finish(watchedToEnd: false);
    }

    public void CardClick() => OpenStore(shownCard);

    public void BannerClick()
    {
        if (shownCard == null) OpenStore(shownBanner);
    }

    private void OpenStore(HouseCreative? creative)
    {
        if (creative != null) MoreGameEntry.OpenStorePage(Scene, creative.StoreId);
    }

    private void LoadIcon(HouseCreative creative, Image target)
    {
        target.Sprite = null;
        target.Color = IconPlaceholder;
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
    public Color IconPlaceholder { get; set; }
}
