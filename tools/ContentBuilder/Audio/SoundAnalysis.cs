namespace WordGame.ContentBuilder.Audio;

/// <summary>Measurements the builder levels its cues by and the checks judge the files by.</summary>
internal static class SoundAnalysis
{
    public const double LoudnessWindowSeconds = 0.2;
    private const int FrameSize = 2048;

    public static float[] ToFloat(short[] samples)
    {
        var result = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++) result[i] = samples[i] / 32768f;
        return result;
    }

    public static double Peak(ReadOnlySpan<float> x)
    {
        double peak = 0;
        foreach (float v in x) peak = Math.Max(peak, Math.Abs(v));
        return peak;
    }

    public static double Db(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-9));

    public static double Rms(ReadOnlySpan<float> x)
    {
        if (x.IsEmpty) return 0;
        double sum = 0;
        foreach (float v in x) sum += (double)v * v;
        return Math.Sqrt(sum / x.Length);
    }

    /// <summary>
    /// RMS of the loudest 200 ms (the whole clip when shorter): how loud a cue seems, without
    /// its decay or reverb tail pulling the figure down.
    /// </summary>
    public static double Loudness(ReadOnlySpan<float> x, int sampleRate)
    {
        int window = (int)(LoudnessWindowSeconds * sampleRate);
        if (x.Length <= window) return Rms(x);
        int hop = Math.Max(1, sampleRate / 100);
        double best = 0;
        for (int start = 0; start + window <= x.Length; start += hop)
            best = Math.Max(best, Rms(x.Slice(start, window)));
        return best;
    }

    /// <summary>Share of the spectral energy above <paramref name="cutoffHz"/> (Hann-windowed frames).</summary>
    public static double EnergyAbove(ReadOnlySpan<float> x, int sampleRate, double cutoffHz)
    {
        var spectrum = PowerSpectrum(x);
        int firstBin = (int)Math.Ceiling(cutoffHz * FrameSize / sampleRate);
        double total = 0, high = 0;
        for (int k = 1; k < spectrum.Length; k++)
        {
            total += spectrum[k];
            if (k >= firstBin) high += spectrum[k];
        }
        return total > 0 ? high / total : 0;
    }

    /// <summary>The strongest frequency (Hz), from the summed spectrum of the clip's frames.</summary>
    public static double DominantFrequency(ReadOnlySpan<float> x, int sampleRate)
    {
        var spectrum = PowerSpectrum(x);
        int best = 1;
        for (int k = 2; k < spectrum.Length - 1; k++)
            if (spectrum[k] > spectrum[best]) best = k;
        // Parabolic interpolation on log power between neighbouring bins.
        double a = Math.Log(spectrum[best - 1] + 1e-20), b = Math.Log(spectrum[best] + 1e-20), c = Math.Log(spectrum[best + 1] + 1e-20);
        double offset = 0.5 * (a - c) / (a - 2 * b + c);
        if (double.IsNaN(offset) || Math.Abs(offset) > 1) offset = 0;
        return (best + offset) * sampleRate / FrameSize;
    }

    /// <summary>
    /// How far the loop's seam bends the waveform, against how far it ordinarily bends just
    /// either side (RMS of second differences): near 1 for a seamless loop, large for a click.
    /// Second differences make a small jump stand out against music that moves smoothly.
    /// </summary>
    public static double LoopJumpRatio(ReadOnlySpan<float> x, int around = 1024)
    {
        int n = Math.Min(around, x.Length / 2 - 1);
        if (n < 2) return 0;
        double sum = 0;
        for (int i = 1; i <= n; i++)
        {
            double head = x[i + 1] - 2 * x[i] + x[i - 1];
            double tail = x[^i] - 2 * x[^(i + 1)] + x[^(i + 2)];
            sum += head * head + tail * tail;
        }
        double typical = Math.Sqrt(sum / (2 * n));
        double seamEnd = x[0] - 2 * x[^1] + x[^2];
        double seamStart = x[1] - 2 * x[0] + x[^1];
        return Math.Max(Math.Abs(seamEnd), Math.Abs(seamStart)) / Math.Max(typical, 1e-6);
    }

    private static double[] PowerSpectrum(ReadOnlySpan<float> x)
    {
        var power = new double[FrameSize / 2];
        var re = new double[FrameSize];
        var im = new double[FrameSize];
        int hop = FrameSize / 2;
        for (int start = 0; start < Math.Max(1, x.Length - hop); start += hop)
        {
            for (int i = 0; i < FrameSize; i++)
            {
                int index = start + i;
                double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / FrameSize);
                re[i] = index < x.Length ? x[index] * w : 0;
                im[i] = 0;
            }
            Fft(re, im);
            for (int k = 0; k < power.Length; k++) power[k] += re[k] * re[k] + im[k] * im[k];
        }
        return power;
    }

    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = i + k + len / 2;
                    double tr = re[b] * cr - im[b] * ci;
                    double ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                    double nr = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = nr;
                }
            }
        }
    }
}
