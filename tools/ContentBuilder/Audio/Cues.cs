namespace WordGame.ContentBuilder.Audio;

/// <summary>
/// The one-shot effects. Everything sits in C major so the cues and the letter tones agree
/// with the music under them; each cue is written as a few notes on the shared voices.
/// </summary>
internal static class Cues
{
    public const int SampleRate = 44100;

    /// <summary>Short-term loudness every cue is levelled to, and the peak it may not pass.</summary>
    public const double TargetLoudnessDb = -20, PeakCeilingDb = -1;

    // The letter tones climb a major scale: the eighth letter ("0") is the octave.
    private static readonly int[] LetterNotes = [72, 74, 76, 77, 79, 81, 83, 84];

    private static readonly Voice Coin = new([new(1, 1, 6), new(2, 0.3, 9), new(3, 0.12, 12)], 0.002, 0.12);

    // Room past a cue's nominal length so its last notes ring out in full; the silent end is
    // trimmed once the cue is finished.
    private const double Headroom = 1.5;

    private static float[] Room(Synth s, double seconds) => s.Buffer(seconds + Headroom);

    public static bool Has(string id) => Find(id) is not null;

    public static float[] Render(string id, ulong seed)
    {
        var make = Find(id) ?? throw new ArgumentException("no cue for sound id " + id, nameof(id));
        var s = new Synth(SampleRate, seed);
        var (dry, wet, lowPass) = make(s);
        return Finish(s, dry, wet, lowPass);
    }

    private delegate (float[] Dry, float Wet, double LowPassHz) Maker(Synth s);

    private static Maker? Find(string id) => id switch
    {
        "1" or "2" or "3" or "4" or "5" or "6" or "7" => s => LetterTone(s, id[0] - '1'),
        "0" => s => LetterTone(s, 7),
        "Letter_Deselect" => LetterDeselect,
        "swap_button" => Swap,
        "word_already" => WordAlready,
        "wrong_word" => WrongWord,
        "extra_word_collect" => ExtraWord,
        "word_Valid" => WordValid,
        "hint_used" => Hint,
        "target_hint_used" => TargetHint,
        "CoinWordCollect" => CoinWord,
        "coin_collect" => CoinCollect,
        "coin_spent" => CoinSpent,
        "win_Progress" => WinProgress,
        "LevelCompleteStart" => LevelComplete,
        "level_complete_Ui_Pop" => Pop,
        "levelComplete_Gift_open" => GroupGift,
        "Gift_Open" => DailyGift,
        "btn_click" => Click,
        "gameplay_start" => GameplayStart,
        "WrongAnswer" => WrongAnswer,
        "popup_open" => s => Swish(s, 500, 2500, 76, 83),
        "popup_close" => s => Swish(s, 2500, 500, 83, 76),
        _ => null,
    };

    private static double M(double note) => Synth.Midi(note);

    private static (float[], float, double) LetterTone(Synth s, int step)
    {
        var b = Room(s, 0.5);
        double f = M(LetterNotes[step]);
        s.Note(b, 0, f, 0.3, Synth.Marimba, 0.8);
        s.Note(b, 0, 2 * f, 0.2, Synth.Bell, 0.1);
        return (b, 0.25f, 9000);
    }

    private static (float[], float, double) LetterDeselect(Synth s)
    {
        var b = Room(s, 0.3);
        s.Note(b, 0, M(76), 0.1, Synth.Blip, 0.6, glideTo: M(69), glideTime: 0.08);
        s.Note(b, 0.01, M(64), 0.1, Synth.Marimba, 0.3);
        return (b, 0.2f, 6000);
    }

    private static (float[], float, double) Swap(Synth s)
    {
        var b = Room(s, 0.45);
        s.Noise(b, 0, 0.22, 500, 2800, 1.2, 1.4, attack: 0.08, release: 0.12);
        s.Note(b, 0.05, M(79), 0.05, Synth.Marimba, 0.3);
        s.Note(b, 0.16, M(84), 0.05, Synth.Marimba, 0.3);
        return (b, 0.2f, 7000);
    }

    private static (float[], float, double) WordAlready(Synth s)
    {
        var b = Room(s, 0.45);
        s.Note(b, 0, M(69), 0.1, Synth.Marimba, 0.6);
        s.Note(b, 0.13, M(69), 0.12, Synth.Marimba, 0.6);
        s.Note(b, 0.13, M(81), 0.05, Synth.Blip, 0.12);
        return (b, 0.2f, 6000);
    }

    // A soft low "bwoo-wom": felt more than heard, never a buzzer.
    private static (float[], float, double) WrongWord(Synth s)
    {
        var b = Room(s, 0.55);
        s.Note(b, 0, M(57), 0.14, Synth.Hum, 0.7, vibratoHz: 6, vibratoDepth: 0.008);
        s.Note(b, 0.16, M(53), 0.24, Synth.Hum, 0.7, vibratoHz: 6, vibratoDepth: 0.01);
        return (b, 0.15f, 2200);
    }

    private static (float[], float, double) ExtraWord(Synth s)
    {
        var b = Room(s, 0.9);
        int[] notes = [79, 84, 88, 91];
        for (int i = 0; i < notes.Length; i++) s.Note(b, 0.07 * i, M(notes[i]), 0.25, Synth.Bell, 0.45);
        s.Note(b, 0.21, M(67), 0.3, Synth.Pluck, 0.25);
        return (b, 0.3f, 9000);
    }

    private static (float[], float, double) WordValid(Synth s)
    {
        var b = Room(s, 1.0);
        int[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++) s.Note(b, 0.06 * i, M(notes[i]), 0.2, Synth.Marimba, 0.6);
        foreach (int n in (int[])[60, 64, 67]) s.Note(b, 0.18, M(n), 0.35, Synth.Pluck, 0.2);
        s.Note(b, 0.18, M(84), 0.3, Synth.Bell, 0.25);
        return (b, 0.3f, 9000);
    }

    private static (float[], float, double) Hint(Synth s)
    {
        var b = Room(s, 1.0);
        int[] run = [72, 74, 76, 79, 81, 84, 86, 88];
        for (int i = 0; i < run.Length; i++) s.Note(b, 0.04 * i, M(run[i]), 0.15, Synth.Bell, 0.28);
        s.Note(b, 0.3, M(84), 0.35, Synth.Blip, 0.15, vibratoHz: 5, vibratoDepth: 0.006);
        return (b, 0.35f, 8500);
    }

    private static (float[], float, double) TargetHint(Synth s)
    {
        var b = Room(s, 0.9);
        s.Note(b, 0, M(69), 0.15, Synth.Marimba, 0.4);
        s.Note(b, 0, M(81), 0.12, Synth.Bell, 0.4);
        s.Fm(b, 0.09, M(88), 0.3, ratio: 3.5, index: 1.5, indexDecay: 8, ampDecay: 3.5, gain: 0.45);
        return (b, 0.3f, 8500);
    }

    private static (float[], float, double) CoinWord(Synth s)
    {
        var b = Room(s, 0.7);
        s.Note(b, 0, M(83), 0.07, Coin, 0.6);
        s.Note(b, 0.07, M(88), 0.3, Coin, 0.6);
        return (b, 0.25f, 9000);
    }

    private static (float[], float, double) CoinCollect(Synth s)
    {
        var b = Room(s, 0.9);
        int[] pool = [88, 91, 93, 95, 96, 100];
        double[] times = [0, 0.05, 0.11, 0.16, 0.24, 0.33];
        foreach (double t in times) s.Note(b, t, M(pool[s.Random.Int(0, pool.Length)]), 0.08, Coin, 0.35);
        return (b, 0.3f, 9000);
    }

    private static (float[], float, double) CoinSpent(Synth s)
    {
        var b = Room(s, 0.6);
        s.Noise(b, 0, 0.05, 3000, 2000, 1.5, 0.6, attack: 0.004, release: 0.05);
        s.Note(b, 0, M(88), 0.07, Coin, 0.45);
        s.Note(b, 0.08, M(83), 0.2, Coin, 0.45);
        return (b, 0.2f, 8000);
    }

    private static (float[], float, double) WinProgress(Synth s)
    {
        var b = Room(s, 1.5);
        int[] run = [60, 62, 64, 67, 69, 72, 74, 76, 79, 81, 84, 86, 88, 91, 93, 96];
        for (int i = 0; i < run.Length; i++) s.Note(b, 0.065 * i, M(run[i]), 0.12, Synth.Marimba, 0.3 + 0.015 * i);
        s.Noise(b, 0, 1.0, 400, 4000, 2, 0.5, attack: 0.6, release: 0.2);
        return (b, 0.3f, 8500);
    }

    private static (float[], float, double) LevelComplete(Synth s)
    {
        var b = Room(s, 1.9);
        s.Note(b, 0, M(67), 0.1, Synth.Marimba, 0.5);
        s.Note(b, 0.1, M(72), 0.1, Synth.Marimba, 0.5);
        s.Note(b, 0.2, M(76), 0.1, Synth.Marimba, 0.5);
        foreach (int n in (int[])[72, 76, 79, 84]) s.Note(b, 0.32, M(n), 0.8, Synth.Pad, 0.14);
        foreach (int n in (int[])[72, 79]) s.Note(b, 0.32, M(n), 0.4, Synth.Pluck, 0.25);
        s.Note(b, 0.32, M(84), 0.6, Synth.Bell, 0.3);
        s.Note(b, 0.44, M(88), 0.5, Synth.Bell, 0.2);
        s.Note(b, 0.32, M(48), 0.6, Synth.Bass, 0.4);
        return (b, 0.35f, 8500);
    }

    private static (float[], float, double) Pop(Synth s)
    {
        var b = Room(s, 0.3);
        s.Note(b, 0, M(72), 0.06, Synth.Blip, 0.9, glideTo: M(84), glideTime: 0.06);
        s.Noise(b, 0, 0.01, 2000, 2000, 1, 0.4, attack: 0.001, release: 0.02);
        return (b, 0.2f, 8000);
    }

    private static (float[], float, double) GroupGift(Synth s)
    {
        var b = Room(s, 1.7);
        s.Noise(b, 0, 0.3, 800, 5000, 1.5, 0.9, attack: 0.15, release: 0.15);
        int[] sparkle = [84, 88, 91, 96];
        for (int i = 0; i < sparkle.Length; i++) s.Note(b, 0.25 + 0.06 * i, M(sparkle[i]), 0.3, Synth.Bell, 0.3);
        foreach (int n in (int[])[72, 76, 79, 86]) s.Note(b, 0.3, M(n), 0.8, Synth.Pad, 0.12);
        return (b, 0.35f, 8500);
    }

    private static (float[], float, double) DailyGift(Synth s)
    {
        var b = Room(s, 1.4);
        s.Noise(b, 0, 0.08, 1200, 3500, 1.5, 0.7, attack: 0.03, release: 0.06);
        s.Noise(b, 0.12, 0.08, 1500, 4200, 1.5, 0.7, attack: 0.03, release: 0.06);
        int[] arp = [67, 71, 74, 79];
        for (int i = 0; i < arp.Length; i++) s.Note(b, 0.22 + 0.07 * i, M(arp[i]), 0.3, Synth.Marimba, 0.45);
        s.Note(b, 0.5, M(86), 0.5, Synth.Bell, 0.3);
        return (b, 0.35f, 8500);
    }

    private static (float[], float, double) Click(Synth s)
    {
        var b = Room(s, 0.15);
        s.Note(b, 0, M(84), 0.03, Synth.Marimba, 0.7);
        s.Note(b, 0, M(96), 0.01, Synth.Blip, 0.08);
        return (b, 0.1f, 7000);
    }

    private static (float[], float, double) GameplayStart(Synth s)
    {
        var b = Room(s, 1.3);
        int[] chime = [67, 74, 79];
        for (int i = 0; i < chime.Length; i++) s.Note(b, 0.1 * i, M(chime[i]), 0.3, Synth.Bell, 0.35);
        foreach (int n in (int[])[55, 62, 67]) s.Note(b, 0.05, M(n), 0.6, Synth.Pad, 0.13);
        return (b, 0.35f, 8000);
    }

    // Three falling semitones, higher and longer than the wrong-word cue so the two are told apart.
    private static (float[], float, double) WrongAnswer(Synth s)
    {
        var b = Room(s, 0.75);
        s.Note(b, 0, M(64), 0.11, Synth.Hum, 0.6, vibratoHz: 5, vibratoDepth: 0.006);
        s.Note(b, 0.13, M(63), 0.11, Synth.Hum, 0.6, vibratoHz: 5, vibratoDepth: 0.006);
        s.Note(b, 0.26, M(62), 0.28, Synth.Hum, 0.6, vibratoHz: 5, vibratoDepth: 0.012);
        return (b, 0.15f, 2500);
    }

    private static (float[], float, double) Swish(Synth s, double fromHz, double toHz, int fromNote, int toNote)
    {
        var b = Room(s, 0.35);
        s.Noise(b, 0, 0.12, fromHz, toHz, 1.5, 0.9, attack: 0.04, release: 0.08);
        s.Note(b, 0.03, M(fromNote), 0.08, Synth.Blip, 0.4, glideTo: M(toNote), glideTime: 0.07);
        return (b, 0.2f, 7000);
    }

    /// <summary>Rumble cut, soft top, a little room, a clean tail, then levelled.</summary>
    private static float[] Finish(Synth s, float[] dry, float wet, double lowPassHz)
    {
        var reverb = new Reverb(SampleRate, 0.78f, 0.35f, wet);
        var x = new float[dry.Length + s.ToSamples(Math.Min(1.2, reverb.TailSeconds(SampleRate)))];
        Array.Copy(dry, x, dry.Length);
        Biquad.HighPass(60, SampleRate).Process(x);
        Biquad.LowPass(lowPassHz, SampleRate).Process(x);
        reverb.Process(x);
        x = TrimTail(x, SoundAnalysis.Peak(x) * 0.001);
        Fade(x, s.ToSamples(0.002), s.ToSamples(0.03));
        Levels.Apply(x, SoundAnalysis.Loudness(x, SampleRate), TargetLoudnessDb, PeakCeilingDb);
        return x;
    }

    private static float[] TrimTail(float[] x, double floor)
    {
        int end = x.Length;
        while (end > 1 && Math.Abs(x[end - 1]) < floor) end--;
        return x[..end];
    }

    /// <summary>Raised-cosine fade in and out so the clip starts and stops at zero.</summary>
    internal static void Fade(float[] x, int fadeIn, int fadeOut)
    {
        for (int i = 0; i < fadeIn && i < x.Length; i++) x[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeIn));
        for (int i = 0; i < fadeOut && i < x.Length; i++) x[^(i + 1)] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOut));
    }
}
