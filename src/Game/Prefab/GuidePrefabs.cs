using System.Numerics;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Presentation;
using WordGame.Puzzle;
using WordGame.Platform.Tweens;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>The tutorial overlay and the hand that traces the first words.</summary>
public static class GuidePrefabs
{
    public static readonly Color Shade = Color.FromHtml("#000000A6");
    public static readonly Color Glow = HandGuideLights.Glow;

    /// <summary>Centre height of the message card, canvas units from the top.</summary>
    public const float CardY = 300f;

    /// <summary>Where the fingertip rests beside a letter: below and to the right, never on it.</summary>
    public static readonly Vector2 FingerOffset = new(78, 88);

    public static SceneObject UserGuidePanel(Scene scene, SceneObject? parent)
    {
        var root = UiKit.Layer(scene, parent, "UserGuidePanel");
        root.AddComponent<Presentation.SpreadOverWindow>();
        // The hand's path is in canvas terms; it moves inside this frame, which stays on the canvas
        // when the shade spreads over a wide window.
        UiKit.Node(scene, root, Core.GameManager.HandFrameName, new Vector2(540, 960), new Vector2(1080, 1920), Vector2.Zero);
        var manager = root.AddComponent<UserGuidePanelManager>();

        // A shade that the hand guide cuts open around the tiles of the word to spell.
        var background = root.AddComponent<Spotlight>();
        background.Color = Shade;
        manager.BackgrondButton = root.AddComponent<Button>();
        manager.BackgrondButton.TargetGraphic = background;

        var focus = UiKit.Node(scene, root, "focusArea", new Vector2(540, 960), new Vector2(260, 260), Vector2.Zero);
        var ring = focus.AddComponent<Image>();
        ring.Color = Color.Clear;
        ring.OutlineColor = Color.FromHtml("#FFE066");
        ring.OutlineWidth = 10;
        ring.CornerRadius = 130;
        manager.TargetClickButton = focus.AddComponent<Button>();
        manager.TargetClickButton.TargetGraphic = ring;
        manager.FocusArea = focus.Transform;

        // Just under the top bar: the wheel, the selected-letter panel and the focused buttons below
        // stay in view (the first level's grid starts lower down).
        var card = UiKit.Panel(scene, root, "messageCard", new Vector2(540, CardY), new Vector2(940, 170), UiKit.Paper, 40, Vector2.Zero);
        card.RaycastTarget = false;
        var message = UiKit.Node(scene, card.SceneObject, "guideMessageText", Vector2.Zero, new Vector2(900, 160)).AddComponent<RichText>();
        message.FontSize = 46;
        message.Color = UiKit.Ink;
        message.Bold = true;
        message.HorizontalAlignment = HorizontalAlignment.Center;
        message.VerticalAlignment = VerticalAlignment.Middle;
        message.RaycastTarget = false;
        manager.GuideMessageText = message;

        var animator = root.AddComponent<Animator>();
        foreach (var trigger in new[] { "GameplayHint", "SimplehintFocus", "SwapBtnFocus", "TargethintFocus", "ExtrawordsBtnFocus", "TaskBtnFocus" })
        {
            animator.AddClip(new AnimationClip(trigger, 1.2f) { Loop = true }
                .Scale(focus.Name, Vector2.One, new Vector2(1.08f, 1.08f), 0f, 0.6f)
                .Scale(focus.Name, new Vector2(1.08f, 1.08f), Vector2.One, 0.6f, 1.2f));
        }
        manager.Anim = animator;
        return root;
    }

    /// <summary>
    /// A glowing fingertip that traces the first-level words beside the wheel tiles. Made inside
    /// the guide panel, it also lights the tiles of its word: holes in the shade with a glowing
    /// rim, in place of the panel's focus ring.
    /// </summary>
    public static SceneObject Hand(Scene scene, SceneObject? parent)
    {
        var hand = UiKit.Node(scene, parent, "HandGuide", new Vector2(540, 1500), new Vector2(88, 88), Vector2.Zero);
        var glow = hand.AddComponent<Image>();
        glow.Color = Color.FromHtml("#FFFFFF99");
        glow.CornerRadius = 44;
        glow.OutlineColor = Color.White;
        glow.OutlineWidth = 7;
        glow.RaycastTarget = false;
        var tip = UiKit.Panel(scene, hand, "tip", Vector2.Zero, new Vector2(36, 36), Color.White, 18);
        tip.RaycastTarget = false;

        var animator = hand.AddComponent<Animator>();
        var first = WordTiles(scene, FirstLevelGuide.Words[0]);
        var second = WordTiles(scene, FirstLevelGuide.Words[1]);
        animator.AddClip(Trace("FristWord", first));
        animator.AddClip(Trace("SecondWord", second));
        // The panel makes the hand and fires one of the two triggers at once; both words light the
        // tiles they use, so the lit set is the word's whichever trigger comes.
        hand.AddComponent<HandGuideLights>().Setup(parent, LetterBoardManager.Instance?.SelectedLetterPanel, first, second);
        return hand;
    }

    /// <summary>Centres and radii of the wheel tiles that spell the word, in spelling order.</summary>
    public static List<(Vector2 Centre, float Radius)> WordTiles(Scene scene, string word)
    {
        var tiles = new List<(Vector2, float)>();
        var wheel = scene.FindObjectOfType<LetterWheel>();
        if (wheel == null) return tiles;
        var used = new List<LetterTextManager>();
        foreach (var letter in word)
        {
            foreach (var tile in wheel.LetterUIs)
            {
                if (used.Contains(tile) || tile.CharacterText.Value != letter.ToString()) continue;
                used.Add(tile);
                var rect = tile.Transform.WorldRect;
                tiles.Add((tile.Transform.Position, MathF.Max(rect.Width, rect.Height) * 0.5f));
                break;
            }
        }
        return tiles;
    }

    /// <summary>A looping path beside the tiles that spell the word, resting a moment at each.</summary>
    private static AnimationClip Trace(string name, List<(Vector2 Centre, float Radius)> tiles)
    {
        var points = new List<Vector2>();
        foreach (var (centre, _) in tiles) points.Add(centre + FingerOffset);
        if (points.Count < 2) points = new List<Vector2> { new(540, 1350), new(400, 1600), new(680, 1600) };

        const float hop = 0.55f;
        var clip = new AnimationClip(name, 0.5f + hop * (points.Count - 1) + 0.6f) { Loop = true };
        clip.AnchoredPosition("", points[0], points[0], 0f, 0.5f);
        for (var i = 1; i < points.Count; i++)
            clip.AnchoredPosition("", points[i - 1], points[i], 0.5f + hop * (i - 1), 0.5f + hop * i, Ease.InOutSine);
        return clip;
    }
}
