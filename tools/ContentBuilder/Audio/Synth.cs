using WordGame.ContentBuilder.Art;

namespace WordGame.ContentBuilder.Audio;

/// <summary>One sine component of a voice: frequency ratio to the note, level, and decay rate (1/s).</summary>
internal readonly record struct Partial(double Ratio, double Amp, double Decay);

/// <summary>How a note sounds, apart from its pitch and length.</summary>
internal sealed record Voice(Partial[] Partials, double Attack, double Release, double Detune = 0);

/// <summary>
/// Additive, FM and filtered-noise note renderers that mix into a buffer. Partials are summed
/// as sines and dropped before they near Nyquist, so nothing folds back; the top octave is
/// tapered so no cue turns shrill. With <c>wrap</c> a note that runs past the end of a loop
/// continues at its start.
/// </summary>
internal sealed class Synth(int sampleRate, ulong seed)
{
    private const double SoftTopStart = 5000, SoftTopEnd = 10000;

    public int SampleRate { get; } = sampleRate;
    public ArtRandom Random { get; } = new(seed);

    // Voices shared by the cues and the music.
    public static readonly Voice Marimba = new([new(1, 1, 5), new(4, 0.28, 16), new(10, 0.05, 40)], 0.002, 0.08);
    public static readonly Voice Bell = new([new(1, 1, 2.4), new(2.76, 0.38, 4.8), new(5.4, 0.16, 8), new(8.93, 0.05, 13)], 0.003, 0.25);
    public static readonly Voice Pluck = new(Harmonics(10, 1.3, 2.5, 1.6), 0.004, 0.1);
    public static readonly Voice Pad = new(Harmonics(12, 1.7, 0, 0), 0.45, 0.9, Detune: 0.004);
    public static readonly Voice Bass = new([new(1, 1, 2.2), new(2, 0.35, 4), new(3, 0.1, 6)], 0.006, 0.12);
    public static readonly Voice Blip = new([new(1, 1, 9), new(2, 0.12, 18)], 0.002, 0.04);
    public static readonly Voice Hum = new([new(1, 1, 3.5), new(3, 0.3, 5), new(5, 0.12, 7), new(7, 0.05, 9)], 0.012, 0.09);

    private static Partial[] Harmonics(int count, double rolloff, double decay, double decayPerHarmonic)
    {
        var partials = new Partial[count];
        for (int n = 1; n <= count; n++)
            partials[n - 1] = new Partial(n, 1 / Math.Pow(n, rolloff), decay + decayPerHarmonic * (n - 1));
        return partials;
    }

    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    public int ToSamples(double seconds) => (int)Math.Round(seconds * SampleRate);

    public float[] Buffer(double seconds) => new float[ToSamples(seconds)];

    /// <summary>
    /// Mixes one note. <paramref name="glideTo"/> bends the pitch there over
    /// <paramref name="glideTime"/>; vibrato is a slow sine on the pitch.
    /// </summary>
    public void Note(float[] dest, double at, double freq, double seconds, Voice voice, double gain,
        double glideTo = 0, double glideTime = 0, double vibratoHz = 0, double vibratoDepth = 0, bool wrap = false)
    {
        if (voice.Detune > 0)
        {
            RenderNote(dest, at, freq * (1 + voice.Detune), seconds, voice, gain * 0.5, glideTo * (1 + voice.Detune), glideTime, vibratoHz, vibratoDepth, wrap);
            RenderNote(dest, at, freq * (1 - voice.Detune), seconds, voice, gain * 0.5, glideTo * (1 - voice.Detune), glideTime, vibratoHz, vibratoDepth, wrap);
        }
        else
        {
            RenderNote(dest, at, freq, seconds, voice, gain, glideTo, glideTime, vibratoHz, vibratoDepth, wrap);
        }
    }

    private void RenderNote(float[] dest, double at, double freq, double seconds, Voice voice, double gain,
        double glideTo, double glideTime, double vibratoHz, double vibratoDepth, bool wrap)
    {
        int start = ToSamples(at);
        int gate = ToSamples(seconds);
        int length = gate + ToSamples(voice.Release);
        if (!wrap) length = Math.Min(length, dest.Length - start);
        if (length <= 0) return;
        var envelope = new double[length];
        for (int i = 0; i < length; i++) envelope[i] = Envelope(i, gate, length, voice.Attack);
        bool bends = (glideTo > 0 && glideTime > 0) || vibratoDepth > 0;
        double top = Math.Max(freq, glideTo);
        double dt = 1.0 / SampleRate;
        foreach (var p in voice.Partials)
        {
            double highest = p.Ratio * top * (1 + vibratoDepth);
            if (highest >= 0.45 * SampleRate) continue;
            double amp = p.Amp * gain * SoftTop(highest);
            if (amp <= 1e-5) continue;
            double fall = Math.Exp(-p.Decay * dt);
            if (bends) BentPartial(dest, start, wrap, envelope, freq, p.Ratio, amp, fall, glideTo, glideTime, vibratoHz, vibratoDepth);
            else SteadyPartial(dest, start, wrap, envelope, 2 * Math.PI * freq * p.Ratio * dt, amp, fall);
        }
    }

    // A fixed-pitch partial as a rotating phasor: no trigonometry per sample.
    private static void SteadyPartial(float[] dest, int start, bool wrap, double[] envelope, double step, double amp, double fall)
    {
        double c = 1, s = 0, cw = Math.Cos(step), sw = Math.Sin(step);
        int index = wrap ? start % dest.Length : start;
        for (int i = 0; i < envelope.Length; i++)
        {
            double ns = c * sw + s * cw;
            c = c * cw - s * sw;
            s = ns;
            if ((i & 1023) == 1023)
            {
                double r = 1 / Math.Sqrt(c * c + s * s);
                c *= r; s *= r;
            }
            dest[index] += (float)(amp * envelope[i] * s);
            amp *= fall;
            if (++index == dest.Length) index = 0;
        }
    }

    private void BentPartial(float[] dest, int start, bool wrap, double[] envelope, double freq, double ratio, double amp, double fall,
        double glideTo, double glideTime, double vibratoHz, double vibratoDepth)
    {
        double dt = 1.0 / SampleRate, phase = 0;
        int index = wrap ? start % dest.Length : start;
        for (int i = 0; i < envelope.Length; i++)
        {
            double t = i * dt;
            double f = freq;
            if (glideTo > 0 && glideTime > 0) f = freq * Math.Pow(glideTo / freq, Math.Min(t / glideTime, 1));
            if (vibratoDepth > 0) f *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t);
            phase += 2 * Math.PI * f * ratio * dt;
            dest[index] += (float)(amp * envelope[i] * Math.Sin(phase));
            amp *= fall;
            if (++index == dest.Length) index = 0;
        }
    }

    /// <summary>Two-operator FM: a sine carrier whose phase a sine modulator pushes, the push fading.</summary>
    public void Fm(float[] dest, double at, double freq, double seconds, double ratio, double index, double indexDecay,
        double ampDecay, double gain, double attack = 0.003, double release = 0.15, bool wrap = false)
    {
        int start = ToSamples(at);
        int gate = ToSamples(seconds);
        int length = gate + ToSamples(release);
        double dt = 1.0 / SampleRate;
        // Carson's rule: keep the sidebands that matter below the soft top.
        double maxIndex = Math.Max(0, (SoftTopStart / freq - 1) / Math.Max(ratio, 1) - 1);
        index = Math.Min(index, maxIndex);
        for (int i = 0; i < length; i++)
        {
            int idx = start + i;
            if (wrap) idx %= dest.Length;
            else if (idx >= dest.Length) break;
            double t = i * dt;
            double mod = index * Math.Exp(-indexDecay * t) * Math.Sin(2 * Math.PI * freq * ratio * t);
            double env = Envelope(i, gate, length, attack) * Math.Exp(-ampDecay * t);
            dest[idx] += (float)(gain * env * Math.Sin(2 * Math.PI * freq * t + mod));
        }
    }

    /// <summary>Band-passed noise whose centre slides from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public void Noise(float[] dest, double at, double seconds, double fromHz, double toHz, double q, double gain,
        double attack = 0.01, double release = 0.05, bool wrap = false)
    {
        int start = ToSamples(at);
        int gate = ToSamples(seconds);
        int length = gate + ToSamples(release);
        Biquad filter = Biquad.BandPass(fromHz, SampleRate, q);
        const int Block = 64;
        for (int i = 0; i < length; i++)
        {
            if (i % Block == 0)
            {
                double k = Math.Min(1.0, i / (double)Math.Max(1, gate));
                filter = filter.Retuned(fromHz * Math.Pow(toHz / fromHz, k), SampleRate, q);
            }
            int idx = start + i;
            if (wrap) idx %= dest.Length;
            else if (idx >= dest.Length) break;
            float white = Random.Next() * 2 - 1;
            dest[idx] += (float)(gain * Envelope(i, gate, length, attack)) * filter.Next(white);
        }
    }

    /// <summary>Rises over the attack (raised cosine), holds to the gate, then falls to zero.</summary>
    private double Envelope(int i, int gate, int length, double attack)
    {
        int a = Math.Max(1, ToSamples(attack));
        double e = i < a ? 0.5 - 0.5 * Math.Cos(Math.PI * i / a) : 1;
        if (i >= gate)
        {
            int r = Math.Max(1, length - gate);
            e *= 0.5 + 0.5 * Math.Cos(Math.PI * (i - gate) / r);
        }
        return e;
    }

    private static double SoftTop(double f) =>
        f <= SoftTopStart ? 1 : Math.Max(0, 1 - (f - SoftTopStart) / (SoftTopEnd - SoftTopStart));
}
