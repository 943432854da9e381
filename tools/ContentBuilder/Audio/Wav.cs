using System.Buffers.Binary;
using System.Text;

namespace WordGame.ContentBuilder.Audio;

/// <summary>What a WAV file holds, as far as the checks need it.</summary>
internal sealed record WavFile(int Format, int Channels, int SampleRate, int BitsPerSample, short[] Samples, IReadOnlyList<string> OtherChunks);

/// <summary>
/// Mono 16-bit PCM WAV with only the "fmt " and "data" chunks: nothing that carries a date or
/// a tool name, so equal samples always give equal files.
/// </summary>
internal static class Wav
{
    public const int PcmFormat = 1;

    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ", span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], PcmFormat);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            double v = Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767.0);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], (short)v);
        }
        return bytes;
    }

    /// <summary>Reads any RIFF/WAVE file; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static WavFile Decode(byte[] bytes)
    {
        if (bytes.Length < 12 || Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF" || Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE")
            throw new FormatException("not a RIFF/WAVE file");
        int format = -1, channels = 0, rate = 0, bits = 0;
        short[]? samples = null;
        var others = new List<string>();
        int pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            string id = Encoding.ASCII.GetString(bytes, pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 4));
            int body = pos + 8;
            if (size < 0 || body + size > bytes.Length) throw new FormatException($"chunk \"{id}\" runs past the end of the file");
            var chunk = bytes.AsSpan(body, size);
            if (id == "fmt ")
            {
                if (size < 16) throw new FormatException("\"fmt \" chunk too short");
                format = BinaryPrimitives.ReadInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(chunk[14..]);
            }
            else if (id == "data")
            {
                if (format != PcmFormat || bits != 16)
                {
                    samples = [];
                }
                else
                {
                    samples = new short[size / 2];
                    for (int i = 0; i < samples.Length; i++)
                        samples[i] = BinaryPrimitives.ReadInt16LittleEndian(chunk[(2 * i)..]);
                }
            }
            else
            {
                others.Add(id);
            }
            pos = body + size + (size & 1);
        }
        if (format < 0) throw new FormatException("no \"fmt \" chunk");
        if (samples is null) throw new FormatException("no \"data\" chunk");
        return new WavFile(format, channels, rate, bits, samples, others);
    }
}
