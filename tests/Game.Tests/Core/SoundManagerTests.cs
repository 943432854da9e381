using WordGame.Presentation;

namespace WordGame.Game.Tests.Core;

public class SoundManagerTests
{
    private static SoundManager Sound => SoundManager.Instance!;

    private static List<string> Looping() => Sound.LoopingAudioSources.Select(p => p.SoundInfo.Id).ToList();

    [Fact]
    public void Every_id_the_game_plays_has_an_entry_and_the_tracks_are_music()
    {
        using var game = GameFixture.Launch();
        foreach (var entry in SoundTable.Entries)
        {
            var info = Sound.GetSoundInfo(entry.Id);
            Assert.NotNull(info);
            Assert.NotNull(info!.AudioClip);
        }
        foreach (var id in new[] { "win_Screen", "gamePlay_1", "gamePlay_2", "Home_Bkg" })
            Assert.Equal(SoundManager.SoundType.Music, Sound.GetSoundInfo(id)!.type);
    }

    [Fact]
    public void An_unknown_id_is_logged_and_reported_to_the_caller()
    {
        using var game = GameFixture.Launch();
        Assert.Throws<KeyNotFoundException>(() => Sound.Play("no_such_sound"));
        Assert.DoesNotContain(Sound.SceneObject.Children, c => c.Name == "sound_no_such_sound");
    }

    [Fact]
    public void Only_one_music_track_plays_and_effects_overlap()
    {
        using var game = GameFixture.Launch();
        Assert.Equal(["Home_Bkg"], Looping());
        Sound.Play("gamePlay_1", true, 0f);
        Assert.Equal(["gamePlay_1"], Looping());
        Sound.Play("btn_click");
        Sound.Play("btn_click");
        Assert.Equal(2, Sound.PlayingAudioSources.Count);
    }

    [Fact]
    public void Music_switch_stops_at_once_and_a_repeated_value_changes_nothing()
    {
        using var game = GameFixture.Launch();
        Sound.SetSoundTypeOnOff(SoundManager.SoundType.Music, true);
        Assert.Equal(["Home_Bkg"], Looping());

        Sound.SetSoundTypeOnOff(SoundManager.SoundType.Music, false);
        Assert.Empty(Looping());
        Assert.Equal(0, game.Prefs.GetInt("Music", 1));
        Sound.Play("Home_Bkg", true, 0f);
        Assert.Empty(Looping());

        Sound.SetSoundTypeOnOff(SoundManager.SoundType.Music, true);
        Assert.Equal(1, game.Prefs.GetInt("Music", 0));
    }

    [Fact]
    public void A_delayed_one_shot_keeps_its_player_until_it_has_played()
    {
        using var game = GameFixture.Launch();
        var length = Sound.GetSoundInfo("word_Valid")!.AudioClip!.Length;
        Sound.Play("word_Valid", false, 1f);
        game.Step(0.5 + length);
        Assert.Contains(Sound.PlayingAudioSources, p => p.SoundInfo.Id == "word_Valid");
        game.Step(1.0);
        Assert.DoesNotContain(Sound.PlayingAudioSources, p => p.SoundInfo.Id == "word_Valid");
    }

    [Fact]
    public void Returning_home_while_its_music_plays_does_not_restart_it()
    {
        using var game = GameFixture.Launch();
        var first = Sound.LoopingAudioSources.Single();
        game.Gm.HomeScreen.SetActive(false);
        game.Gm.ShowHomeScreen();
        game.Step(0.1);
        Assert.Same(first, Sound.LoopingAudioSources.Single());
    }

    [Fact]
    public void Ended_effects_leave_no_named_object_and_their_players_serve_the_next_ones()
    {
        using var game = GameFixture.Launch();
        var children = Sound.SceneObject.ChildCount;
        var clickLength = Sound.GetSoundInfo("btn_click")!.AudioClip!.Length;
        for (var round = 0; round < 20; round++)
        {
            Sound.Play("btn_click");
            Sound.Play("coin_spent");
            Assert.Contains(Sound.SceneObject.Children, c => c.Name == "sound_coin_spent" && c.ActiveSelf);
            game.Step(Math.Max(clickLength, Sound.GetSoundInfo("coin_spent")!.AudioClip!.Length) + 0.1);
            Assert.Empty(Sound.PlayingAudioSources);
            Assert.DoesNotContain(Sound.SceneObject.Children, c => c.Name is "sound_btn_click" or "sound_coin_spent");
        }
        Assert.Equal(children + 2, Sound.SceneObject.ChildCount);
        Assert.Equal(["Home_Bkg"], Looping());
    }
}
