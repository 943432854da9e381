using System.Numerics;
using WordGame.Core;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>
/// Plain screens and popups: a titled panel with a close control, the entrance and exit
/// animations every popup shares, and the coin counter hand-over for panels that show coins.
/// </summary>
public static class PanelPrefab
{
    public static Template Screen(string name, string title, bool showsCoins = false) => (scene, parent) =>
    {
        var root = UiKit.Layer(scene, parent, name);
        root.AddComponent<Image>().Color = Color.FromHtml("#1B2140E6");
        UiKit.Label(scene, root, "titleText", title, new Vector2(0, 320), new Vector2(900, 120), 72, Color.White, anchor: new Vector2(0.5f, 0f));
        UiKit.Button(scene, root, "closeButton", new Vector2(0, -220), new Vector2(420, 140), UiKit.Orange,
            () => GameManager.Instance?.ShowHomeScreen(), caption: "Home", fontSize: 60, anchor: new Vector2(0.5f, 1f));
        if (showsCoins) root.AddComponent<CoinShowingPanel>();
        return root;
    };

    public static Template Popup(string name, string title, bool showsCoins = false) => (scene, parent) =>
    {
        var root = UiKit.Layer(scene, parent, name);
        // The group comes first so the fades drive it, not the shade's own colour.
        root.AddComponent<Platform.UI.CanvasGroup>();
        var shade = root.AddComponent<Image>();
        shade.Color = Color.FromHtml("#0000008C");
        var card = UiKit.Panel(scene, root, "card", new Vector2(0, 0), new Vector2(880, 760), UiKit.Paper, 48, new Vector2(0.5f, 0.5f));
        UiKit.Label(scene, card.SceneObject, "titleText", title, new Vector2(0, -280), new Vector2(760, 110), 64, UiKit.Ink);
        UiKit.Button(scene, card.SceneObject, "closeButton", new Vector2(380, -330), new Vector2(110, 110), UiKit.Red,
            () => GameManager.Instance?.HidePopup(root), iconPath: "Sprites/UI/close");
        AddPopupAnimations(root, card.SceneObject);
        if (showsCoins) root.AddComponent<CoinShowingPanel>();
        return root;
    };

    /// <summary>
    /// "Show" pops the card in; "Hide" shrinks and fades it, and its end destroys the popup
    /// (or calls <paramref name="onHidden"/>, for popups that do more as they go).
    /// </summary>
    public static Animator AddPopupAnimations(SceneObject root, SceneObject card, Action? onHidden = null)
    {
        var animator = root.AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Show", 0.25f)
            .Alpha("", 0f, 1f, 0f, 0.2f)
            .Scale(card.Name, new Vector2(0.85f, 0.85f), Vector2.One, 0f, 0.25f));
        animator.AddClip(new AnimationClip("Hide", 0.2f)
            .Alpha("", 1f, 0f, 0f, 0.2f)
            .Scale(card.Name, Vector2.One, new Vector2(0.85f, 0.85f), 0f, 0.2f)
            .Event(0.2f, onHidden ?? (() => root.Scene.Destroy(root))));
        animator.DefaultClip = "Show";
        if (root.GetComponent<Platform.UI.CanvasGroup>() == null) root.AddComponent<Platform.UI.CanvasGroup>();
        return animator;
    }
}

/// <summary>Lifts the coin counter above the popup layer while its panel is open.</summary>
public class CoinShowingPanel : Component
{
    protected override void Start() => GameManager.Instance?.ChangeCoinParentToPopUp();

    protected override void OnDestroy() => GameManager.Instance?.ChangeCoinParent(SceneObject);
}
