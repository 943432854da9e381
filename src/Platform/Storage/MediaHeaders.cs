using System.Buffers.Binary;

namespace WordGame.Platform.Storage;

/// <summary>
/// Reads the few facts the engine needs from picture and sound files without decoding them:
/// a PNG's size and a WAV's length.
/// </summary>
public static class MediaHeaders
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Width and height from the PNG's IHDR chunk; <see cref="InvalidDataException"/> if it is not a PNG.</summary>
    public static (int Width, int Height) ReadPngSize(string filePath)
    {
        Span<byte> header = stackalloc byte[24];
        using (var stream = File.OpenRead(filePath))
        {
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
                throw new InvalidDataException($"{filePath} is too short for a PNG.");
        }
        if (!IsPng(header))
            throw new InvalidDataException($"{filePath} is not a PNG.");
        var width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        var height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        if (width <= 0 || height <= 0) throw new InvalidDataException($"{filePath} has no size.");
        return (width, height);
    }

    /// <summary>Whether the bytes start with a PNG signature and its header chunk.</summary>
    public static bool IsPng(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 24 && bytes[..8].SequenceEqual(PngSignature) && bytes.Slice(12, 4).SequenceEqual("IHDR"u8);

    /// <summary>Format facts of a RIFF/WAVE file; <see cref="InvalidDataException"/> if it is not one.</summary>
    public static WavInfo ReadWav(string filePath)
    {
        using var stream = File.OpenRead(filePath);
        var fileLength = stream.Length;
        Span<byte> buffer = stackalloc byte[16];
        if (stream.ReadAtLeast(buffer[..12], 12, throwOnEndOfStream: false) < 12
            || !buffer[..4].SequenceEqual("RIFF"u8) || !buffer.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{filePath} is not a WAV file.");

        int channels = 0, sampleRate = 0, byteRate = 0, bits = 0;
        while (stream.ReadAtLeast(buffer[..8], 8, throwOnEndOfStream: false) == 8)
        {
            var id = buffer[..4];
            long size = BinaryPrimitives.ReadUInt32LittleEndian(buffer[4..]);
            var dataStart = stream.Position;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || stream.ReadAtLeast(buffer, 16, throwOnEndOfStream: false) < 16)
                    throw new InvalidDataException($"{filePath} has a short format chunk.");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(buffer[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(buffer[4..]);
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(buffer[8..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(buffer[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate <= 0) throw new InvalidDataException($"{filePath} has no format before its samples.");
                // Streamed writers leave the size unset; the samples then run to the end of the file.
                var bytes = Math.Min(size, fileLength - dataStart);
                return new WavInfo(channels, sampleRate, bits, (double)bytes / byteRate);
            }
            // Chunks are padded to an even length.
            stream.Position = dataStart + size + (size & 1);
        }
        throw new InvalidDataException($"{filePath} has no samples.");
    }
}

/// <summary>What a WAV header says: the layout of the samples and how long they play.</summary>
public readonly record struct WavInfo(int Channels, int SampleRate, int BitsPerSample, double LengthSeconds);
