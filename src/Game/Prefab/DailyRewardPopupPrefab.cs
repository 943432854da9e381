using System.Collections.Immutable;
using System.Numerics;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.Tweens;
using WordGame.Platform.UI;
using WordGame.Rewards;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>
/// The daily reward popup: a card with three closed gifts to pick from, the reward table of the
/// seven-claim cycle, and the claim, double and close buttons that the opening brings out.
/// </summary>
public static class DailyRewardPopupPrefab
{
    /// <summary>Day i + 1 of the cycle: coins, simple hints, target hints ("low-high" excludes high).</summary>
    public static readonly ImmutableArray<ImmutableArray<string>> RewardTable =
    [
        ["20-31", "1", "1"],
        ["30-41", "1-3", "1"],
        ["40-51", "2", "1"],
        ["50-61", "2-4", "1-3"],
        ["60-71", "3", "2"],
        ["70-81", "3-5", "2-4"],
        ["100", "5", "3"],
    ];

    public const int GiftCount = 3;
    private const float GiftSpacing = 290f;
    private const float GiftRowY = -60f;
    private const float CardHeight = 1240f;
    private const float ButtonY = 480f;
    private static readonly Color Faded = UiKit.Muted;
    // The hint pictures are white shapes; the prizes wear this deep orange wherever they show.
    private static readonly Color HintInk = Color.FromHtml("#A24716");

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var root = UiKit.Layer(scene, parent, "DailyRewardPopup");
        // The group comes first so the fades drive it, not the shade's own colour.
        root.AddComponent<CanvasGroup>();
        root.AddComponent<Image>().Color = Color.FromHtml("#0000008C");
        var manager = root.AddComponent<DailyRewardPopupManager>();
        foreach (var day in RewardTable)
            manager.dailyRewardItemDatas.Add(new DailyRewardPopupManager.DailyRewardItemData
            {
                CoinReward = day[0], SimpleHintReward = day[1], TargetHintReward = day[2],
            });
        manager.CoinSprite = UiKit.LoadSprite(scene, "Sprites/UI/coin");
        manager.SimpleHintSprite = UiKit.LoadSprite(scene, "Sprites/UI/hint");
        manager.TargetHintSprite = UiKit.LoadSprite(scene, "Sprites/UI/target_hint");

        var card = UiKit.Panel(scene, root, "card", Vector2.Zero, new Vector2(940, CardHeight), UiKit.Paper, 48).SceneObject;

        var ribbon = UiKit.Panel(scene, card, "ribbon", new Vector2(0, -CardHeight / 2), new Vector2(700, 150), UiKit.Orange, 46);
        ribbon.RaycastTarget = false;
        UiKit.Label(scene, ribbon.SceneObject, "titleText", "DAILY REWARD", Vector2.Zero, new Vector2(660, 130), 70, Color.White);

        DayStrip(scene, card);

        var pick = UiKit.Label(scene, card, "pickGiftText", "Pick a gift!", new Vector2(0, -295), new Vector2(800, 90), 58, UiKit.Ink);
        manager.PickGiftTextObj = pick.SceneObject;
        var instruction = UiKit.Label(scene, card, "instructionTextObj", "Claim your daily reward!", new Vector2(0, -295), new Vector2(800, 90), 54, UiKit.Ink);
        manager.InstructionTextObj = instruction.SceneObject;
        instruction.SceneObject.SetActive(false);

        var row = UiKit.Node(scene, card, "gifts", new Vector2(0, GiftRowY), new Vector2(900, 400));
        for (var i = 0; i < GiftCount; i++)
            manager.Gifts.Add(Gift(scene, row, i, new Vector2((i - 1) * GiftSpacing, 0)));

        // Midway between the gifts and the card's foot, where the claim button comes once one is picked.
        manager.GiftContentsObj = Contents(scene, card, new Vector2(0, 400));

        var claim = UiKit.Button(scene, card, "claimBtnObj", new Vector2(0, ButtonY), new Vector2(480, 160), UiKit.Green,
            manager.ClaimBtnClick, caption: "CLAIM", fontSize: 70);
        claim.Interactable = false;
        Pulse(claim.SceneObject);
        manager.ClaimBtnObj = claim.SceneObject;
        manager.ClaimBtn = claim;

        var doubleButton = UiKit.Button(scene, card, "doubleRewardButton", new Vector2(0, ButtonY), new Vector2(560, 160), UiKit.Blue,
            manager.OnDoubleRewardBtnClick, caption: "DOUBLE IT", iconPath: "Sprites/UI/video", fontSize: 62);
        Pulse(doubleButton.SceneObject);
        manager.DoubleRewardButton = doubleButton.SceneObject;

        var close = UiKit.Button(scene, card, "closeBtnObj", new Vector2(410, -CardHeight / 2 + 50), new Vector2(110, 110), UiKit.Red,
            manager.ClosePopup, iconPath: "Sprites/UI/close");
        manager.CloseBtnObj = close.SceneObject;

        PanelPrefab.AddPopupAnimations(root, card, manager.DestroyPopup);
        return root;
    }

    /// <summary>
    /// A gift: a transparent press area with its box first (its "Play" opens it), the rays, the
    /// reward picture and the amount.
    /// </summary>
    private static GiftController Gift(Scene scene, SceneObject row, int index, Vector2 position)
    {
        var obj = UiKit.Node(scene, row, "gift" + (index + 1), position, new Vector2(250, 250));
        obj.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f);
        obj.AddComponent<CanvasGroup>();
        var gift = obj.AddComponent<GiftController>();
        gift.Rect = obj.Transform;
        EventGiftPrefab.GiftBox(scene, obj, new Vector2(240, 240));
        gift.RaysMaskObj = EventGiftPrefab.Rays(scene, obj, Vector2.Zero, 640);
        gift.RewardImage = EventGiftPrefab.RewardPicture(scene, obj, "Sprites/UI/coin", new Vector2(0, -10), 190);
        gift.RewardObj = gift.RewardImage.SceneObject;
        gift.RewardAmountTextObj = EventGiftPrefab.AmountPlaque(scene, obj, new Vector2(0, 150));
        return gift;
    }

    /// <summary>
    /// What a gift can hold, in the card's lower part while the player picks; the chosen gift
    /// opens there afterwards.
    /// </summary>
    private static SceneObject Contents(Scene scene, SceneObject card, Vector2 position)
    {
        var row = UiKit.Node(scene, card, "giftContents", position, new Vector2(840, 150));
        (string Sprite, string Caption)[] kinds = [("Sprites/UI/coin", "COINS"), ("Sprites/UI/hint", "HINTS"), ("Sprites/UI/target_hint", "TARGET HINTS")];
        for (var i = 0; i < kinds.Length; i++)
        {
            var x = (i - 1) * 280f;
            UiKit.Picture(scene, row, "contentsIcon" + (i + 1), kinds[i].Sprite, new Vector2(x, -30), new Vector2(80, 80),
                i == 0 ? null : HintInk);
            UiKit.Label(scene, row, "contentsText" + (i + 1), kinds[i].Caption, new Vector2(x, 45), new Vector2(270, 50), 36, Faded);
        }
        return row;
    }

    /// <summary>Seven numbered days with the caption above them; the strip colours them when it starts.</summary>
    private static void DayStrip(Scene scene, SceneObject card)
    {
        UiKit.Label(scene, card, "cycleText", "Claim every day for bigger gifts", new Vector2(0, -515), new Vector2(800, 60), 38, Faded, bold: false);
        var strip = UiKit.Node(scene, card, "dayStrip", new Vector2(0, -420), new Vector2(820, 110)).AddComponent<DailyRewardDayStrip>();
        strip.ClaimedColor = UiKit.Green;
        strip.TodayColor = UiKit.Gold;
        strip.LaterColor = Color.FromHtml("#2F335022");
        for (var i = 0; i < DailyRewardPopupManager.CycleDays; i++)
        {
            var marker = UiKit.Panel(scene, strip.SceneObject, "day" + (i + 1), new Vector2((i - 3) * 116, 0), new Vector2(96, 96), strip.LaterColor, 48);
            marker.RaycastTarget = false;
            var number = UiKit.Label(scene, marker.SceneObject, "dayNumber", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                Vector2.Zero, new Vector2(96, 96), 46, UiKit.Ink);
            var check = UiKit.Picture(scene, marker.SceneObject, "claimedCheck", "Sprites/UI/check", Vector2.Zero, new Vector2(70, 70), Color.White).SceneObject;
            check.SetActive(false);
            strip.DayMarkers.Add(marker);
            strip.ClaimedChecks.Add(check);
            strip.DayNumbers.Add(number.SceneObject);
        }
    }

    private static void Pulse(SceneObject button)
    {
        var pulse = button.AddComponent<Animator>();
        pulse.AddClip(new AnimationClip("Idle", 1.2f) { Loop = true }
            .Scale("", 1f, 1.06f, 0f, 0.6f, Ease.InOutSine)
            .Scale("", 1.06f, 1f, 0.6f, 1.2f, Ease.InOutSine));
        pulse.DefaultClip = "Idle";
    }
}
