/*
 * Turns a sound id into a finished loop of samples. Render looks up the track, lays pad, bass,
 * arpeggio and drums bar by bar into one shared buffer, adds the melody across the whole loop,
 * then filters, reverberates and levels the result. ChordOf is the one source of harmony, so
 * accompaniment and melody agree in each bar. Arpeggio and melody draw from the same seeded
 * Synth.Random, so adding, removing or reordering a draw changes the notes that follow it.
 */
namespace WordGame.ContentBuilder.Audio;

/// <summary>
/// The music loops, composed by simple rules from a seed: a chord progression per four-bar
/// phrase, a pad on the chords, a bass on the roots, a broken-chord figure, and a melody that
/// lands on chord tones on strong beats and steps between them. Every note and the reverb
/// wrap around the loop, so the end flows into the start with no seam.
/// </summary>
internal static class MusicComposer
{
    /// <summary>
    /// Synth, filters and reverb all take this rate and SoundBuilder hands it to the WAV encoder;
    /// pitch and tempo hold only while they agree. Verify accepts 22050 or 44100.
    /// </summary>
    public const int SampleRate = 22050;
    public const double TargetRmsDb = -21, PeakCeilingDb = -1;

    private enum Lead { Marimba, Bell, ElectricPiano }

    /// <summary>
    /// Bars must be a multiple of 4 and each progression needs four chords: Melody counts whole
    /// phrases, so 10 bars would leave the last two without a tune. MelodyDensity is the limit a
    /// random draw must not exceed for a note off the strong beats to be kept.
    /// </summary>
    private sealed record Track(ulong Seed, double Bpm, int Bars, int[] ProgressionA, int[] ProgressionB,
        Lead Lead, bool Drums, bool Arpeggio, double MelodyDensity);

    // Scale degrees from the tonic (0 = I ... 5 = vi). Each B phrase ends on a chord that leads
    // back to the A phrase's first, across the loop point too.
    private static Track? Find(string id) => id switch
    {
        "Home_Bkg" => new Track(0x484F4D45, 76, 8, [0, 4, 5, 3], [3, 0, 1, 4], Lead.Bell, Drums: false, Arpeggio: true, MelodyDensity: 0.5),
        "gamePlay_1" => new Track(0x47414D31, 88, 12, [0, 5, 3, 4], [5, 3, 0, 4], Lead.Marimba, Drums: true, Arpeggio: true, MelodyDensity: 0.8),
        "gamePlay_2" => new Track(0x47414D32, 94, 12, [0, 3, 5, 4], [3, 4, 2, 5], Lead.ElectricPiano, Drums: true, Arpeggio: false, MelodyDensity: 0.9),
        "win_Screen" => new Track(0x57494E21, 112, 8, [0, 3, 4, 0], [5, 3, 1, 4], Lead.Bell, Drums: true, Arpeggio: true, MelodyDensity: 1.0),
        _ => null,
    };

    public static bool Has(string id) => Find(id) is not null;

    /// <summary>
    /// Semitones above the tonic for the seven scale steps. StepToMidi adds 12 per octave: step 9
    /// is octave 1, degree 2, so 60 + 12 + 4 = 76.
    /// </summary>
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];

    // One-bar rhythms as (onset, length) in beats.
    private static readonly (double On, double Len)[][] Rhythms =
    [
        [(0, 1), (1, 1), (2, 1.5), (3.5, 0.5)],
        [(0, 1.5), (1.5, 0.5), (2, 2)],
        [(0, 0.5), (0.5, 0.5), (1, 1), (2, 1), (3, 1)],
        [(0, 2), (2, 1), (3, 1)],
        [(0.5, 0.5), (1, 0.5), (1.5, 1.5), (3, 1)],
    ];
    private static readonly (double On, double Len)[] Cadence = [(0, 3)];

    /// <summary>Midi note of a scale step counted from middle C (step 0 = C4, 7 = C5).</summary>
    private static int StepToMidi(int step) => 60 + 12 * FloorDiv(step, 7) + Major[Mod(step, 7)];

    /// <summary>
    /// Rounds down where C# integer division cuts toward zero: step -1 must fall in octave -1,
    /// giving 60 - 12 + 11 = 59, just below middle C.
    /// </summary>
    private static int FloorDiv(int a, int b) => (int)Math.Floor(a / (double)b);

    /// <summary>
    /// Stays within 0..b-1 for negative a too, since % takes the sign of a: -1 % 7 is -1, then (-1
    /// + 7) % 7 is 6. StepToMidi indexes Major with it.
    /// </summary>
    private static int Mod(int a, int b) => ((a % b) + b) % b;

    public static float[] Render(string id)
    {
        var track = Find(id) ?? throw new ArgumentException("no music for sound id " + id, nameof(id));
        var s = new Synth(SampleRate, track.Seed);
        double beat = 60 / track.Bpm;
        // Exactly the loop's musical length, with no spare room for tails because notes wrap. At
        // 76 bpm, 8 bars are 32 beats of 0.789 s, about 25.3 s.
        var mix = new float[s.ToSamples(track.Bars * 4 * beat)];

        for (int bar = 0; bar < track.Bars; bar++)
        {
            int chord = ChordOf(track, bar);
            double t = bar * 4 * beat;
            Pad(s, mix, t, 4 * beat, chord);
            Bass(s, mix, t, beat, chord, track);
            if (track.Arpeggio) Arpeggio(s, mix, t, beat, chord, track);
            if (track.Drums) Drums(s, mix, t, beat);
        }
        Melody(s, mix, beat, track);

        Biquad.HighPass(40, SampleRate).ProcessLoop(mix);
        Biquad.LowPass(7000, SampleRate).ProcessLoop(mix);
        new Reverb(SampleRate, 0.82f, 0.4f, 0.45f).ProcessLoop(mix);
        // Levelling comes last because the filters and reverb change both RMS and peak. The
        // smaller gain wins: RMS 0.05 asks for 1.78, but a peak of 0.6 allows only 1.49.
        Levels.Apply(mix, SoundAnalysis.Rms(mix), TargetRmsDb, PeakCeilingDb);
        return mix;
    }

    /// <summary>
    /// The last phrase takes ProgressionB, earlier ones ProgressionA. With 12 bars, bar 9 lies in
    /// phrase 2, the last, so it gets ProgressionB[1].
    /// </summary>
    private static int ChordOf(Track track, int bar)
    {
        int phrase = bar / 4;
        bool last = phrase == track.Bars / 4 - 1;
        var progression = last ? track.ProgressionB : track.ProgressionA;
        return progression[bar % 4];
    }

    private static int[] ChordSteps(int chord) => [chord, chord + 2, chord + 4];

    /// <summary>
    /// The range 57 to 70 is wider than an octave, so the two loops cannot undo each other: step 8
    /// is midi 74, drops to 62 and stays there.
    /// </summary>
    private static void Pad(Synth s, float[] mix, double at, double length, int chord)
    {
        foreach (int step in ChordSteps(chord))
        {
            // Keep the pad in one octave around E4 so the chords move smoothly.
            int midi = StepToMidi(step);
            while (midi > 70) midi -= 12;
            while (midi < 57) midi += 12;
            s.Note(mix, at, Synth.Midi(midi), length - 0.15, Synth.Pad, 0.07, wrap: true);
        }
    }

    /// <summary>
    /// Root and fifth sit two octaves below the chord; chord 0 gives 36 and 43. Without drums the
    /// bar has two sparse notes, with drums a busier three-note pattern.
    /// </summary>
    private static void Bass(Synth s, float[] mix, double at, double beat, int chord, Track track)
    {
        int root = StepToMidi(chord) - 24;
        int fifth = StepToMidi(chord + 4) - 24;
        if (!track.Drums)
        {
            s.Note(mix, at, Synth.Midi(root), 2.5 * beat, Synth.Bass, 0.2, wrap: true);
            s.Note(mix, at + 3 * beat, Synth.Midi(fifth), 0.8 * beat, Synth.Bass, 0.12, wrap: true);
            return;
        }
        s.Note(mix, at, Synth.Midi(root), 1.3 * beat, Synth.Bass, 0.22, wrap: true);
        s.Note(mix, at + 1.5 * beat, Synth.Midi(root), 0.4 * beat, Synth.Bass, 0.14, wrap: true);
        s.Note(mix, at + 2 * beat, Synth.Midi(fifth), 1.3 * beat, Synth.Bass, 0.18, wrap: true);
    }

    /// <summary>
    /// Eight half-beat notes, where figure value 3 means the root an octave up: chord 0 plays steps
    /// 0, 2, 4, 7, 4, 2, 4, 2. The voice is chosen to differ from a marimba lead.
    /// </summary>
    private static void Arpeggio(Synth s, float[] mix, double at, double beat, int chord, Track track)
    {
        int[] figure = [0, 1, 2, 3, 2, 1, 2, 1];
        var steps = ChordSteps(chord);
        for (int i = 0; i < 8; i++)
        {
            int k = figure[i];
            int step = k == 3 ? steps[0] + 7 : steps[k];
            double gain = (i % 2 == 0 ? 0.09 : 0.06) * (0.9 + 0.2 * s.Random.Next());
            var voice = track.Lead == Lead.Marimba ? Synth.Pluck : Synth.Marimba;
            s.Note(mix, at + i * 0.5 * beat, Synth.Midi(StepToMidi(step)), 0.4 * beat, voice, gain, wrap: true);
        }
    }

    /// <summary>
    /// Beats 0 and 2 get a blip falling from 110 to 45, beats 1 and 3 a noise burst. Short high
    /// noises mark each half beat, louder on the offbeat.
    /// </summary>
    private static void Drums(Synth s, float[] mix, double at, double beat)
    {
        for (int b = 0; b < 4; b++)
        {
            double t = at + b * beat;
            if (b % 2 == 0)
                s.Note(mix, t, 110, 0.1, Synth.Blip, 0.2, glideTo: 45, glideTime: 0.09, wrap: true);
            else
                s.Noise(mix, t, 0.03, 1800, 1500, 1.2, 0.25, attack: 0.002, release: 0.08, wrap: true);
            for (int half = 0; half < 2; half++)
            {
                double gain = half == 1 ? 0.09 : 0.05;
                s.Noise(mix, t + half * 0.5 * beat, 0.015, 6000, 5500, 2, gain, attack: 0.003, release: 0.04, wrap: true);
            }
        }
    }

    private static void Melody(Synth s, float[] mix, double beat, Track track)
    {
        int phrases = track.Bars / 4;
        // A phrase comes back note for note; the last phrase is new material.
        var phraseA = ComposePhrase(s, track, phrase: 0);
        for (int p = 0; p < phrases; p++)
        {
            // Phrase A can be replayed because all phrases before the last share its chords; the
            // last needs notes fitted to ProgressionB. The p > 0 test keeps a one-phrase track
            // from composing twice.
            var notes = p == phrases - 1 && p > 0 ? ComposePhrase(s, track, p) : phraseA;
            foreach (var (on, len, midi, gain) in notes)
                PlayLead(s, mix, p * 16 * beat + on * beat, len * beat, midi, gain, track.Lead);
        }
    }

    /// <summary>
    /// Builds four bars with rhythms first, second, first, Cadence. Onsets returned are in beats
    /// from the phrase start: bar 2 at 1.5 is 9.5.
    /// </summary>
    private static List<(double On, double Len, int Midi, double Gain)> ComposePhrase(Synth s, Track track, int phrase)
    {
        var result = new List<(double, double, int, double)>();
        int first = s.Random.Int(0, Rhythms.Length);
        int second = s.Random.Int(0, Rhythms.Length);
        var bars = new[] { Rhythms[first], Rhythms[second], Rhythms[first], Cadence };
        int step = 9; // E5
        for (int bar = 0; bar < 4; bar++)
        {
            int chord = ChordOf(track, phrase * 4 + bar);
            var chordSteps = ChordSteps(chord);
            var rhythm = bars[bar];
            for (int i = 0; i < rhythm.Length; i++)
            {
                var (on, len) = rhythm[i];
                bool strong = on % 2 == 0;
                // Onsets 0 and 2 are strong and never dropped. A dropped note uses up one draw and
                // leaves step where it was, so the line continues from the last note kept.
                if (!strong && s.Random.Next() > track.MelodyDensity) continue;
                if (strong)
                {
                    int target = step + s.Random.Int(-2, 3);
                    step = NearestChordTone(target, chordSteps);
                }
                else
                {
                    // Steers back toward the middle: down above step 11, up below 6, a coin toss
                    // between.
                    int direction = step > 11 ? -1 : step < 6 ? 1 : (s.Random.Chance(0.5f) ? 1 : -1);
                    step += direction;
                }
                // Holds the tune between G4 (step 4, midi 67) and C6 (step 14, midi 84). The
                // clamped step is also where the next note starts.
                step = Math.Clamp(step, 4, 14);
                double gain = 0.3 * (0.9 + 0.2 * s.Random.Next());
                result.Add((bar * 4 + on, len, StepToMidi(step), gain));
            }
        }
        return result;
    }

    /// <summary>
    /// Matches chord tones in any octave by comparing steps modulo 7. They lie at most three steps
    /// apart, so the window holds at least one. A tie goes to the lower: for target 10 on chord 0,
    /// steps 9 and 11 are equally near and 9 wins.
    /// </summary>
    private static int NearestChordTone(int target, int[] chordSteps)
    {
        int best = target, bestDistance = int.MaxValue;
        for (int candidate = target - 3; candidate <= target + 3; candidate++)
        {
            foreach (int c in chordSteps)
            {
                if (Mod(candidate - c, 7) != 0) continue;
                int d = Math.Abs(candidate - target);
                if (d < bestDistance) { best = candidate; bestDistance = d; }
            }
        }
        return best;
    }

    /// <summary>
    /// Each voice scales the composed gain by its own factor; the default branch serves
    /// ElectricPiano.
    /// </summary>
    private static void PlayLead(Synth s, float[] mix, double at, double length, int midi, double gain, Lead lead)
    {
        double f = Synth.Midi(midi);
        switch (lead)
        {
            case Lead.Marimba:
                s.Note(mix, at, f, length, Synth.Marimba, gain * 1.2, wrap: true);
                break;
            case Lead.Bell:
                s.Note(mix, at, f, length, Synth.Bell, gain * 0.8, wrap: true);
                break;
            default:
                s.Fm(mix, at, f, length, ratio: 1, index: 1.6, indexDecay: 3, ampDecay: 1.2, gain: gain, release: 0.3, wrap: true);
                break;
        }
    }
}
