namespace WordGame.ContentBuilder.Audio;

/// <summary>A sample-by-sample processor run in place over a buffer.</summary>
internal abstract class SampleProcessor
{
    public abstract float Next(float x);

    public void Process(float[] buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Next(buffer[i]);
    }

    /// <summary>
    /// Processes a loop as if it had always been playing: a warm-up pass fills the state with
    /// the loop's own end, so what rings past the end comes back in at the start.
    /// </summary>
    public void ProcessLoop(float[] buffer)
    {
        for (int i = 0; i < buffer.Length; i++) Next(buffer[i]);
        Process(buffer);
    }
}

/// <summary>Second-order filter (the usual cookbook forms).</summary>
internal sealed class Biquad : SampleProcessor
{
    private readonly double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }

    public static Biquad LowPass(double cutoff, int sampleRate, double q = 0.707)
    {
        var (cos, alpha) = Prewarp(cutoff, sampleRate, q);
        return new Biquad((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad HighPass(double cutoff, int sampleRate, double q = 0.707)
    {
        var (cos, alpha) = Prewarp(cutoff, sampleRate, q);
        return new Biquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad BandPass(double centre, int sampleRate, double q)
    {
        var (cos, alpha) = Prewarp(centre, sampleRate, q);
        return new Biquad(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>A band-pass at a new centre that carries on from this one's state (for sweeps).</summary>
    public Biquad Retuned(double centre, int sampleRate, double q)
    {
        var next = BandPass(centre, sampleRate, q);
        next._x1 = _x1; next._x2 = _x2; next._y1 = _y1; next._y2 = _y2;
        return next;
    }

    private static (double Cos, double Alpha) Prewarp(double f, int sampleRate, double q)
    {
        double w = 2 * Math.PI * Math.Min(f, 0.45 * sampleRate) / sampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    public override float Next(float x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return (float)y;
    }
}

/// <summary>
/// A small room: parallel damped combs into series all-passes. Used sparingly for air around
/// the cues and a soft hall on the music.
/// </summary>
internal sealed class Reverb : SampleProcessor
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassTunings = [556, 441, 341, 225];

    private readonly float[][] _combs;
    private readonly int[] _combPos;
    private readonly float[] _combStore;
    private readonly float[][] _allPasses;
    private readonly int[] _allPassPos;
    private readonly float _feedback, _damp, _wet;

    public Reverb(int sampleRate, float roomSize, float damp, float wet)
    {
        double scale = sampleRate / 44100.0;
        _combs = new float[CombTunings.Length][];
        for (int i = 0; i < _combs.Length; i++) _combs[i] = new float[Math.Max(1, (int)(CombTunings[i] * scale))];
        _allPasses = new float[AllPassTunings.Length][];
        for (int i = 0; i < _allPasses.Length; i++) _allPasses[i] = new float[Math.Max(1, (int)(AllPassTunings[i] * scale))];
        _combPos = new int[_combs.Length];
        _combStore = new float[_combs.Length];
        _allPassPos = new int[_allPasses.Length];
        _feedback = roomSize;
        _damp = damp;
        _wet = wet;
    }

    /// <summary>Seconds for the tail to fall by 60 dB (roughly: the longest comb dominates).</summary>
    public double TailSeconds(int sampleRate) =>
        _combs[^1].Length / (double)sampleRate * (-3.0 / Math.Log10(_feedback));

    public override float Next(float x)
    {
        float input = x * 0.015f;
        float outSum = 0;
        for (int i = 0; i < _combs.Length; i++)
        {
            var line = _combs[i];
            int p = _combPos[i];
            float y = line[p];
            _combStore[i] = y * (1 - _damp) + _combStore[i] * _damp;
            line[p] = input + _combStore[i] * _feedback;
            _combPos[i] = p + 1 == line.Length ? 0 : p + 1;
            outSum += y;
        }
        for (int i = 0; i < _allPasses.Length; i++)
        {
            var line = _allPasses[i];
            int p = _allPassPos[i];
            float b = line[p];
            line[p] = outSum + b * 0.5f;
            _allPassPos[i] = p + 1 == line.Length ? 0 : p + 1;
            outSum = b - outSum;
        }
        return x + outSum * _wet;
    }
}

internal static class Levels
{
    /// <summary>Scales to the target level unless that would push the peak over the ceiling.</summary>
    public static void Apply(float[] x, double measured, double targetDb, double ceilingDb)
    {
        double peak = SoundAnalysis.Peak(x);
        if (measured <= 0 || peak <= 0) return;
        double gain = Math.Min(Math.Pow(10, targetDb / 20) / measured, Math.Pow(10, ceilingDb / 20) / peak);
        for (int i = 0; i < x.Length; i++) x[i] = (float)(x[i] * gain);
    }
}
