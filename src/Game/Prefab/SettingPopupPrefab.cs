using System.Numerics;
using System.Reflection;
using WordGame.Online;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>
/// The settings popup: two switch rows (music, sound), then the rate, contact and share
/// buttons and the privacy link.
/// </summary>
public static class SettingPopupPrefab
{
    private static readonly Color SwitchOff = Color.FromHtml("#C9CBD6");
    private static readonly Color RowTint = Color.FromHtml("#F1EEE4");

    /// <summary>The game's version, as the build stamped it (the one in Directory.Build.props).</summary>
    public static string Version { get; } =
        typeof(SettingPopupPrefab).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        // Sized to its rows, so they start right under the title.
        var size = new Vector2(880, 1420);
        var (root, card, _) = PopupCard(scene, parent, "SettingPopup", "SETTINGS", size);
        var manager = root.AddComponent<SettingPopupManager>();
        CloseButton(scene, card, size, manager.ClosePopupButtonClick);

        manager.MusicToggle = SwitchRow(scene, card, "musicRow", "MUSIC", "Sprites/UI/music", -500, "musicToggle");
        manager.SoundToggle = SwitchRow(scene, card, "soundRow", "SOUND", "Sprites/UI/sound", -320, "soundToggle");

        UiKit.Button(scene, card, "rateUsButton", new Vector2(0, -120), new Vector2(640, 140), UiKit.Gold, manager.RateUsButtonClick,
            caption: "RATE US", iconPath: "Sprites/UI/rate", fontSize: 56);
        UiKit.Button(scene, card, "contactButton", new Vector2(0, 50), new Vector2(640, 140), UiKit.Blue, manager.ContactButtonClick,
            caption: "CONTACT US", iconPath: "Sprites/UI/mail", fontSize: 56);
        UiKit.Button(scene, card, "shareButton", new Vector2(0, 220), new Vector2(640, 140), UiKit.Green, manager.ShareButtonClick,
            caption: "SHARE", iconPath: "Sprites/UI/share", fontSize: 56);
        UiKit.Button(scene, card, "accessibilityButton", new Vector2(0, 390), new Vector2(640, 140), UiKit.Ink, () => Core.GameManager.Instance?.ShowAccessibilityPopup(),
            caption: "ACCESSIBILITY", fontSize: 56);
        var link = UiKit.Button(scene, card, "linkComputerButton", new Vector2(0, 522), new Vector2(720, 110), UiKit.DeepBlue, () => Core.GameManager.Instance?.ShowLinkComputerPopup(),
            caption: "PLAY ON ANOTHER COMPUTER", fontSize: 40);
        // The long caption grows with the text size only as far as the button's rounded ends leave room.
        link.SceneObject.GetComponentInChildren<Text>()?.Transform.SizeDelta = new Vector2(640, 100);
        // A quiet text link: the privacy page matters, but it is not a main action.
        var privacy = UiKit.Button(scene, card, "privacyPolicyButton", new Vector2(0, 620), new Vector2(520, 80), new Color(0f, 0f, 0f, 0f),
            manager.PrivacyPolicyButtonClick, caption: "Privacy Policy", fontSize: 46, captionColor: UiKit.Link);
        var privacyText = privacy.SceneObject.GetComponentInChildren<Text>();
        if (privacyText != null) privacyText.Bold = false;
        // The version a player quotes when asking for help: small, so in full ink on the plain card
        // (a muted grey's thin strokes fall under 4.5:1 as drawn at 150 % text).
        UiKit.Label(scene, card, "versionText", "Version " + Version, new Vector2(0, 682), new Vector2(520, 44), 34, UiKit.Ink, bold: false);

        PanelPrefab.AddPopupAnimations(root, card, manager.DestroyPopup);
        return root;
    }

    /// <summary>The shaded layer and the paper card with its title that every one of these popups uses.</summary>
    internal static (SceneObject Root, SceneObject Card, Text Title) PopupCard(Scene scene, SceneObject? parent, string name, string title, Vector2 size)
    {
        var root = UiKit.Layer(scene, parent, name);
        // The shade is a child: the popup's fade drives the first alpha on the root, which must be its canvas group.
        UiKit.Layer(scene, root, "shade").AddComponent<Image>().Color = Color.FromHtml("#0000008C");
        var card = UiKit.Panel(scene, root, "card", Vector2.Zero, size, UiKit.Paper, 48, new Vector2(0.5f, 0.5f)).SceneObject;
        var ribbon = UiKit.Panel(scene, card, "titleRibbon", new Vector2(0, -size.Y * 0.5f + 20), new Vector2(620, 140), UiKit.Orange, 70);
        ribbon.RaycastTarget = false;
        var titleText = UiKit.Label(scene, ribbon.SceneObject, "titleText", title, Vector2.Zero, new Vector2(600, 130), 66, Color.White);
        return (root, card, titleText);
    }

    internal static void CloseButton(Scene scene, SceneObject card, Vector2 cardSize, Action onClick) =>
        UiKit.Button(scene, card, "closeButton", new Vector2(cardSize.X * 0.5f - 40, -cardSize.Y * 0.5f + 40), new Vector2(110, 110), UiKit.Red,
            onClick, iconPath: "Sprites/UI/close");

    /// <param name="iconPath">The icon's path without its "_on"/"_off" ending.</param>
    internal static ToggleSlider SwitchRow(Scene scene, SceneObject card, string name, string caption, string iconPath, float y, string switchName)
    {
        var row = UiKit.Panel(scene, card, name, new Vector2(0, y), new Vector2(720, 150), RowTint, 40);
        row.RaycastTarget = false;
        var badge = UiKit.Panel(scene, row.SceneObject, name + "Badge", new Vector2(-280, 0), new Vector2(104, 104), UiKit.Orange, 52);
        badge.RaycastTarget = false;
        var icon = UiKit.Picture(scene, badge.SceneObject, name + "Icon", iconPath + "_on", Vector2.Zero, new Vector2(64, 64), Color.White);
        UiKit.Label(scene, row.SceneObject, name + "Text", caption, new Vector2(-60, 0), new Vector2(300, 110), 54, UiKit.Ink,
            align: HorizontalAlignment.Left);
        var slider = Switch(scene, row.SceneObject, switchName, new Vector2(235, 0));
        slider.StateIcon = icon;
        slider.OnIcon = icon.Sprite;
        slider.OffIcon = UiKit.LoadSprite(scene, iconPath + "_off");
        return slider;
    }

    internal static ToggleSlider Switch(Scene scene, SceneObject parent, string name, Vector2 position)
    {
        var track = UiKit.Panel(scene, parent, name, position, new Vector2(190, 92), UiKit.Green, 46);
        var knob = UiKit.Panel(scene, track.SceneObject, "handle", Vector2.Zero, new Vector2(76, 76), Color.White, 38);
        knob.RaycastTarget = false;
        var slider = track.SceneObject.AddComponent<ToggleSlider>();
        // Off until the popup shows the stored state.
        slider.IsOn = false;
        slider.Background = track;
        slider.Handle = knob.Transform;
        slider.OnColor = UiKit.Green;
        slider.OffColor = SwitchOff;
        slider.HandleTravel = 49;
        return slider;
    }
}
