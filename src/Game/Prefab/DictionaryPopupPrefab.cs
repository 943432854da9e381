using System.Numerics;
using WordGame.Core;
using WordGame.Online;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.Tweens;
using WordGame.Platform.UI;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>
/// The definitions popup: a card with the word on a coloured plate, its definitions in a
/// scrolling area (a bouncing-dots loader and a no-connection notice take its place when due),
/// and the paging row with the page count between the arrows.
/// </summary>
public static class DictionaryPopupPrefab
{
    private static readonly Vector2 CardSize = new(920, 1240);
    private static readonly Vector2 ViewportSize = new(820, 720);
    private const float ViewportY = 10f;
    private static readonly Color Muted = UiKit.Muted;

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var root = UiKit.Layer(scene, parent, "DictionaryPopup");
        // On its own object: the popup's fade drives the first alpha on the root, which must be the
        // whole popup's group and not this dimming layer.
        UiKit.Layer(scene, root, "shade").AddComponent<Image>().Color = Color.FromHtml("#0000008C");
        var manager = root.AddComponent<DictionaryPopupManager>();

        var card = UiKit.Panel(scene, root, "card", Vector2.Zero, CardSize, UiKit.Paper, 48, new Vector2(0.5f, 0.5f)).SceneObject;
        var top = -CardSize.Y / 2;

        var plate = UiKit.Panel(scene, card, "wordPlate", new Vector2(0, top + 135), new Vector2(840, 190), UiKit.DeepBlue, 40);
        plate.RaycastTarget = false;
        UiKit.Picture(scene, plate.SceneObject, "wordPlateIcon", "Sprites/UI/book", new Vector2(-345, 0), new Vector2(96, 96), Color.White);
        UiKit.Label(scene, plate.SceneObject, "wordPlateCaption", "MEANING", new Vector2(30, -56), new Vector2(640, 50), 34,
            Color.White);
        manager.WordTitle = UiKit.Label(scene, plate.SceneObject, "wordTitle", "", new Vector2(30, 18), new Vector2(640, 110), 80, Color.White);
        manager.WordTitle.BestFit = true;
        manager.WordTitle.BestFitMinSize = 44;
        manager.WordTitle.BestFitMaxSize = 80;

        UiKit.Button(scene, card, "closeButton", new Vector2(CardSize.X / 2 - 40, top + 20), new Vector2(110, 110), UiKit.Red,
            () => GameManager.Instance?.HidePopup(root), iconPath: "Sprites/UI/close");

        BuildDefinitionArea(scene, card, manager);
        BuildPagingRow(scene, card, manager, -top);

        PanelPrefab.AddPopupAnimations(root, card, manager.DestroyPopup);
        return root;
    }

    private static void BuildDefinitionArea(Scene scene, SceneObject card, DictionaryPopupManager manager)
    {
        var well = UiKit.Panel(scene, card, "definitionWell", new Vector2(0, ViewportY), ViewportSize + new Vector2(40, 40),
            Color.FromHtml("#F3EEE2"), 32);
        well.RaycastTarget = false;

        var viewport = UiKit.Node(scene, card, "definitionViewport", new Vector2(0, ViewportY), ViewportSize);
        viewport.AddComponent<Image>().Color = Color.Clear;
        viewport.AddComponent<Mask>().ShowMaskGraphic = false;
        var content = scene.CreateObject("scrollViewContentent", viewport);
        var t = content.Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = new Vector2(1, 0);
        t.Pivot = new Vector2(0.5f, 0);
        t.SizeDelta = new Vector2(0, ViewportSize.Y);
        t.AnchoredPosition = Vector2.Zero;
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Content = t;
        scroll.Movement = ScrollMovement.Elastic;
        scroll.ScrollSensitivity = 90f;
        manager.ScrollViewContentent = t;

        var text = scene.CreateObject("defiantionText", content).AddComponent<Text>();
        text.Transform.Stretch(12, 0, 12, 0);
        text.FontSize = 46;
        text.LineSpacing = 1.12f;
        text.Color = UiKit.Ink;
        text.HorizontalAlignment = HorizontalAlignment.Left;
        text.VerticalAlignment = VerticalAlignment.Top;
        text.RaycastTarget = false;
        manager.DefiantionText = text;

        manager.Loader = BuildLoader(scene, card);
        manager.Noconnection = BuildNoConnection(scene, card);

        var note = UiKit.Label(scene, card, "offlineSourceNote", DictionaryPopupManager.BuiltInNoteText, new Vector2(0, ViewportY + ViewportSize.Y / 2 + 55),
            new Vector2(820, 50), 32, Muted, bold: false);
        note.SceneObject.SetActive(false);
        manager.OfflineSourceNote = note.SceneObject;
    }

    /// <summary>Three dots that swell in turn while a word is looked up.</summary>
    private static SceneObject BuildLoader(Scene scene, SceneObject card)
    {
        var loader = UiKit.Node(scene, card, "loader", new Vector2(0, ViewportY), new Vector2(400, 260));
        var spin = new AnimationClip("Wait", 0.9f) { Loop = true };
        for (var i = 0; i < 3; i++)
        {
            var name = "loaderDot" + (i + 1);
            var dot = UiKit.Panel(scene, loader, name, new Vector2(-80 + 80 * i, -30), new Vector2(46, 46), UiKit.Blue, 23);
            dot.RaycastTarget = false;
            var start = 0.15f * i;
            spin.Scale(name, 0.6f, 1.25f, start, start + 0.3f, Ease.InOutSine)
                .Scale(name, 1.25f, 0.6f, start + 0.3f, start + 0.6f, Ease.InOutSine);
        }
        UiKit.Label(scene, loader, "loaderText", "Looking it up…", new Vector2(0, 60), new Vector2(400, 60), 38, Muted, bold: false);
        var animator = loader.AddComponent<Animator>();
        animator.AddClip(spin, isDefault: true);
        loader.SetActive(false);
        return loader;
    }

    private static SceneObject BuildNoConnection(Scene scene, SceneObject card)
    {
        var notice = UiKit.Node(scene, card, "Noconnection", new Vector2(0, ViewportY), new Vector2(760, 420));
        UiKit.Picture(scene, notice, "noConnectionIcon", "Sprites/UI/info", new Vector2(0, -120), new Vector2(130, 130), UiKit.Orange);
        UiKit.Label(scene, notice, "noConnectionTitle", "No internet connection", new Vector2(0, 20), new Vector2(760, 80), 50, UiKit.Ink);
        UiKit.Label(scene, notice, "noConnectionHint", "Connect to look this word up.\nWords you already opened still show.", new Vector2(0, 130),
            new Vector2(760, 120), 36, Muted, bold: false);
        notice.SetActive(false);
        return notice;
    }

    private static void BuildPagingRow(Scene scene, SceneObject card, DictionaryPopupManager manager, float bottom)
    {
        var rowY = bottom - 120;
        var previous = UiKit.Button(scene, card, "previousButton", new Vector2(-320, rowY), new Vector2(150, 130), UiKit.Orange,
            manager.PreviousButtonClick, iconPath: "Sprites/UI/arrow_left", radius: 40);
        previous.SceneObject.SetActive(false);
        manager.PreviousButton = previous.SceneObject;

        var pill = UiKit.Panel(scene, card, "pageCountPill", new Vector2(0, rowY), new Vector2(260, 100), Color.FromHtml("#F3EEE2"), 50);
        pill.RaycastTarget = false;
        manager.PageCountText = UiKit.Label(scene, pill.SceneObject, "pageCountText", "", Vector2.Zero, new Vector2(260, 100), 52, UiKit.Ink);

        var next = UiKit.Button(scene, card, "nextButton", new Vector2(320, rowY), new Vector2(150, 130), UiKit.Green,
            manager.NextButtonClick, iconPath: "Sprites/UI/arrow_right", radius: 40);
        next.SceneObject.SetActive(false);
        manager.NextButton = next.SceneObject;
    }
}
