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
/// The more-games screen: a tall card with one row per promoted game (icon, name, description and
/// an install button) in a scrolling list, a loader while the list is built, and a friendly note
/// when there is nothing to show. The pieces both promotion screens share live here too.
/// </summary>
public static class MoreGamesScreenPrefab
{
    private static readonly Vector2 CardSize = new(960, 1440);
    private static readonly Vector2 ListSize = new(880, 1180);
    private const float ListY = 30f;
    private const float RowHeight = 230f;

    internal static readonly Color Muted = UiKit.Muted;
    internal static readonly Color RowColor = Color.FromHtml("#F4EEE1");
    internal static readonly Color IconPlaceholder = Color.FromHtml("#DCD3C0");

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        scene.RegisterTemplate(MoreGamesScreenController.ItemPath, Item);
        var root = UiKit.Layer(scene, parent, "MoreGamesScreen");
        var controller = root.AddComponent<MoreGamesScreenController>();
        var card = Frame(scene, root, CardSize, "MORE GAMES", UiKit.Blue, 50);

        var content = ScrollList(scene, card, new Vector2(0, ListY), ListSize);
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 24;
        column.Padding = new Padding(0, 8, 0, 8);
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        controller.ContentObj = content;

        controller.LoaderObj = Loader(scene, card, new Vector2(0, ListY));
        controller.EmptyObj = EmptyState(scene, card, new Vector2(0, ListY));

        PanelPrefab.AddPopupAnimations(root, card, controller.CloseThisPopup);
        return root;
    }

    /// <summary>One row of the list.</summary>
    public static SceneObject Item(Scene scene, SceneObject? parent)
    {
        var back = UiKit.Panel(scene, parent, "MoreGames_Item", Vector2.Zero, new Vector2(ListSize.X, RowHeight), RowColor, 40);
        back.RaycastTarget = false;
        var row = back.SceneObject;
        var item = row.AddComponent<MoreGameItemController>();

        item.GameIcon = Icon(scene, row, new Vector2(-320, 0), 170);
        item.GameName = UiKit.Label(scene, row, "gameName", "", new Vector2(10, -50), new Vector2(460, 70), 48, UiKit.Ink, align: HorizontalAlignment.Left);
        item.GameName.BestFit = true;
        item.GameName.BestFitMinSize = 32;
        item.GameName.BestFitMaxSize = 48;
        item.GameDescription = UiKit.Label(scene, row, "gameDescription", "", new Vector2(10, 30), new Vector2(460, 100), 32, Muted,
            bold: false, align: HorizontalAlignment.Left);
        UiKit.Button(scene, row, "installButton", new Vector2(340, 0), new Vector2(170, 90), UiKit.Green, item.OnInastallGameBtnClick,
            caption: "INSTALL", fontSize: 36, radius: 30);
        return row;
    }

    /// <summary>The shaded popup with its card, ribbon title and close button; returns the card.</summary>
    internal static SceneObject Frame(Scene scene, SceneObject root, Vector2 cardSize, string title, Color ribbonColor, float y = 0)
    {
        // The shade is a child so the popup's fades drive the group's alpha, not the shade's.
        UiKit.Layer(scene, root, "shade").AddComponent<Image>().Color = Color.FromHtml("#0000008C");
        var card = UiKit.Panel(scene, root, "card", new Vector2(0, y), cardSize, UiKit.Paper, 56, new Vector2(0.5f, 0.5f)).SceneObject;
        var top = -cardSize.Y / 2f;
        var ribbon = UiKit.Panel(scene, card, "ribbon", new Vector2(0, top), new Vector2(620, 130), ribbonColor, 65);
        ribbon.RaycastTarget = false;
        UiKit.Label(scene, ribbon.SceneObject, "titleText", title, Vector2.Zero, new Vector2(580, 120), 64, Color.White);
        UiKit.Button(scene, card, "closeButton", new Vector2(cardSize.X / 2f - 45, top + 30), new Vector2(110, 110), UiKit.Red,
            () => GameManager.Instance?.HidePopup(root), iconPath: "Sprites/UI/close");
        return card;
    }

    /// <summary>A clipped, scrolling area; returns its content, which grows with what it holds.</summary>
    internal static SceneObject ScrollList(Scene scene, SceneObject card, Vector2 position, Vector2 size)
    {
        var viewport = UiKit.Node(scene, card, "listViewport", position, size);
        viewport.AddComponent<Image>().Color = Color.Clear;
        viewport.AddComponent<Mask>().ShowMaskGraphic = false;
        var content = scene.CreateObject("contentObj", viewport);
        var t = content.Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = new Vector2(1, 0);
        t.Pivot = new Vector2(0.5f, 0);
        t.SizeDelta = new Vector2(0, size.Y);
        t.AnchoredPosition = Vector2.Zero;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Content = t;
        scroll.Movement = ScrollMovement.Elastic;
        scroll.ScrollSensitivity = 90f;
        return content;
    }

    /// <summary>A rounded placeholder tile that the downloaded icon replaces.</summary>
    internal static Image Icon(Scene scene, SceneObject parent, Vector2 position, float size)
    {
        var tile = UiKit.Panel(scene, parent, "gameIcon", position, new Vector2(size, size), IconPlaceholder, 32);
        tile.RaycastTarget = false;
        tile.PreserveAspect = true;
        UiKit.Picture(scene, tile.SceneObject, "gameIconPlaceholder", "Sprites/UI/play", Vector2.Zero, new Vector2(size * 0.45f, size * 0.45f),
            Color.White);
        return tile;
    }

    /// <summary>Three dots that swell in turn while the list is made.</summary>
    internal static SceneObject Loader(Scene scene, SceneObject card, Vector2 position)
    {
        var loader = UiKit.Node(scene, card, "loaderObj", position, new Vector2(400, 260));
        var wait = new AnimationClip("Wait", 0.9f) { Loop = true };
        for (var i = 0; i < 3; i++)
        {
            var name = "loaderDot" + (i + 1);
            UiKit.Panel(scene, loader, name, new Vector2(-80 + 80 * i, -30), new Vector2(46, 46), UiKit.Blue, 23).RaycastTarget = false;
            var start = 0.15f * i;
            wait.Scale(name, 0.6f, 1.25f, start, start + 0.3f, Ease.InOutSine)
                .Scale(name, 1.25f, 0.6f, start + 0.3f, start + 0.6f, Ease.InOutSine);
        }
        UiKit.Label(scene, loader, "loaderText", "Finding games…", new Vector2(0, 60), new Vector2(400, 60), 38, Muted, bold: false);
        loader.AddComponent<Animator>().AddClip(wait, isDefault: true);
        return loader;
    }

    /// <summary>What the player sees when the catalogue has no games (none configured, offline, not fetched yet).</summary>
    internal static SceneObject EmptyState(Scene scene, SceneObject card, Vector2 position)
    {
        var empty = UiKit.Node(scene, card, "emptyObj", position, new Vector2(780, 420));
        UiKit.Picture(scene, empty, "emptyIcon", "Sprites/UI/star", new Vector2(0, -120), new Vector2(140, 140), UiKit.Gold);
        UiKit.Label(scene, empty, "emptyTitle", "No games to show yet", new Vector2(0, 20), new Vector2(780, 80), 50, UiKit.Ink);
        UiKit.Label(scene, empty, "emptyHint", "New games will appear here.\nPlease check back later.", new Vector2(0, 130),
            new Vector2(780, 120), 36, Muted, bold: false);
        empty.SetActive(false);
        return empty;
    }
}
