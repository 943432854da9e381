using System.Numerics;
using WordGame.Ads;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>The house ads' banner strip below the canvas and the full-screen card with its close question.</summary>
public static class HouseAdPrefab
{
    /// <summary>Builds the banner strip and the card over the game's canvas; both hidden until the network shows something.</summary>
    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var root = UiKit.Layer(scene, parent, "houseAds");
        var view = root.AddComponent<HouseAdView>();
        view.IconPlaceholder = UiKit.Blue;

        // The strip: icon, name and line of text, the whole strip a button to the store page.
        var strip = UiKit.Button(scene, root, "houseBanner", new Vector2(0, HouseAdView.BannerHeight * 0.5f), new Vector2(1080, HouseAdView.BannerHeight),
            Color.FromHtml("#2F3350F2"), view.BannerClick, radius: 0, anchor: new Vector2(0.5f, 1f)).SceneObject;
        view.Banner = strip;
        view.BannerIcon = UiKit.Panel(scene, strip, "bannerIcon", new Vector2(-460, 0), new Vector2(110, 110), UiKit.Blue, 20);
        view.BannerIcon.RaycastTarget = false;
        view.BannerTitle = UiKit.Label(scene, strip, "bannerTitle", "", new Vector2(40, -24), new Vector2(800, 56), 44, Color.White,
            align: HorizontalAlignment.Left);
        view.BannerText = UiKit.Label(scene, strip, "bannerText", "", new Vector2(40, 30), new Vector2(800, 50), 34, Color.FromHtml("#D8DAE8"),
            bold: false, align: HorizontalAlignment.Left);
        // One line always: a long text shrinks rather than spilling out of the strip.
        view.BannerText.Wrap = false;
        view.BannerText.BestFit = true;
        view.BannerText.BestFitMinSize = 22;
        view.BannerText.BestFitMaxSize = 34;
        UiKit.Label(scene, strip, "bannerAdMark", "AD", new Vector2(500, -40), new Vector2(60, 40), 26, UiKit.Gold);
        strip.SetActive(false);

        // The card: a shade that swallows taps, and the creative in the middle.
        var cardLayer = UiKit.Layer(scene, root, "houseAdCard");
        var shade = cardLayer.AddComponent<Image>();
        shade.Color = Color.FromHtml("#14141CF0");
        // The strip below the canvas is shaded too: the banner must not take taps while a card is up.
        UiKit.Panel(scene, cardLayer, "stripShade", new Vector2(0, HouseAdView.BannerHeight * 0.5f), new Vector2(1080, HouseAdView.BannerHeight), shade.Color,
            anchor: new Vector2(0.5f, 1f));
        view.Card = cardLayer;
        var paper = UiKit.Panel(scene, cardLayer, "cardPaper", Vector2.Zero, new Vector2(900, 1240), UiKit.Paper, 48).SceneObject;
        UiKit.Label(scene, paper, "cardAdMark", "AD", new Vector2(-390, -570), new Vector2(80, 50), 32, UiKit.DeepOrange);
        var iconButton = UiKit.Button(scene, paper, "cardIconButton", new Vector2(0, -300), new Vector2(380, 380), UiKit.Blue, view.CardClick, radius: 60);
        view.CardIcon = iconButton.SceneObject.GetComponent<Image>()!;
        view.CardTitle = UiKit.Label(scene, paper, "cardTitle", "", new Vector2(0, -20), new Vector2(820, 110), 72, UiKit.Ink);
        view.CardText = UiKit.Label(scene, paper, "cardText", "", new Vector2(0, 120), new Vector2(780, 170), 46, UiKit.Ink, bold: false);
        view.CardText.Wrap = true;
        UiKit.Button(scene, paper, "cardInstallButton", new Vector2(0, 330), new Vector2(520, 140), UiKit.Green, view.CardClick,
            caption: "GET IT", fontSize: 60);
        view.CountdownText = UiKit.Label(scene, paper, "countdownText", "", new Vector2(0, 500), new Vector2(820, 80), 46, UiKit.DeepOrange);
        view.CloseButton = UiKit.Button(scene, paper, "cardCloseButton", new Vector2(380, -550), new Vector2(110, 110), UiKit.Red,
            view.CloseClick, iconPath: "Sprites/UI/close").SceneObject;

        var confirm = UiKit.Layer(scene, cardLayer, "closeConfirm");
        confirm.AddComponent<Image>().Color = Color.FromHtml("#0000008C");
        var box = UiKit.Panel(scene, confirm, "confirmCard", Vector2.Zero, new Vector2(820, 560), UiKit.Paper, 44).SceneObject;
        UiKit.Label(scene, box, "confirmText", "Close the video?\nYou will get no reward.", new Vector2(0, -110), new Vector2(740, 200), 54, UiKit.Ink);
        UiKit.Button(scene, box, "keepWatchingButton", new Vector2(-190, 140), new Vector2(340, 130), UiKit.Green, view.KeepWatchingClick,
            caption: "KEEP", fontSize: 54);
        UiKit.Button(scene, box, "closeAnywayButton", new Vector2(190, 140), new Vector2(340, 130), UiKit.Red, view.CloseWithoutRewardClick,
            caption: "CLOSE", fontSize: 54);
        view.ConfirmPanel = confirm;
        confirm.SetActive(false);
        cardLayer.SetActive(false);
        return root;
    }

}
