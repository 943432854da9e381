using System.Collections.Immutable;

namespace WordGame.Presentation;

/// <summary>
/// Every sound the game plays by id: which clip, how loud, whether it loops and whether it is
/// music. The SoundManager builds its sound infos from this table; the content builder renders
/// one clip per entry and checks them against it.
/// </summary>
public static class SoundTable
{
    /// <param name="Id">The id the game plays it by.</param>
    /// <param name="Path">Resource path without extension, under "Sounds/".</param>
    /// <param name="Volume">Clip volume, 0..1.</param>
    /// <param name="Loop">Plays as a seamless loop (every music track does).</param>
    /// <param name="IsMusic">Music type (switched by the music setting) rather than an effect.</param>
    /// <param name="PlayAndLoopOnStart">Started, looping, when its type is switched on.</param>
    public sealed record Entry(string Id, string Path, float Volume, bool Loop, bool IsMusic, bool PlayAndLoopOnStart);

    private static Entry Effect(string id, string file, float volume) =>
        new(id, "Sounds/" + file, volume, Loop: false, IsMusic: false, PlayAndLoopOnStart: false);

    // No track is marked to start on its own: the screens start their music, and the settings
    // popup restarts the current screen's track when music is switched back on. A marked
    // "Home_Bkg" would start over a game screen and leave the home-music flag set.
    private static Entry Music(string id, string file, float volume) =>
        new(id, "Sounds/" + file, volume, Loop: true, IsMusic: true, PlayAndLoopOnStart: false);

    public static readonly ImmutableArray<Entry> Entries =
    [
        // Letter tones, a rising scale: "1" for the first selected letter ... "0" for the eighth.
        Effect("1", "letter_tone_1", 0.7f),
        Effect("2", "letter_tone_2", 0.7f),
        Effect("3", "letter_tone_3", 0.7f),
        Effect("4", "letter_tone_4", 0.7f),
        Effect("5", "letter_tone_5", 0.7f),
        Effect("6", "letter_tone_6", 0.7f),
        Effect("7", "letter_tone_7", 0.7f),
        Effect("0", "letter_tone_8", 0.7f),
        Effect("Letter_Deselect", "letter_deselect", 0.6f),
        Effect("swap_button", "swap_button", 0.8f),
        Effect("word_already", "word_already", 0.8f),
        Effect("wrong_word", "wrong_word", 0.7f),
        Effect("extra_word_collect", "extra_word_collect", 0.85f),
        Effect("word_Valid", "word_valid", 0.9f),
        Effect("hint_used", "hint_used", 0.85f),
        Effect("target_hint_used", "target_hint_used", 0.85f),
        Effect("CoinWordCollect", "coin_word_collect", 0.85f),
        Effect("coin_collect", "coin_collect", 0.8f),
        Effect("coin_spent", "coin_spent", 0.8f),
        Effect("win_Progress", "win_progress", 0.8f),
        Effect("LevelCompleteStart", "level_complete_start", 0.9f),
        Effect("level_complete_Ui_Pop", "level_complete_ui_pop", 0.8f),
        Effect("levelComplete_Gift_open", "level_complete_gift_open", 0.9f),
        Effect("Gift_Open", "gift_open", 0.9f),
        Effect("btn_click", "button_click", 0.6f),
        Effect("gameplay_start", "gameplay_start", 0.8f),
        Effect("WrongAnswer", "wrong_answer", 0.7f),
        // For ButtonSound components on popups.
        Effect("popup_open", "popup_open", 0.7f),
        Effect("popup_close", "popup_close", 0.7f),
        Music("win_Screen", "music_win", 0.55f),
        Music("gamePlay_1", "music_game_1", 0.45f),
        Music("gamePlay_2", "music_game_2", 0.45f),
        Music("Home_Bkg", "music_home", 0.5f),
    ];

    /// <summary>The entry with that id, or null.</summary>
    public static Entry? Find(string id)
    {
        for (int i = 0; i < Entries.Length; i++)
        {
            if (Entries[i].Id == id) return Entries[i];
        }
        return null;
    }
}
