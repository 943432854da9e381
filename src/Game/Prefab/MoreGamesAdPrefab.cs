using System.Numerics;
using WordGame.Online;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>
/// The start-up promotion popup: a two-column grid of game tiles (icon, name, install button).
/// The first tile is part of the layout; the controller copies it from the same builder.
/// </summary>
public static class MoreGamesAdPrefab
{
    private static readonly Vector2 CardSize = new(940, 1200);
    private static readonly Vector2 GridSize = new(840, 900);
    private const float GridY = 50f;

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var root = UiKit.Layer(scene, parent, "MoreGames_AdScreen");
        var controller = root.AddComponent<AdViewController>();
        var card = MoreGamesScreenPrefab.Frame(scene, root, CardSize, "YOU MAY LIKE", UiKit.Orange);

        var content = MoreGamesScreenPrefab.ScrollList(scene, card, new Vector2(0, GridY), GridSize);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        grid.Spacing = new Vector2(40, 40);
        grid.Padding = new Padding(0, 10, 0, 10);
        grid.ChildAlignment = LayoutAlignment.UpperCenter;
        controller.ContentObj = grid;
        controller.ItemTemplate = Tile;
        controller.ItemObject = Tile(scene, content);
        controller.ItemObject.SetActive(false);

        controller.LoaderObj = MoreGamesScreenPrefab.Loader(scene, card, new Vector2(0, GridY));
        controller.EmptyObj = MoreGamesScreenPrefab.EmptyState(scene, card, new Vector2(0, GridY));

        PanelPrefab.AddPopupAnimations(root, card, controller.CloseThisPopup);
        return root;
    }

    /// <summary>One game tile; the grid sets its size, so its parts hang from the centre.</summary>
    public static SceneObject Tile(Scene scene, SceneObject? parent)
    {
        var back = UiKit.Panel(scene, parent, "item_Object", Vector2.Zero, new Vector2(300, 350), MoreGamesScreenPrefab.RowColor, 40);
        back.RaycastTarget = false;
        var tile = back.SceneObject;
        var item = tile.AddComponent<AdViewItemController>();
        item.GameIcon = MoreGamesScreenPrefab.Icon(scene, tile, new Vector2(0, -60), 170);
        item.GameName = UiKit.Label(scene, tile, "gameName", "", new Vector2(0, 55), new Vector2(270, 56), 38, UiKit.Ink);
        item.GameName.BestFit = true;
        item.GameName.BestFitMinSize = 26;
        item.GameName.BestFitMaxSize = 38;
        UiKit.Button(scene, tile, "installButton", new Vector2(0, 125), new Vector2(200, 72), UiKit.Green, item.OnInastallGameBtnClick,
            caption: "INSTALL", fontSize: 34, radius: 28);
        return tile;
    }
}
