using System.Numerics;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Prefab;

namespace WordGame.Core;

/// <summary>The overlay shown while a rewarded video is fetched; its close button appears after a while so nobody is stuck.</summary>
public class AdLoaderPanelController : Component
{
    public const float CloseButtonDelay = 4f;
    public SceneObject? closeBtn;

    protected override void OnEnable()
    {
        closeBtn?.SetActive(false);
        Invoke(ShowCloseButton, CloseButtonDelay);
    }

    protected override void OnDisable() => CancelInvoke(ShowCloseButton);

    private void ShowCloseButton() => closeBtn?.SetActive(true);

    public void Close() => SceneObject.SetActive(false);

    /// <summary>Builds the overlay on top of the game's canvas, hidden.</summary>
    public static SceneObject Build(GameManager gm)
    {
        var scene = gm.Scene;
        var root = gm.SceneObject.Parent ?? gm.SceneObject;
        var panel = UiKit.Layer(scene, root, "adLoaderPanel");
        panel.SetActive(false);
        UiKit.Panel(scene, panel, "shade", Vector2.Zero, new Vector2(1080, 1920), UiKit.Shade);
        UiKit.Panel(scene, panel, "card", new Vector2(190, 760), new Vector2(700, 400), UiKit.Paper, 40);
        UiKit.Label(scene, panel, "loadingText", "Loading video...", new Vector2(190, 880), new Vector2(700, 120), 64, UiKit.Ink);
        var controller = panel.AddComponent<AdLoaderPanelController>();
        var close = UiKit.Button(scene, panel, "closeBtn", new Vector2(790, 730), new Vector2(120, 120), UiKit.Red, controller.Close);
        controller.closeBtn = close.SceneObject;
        return panel;
    }
}
