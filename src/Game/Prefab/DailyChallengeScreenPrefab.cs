using System.Numerics;
using WordGame.Challenge;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.Tweens;
using WordGame.Platform.UI;
using WordGame.Presentation;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>
/// The weekly calendar: the week's gift filling from the bottom, seven day tiles in rows of four
/// and three, and at the bottom the play button, the two unlock buttons or the countdown.
/// </summary>
public static class DailyChallengeScreenPrefab
{
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Color Night = Color.FromHtml("#1F2A5C");
    // The selected colour is both a fill under white day names and the colour of day names on
    // the light tiles, so it reaches 4.5:1 either way; the done fill carries white names too.
    public static readonly Color TileSelected = UiKit.DeepOrange;
    public static readonly Color TileDone = UiKit.DeepGreen;
    public static readonly Color TileDefault = Color.FromHtml("#FFFDF7");
    private static readonly Vector2 TileSize = new(220, 250);

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var root = UiKit.Layer(scene, parent, "IdiomGrammer_DailyChallengeScreen");
        root.AddComponent<Image>().Color = Night;
        var screen = root.AddComponent<IdiomGrammarDailyChallengeScreenController>();

        var ribbon = UiKit.Panel(scene, root, "titleRibbon", new Vector2(0, 230), new Vector2(760, 140), UiKit.Orange, 70, Top);
        ribbon.RaycastTarget = false;
        UiKit.Label(scene, ribbon.SceneObject, "titleText", "DAILY CHALLENGE", Vector2.Zero, new Vector2(740, 130), 66, Color.White);
        UiKit.Button(scene, root, "closeButton", new Vector2(-440, 90), new Vector2(120, 120), UiKit.Red, () => screen.CloseButtonClick(),
            iconPath: "Sprites/UI/close", anchor: Top);

        BuildGift(scene, root, screen);
        screen.DailyChallengeObj =
        [
            DayRow(scene, root, "dayRow1", 1000, 1, 4),
            DayRow(scene, root, "dayRow2", 1290, 5, 3),
        ];
        BuildBottom(scene, root, screen);

        screen.ScreenAnimator = root.AddComponent<Animator>();
        screen.ScreenAnimator.AddClip(new AnimationClip("Show", 0.35f)
            .Scale("dayRow1", 0.85f, 1f, 0f, 0.3f, Ease.OutCubic)
            .Scale("dayRow2", 0.85f, 1f, 0.05f, 0.35f, Ease.OutCubic)
            .Scale("giftArea", 0.7f, 1f, 0f, 0.35f, Ease.OutCubic));
        // The full gift wobbles to ask for its claim.
        screen.ScreenAnimator.AddClip(new AnimationClip("Shake", 1.2f) { Loop = true }
            .Rotation("giftArea/giftWholeObj", 0f, -8f, 0f, 0.15f)
            .Rotation("giftArea/giftWholeObj", -8f, 8f, 0.15f, 0.45f, Ease.InOutSine)
            .Rotation("giftArea/giftWholeObj", 8f, 0f, 0.45f, 0.6f)
            .Scale("giftArea/giftWholeObj", 1f, 1.06f, 0.6f, 0.9f, Ease.InOutSine)
            .Scale("giftArea/giftWholeObj", 1.06f, 1f, 0.9f, 1.2f, Ease.InOutSine));
        // Claiming bursts the gift and shows what it gave.
        screen.ScreenAnimator.AddClip(new AnimationClip("Claim", 1f)
            .Rotation("giftArea/giftWholeObj", 0f, 0f, 0f, 0.01f)
            .Scale("giftArea/giftWholeObj", 1f, 1.4f, 0f, 0.3f, Ease.OutCubic)
            .Alpha("giftArea/giftWholeObj", 1f, 0f, 0.2f, 0.4f)
            .Active("giftArea/giftWholeObj", 0.4f, false)
            .Active("giftArea/claimRays", 0.2f, true)
            .Alpha("giftArea/claimRays", 0f, 1f, 0.2f, 0.5f)
            .Active("giftArea/rewardPlaque", 0.3f, true)
            .Scale("giftArea/rewardPlaque", 0f, 1.2f, 0.3f, 0.6f, Ease.OutCubic)
            .Scale("giftArea/rewardPlaque", 1.2f, 1f, 0.6f, 0.8f, Ease.InOutSine)
            .Event(0.05f, () => SoundManager.Instance?.Play("levelComplete_Gift_open")));
        screen.ScreenAnimator.DefaultClip = "Show";
        return root;
    }

    private static void BuildGift(Scene scene, SceneObject root, IdiomGrammarDailyChallengeScreenController screen)
    {
        var area = UiKit.Node(scene, root, "giftArea", new Vector2(0, 560), new Vector2(600, 520), Top);
        var rays = UiKit.Picture(scene, area, "claimRays", "Sprites/UI/rays", Vector2.Zero, new Vector2(640, 640), new Color(1f, 0.8f, 0.3f, 0.6f));
        rays.SceneObject.AddComponent<RotateZ>().Speed = 25f;
        rays.SceneObject.AddComponent<CanvasGroup>();
        rays.SceneObject.SetActive(false);

        // The fill gift: a dim gift with the bright one drawn over it up to the share of days done.
        var fill = UiKit.Picture(scene, area, "giftFillObj", "Sprites/UI/gift", Vector2.Zero, new Vector2(340, 340), new Color(1f, 1f, 1f, 0.25f)).SceneObject;
        screen.GiftFillObj = fill;
        var bright = UiKit.Picture(scene, fill, "giftFillImage", "Sprites/UI/gift", Vector2.Zero, new Vector2(340, 340));
        bright.Type = ImageType.Filled;
        bright.FillMethod = FillMethod.Vertical;
        bright.FillOrigin = FillOrigin.Bottom;
        bright.FillAmount = 0f;
        screen.GiftFillImage = bright;

        var whole = UiKit.Picture(scene, area, "giftWholeObj", "Sprites/UI/gift", Vector2.Zero, new Vector2(360, 360)).SceneObject;
        whole.AddComponent<CanvasGroup>();
        whole.SetActive(false);
        screen.GiftWholeObj = whole;

        var plaque = UiKit.Panel(scene, area, "rewardPlaque", new Vector2(0, -10), new Vector2(360, 150), UiKit.Shade, 75);
        plaque.RaycastTarget = false;
        screen.RewardText = UiKit.Label(scene, plaque.SceneObject, "rewardText", "+0", Vector2.Zero, new Vector2(340, 140), 96, UiKit.Gold);
        plaque.SceneObject.SetActive(false);

        screen.InfoTextObj = UiKit.Label(scene, area, "infoTextObj", "Finish all 7 days to win the big gift!", new Vector2(0, 240),
            new Vector2(900, 80), 44, new Color(1f, 1f, 1f, 0.85f), bold: false).SceneObject;
    }

    private static SceneObject DayRow(Scene scene, SceneObject root, string name, float y, int firstDay, int count)
    {
        var row = UiKit.Node(scene, root, name, new Vector2(0, y), new Vector2(1000, TileSize.Y), Top);
        const float gap = 30f;
        var x0 = -(count - 1) * (TileSize.X + gap) * 0.5f;
        for (var i = 0; i < count; i++) DayTile(scene, row, firstDay + i, new Vector2(x0 + i * (TileSize.X + gap), 0));
        return row;
    }

    private static void DayTile(Scene scene, SceneObject row, int day, Vector2 position)
    {
        var bg = UiKit.Panel(scene, row, "day" + day, position, TileSize, TileDefault, 36);
        var tile = bg.SceneObject;
        var button = tile.AddComponent<DailyChallengeButtonController>();
        button.Day = day;
        button.BgImage = bg;
        button.CompleteChallengeColor = TileDone;
        button.SelectedColor = TileSelected;
        button.DefaultColor = TileDefault;
        button.TextDarkColor = UiKit.Ink;
        button.TextLightColor = Color.White;

        var border = UiKit.Panel(scene, tile, "borderImageObj", Vector2.Zero, TileSize, new Color(0f, 0f, 0f, 0f), 36);
        border.OutlineWidth = 6;
        border.OutlineColor = UiKit.Gold;
        border.RaycastTarget = false;
        button.BorderImageObj = border.SceneObject;
        button.GiftObj = UiKit.Picture(scene, tile, "giftObj", "Sprites/UI/gift", new Vector2(0, -25), new Vector2(130, 130)).SceneObject;
        button.CorrectMarkObj = UiKit.Picture(scene, tile, "correctMarkObj", "Sprites/UI/check", new Vector2(0, -25), new Vector2(120, 120), Color.White).SceneObject;
        button.CorrectMarkObj.SetActive(false);
        var badge = UiKit.Picture(scene, tile, "cueBadge", "Sprites/UI/lock", new Vector2(70, -85), new Vector2(56, 56), UiKit.Ink);
        badge.SceneObject.SetActive(false);
        button.CueBadge = badge;
        button.LockSprite = badge.Sprite;
        button.MissedSprite = UiKit.LoadSprite(scene, "Sprites/UI/close");
        button.Text = UiKit.Label(scene, tile, "text", "DAY " + day, new Vector2(0, 80), new Vector2(210, 70), 42, UiKit.Ink);

        button.Button = tile.AddComponent<Button>();
        button.Button.TargetGraphic = bg;
        // Opaque, so a finished day keeps its colour; a closed one only greys a little.
        button.Button.DisabledColor = new Color(0.84f, 0.84f, 0.9f, 1f);
        button.Button.OnClick.AddListener(button.OnButtonClick);
        tile.AddComponent<ButtonSound>();
    }

    private static void BuildBottom(Scene scene, SceneObject root, IdiomGrammarDailyChallengeScreenController screen)
    {
        var play = UiKit.Button(scene, root, "playButton", new Vector2(0, 1640), new Vector2(600, 180), UiKit.Green, () => screen.PlayButtonClick(),
            caption: "PLAY", fontSize: 80, anchor: Top);
        screen.PlayButton = play.SceneObject;
        screen.PlayButtonText = play.SceneObject.Find("playButtonText")!.GetComponent<Text>()!;

        var container = UiKit.Node(scene, root, "buttonContainer", new Vector2(0, 1640), new Vector2(1000, 180), Top);
        UiKit.Button(scene, container, "coinUnlockButton", new Vector2(-250, 0), new Vector2(440, 170), UiKit.Orange, () => screen.CoinSpentPlayButton(),
            caption: IdiomGrammarDailyChallengeScreenController.UnlockPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), iconPath: "Sprites/UI/coin", fontSize: 66);
        UiKit.Button(scene, container, "videoUnlockButton", new Vector2(250, 0), new Vector2(440, 170), UiKit.Blue, () => screen.WatchVideoButton(),
            caption: "FREE", iconPath: "Sprites/UI/video", fontSize: 66);
        container.SetActive(false);
        screen.ButtonContainer = container;

        var done = UiKit.Panel(scene, root, "todayChallengeCompleteObj", new Vector2(0, 1640), new Vector2(900, 200), UiKit.Shade, 50, Top);
        done.RaycastTarget = false;
        screen.BottomText = ChallengeCompleteScreenPrefab.RichLabel(scene, done.SceneObject, "bottomText", Vector2.Zero, new Vector2(860, 190), 46, UiKit.Gold);
        done.SceneObject.SetActive(false);
        screen.TodayChallengeCompleteObj = done.SceneObject;
    }
}
