/*
 * Keeps the game's WAV files in step with SoundTable.Entries, which both entry points walk. Build
 * renders and writes each entry, then deletes WAVs the table does not name. Verify reads the files
 * back and gathers faults as text: first the table itself, then each file alone, then the files
 * against each other for loudness and rising tones. FileOf and Unlisted serve both sides, so they
 * agree on where a sound lives and what counts as stale.
 */
using WordGame.Presentation;

namespace WordGame.ContentBuilder.Audio;

/// <summary>
/// Renders one WAV per entry of the game's sound table into Sounds/, and checks the shipped
/// files: present, mono 16-bit PCM without extra chunks, audible, unclipped, soft at the top,
/// levelled with each other, one-shots short and click-free, music looping without a seam,
/// and the letter tones climbing.
/// </summary>
public static class SoundBuilder
{
    /// <summary>
    /// Table paths must start with this name, since FileOf joins them straight onto the game
    /// folder.
    /// </summary>
    public const string Folder = "Sounds";

    /// <summary>
    /// In dB relative to full scale: -40 is a peak of 0.01, so a clip whose largest sample is 327
    /// counts as silent and one with 328 does not.
    /// </summary>
    internal const double SilentBelowDb = -40;
    internal const double MaxOneShotSeconds = 4, MinMusicSeconds = 8;
    internal const double HarshCutoffHz = 8000, MaxHighShare = 0.02;
    /// <summary>
    /// Allowed distance from the group's median in either direction, not from loudest to quietest.
    /// </summary>
    internal const double MaxLoudnessSpreadDb = 4;
    internal const double MaxLoopJumpRatio = 4;
    /// <summary>
    /// A share of the clip's own peak, so quiet cues get a tighter limit: with a peak of 0.5 the
    /// first and last samples may reach 0.01.
    /// </summary>
    internal const double MaxEdgeLevel = 0.02;

    // The wheel plays these in order as letters are added.
    internal static readonly string[] LetterToneIds = ["1", "2", "3", "4", "5", "6", "7", "0"];

    /// <summary>Writes this builder's files under the game's content folder (src/Game).</summary>
    public static void Build(string gameDir, string key)
    {
        _ = key; // sounds are not enciphered
        Directory.CreateDirectory(Path.Combine(gameDir, Folder));
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Min(4, Environment.ProcessorCount) };
        // Returns only once all entries are written, so the stale sweep below sees the finished
        // folder. Entries run side by side; each music render works with its own Synth and buffer.
        Parallel.ForEach(SoundTable.Entries, options, entry => File.WriteAllBytes(FileOf(gameDir, entry), Render(entry)));
        foreach (string stale in Unlisted(gameDir)) File.Delete(stale);
    }

    /// <summary>The WAV bytes for one entry; the same every time.</summary>
    internal static byte[] Render(SoundTable.Entry entry)
    {
        // The rate written to the file must be the one the samples were rendered at, or pitch and
        // length would shift. Music takes its seed from its track, a cue from its id.
        if (entry.IsMusic) return Wav.Encode(MusicComposer.Render(entry.Id), MusicComposer.SampleRate);
        return Wav.Encode(Cues.Render(entry.Id, SeedOf(entry.Id)), Cues.SampleRate);
    }

    /// <summary>
    /// A path of Sounds/click becomes Sounds/click.wav under gameDir, with the platform's
    /// separator.
    /// </summary>
    internal static string FileOf(string gameDir, SoundTable.Entry entry) =>
        Path.Combine(gameDir, entry.Path.Replace('/', Path.DirectorySeparatorChar) + ".wav");

    /// <summary>
    /// Mixes in each character by XOR, then multiplies, relying on 64-bit wraparound. Renaming a
    /// cue or altering this hash changes its seed.
    /// </summary>
    private static ulong SeedOf(string id)
    {
        ulong hash = 14695981039346656037UL; // FNV-1a: stable across runs, unlike string hashes
        foreach (char c in id) hash = (hash ^ c) * 1099511628211UL;
        return hash;
    }

    /// <summary>Checks the shipped files; returns one message per fault (empty when sound).</summary>
    public static IReadOnlyList<string> Verify(string gameDir, string key)
    {
        _ = key;
        var faults = new List<string>();
        CheckTable(faults);
        // Cues and music are measured differently, by loudest 200 ms and by RMS of the whole loop,
        // so their levels are kept apart and balanced only within each group.
        var effects = new List<(string Name, double Db)>();
        var music = new List<(string Name, double Db)>();
        var tones = new Dictionary<string, double>();
        foreach (var entry in SoundTable.Entries)
        {
            string file = FileOf(gameDir, entry);
            string name = $"{entry.Path}.wav (\"{entry.Id}\")";
            if (!File.Exists(file))
            {
                faults.Add($"{name}: no file for this sound id");
                continue;
            }
            WavFile wav;
            // A malformed file becomes one fault and the loop moves on; exceptions other than
            // FormatException, such as a read error, still end the run.
            try { wav = Wav.Decode(File.ReadAllBytes(file)); }
            catch (FormatException e) { faults.Add($"{name}: {e.Message}"); continue; }
            var x = CheckFile(entry, name, wav, faults);
            // Files CheckFile rejects stay out of the balance and tone checks, where their figures
            // would mislead.
            if (x is null) continue;
            if (entry.IsMusic) music.Add((name, SoundAnalysis.Db(SoundAnalysis.Rms(x))));
            else effects.Add((name, SoundAnalysis.Db(SoundAnalysis.Loudness(x, wav.SampleRate))));
            if (Array.IndexOf(LetterToneIds, entry.Id) >= 0) tones[entry.Id] = SoundAnalysis.DominantFrequency(x, wav.SampleRate);
        }
        CheckBalance(effects, "cues", faults);
        CheckBalance(music, "music tracks", faults);
        CheckTonesRise(tones, faults);
        foreach (string stale in Unlisted(gameDir))
            faults.Add($"{Folder}/{Path.GetFileName(stale)}: not in the sound table");
        return faults;
    }

    /// <summary>
    /// Faults here do not stop the file checks. An extension is refused because FileOf appends .wav
    /// itself, and the last test catches ids that neither renderer knows before a build would fail
    /// on them.
    /// </summary>
    private static void CheckTable(List<string> faults)
    {
        var ids = new HashSet<string>();
        var paths = new HashSet<string>();
        foreach (var e in SoundTable.Entries)
        {
            if (!ids.Add(e.Id)) faults.Add($"sound table: id \"{e.Id}\" listed twice");
            if (!paths.Add(e.Path)) faults.Add($"sound table: path {e.Path} used twice");
            if (!e.Path.StartsWith(Folder + "/", StringComparison.Ordinal) || e.Path.Contains("..") || Path.HasExtension(e.Path))
                faults.Add($"sound table: \"{e.Id}\" has path {e.Path}, expected {Folder}/<name> without extension");
            if (e.Volume is <= 0 or > 1) faults.Add($"sound table: \"{e.Id}\" has volume {e.Volume}, expected 0 < v <= 1");
            if (e.Loop != e.IsMusic) faults.Add($"sound table: \"{e.Id}\" loops but is not music, or is music and does not loop");
            if (!(e.IsMusic ? MusicComposer.Has(e.Id) : Cues.Has(e.Id))) faults.Add($"sound table: \"{e.Id}\" has nothing to render it");
        }
    }

    /// <summary>Per-file checks; returns the samples when they are fit to measure further.</summary>
    private static float[]? CheckFile(SoundTable.Entry entry, string name, WavFile wav, List<string> faults)
    {
        // Format and channel count come first because the later measurements assume 16-bit mono
        // samples. An odd sample rate or extra chunk is reported without ending the checks.
        if (wav.Format != Wav.PcmFormat || wav.BitsPerSample != 16)
        {
            faults.Add($"{name}: not 16-bit PCM (format {wav.Format}, {wav.BitsPerSample} bits)");
            return null;
        }
        if (wav.Channels != 1) { faults.Add($"{name}: {wav.Channels} channels, expected mono"); return null; }
        if (wav.SampleRate is not (22050 or 44100)) faults.Add($"{name}: sample rate {wav.SampleRate}, expected 22050 or 44100");
        if (wav.OtherChunks.Count > 0) faults.Add($"{name}: extra chunk(s) {string.Join(", ", wav.OtherChunks)}; only \"fmt \" and \"data\" belong");
        // Must precede the edge test, which reads the first and last samples.
        if (wav.Samples.Length == 0) { faults.Add($"{name}: silent (no samples)"); return null; }

        var x = SoundAnalysis.ToFloat(wav.Samples);
        double peak = SoundAnalysis.Peak(x);
        if (SoundAnalysis.Db(peak) < SilentBelowDb)
        {
            faults.Add($"{name}: silent (peak {SoundAnalysis.Db(peak):F0} dBFS)");
            return null;
        }
        int full = 0;
        foreach (short v in wav.Samples) if (v >= 32767 || v <= -32767) full++;
        // One sample at full scale is tolerated, as a lone peak may just touch it; two or more are
        // reported, even when not adjacent.
        if (full > 1) faults.Add($"{name}: clipped ({full} samples at full scale)");

        double seconds = x.Length / (double)wav.SampleRate;
        if (entry.IsMusic)
        {
            if (seconds < MinMusicSeconds) faults.Add($"{name}: {seconds:F1} s is too short for a music loop (at least {MinMusicSeconds} s)");
            // Compares the bend at the seam with the usual bend nearby, so the limit adapts to how
            // lively the music is.
            double jump = SoundAnalysis.LoopJumpRatio(x);
            if (jump > MaxLoopJumpRatio) faults.Add($"{name}: does not loop cleanly (the step from end to start is {jump:F0} times the usual step)");
        }
        else
        {
            if (seconds > MaxOneShotSeconds) faults.Add($"{name}: too long for a one-shot ({seconds:F1} s, at most {MaxOneShotSeconds} s)");
            if (Math.Abs(x[0]) > MaxEdgeLevel * peak || Math.Abs(x[^1]) > MaxEdgeLevel * peak)
                faults.Add($"{name}: does not start and end at silence (it would click)");
        }
        // At 22050 Hz the first bin counted is 744 (8000 * 2048 / 22050 = 743.04, rounded up), so
        // the share covers roughly 8 to 11 kHz.
        double high = SoundAnalysis.EnergyAbove(x, wav.SampleRate, HarshCutoffHz);
        if (high > MaxHighShare) faults.Add($"{name}: harsh ({high:P1} of its energy above {HarshCutoffHz / 1000} kHz)");
        return x;
    }

    /// <summary>
    /// Judges against the median so that one stray file does not shift the reference. Levels -20,
    /// -21, -22 and -27 sort to a median of -21 (the upper middle for even counts), and only -27 is
    /// reported, 6 dB off. With fewer than three there is no meaningful middle.
    /// </summary>
    private static void CheckBalance(List<(string Name, double Db)> levels, string what, List<string> faults)
    {
        if (levels.Count < 3) return;
        var sorted = new double[levels.Count];
        for (int i = 0; i < sorted.Length; i++) sorted[i] = levels[i].Db;
        Array.Sort(sorted);
        double median = sorted[sorted.Length / 2];
        foreach (var (name, db) in levels)
        {
            if (Math.Abs(db - median) > MaxLoudnessSpreadDb)
                faults.Add($"{name}: loudness {db:F1} dBFS is {db - median:+0.0;-0.0} dB from the other {what} (median {median:F1}); keep within {MaxLoudnessSpreadDb} dB");
        }
    }

    /// <summary>
    /// Compares neighbours in playing order and asks for more than 2% rise: after 440 Hz the next
    /// must exceed 448.8 Hz, which a semitone step (about 6%) clears. A missing tone skips both
    /// pairs it belongs to.
    /// </summary>
    private static void CheckTonesRise(Dictionary<string, double> tones, List<string> faults)
    {
        for (int i = 1; i < LetterToneIds.Length; i++)
        {
            if (!tones.TryGetValue(LetterToneIds[i - 1], out double lower) || !tones.TryGetValue(LetterToneIds[i], out double upper)) continue;
            if (upper <= lower * 1.02)
                faults.Add($"letter tones do not rise: \"{LetterToneIds[i]}\" ({upper:F0} Hz) is not above \"{LetterToneIds[i - 1]}\" ({lower:F0} Hz)");
        }
    }

    /// <summary>WAV files in Sounds/ that no table entry names.</summary>
    private static List<string> Unlisted(string gameDir)
    {
        var result = new List<string>();
        string dir = Path.Combine(gameDir, Folder);
        // A missing folder gives an empty list, so Verify can go on to report the absent files
        // instead of throwing.
        if (!Directory.Exists(dir)) return result;
        var listed = new HashSet<string>(StringComparer.Ordinal);
        // Full paths on both sides let the table's names and the directory listing compare as
        // plain strings.
        foreach (var e in SoundTable.Entries) listed.Add(Path.GetFullPath(FileOf(gameDir, e)));
        foreach (string file in Directory.GetFiles(dir, "*.wav"))
            if (!listed.Contains(Path.GetFullPath(file))) result.Add(file);
        // Directory.GetFiles promises no order, so sorting keeps the fault list the same from run
        // to run.
        result.Sort(StringComparer.Ordinal);
        return result;
    }
}
