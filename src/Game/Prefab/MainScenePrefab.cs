using System.Numerics;
using WordGame.Ads;
using WordGame.Challenge;
using WordGame.Core;
using WordGame.Online;
using WordGame.Platform.Animation;
using WordGame.Platform.Physics;
using WordGame.Platform.Scene;
using WordGame.Puzzle;
using WordGame.Platform.UI;
using WordGame.Presentation;
using WordGame.Rewards;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>
/// The one scene: home background and screen, the screen and popup layers, the top bar with the
/// coin counter, the splash bar, and the controllers wired to all of it.
/// </summary>
public static class MainScenePrefab
{
    public const float SplashFillSeconds = 2.2f;

    /// <summary>The play button's idle loop: a 1.6 s beat and a rest.</summary>
    public const float PlayPulseSeconds = 6f;
    public const float LevelPlateWidth = 340f;
    public static readonly Color LevelPlate = Color.FromHtml("#00000099");

    public static SceneObject Build(Scene scene)
    {
        using var build = scene.Build();
        PrefabRegistry.RegisterAll(scene);

        var root = UiKit.Layer(scene, null, "mainCanvas");
        var data = scene.CreateObject("GeneralDataManager", root).AddComponent<GeneralDataManager>();
        var soundObj = scene.CreateObject("SoundManager", root);
        var sound = soundObj.AddComponent<SoundManager>();
        var resources = scene.TryGetService<WordGame.Platform.Storage.Resources>();
        if (resources != null) sound.LoadTable(resources);
        scene.CreateObject("AdsManager", root).AddComponent<AdsManager>();
        scene.CreateObject("RemoteConfigManager", root).AddComponent<RemoteConfigManager>();
        scene.CreateObject("GameServicesManager", root).AddComponent<GameServicesManager>();
        scene.CreateObject("MoreGameAd_Manager", root).AddComponent<WordGame.Online.MoreGameAdManager>();

        var gmObj = scene.CreateObject("GameManager", root);
        var gm = gmObj.AddComponent<GameManager>();
        gm.MainCanvas = root;
        gm.Starting += () =>
        {
            RemoteConfigManager.Instance?.ConfigRemoteConfig();
            GameServicesManager.Instance?.ConfigGameServices(true);
        };
        // A full-screen ad answers Escape itself.
        gm.InputTakenAbove = () => AdsManager.Instance?.BlocksInput == true;
        gm.TaskSequence = TaskProgress.CompletedTaskSequence;
        gm.PlaysBonusLevel = () => ChallengeMode.gameplayType == ChallengeMode.GameplayType.BonusLevel;

        // Home background: a picture that fades out under the game screens.
        var bg = UiKit.Layer(scene, root, "homeBG");
        var bgImage = bg.AddComponent<Image>();
        bgImage.Sprite = UiKit.LoadSprite(scene, "Sprites/BG/Bg_1");
        bgImage.Color = bgImage.Sprite == null ? Color.FromHtml("#87C6F0") : Color.White;
        bgImage.RaycastTarget = false;
        bgImage.ExtendsToWindow = true;
        UiKit.Layer(scene, bg, "pictureSides").AddComponent<WordGame.Presentation.PictureSides>();
        gm.HomeBG = bg.AddComponent<CanvasGroup>();

        // Game screen background, behind the screen layer; the screens set its picture per group.
        var playBg = UiKit.Layer(scene, root, "gamePlayBg");
        gm.GamePlayBg = playBg.AddComponent<Image>();
        gm.GamePlayBg.RaycastTarget = false;
        gm.GamePlayBg.ExtendsToWindow = true;
        UiKit.Layer(scene, playBg, "pictureSides").AddComponent<WordGame.Presentation.PictureSides>();
        playBg.SetActive(false);

        BuildHome(scene, root, gm);
        gm.ScreenParent = UiKit.Layer(scene, root, "screenParent");
        gm.PopupsParent = UiKit.Layer(scene, root, "popupsParent");
        gm.PopupsParent.AddComponent<WordGame.Presentation.SpreadOverWindow>();
        // The top popup keeps the keyboard focus, though the top bar above it still takes taps.
        gm.PopupsParent.AddComponent<ModalLayer>();
        BuildTopBar(scene, root, gm);
        gm.CoinParentForPopup = UiKit.Layer(scene, root, "coinParentForPopup");
        gm.TaskCompleteNotificationParent = UiKit.Layer(scene, root, "taskCompleteNotificationParent");
        BuildSplash(scene, root, gm);

        var blocker = UiKit.Layer(scene, root, "noClickPanel");
        blocker.AddComponent<WordGame.Presentation.SpreadOverWindow>();
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.SetActive(false);
        gm.NoClickPanel = blocker;

        // Flight way points: the middle of the coin curve and the letter flight bends.
        gm.CoinMoveMiddlePoint = UiKit.Node(scene, root, "coinMoveMiddlePoint", new Vector2(760, 700), Vector2.One, new Vector2(0, 0));
        for (var i = 0; i < 4; i++)
            gm.PathPoints.Add(UiKit.Node(scene, root, "pathPoint" + i, PathPoint(i), Vector2.One, new Vector2(0, 0)));

        PrefabRegistry.WireTemplates(gm);
        gmObj.AddComponent<WordGame.Presentation.StoreRecoveryOffer>().PopupPrefab = StoreRecoveryPopupPrefab.Build;
        gmObj.AddComponent<WordGame.Online.SaveChoiceOffer>().PopupPrefab = SaveChoicePopupPrefab.Build;
        gmObj.AddComponent<WordGame.Online.SaveSyncUploader>();
        return root;
    }

    private static Vector2 PathPoint(int i) => i switch
    {
        0 => new Vector2(540, 900),
        1 => new Vector2(300, 1000),   // simple hint: up and over the grid from the left
        2 => new Vector2(950, 1150),   // extra words: out to the jar on the right
        _ => new Vector2(800, 900),    // target hint
    };

    private static void BuildHome(Scene scene, SceneObject root, GameManager gm)
    {
        var home = UiKit.Layer(scene, root, "homeScreen");
        gm.HomeScreen = home;
        var homeManager = home.AddComponent<HomeScreenManager>();

        UiKit.Picture(scene, home, "logo", "Sprites/UI/logo", new Vector2(0, 480), new Vector2(960, 320), anchor: new Vector2(0.5f, 0f));

        // Score plaque under the logo: opaque, so the picture's birds pass under it, not through the score.
        var plaque = UiKit.Panel(scene, home, "scorePlaque", new Vector2(0, 740), new Vector2(420, 96), UiKit.Ink, 48, new Vector2(0.5f, 0f));
        UiKit.Picture(scene, plaque.SceneObject, "scoreStar", "Sprites/UI/star", new Vector2(-150, 0), new Vector2(64, 64), UiKit.Gold);
        homeManager.ScoreText = UiKit.Label(scene, plaque.SceneObject, "scoreText", "0", new Vector2(30, 0), new Vector2(300, 80), 52, Color.White);
        // The signed-in player's name, filled in by the game services once sign-in completes.
        homeManager.ProfileNameText = UiKit.Label(scene, home, "profileNameText", "", new Vector2(0, 830), new Vector2(700, 60), 42, UiKit.Ink, anchor: new Vector2(0.5f, 0f));

        var play = UiKit.Button(scene, home, "homePlayButton", new Vector2(0, 190), new Vector2(640, 190), UiKit.Green, () => gm.PlayButtonClick(),
            caption: "LEVEL 1", fontSize: 84, radius: 95, anchor: new Vector2(0.5f, 0.5f));
        gm.HomePlayButton = play.SceneObject;
        homeManager.PlayButtonText = play.SceneObject.Find("homePlayButtonText")!.GetComponent<Text>()!;
        // One beat, then a rest: nothing on home moves while the button rests, so those frames
        // are not drawn at all.
        var pulse = play.SceneObject.AddComponent<Animator>();
        pulse.AddClip(new AnimationClip("Idle", PlayPulseSeconds) { Loop = true }
            .Scale("", new Vector2(1f, 1f), new Vector2(1.04f, 1.04f), 0f, 0.8f)
            .Scale("", new Vector2(1.04f, 1.04f), new Vector2(1f, 1f), 0.8f, 1.6f));
        pulse.DefaultClip = "Idle";
        homeManager.PlayPulse = pulse;

        // Today's puzzle, between the player's name and the play button.
        var today = UiKit.Node(scene, home, "homeTodayEntry", new Vector2(0, 0), new Vector2(600, 130), new Vector2(0.5f, 0.5f));
        var entry = today.AddComponent<DailyEntryButton>();
        var todayButton = UiKit.Button(scene, today, "homeTodayButton", Vector2.Zero, new Vector2(600, 130), UiKit.DeepBlue, entry.EntryButtonClick,
            radius: 40);
        entry.EntryButton = todayButton.SceneObject;
        entry.CaptionText = UiKit.Label(scene, todayButton.SceneObject, "todayCaptionText", "TODAY", new Vector2(0, -24), new Vector2(560, 64), 52, Color.White);
        entry.DetailText = UiKit.Label(scene, todayButton.SceneObject, "todayDetailText", "", new Vector2(0, 34), new Vector2(560, 44), 32, Color.White, bold: false);
        var doneMark = UiKit.Panel(scene, todayButton.SceneObject, "todayDoneMark", new Vector2(250, -24), new Vector2(56, 56), UiKit.Green, 28);
        doneMark.RaycastTarget = false;
        UiKit.Picture(scene, doneMark.SceneObject, "todayDoneIcon", "Sprites/UI/check", Vector2.Zero, new Vector2(36, 36), Color.White);
        entry.DoneMark = doneMark.SceneObject;

        // The round buttons of the home row.
        var rowY = 470f;
        var challenge = UiKit.Button(scene, home, "homeGrammerButton", new Vector2(-380, rowY), new Vector2(160, 160), Color.White, () => gm.GrammarPlayButtonClick(),
            iconPath: "Sprites/UI/calendar", captionColor: UiKit.Orange, anchor: new Vector2(0.5f, 0.5f));
        var badge = UiKit.Panel(scene, challenge.SceneObject, "newBadge", new Vector2(60, -60), new Vector2(44, 44), UiKit.Red, 22);
        badge.SceneObject.SetAsFirstSibling();
        gm.HomeGrammarButton = challenge.SceneObject;

        gm.StagesBtn = UiKit.Button(scene, home, "stagesBtn", new Vector2(-190, rowY), new Vector2(160, 160), Color.White, () =>
        {
            gm.ShowLevelSelectScreen();
            gm.UpdateSettingIcon("Back");
        }, iconPath: "Sprites/UI/menu", captionColor: UiKit.Blue, anchor: new Vector2(0.5f, 0.5f)).SceneObject;

        var leaderboard = UiKit.Button(scene, home, "leaderboardBtnObj", new Vector2(0, rowY), new Vector2(160, 160), Color.White, () => GameServicesManager.Instance?.ShowLeaderboard(),
            iconPath: "Sprites/UI/leaderboard", captionColor: UiKit.Gold, anchor: new Vector2(0.5f, 0.5f));
        homeManager.LeaderboardBtnObj = leaderboard.SceneObject;
        gm.HomeLeaderboardButton = leaderboard.SceneObject;

        gm.HomeMoreGamesButton = UiKit.Button(scene, home, "homeMoreGamesButton", new Vector2(380, rowY), new Vector2(160, 160), Color.White, () => gm.ShowMoreGameScreen(),
            iconPath: "Sprites/UI/play", captionColor: UiKit.Green, anchor: new Vector2(0.5f, 0.5f)).SceneObject;

        var statistics = UiKit.Button(scene, home, "homeStatisticsButton", new Vector2(190, rowY), new Vector2(160, 160), Color.White, () => gm.ShowStatisticsPopup(),
            anchor: new Vector2(0.5f, 0.5f));
        ChartIcon(scene, statistics.SceneObject);

        Caption(scene, challenge.SceneObject, "Daily");
        Caption(scene, statistics.SceneObject, "Stats");
        Caption(scene, gm.StagesBtn, "Levels");
        Caption(scene, leaderboard.SceneObject, "Ranks");
        Caption(scene, gm.HomeMoreGamesButton, "More");
        // The pulsing button is drawn after the rest of home, so everything under and before it
        // stays in the window's cached still picture while it beats.
        play.SceneObject.SetAsLastSibling();
    }

    // Three rising bars: the statistics button needs no picture of its own.
    private static void ChartIcon(Scene scene, SceneObject button)
    {
        var heights = new[] { 34f, 56f, 78f };
        for (var i = 0; i < heights.Length; i++)
        {
            var bar = UiKit.Panel(scene, button, "chartBar" + i, new Vector2(-30 + i * 30, 39 - heights[i] * 0.5f), new Vector2(20, heights[i]), UiKit.Blue, 5);
            bar.RaycastTarget = false;
        }
    }

    // A small word under a round home button; drawn with a dark plate so it reads on any picture.
    private static void Caption(Scene scene, SceneObject button, string word)
    {
        var plate = UiKit.Panel(scene, button, "caption", new Vector2(0, 118), new Vector2(150, 48), UiKit.DarkShade, 24);
        plate.RaycastTarget = false;
        UiKit.Label(scene, plate.SceneObject, "captionText", word, Vector2.Zero, new Vector2(150, 48), 34, Color.White);
    }

    private static void BuildTopBar(Scene scene, SceneObject root, GameManager gm)
    {
        var top = UiKit.Node(scene, root, "topContainer", new Vector2(0, -90), new Vector2(1080, 180), new Vector2(0.5f, 1f));
        top.Transform.SetAnchor(new Vector2(0.5f, 0f));
        top.Transform.AnchoredPosition = new Vector2(0, 90);
        gm.TopContainer = top;

        var back = UiKit.Button(scene, top, "backButton", new Vector2(-440, 0), new Vector2(130, 130), UiKit.Shade, () => gm.MenuIconClick());
        gm.BackButton = back;
        gm.MenuIconSprite = UiKit.LoadSprite(scene, "Sprites/UI/menu");
        gm.BackIconSprite = UiKit.LoadSprite(scene, "Sprites/UI/back");
        gm.MenuIcon = UiKit.Picture(scene, back.SceneObject, "menuIcon", "Sprites/UI/menu", Vector2.Zero, new Vector2(80, 80), Color.White);
        gm.LevelSelectButtonImage = (Image)back.TargetGraphic!;

        // The caption has a dark plate of its own, so white letters read over light pictures and
        // under the guide's shade alike; the plate shows and hides with the caption.
        var plate = UiKit.Panel(scene, top, "levelTextPlate", Vector2.Zero, new Vector2(LevelPlateWidth, 100), LevelPlate, 50);
        plate.RaycastTarget = false;
        gm.LevelText = UiKit.Label(scene, top, "levelText", "Level 1", Vector2.Zero, new Vector2(LevelPlateWidth - 30, 100), 56, Color.White);
        gm.LevelText.SceneObject.AddComponent<FollowActive>().Other = plate.SceneObject;
        gm.LevelText.SceneObject.SetActive(false);
        plate.SceneObject.SetActive(false);

        var settings = UiKit.Button(scene, top, "settingButton", new Vector2(-290, 0), new Vector2(110, 110), UiKit.Shade, () => gm.SettingBtnClick(), iconPath: "Sprites/UI/settings");
        settings.SceneObject.Transform.AnchoredPosition = new Vector2(-290, 0);

        var task = UiKit.Button(scene, top, "taskButtonObj", new Vector2(150, 0), new Vector2(110, 110), UiKit.Shade, () => gm.ShowTaskPopup());
        gm.TaskButtonObj = task.SceneObject;
        gm.TaskButtonIconObj = UiKit.Picture(scene, task.SceneObject, "taskButtonIconObj", "Sprites/UI/tasks", Vector2.Zero, new Vector2(70, 70), Color.White).SceneObject;

        // The coin counter: a frame that follows its digits, tagged so flying coins meet it.
        var frame = UiKit.Panel(scene, top, "coinFrame", new Vector2(510, 0), new Vector2(280, 100), UiKit.Shade, 50);
        frame.Transform.Pivot = new Vector2(1f, 0.5f);
        frame.Transform.AnchoredPosition = new Vector2(510, 0);
        frame.SceneObject.Tag = "Coin";
        frame.SceneObject.AddComponent<TriggerCollider>();
        UiKit.Picture(scene, frame.SceneObject, "coinIcon", "Sprites/UI/coin", new Vector2(50, 0), new Vector2(84, 84), anchor: new Vector2(0f, 0.5f));
        gm.CoinText = UiKit.Label(scene, frame.SceneObject, "coinText", "0", Vector2.Zero, new Vector2(200, 90), 56, Color.White);
        gm.CoinText.Transform.Stretch(left: 100, right: 30);
        // A number never breaks between its digits, and as it counts its digits keep their places.
        gm.CoinText.Wrap = false;
        gm.CoinText.TabularDigits = true;
        gm.CoinTarget = UiKit.Node(scene, frame.SceneObject, "coinTarget", new Vector2(50, 0), new Vector2(10, 10), new Vector2(0f, 0.5f));
        // Tapping the counter offers free coins; the small plus on the coin says so.
        var freeCoins = frame.SceneObject.AddComponent<Button>();
        freeCoins.TargetGraphic = frame;
        freeCoins.OnClick.AddListener(() => gm.ShowFreeCoinPopup());
        var plus = UiKit.Panel(scene, frame.SceneObject, "freeCoinButtonPlus", new Vector2(82, 28), new Vector2(40, 40), UiKit.Green, 20, new Vector2(0f, 0.5f));
        plus.RaycastTarget = false;
        UiKit.Picture(scene, plus.SceneObject, "plusIcon", "Sprites/UI/plus", Vector2.Zero, new Vector2(28, 28), Color.White);
    }

    private static void BuildSplash(Scene scene, SceneObject root, GameManager gm)
    {
        // The splash covers the home screen with its own picture, the logo and the loading bar,
        // and fades away once the bar is full.
        var splash = UiKit.Layer(scene, root, "splashSlider");
        // The banner is asked for once the splash has gone.
        splash.AddComponent<SplashScreenController>().Hidden += () => AdsManager.Instance?.LoadBannerView();
        splash.AddComponent<CanvasGroup>();
        var backdrop = splash.AddComponent<Image>();
        backdrop.Sprite = UiKit.LoadSprite(scene, "Sprites/BG/Bg_1");
        backdrop.Color = backdrop.Sprite == null ? Color.FromHtml("#87C6F0") : Color.White;
        UiKit.Picture(scene, splash, "splashLogo", "Sprites/UI/logo", new Vector2(0, -120), new Vector2(960, 320), anchor: new Vector2(0.5f, 0.5f));

        var bar = UiKit.Panel(scene, splash, "bar", new Vector2(0, -300), new Vector2(720, 44), UiKit.Shade, 22, new Vector2(0.5f, 1f));
        // The fill grows from the left edge of the track.
        var fill = UiKit.Panel(scene, bar.SceneObject, "fill", Vector2.Zero, new Vector2(720, 44), UiKit.Gold, 22, new Vector2(0f, 0.5f));
        fill.Transform.Pivot = new Vector2(0f, 0.5f);
        fill.Transform.AnchoredPosition = Vector2.Zero;
        fill.Transform.LocalScale = new Vector2(0f, 1f);
        UiKit.Label(scene, bar.SceneObject, "loadingText", "Loading…", new Vector2(0, -70), new Vector2(600, 60), 44, Color.White);

        var events = splash.AddComponent<GeneralAnimEvents>();
        var animator = splash.AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Fill", SplashFillSeconds)
            .Scale("bar/fill", new Vector2(0f, 1f), Vector2.One, 0f, SplashFillSeconds, Platform.Tweens.Ease.InOutSine)
            .Event(SplashFillSeconds, events.OnSliderFillAnimComplete));
        animator.AddClip(new AnimationClip("SliderGone", 0.45f)
            .Alpha("", 1f, 0f, 0f, 0.4f)
            .Event(0.1f, events.ShowHomePlayButton)
            .Event(0.45f, events.DisableSlider));
        animator.DefaultClip = "Fill";
        gm.SplashSlider = splash;
    }
}
