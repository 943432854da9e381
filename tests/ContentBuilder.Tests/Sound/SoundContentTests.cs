using WordGame.ContentBuilder.Audio;
using WordGame.Presentation;

namespace WordGame.ContentBuilder.Tests.Sound;

public sealed class SoundContentTests : IDisposable
{
    private static readonly string GameDir = FindGameDir();
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "wordwheel-sound-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_temp)) Directory.Delete(_temp, recursive: true);
    }

    private static string FindGameDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Wordwheel.slnx"))) return Path.Combine(dir.FullName, "src", "Game");
        }
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void ShippedSoundsPassVerify()
    {
        Assert.Empty(SoundBuilder.Verify(GameDir, ""));
    }

    [Theory]
    [InlineData("word_Valid")]
    [InlineData("coin_collect")] // draws on the seeded generator
    public void RenderingGivesTheShippedBytesEveryTime(string id)
    {
        var entry = SoundTable.Find(id)!;
        byte[] first = SoundBuilder.Render(entry);
        Assert.Equal(first, SoundBuilder.Render(entry));
        Assert.Equal(File.ReadAllBytes(SoundBuilder.FileOf(GameDir, entry)), first);
    }

    // The ids the game plays, with whether each loops.
    [Theory]
    [InlineData("1", false)] [InlineData("2", false)] [InlineData("3", false)] [InlineData("4", false)]
    [InlineData("5", false)] [InlineData("6", false)] [InlineData("7", false)] [InlineData("0", false)]
    [InlineData("Letter_Deselect", false)] [InlineData("swap_button", false)] [InlineData("word_already", false)]
    [InlineData("wrong_word", false)] [InlineData("extra_word_collect", false)] [InlineData("word_Valid", false)]
    [InlineData("hint_used", false)] [InlineData("target_hint_used", false)] [InlineData("CoinWordCollect", false)]
    [InlineData("coin_collect", false)] [InlineData("coin_spent", false)] [InlineData("win_Progress", false)]
    [InlineData("LevelCompleteStart", false)] [InlineData("win_Screen", true)] [InlineData("level_complete_Ui_Pop", false)]
    [InlineData("levelComplete_Gift_open", false)] [InlineData("Gift_Open", false)] [InlineData("btn_click", false)]
    [InlineData("gameplay_start", false)] [InlineData("gamePlay_1", true)] [InlineData("gamePlay_2", true)]
    [InlineData("Home_Bkg", true)] [InlineData("WrongAnswer", false)]
    public void TableHasEveryPlayedId(string id, bool loops)
    {
        var entry = SoundTable.Find(id);
        Assert.NotNull(entry);
        Assert.Equal(loops, entry.Loop);
        Assert.Equal(loops, entry.IsMusic);
    }

    [Theory]
    [InlineData("missing", "word_valid.wav", "no file for this sound id")]
    [InlineData("not-wav", "word_already.wav", "not a RIFF/WAVE file")]
    [InlineData("eight-bit", "coin_word_collect.wav", "not 16-bit PCM")]
    [InlineData("silent", "hint_used.wav", "silent")]
    [InlineData("clipped", "coin_spent.wav", "clipped")]
    [InlineData("too-long", "button_click.wav", "too long for a one-shot")]
    [InlineData("click", "popup_open.wav", "does not start and end at silence")]
    [InlineData("harsh", "swap_button.wav", "harsh")]
    [InlineData("metadata", "gift_open.wav", "extra chunk(s) LIST")]
    [InlineData("quiet", "word_already.wav", "dB from the other cues")]
    [InlineData("seam", "music_home.wav", "does not loop cleanly")]
    [InlineData("tones-swapped", "letter tones", "\"4\"")]
    [InlineData("unlisted", "stray.wav", "not in the sound table")]
    public void VerifyNamesTheFault(string fault, string where, string what)
    {
        string sounds = Path.Combine(_temp, SoundBuilder.Folder);
        Directory.CreateDirectory(sounds);
        foreach (string file in Directory.GetFiles(Path.Combine(GameDir, SoundBuilder.Folder), "*.wav"))
            File.Copy(file, Path.Combine(sounds, Path.GetFileName(file)));
        string target = Path.Combine(sounds, where);
        Break(fault, target, sounds);

        var faults = SoundBuilder.Verify(_temp, "");

        Assert.Contains(faults, m => m.Contains(where) && m.Contains(what));
    }

    private static void Break(string fault, string target, string sounds)
    {
        const int Rate = 44100;
        switch (fault)
        {
            case "missing":
                File.Delete(target);
                break;
            case "not-wav":
                File.WriteAllText(target, "just text");
                break;
            case "eight-bit":
                var bytes = File.ReadAllBytes(target);
                bytes[34] = 8; // bits per sample in the fmt chunk
                File.WriteAllBytes(target, bytes);
                break;
            case "silent":
                File.WriteAllBytes(target, Wav.Encode(new float[Rate / 2], Rate));
                break;
            case "clipped":
                File.WriteAllBytes(target, Wav.Encode(Tone(440, 0.5, Rate, 3.0), Rate));
                break;
            case "too-long":
                File.WriteAllBytes(target, Wav.Encode(Tone(440, 6, Rate, 0.14), Rate));
                break;
            case "click":
                var cut = Read(target).Samples;
                File.WriteAllBytes(target, Wav.Encode(SoundAnalysis.ToFloat(cut[(cut.Length / 10)..]), Rate));
                break;
            case "harsh":
                var rng = new Random(7);
                var noise = new float[Rate / 2];
                for (int i = 0; i < noise.Length; i++) noise[i] = (float)(rng.NextDouble() - 0.5) * 0.35f;
                Cues.Fade(noise, 200, 200);
                File.WriteAllBytes(target, Wav.Encode(noise, Rate));
                break;
            case "metadata":
                var list = new List<byte>(File.ReadAllBytes(target));
                list.AddRange("LIST"u8.ToArray());
                list.AddRange(BitConverter.GetBytes(16));
                list.AddRange("INFOICRD\u0004\0\0\02026"u8.ToArray());
                File.WriteAllBytes(target, list.ToArray());
                break;
            case "quiet":
                var quiet = SoundAnalysis.ToFloat(Read(target).Samples);
                for (int i = 0; i < quiet.Length; i++) quiet[i] *= 0.3f;
                File.WriteAllBytes(target, Wav.Encode(quiet, Rate));
                break;
            case "seam":
                var music = Read(target);
                var x = SoundAnalysis.ToFloat(music.Samples);
                // End the loop part-way through a note, far from where it starts.
                int end = x.Length * 3 / 5;
                while (Math.Abs(x[end - 1] - x[0]) < 0.1) end++;
                File.WriteAllBytes(target, Wav.Encode(x[..end], music.SampleRate));
                break;
            case "tones-swapped":
                string three = Path.Combine(sounds, "letter_tone_3.wav"), four = Path.Combine(sounds, "letter_tone_4.wav");
                File.Move(three, three + ".tmp");
                File.Move(four, three);
                File.Move(three + ".tmp", four);
                break;
            case "unlisted":
                File.Copy(Path.Combine(sounds, "word_valid.wav"), target);
                break;
            default:
                throw new ArgumentException(fault);
        }
    }

    private static WavFile Read(string path) => Wav.Decode(File.ReadAllBytes(path));

    private static float[] Tone(double hz, double seconds, int rate, double amplitude)
    {
        var x = new float[(int)(seconds * rate)];
        for (int i = 0; i < x.Length; i++) x[i] = (float)Math.Clamp(amplitude * Math.Sin(2 * Math.PI * hz * i / rate), -1, 1);
        Cues.Fade(x, 200, 2000);
        return x;
    }
}
