using System.Numerics;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Puzzle;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>
/// One row of the road map: a card hung on ropes from the row above. Headings are coloured
/// signs; group cards show the name, the level range and a check, arrow or lock, and grow a
/// grid of level buttons when expanded.
/// </summary>
public static class LevelSelectItemPrefab
{
    public static readonly Color Rope = Color.FromHtml("#8A5A34");
    public static readonly Color Muted = UiKit.Ink;
    private const float CardInset = 90f;
    private const float RopeLength = 26f;

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var row = scene.CreateObject("LevelSelectItem", parent);
        row.Transform.SizeDelta = new Vector2(0, 220);
        var item = new LevelSelectItemController
        {
            ProgressDoneColor = UiKit.DeepGreen,
            ProgressCurrentColor = UiKit.Ink,
            ProgressAheadColor = Muted,
        };

        item.TopRopeImgObj = Ropes(scene, row, "topRoapImgObj", top: true);
        item.BottomRopeImgObj = Ropes(scene, row, "bottonRoapImgObj", top: false);

        var bg = UiKit.Panel(scene, row, "Bg", Vector2.Zero, Vector2.Zero, Color.White, 44);
        bg.Transform.Stretch(CardInset, RopeLength, CardInset, RopeLength);
        bg.OutlineWidth = 5;
        bg.OutlineColor = Color.FromHtml("#0000001F");
        item.Bg = bg;
        var card = bg.SceneObject;

        // Heading sign: the chapter's picture beside its name, so a chapter looks like the groups it holds.
        var mainTitle = UiKit.Layer(scene, card, "mainTitle");
        var picture = UiKit.Node(scene, mainTitle, "titlePicture", new Vector2(70, 0), new Vector2(84, 150), new Vector2(0f, 0.5f)).AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        item.TitlePicture = picture;
        item.MainTitleText = UiKit.Label(scene, mainTitle, "mainTitleText", "", Vector2.Zero, Vector2.Zero, 72, Color.White);
        item.MainTitleText.Transform.Stretch(130, 0, 30, 0);
        item.MainTitle = mainTitle;

        // Group content: the header part of the card, 168 units high whatever the row's height.
        var subLevel = UiKit.Node(scene, card, "subLevel", new Vector2(0, 84), new Vector2(900, 168), new Vector2(0.5f, 0f));
        subLevel.Transform.AnchorMin = new Vector2(0, 0);
        subLevel.Transform.AnchorMax = new Vector2(1, 0);
        subLevel.Transform.SizeDelta = new Vector2(0, 168);
        item.SubLevel = subLevel;
        item.TitleText = UiKit.Label(scene, subLevel, "titleText", "", new Vector2(-80, -28), new Vector2(640, 80), 58, UiKit.Ink,
            align: HorizontalAlignment.Left, anchor: new Vector2(0.5f, 0.5f));
        item.LevelsText = UiKit.Label(scene, subLevel, "levelsText", "", new Vector2(-80, 40), new Vector2(640, 60), 40, Muted,
            bold: false, align: HorizontalAlignment.Left, anchor: new Vector2(0.5f, 0.5f));
        // Levels done out of the group's count, left of the state icon.
        item.ProgressText = UiKit.Label(scene, subLevel, "progressText", "", new Vector2(-215, 0), new Vector2(150, 70), 46, UiKit.Ink,
            align: HorizontalAlignment.Right, anchor: new Vector2(1f, 0.5f));
        // The group being played wears a tag on its card's top edge, over the state icon.
        var badge = UiKit.Panel(scene, card, "currentBadge", new Vector2(-170, 0), new Vector2(210, 52), UiKit.Ink, 26, new Vector2(1f, 0f));
        badge.RaycastTarget = false;
        UiKit.Label(scene, badge.SceneObject, "currentBadgeText", "PLAYING", Vector2.Zero, new Vector2(210, 52), 34, Color.White);
        badge.SceneObject.SetActive(false);
        item.CurrentBadge = badge.SceneObject;

        var icon = UiKit.Picture(scene, subLevel, "lock_CheckMark_Obj", "Sprites/UI/check", new Vector2(-90, 0), new Vector2(104, 104), anchor: new Vector2(1f, 0.5f));
        item.LockCheckMarkObj = icon;
        item.ArrowObj = UiKit.Picture(scene, subLevel, "arrowObj", "Sprites/UI/arrow_right", new Vector2(-90, 0), new Vector2(110, 110), anchor: new Vector2(1f, 0.5f)).SceneObject;

        // A group not reached yet folds to one line: its name, its range and a small lock, so a
        // long locked stretch reads as one quiet run under the groups the player can open.
        var folded = UiKit.Layer(scene, card, "foldedRow");
        item.FoldedTitleText = UiKit.Label(scene, folded, "foldedTitleText", "", new Vector2(-190, 0), new Vector2(440, 70), 46, UiKit.Ink,
            align: HorizontalAlignment.Left, anchor: new Vector2(0.5f, 0.5f));
        item.FoldedLevelsText = UiKit.Label(scene, folded, "foldedLevelsText", "", new Vector2(180, 0), new Vector2(300, 60), 36, Muted,
            bold: false, align: HorizontalAlignment.Right, anchor: new Vector2(0.5f, 0.5f));
        foreach (var text in new[] { item.FoldedTitleText, item.FoldedLevelsText })
        {
            // Long names and four-digit ranges shrink to their box rather than run into each other.
            text.Wrap = false;
            text.BestFit = true;
            text.BestFitMaxSize = text.FontSize;
            text.BestFitMinSize = 26;
        }
        UiKit.Picture(scene, folded, "foldedLock", "Sprites/UI/lock", new Vector2(-60, 0), new Vector2(60, 60),
            UiKit.Muted, new Vector2(1f, 0.5f));
        folded.SetActive(false);
        item.FoldedRow = folded;

        // The level area under the header.
        var area = UiKit.Node(scene, card, "subLevelScrollObj", new Vector2(0, 168), Vector2.Zero, new Vector2(0.5f, 0f));
        area.Transform.AnchorMin = new Vector2(0, 0);
        area.Transform.AnchorMax = new Vector2(1, 1);
        area.Transform.Pivot = new Vector2(0.5f, 0f);
        area.Transform.SizeDelta = new Vector2(-40, -188);
        area.Transform.AnchoredPosition = new Vector2(0, 168);
        item.SubLevelScrollObj = area;
        item.SubLevelContent = area;
        var grid = UiKit.Layer(scene, area, "subLevelScrollContent");
        item.SubLevelScrollContent = grid;
        item.GridLayout = grid.AddComponent<GridLayoutGroup>();
        item.GridLayout.ChildAlignment = LayoutAlignment.MiddleCenter;

        var button = row.AddComponent<Button>();
        button.TargetGraphic = bg;
        item.RowButton = button;
        row.AddComponent(item);
        return row;
    }

    private static SceneObject Ropes(Scene scene, SceneObject row, string name, bool top)
    {
        var holder = scene.CreateObject(name, row);
        holder.Transform.Stretch();
        foreach (var x in new[] { -300f, 300f })
        {
            var rope = UiKit.Panel(scene, holder, "rope", new Vector2(x, 0), new Vector2(14, RopeLength + 20), Rope, 7, new Vector2(0.5f, top ? 0f : 1f));
            rope.Transform.Pivot = new Vector2(0.5f, top ? 0f : 1f);
            rope.Transform.AnchoredPosition = new Vector2(x, top ? -10 : 10);
            rope.RaycastTarget = false;
        }
        return holder;
    }
}
