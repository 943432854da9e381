using System.Numerics;
using WordGame.Ads;
using WordGame.Platform.Scene;

namespace WordGame.Prefab;

/// <summary>The overlay shown while a rewarded video is fetched, made hidden over the game's canvas.</summary>
public static class AdLoaderPanelPrefab
{
    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var panel = UiKit.Layer(scene, parent, "adLoaderPanel");
        panel.SetActive(false);
        UiKit.Panel(scene, panel, "shade", Vector2.Zero, new Vector2(1080, 1920), UiKit.Shade);
        UiKit.Panel(scene, panel, "card", Vector2.Zero, new Vector2(700, 420), UiKit.Paper, 40);
        UiKit.Picture(scene, panel, "videoIcon", "Sprites/UI/video", new Vector2(0, -70), new Vector2(150, 150), UiKit.Blue);
        UiKit.Label(scene, panel, "loadingText", "Loading video...", new Vector2(0, 90), new Vector2(640, 100), 60, UiKit.Ink);
        var controller = panel.AddComponent<AdLoaderPanelController>();
        var close = UiKit.Button(scene, panel, "closeBtn", new Vector2(320, -180), new Vector2(110, 110), UiKit.Red, controller.Close,
            iconPath: "Sprites/UI/close");
        controller.CloseBtn = close.SceneObject;
        return panel;
    }
}
