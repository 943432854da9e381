// Exits 0 when the PNG given exists, decodes, and holds more than one colour.
// Kept to the base library so CI can run it with nothing but the SDK: dotnet run .ci/check-png.cs FILE
using System.Buffers.Binary;
using System.IO.Compression;

if (args.Length != 1 || !File.Exists(args[0]))
{
    Console.Error.WriteLine("check-png: no such file");
    return 2;
}
try
{
    var (width, height, channels, pixels) = Png.Decode(File.ReadAllBytes(args[0]));
    var colours = new HashSet<uint>();
    for (var i = 0; i + channels <= pixels.Length && colours.Count < 1000; i += channels)
    {
        uint v = 0;
        for (var c = 0; c < channels; c++) v = (v << 8) | pixels[i + c];
        colours.Add(v);
    }
    Console.WriteLine($"check-png: {width}x{height}, {(colours.Count >= 1000 ? "1000+" : colours.Count.ToString())} colours");
    return colours.Count > 1 ? 0 : 1;
}
catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException)
{
    Console.Error.WriteLine("check-png: " + e.Message);
    return 2;
}

static class Png
{
    public static (int Width, int Height, int Channels, byte[] Pixels) Decode(byte[] file)
    {
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG");
        int width = 0, height = 0, channels = 0;
        var idat = new MemoryStream();
        for (var p = 8; p + 8 <= file.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(p));
            var type = System.Text.Encoding.ASCII.GetString(file, p + 4, 4);
            var data = file.AsSpan(p + 8, length);
            if (type == "IHDR")
            {
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced pictures are read");
                channels = data[9] switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException("palette pictures are not read") };
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            p += 12 + length;
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException("no picture header");
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(inflated);
        var raw = inflated.ToArray();
        var stride = width * channels;
        if (raw.Length < (stride + 1) * height) throw new InvalidDataException("picture data is short");
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            var prev = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var x = 0; x < stride; x++)
            {
                int a = x >= channels ? row[x - channels] : 0, b = prev[x], c = x >= channels ? prev[x - channels] : 0;
                row[x] = (byte)(src[x] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("unknown row filter"),
                });
            }
        }
        return (width, height, channels, pixels);
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
