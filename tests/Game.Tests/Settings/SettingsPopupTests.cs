using WordGame.Ads;
using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Online;
using WordGame.Platform.Scene;
using WordGame.Platform.Services;
using WordGame.Presentation;

namespace WordGame.Game.Tests.Settings;

public class SettingsPopupTests
{
    // Past the first levels, so no guide overlay sits over the popups.
    private const string SeasonedPlayer = """{"staticLevelCount":6}""";

    private static List<string> LoopingMusic() =>
        SoundManager.Instance!.LoopingAudioSources.Where(p => p.AudioSource.IsAlive).Select(p => p.SoundInfo.Id).ToList();

    private static GameFixture Launch(int music = 1, int sound = 1) => GameFixture.Launch(prefs =>
    {
        prefs.SetString(GeneralDataManager.GameDataKey, SeasonedPlayer);
        prefs.SetInt(SoundManager.MusicKey, music);
        prefs.SetInt(SoundManager.SoundKey, sound);
    });

    private static SettingPopupManager OpenSettings(GameFixture game)
    {
        game.Headless.Tap("settingButton");
        game.Step(0.5);
        return game.Gm.SettingPopup!.GetComponent<SettingPopupManager>()!;
    }

    [Fact]
    public void The_card_holds_its_rows_from_under_the_title_to_the_version_with_no_empty_band()
    {
        using var game = Launch();
        var popup = OpenSettings(game);
        game.Step(0.5);
        RectF Rect(string name) => popup.SceneObject.FindDeep(name)!.Transform.WorldRect;
        var card = Rect("card");
        var title = Rect("titleRibbon");
        var version = Rect("versionText");
        // The first row starts right under the title, not a band of 200 units lower.
        Assert.InRange(Rect("musicRow").Y - title.YMax, 10f, 60f);
        // The version sits inside the card's edge, and under the privacy link.
        Assert.True(version.YMax <= card.YMax && version.Y >= Rect("privacyPolicyButton").YMax - 1f, $"version {version}, card {card}");
        // Every row and button, top to bottom, without overlaps.
        string[] order = ["musicRow", "soundRow", "rateUsButton", "contactButton", "shareButton", "accessibilityButton", "linkComputerButton", "privacyPolicyButton"];
        for (var i = 1; i < order.Length; i++)
            Assert.True(Rect(order[i]).Y >= Rect(order[i - 1]).YMax - 0.5f, $"{order[i]} runs into {order[i - 1]}");
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void Switches_open_showing_the_stored_state_and_change_nothing(int music, int sound)
    {
        using var game = Launch(music, sound);
        var homeMusic = SoundManager.Instance!.LoopingAudioSources.Select(p => p.AudioSource).ToList();

        var popup = OpenSettings(game);

        Assert.Equal(music == 1, popup.MusicToggle.IsOn);
        Assert.Equal(sound == 1, popup.SoundToggle.IsOn);
        // The knob sits on the side of its state.
        Assert.Equal(music == 1, popup.MusicToggle.Handle.AnchoredPosition.X > 0);
        Assert.Equal(music, game.Prefs.GetInt(SoundManager.MusicKey, -1));
        Assert.Equal(sound, game.Prefs.GetInt(SoundManager.SoundKey, -1));
        // The home music keeps playing as it was, not restarted.
        Assert.Equal(homeMusic, SoundManager.Instance!.LoopingAudioSources.Select(p => p.AudioSource).ToList());
        Assert.Equal(music == 1 ? ["Home_Bkg"] : [], LoopingMusic());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Music_switched_on_resumes_the_music_of_the_screen_in_view(bool inLevel)
    {
        using var game = Launch(music: 0);
        if (inLevel)
        {
            game.Headless.Tap("homePlayButton");
            game.Step(2);
            Assert.StartsWith("gamePlay_", game.Gm.CurrentPlayingSound);
        }
        OpenSettings(game);

        game.Headless.Tap("musicToggle");
        Assert.Equal(1, game.Prefs.GetInt(SoundManager.MusicKey, -1));
        Assert.Equal([inLevel ? game.Gm.CurrentPlayingSound : "Home_Bkg"], LoopingMusic());

        game.Headless.Tap("musicToggle");
        Assert.Equal(0, game.Prefs.GetInt(SoundManager.MusicKey, -1));
        Assert.Empty(LoopingMusic());
    }

    [Fact]
    public void Sound_switch_turns_effects_off_and_on_and_leaves_music_alone()
    {
        using var game = Launch();
        OpenSettings(game);

        game.Headless.Tap("soundToggle");
        Assert.Equal(0, game.Prefs.GetInt(SoundManager.SoundKey, -1));
        Assert.Equal(["Home_Bkg"], LoopingMusic());
        SoundManager.Instance!.Play("btn_click");
        Assert.Empty(SoundManager.Instance.PlayingAudioSources);

        game.Headless.Tap("soundToggle");
        Assert.Equal(1, game.Prefs.GetInt(SoundManager.SoundKey, -1));
    }

    [Theory]
    [InlineData("rateUsButton", "https://store.example/app?id=wordwheel.test")]
    [InlineData("privacyPolicyButton", "https://example.com/privacy")]
    [InlineData("contactButton", "mailto:help@example.com?subject=Word%20Wheel%2B%20V2.3%20beta&body=")]
    public void Link_buttons_open_their_configured_address(string button, string expected)
    {
        using var game = Launch();
        var settings = game.Headless.Host.Settings;
        settings.ContactAddress = "help@example.com";
        settings.ProductName = "Word Wheel+";
        settings.Version = "2.3 beta";
        game.Data.AndroidShareAndRateLink = "https://store.example/app?id=wordwheel.test";
        game.Data.PrivacyPolicyLink = "https://example.com/privacy";
        OpenSettings(game);

        game.Headless.Tap(button);

        Assert.Equal([expected], game.Links.Opened);
        Assert.True(game.Gm.SettingPopup.IsLive());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rating_marks_the_player_only_when_the_network_is_reachable(bool reachable)
    {
        using var game = Launch();
        game.Data.AndroidShareAndRateLink = "https://store.example/app";
        game.Network.IsReachable = reachable;
        OpenSettings(game);

        game.Headless.Tap("rateUsButton");

        Assert.Equal(["https://store.example/app"], game.Links.Opened);
        Assert.Equal(reachable, GeneralDataManager.UserGiveRating);
    }

    [Fact]
    public void Share_copies_the_invitation_with_both_store_pages()
    {
        using var game = Launch();
        game.Data.AndroidShareAndRateLink = "https://store.example/app";
        game.Data.IOSShareAndRateLink = "https://other.example/app";
        OpenSettings(game);

        game.Headless.Tap("shareButton");

        var share = (RecordingClipboardShare)game.Headless.Scene.GetService<IClipboardShare>();
        Assert.Equal(["Give your brain a workout!\nA word game that teaches you new words while you play.\n\n"
            + "Android:\nhttps://store.example/app\n\niOS:\nhttps://other.example/app"], share.Shared);
        Assert.Empty(game.Links.Opened);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("Wordwheel V1.0", "Wordwheel%20V1.0")]
    [InlineData("a+b & c=d?", "a%2Bb%20%26%20c%3Dd%3F")]
    public void Mail_escaping_writes_spaces_as_percent_twenty_never_plus(string text, string expected) =>
        Assert.Equal(expected, SettingPopupManager.MyEscapeURL(text));

    [Fact]
    public void Closing_plays_the_hide_animation_then_offers_an_interstitial()
    {
        using var game = Launch();
        OpenSettings(game);
        var popup = game.Gm.SettingPopup!;
        var ads = AdsManager.Instance!;
        ads.InterstitialRequests.Clear();

        game.Headless.Tap("closeButton");
        Assert.True(popup.IsAlive);
        Assert.Empty(ads.InterstitialRequests);

        game.Step(0.5);
        Assert.False(popup.IsAlive);
        Assert.Equal(["ShowLoded"], ads.InterstitialRequests);
    }
}
