using System.Collections.Immutable;
using System.Numerics;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Puzzle;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>
/// The level selection screen: a header, and under it the road map of group cards on a
/// virtualised list that scrolls by wheel and by dragging; a cover hides it until it is ready.
/// </summary>
public static class LevelSelectScreenPrefab
{
    public const float HeaderHeight = 230f;

    /// <summary>
    /// Heading colours, one per heading number, repeating over the catalogue's headings; each
    /// carries white heading text and white level numbers at 3:1 or better.
    /// </summary>
    public static readonly ImmutableArray<string> Palette =
    [
        // Each keeps white words on it at 4.5:1 (the current level's number, the headings).
        "#2C8454", "#9D6A16", "#2274D4", "#C7305F", "#8560CB", "#1F8180", "#D0262C", "#567F43", "#A56632", "#4D70D1",
    ];

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var root = UiKit.Layer(scene, parent, "LevelSelectScreen");
        var backdrop = root.AddComponent<Image>();
        backdrop.Sprite = UiKit.LoadSprite(scene, "Sprites/BG/Bg_1");
        backdrop.Color = backdrop.Sprite == null ? Color.FromHtml("#BFE3F2") : Color.FromHtml("#FFFFFFE6");
        var manager = root.AddComponent<LevelSelectionScreenManager>();

        // The list fills the screen under the header.
        var viewport = UiKit.Layer(scene, root, "mainDynamicScrollview");
        viewport.Transform.Stretch(top: HeaderHeight);
        var viewportImage = viewport.AddComponent<Image>();
        viewportImage.Color = Color.Clear;
        viewport.AddComponent<Mask>().ShowMaskGraphic = false;
        var content = scene.CreateObject("scrollviewContent", viewport);
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Content = content.Transform;
        scroll.ScrollSensitivity = 120f;
        var list = viewport.AddComponent<VirtualList>();
        list.ScrollView = scroll;
        list.RowTemplate = LevelSelectItemPrefab.Build;
        list.RowHeight = manager.ItemDefaultHeight;
        // Room above the first heading, so the snapped group lands below the one before it.
        list.PaddingTop = 2 * manager.ItemDefaultHeight;
        list.PaddingBottom = 120f;
        manager.MainDynamicScrollview = list;
        manager.ScrollviewContent = content.Transform;

        // The start of the road, in the room above the first heading.
        var start = UiKit.Picture(scene, content, "roadStart", "Sprites/UI/logo", new Vector2(0, 210), new Vector2(780, 260), anchor: new Vector2(0.5f, 0f));
        start.Transform.Pivot = new Vector2(0.5f, 0.5f);

        var header = UiKit.Panel(scene, root, "header", new Vector2(0, HeaderHeight / 2), new Vector2(1080, HeaderHeight), Color.FromHtml("#2F3350F2"), 0, new Vector2(0.5f, 0f));
        UiKit.Label(scene, header.SceneObject, "titleText", "LEVELS", new Vector2(0, 10), new Vector2(700, 120), 84, Color.White);

        var loading = UiKit.Layer(scene, root, "loadingObj");
        loading.AddComponent<Image>().Color = Color.FromHtml("#2F3350");
        UiKit.Label(scene, loading, "loadingText", "Loading…", Vector2.Zero, new Vector2(600, 120), 60, Color.White, anchor: new Vector2(0.5f, 0.5f));
        manager.LoadingObj = loading;

        manager.SubLevelSelectItemPrefab = LevelSelectSubLevelPrefab.Build;
        manager.LockSprite = UiKit.LoadSprite(scene, "Sprites/UI/lock");
        manager.CheckMarkSprite = UiKit.LoadSprite(scene, "Sprites/UI/check");
        manager.CheckMarkColor = UiKit.Green;
        manager.LockColor = Color.FromHtml("#9AA0B4");
        manager.SelectedTextColor = Color.White;
        foreach (var hex in Palette) manager.TitleColors.Add(Color.FromHtml(hex));
        // Enough colours for every heading of the catalogue: the palette repeats.
        for (var i = manager.TitleColors.Count; i < 64; i++) manager.TitleColors.Add(manager.TitleColors[i % Palette.Length]);
        return root;
    }
}
