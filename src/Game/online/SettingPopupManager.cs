using System.Net;
using WordGame.Ads;
using WordGame.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using WordGame.Platform.Services;
using WordGame.Presentation;

namespace WordGame.Online;

/// <summary>
/// The settings popup: music and sound switches, rating, contact by mail, sharing and the
/// privacy page. Every link comes from the settings and goes out through the link opener.
/// </summary>
public class SettingPopupManager : Component
{
    public const string ShareText =
        "Give your brain a workout!\nA word game that teaches you new words while you play.\n\nAndroid:\n";

    public ToggleSlider MusicToggle { get; set; } = null!;
    public ToggleSlider SoundToggle { get; set; } = null!;

    protected override void Start()
    {
        var sound = SoundManager.Instance;
        if (sound != null)
        {
            MusicToggle.SetToggle(sound.IsMusicOn, false);
            SoundToggle.SetToggle(sound.IsSoundEffectsOn, false);
        }
        // Subscribed only now, so showing the stored state switches nothing.
        MusicToggle.OnValueChanged.AddListener(OnMusicToggleValueChanged);
        SoundToggle.OnValueChanged.AddListener(OnSoundToggleValueChanged);
    }

    public void OnMusicToggleValueChanged(bool status)
    {
        var sound = SoundManager.Instance;
        if (sound == null) return;
        sound.SetSoundTypeOnOff(SoundManager.SoundType.Music, status);

        // Switching on brings back the music of the screen the player is on; switching off
        // has already stopped it, and the manager ignores the request below.
        var gm = GameManager.Instance;
        if (gm == null) return;
        if (gm.HomeScreen.ActiveSelf)
            sound.Play("Home_Bkg", true, 0f);
        else if ((gm.GameScreen.IsLive() || gm.IdiomGrammarGamePlayScreen.IsLive()) && gm.CurrentPlayingSound.Length > 0)
            sound.Play(gm.CurrentPlayingSound, true, 0f);
    }

    public void OnSoundToggleValueChanged(bool status) =>
        SoundManager.Instance?.SetSoundTypeOnOff(SoundManager.SoundType.SoundEffect, status);

    public void RateUsButtonClick() => GeneralDataManager.Instance?.RateLinkOpen();

    public void ContactButtonClick() => SendEmail();

    public void ShareButtonClick() => ShareGameLink();

    public void PrivacyPolicyButtonClick()
    {
        var data = GeneralDataManager.Instance;
        if (data != null) Scene.GetService<ILinkOpener>().Open(data.PrivacyPolicyLink);
    }

    public void ClosePopupButtonClick() => GameManager.Instance?.HidePopup(SceneObject);

    /// <summary>The end of the hide animation: the popup goes, and a loaded interstitial may fill the pause.</summary>
    public void DestroyPopup()
    {
        Scene.Destroy(SceneObject);
        AdsManager.Instance?.ShowInterstitial("ShowLoded");
    }

    public void SendEmail()
    {
        var settings = Scene.GetService<WordwheelSettings>();
        Scene.GetService<ILinkOpener>().Open(MailLink(settings.ContactAddress, settings.ProductName, settings.Version));
    }

    /// <summary>A mail draft to the contact address whose subject names the app and its version.</summary>
    public static string MailLink(string address, string productName, string version)
    {
        var subject = MyEscapeURL(productName + " V" + version);
        var body = MyEscapeURL("");
        return "mailto:" + address + "?subject=" + subject + "&body=" + body;
    }

    /// <summary>URL escaping with spaces as "%20": mail programs show a "+" literally.</summary>
    public static string MyEscapeURL(string text) => WebUtility.UrlEncode(text).Replace("+", "%20");

    /// <summary>The desktop has no share sheet; the text goes to the clipboard and a toast says so.</summary>
    public void ShareGameLink()
    {
        var data = GeneralDataManager.Instance;
        if (data == null) return;
        Scene.GetService<IClipboardShare>().Share(ShareMessage(data.AndroidShareAndRateLink, data.IOSShareAndRateLink));
        GameManager.Instance?.MakeToast(ShareCopiedToast);
    }

    public const string ShareCopiedToast = "Share text copied";

    public static string ShareMessage(string storeLink, string otherStoreLink) =>
        ShareText + storeLink + "\n\niOS:\n" + otherStoreLink;
}
