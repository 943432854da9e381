using SkiaSharp;

namespace WordGame.ContentBuilder.Art;

/// <summary>
/// Paints the layered landscapes. Everything is drawn on a 1080 x 1920 design canvas;
/// flat shapes and gentle vertical gradients keep the files small and the lower third
/// (where the letter wheel sits) calm.
/// </summary>
internal static class Backgrounds
{
    public const int Width = 1080;
    public const int Height = 1920;
    public const float Horizon = Height * 0.52f;

    private const ulong Seed = 0x5EED_0BA6_0000UL;

    public static SKBitmap Paint(int number, int width = Width, int height = Height)
    {
        var scenery = Scenery.All[number - 1];
        var rng = new ArtRandom(Seed + (ulong)number * 7919UL);
        return Png.Paint(width, height, opaque: true, canvas =>
        {
            canvas.Scale(width / (float)Width, height / (float)Height);
            PaintScene(canvas, scenery, rng);
        });
    }

    private static void PaintScene(SKCanvas canvas, Scenery s, ArtRandom rng)
    {
        PaintSky(canvas, s);
        bool night = s.Sky == Sky.Night;
        if (night) Celestial.Stars(canvas, rng);
        float bodyX = rng.Range(Width * 0.22f, Width * 0.78f);
        float bodyY = night ? rng.Range(Height * 0.27f, Height * 0.34f) : s.Sky == Sky.Day ? rng.Range(Height * 0.28f, Height * 0.36f) : rng.Range(Height * 0.40f, Height * 0.46f);
        // Thin night clouds drift behind the moon; day clouds pass in front of the sun.
        if (night)
        {
            Celestial.Clouds(canvas, s, rng, 2);
            Celestial.Moon(canvas, bodyX, bodyY, rng);
        }
        else
        {
            Celestial.Sun(canvas, bodyX, bodyY, s);
            Celestial.Clouds(canvas, s, rng, s.Sky == Sky.Day ? 5 : 4);
            if (s.Sky != Sky.Dusk || rng.Chance(0.5f)) Celestial.Birds(canvas, s, rng);
        }

        switch (s.Land)
        {
            case Land.Hills: Hills(canvas, s, rng); break;
            case Land.Mountains: Mountains(canvas, s, rng); break;
            case Land.Dunes: Dunes(canvas, s, rng); break;
            case Land.Sea: Sea(canvas, s, rng, bodyX); break;
            case Land.Forest: Forest(canvas, s, rng); break;
            case Land.Lake: Lake(canvas, s, rng, bodyX); break;
        }
    }

    private static void PaintSky(SKCanvas canvas, Scenery s)
    {
        using var shader = SKShader.CreateLinearGradient(
            new SKPoint(0, 0), new SKPoint(0, Horizon + 120),
            [s.Top, s.Mid, s.Low], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        canvas.DrawRect(0, 0, Width, Height, paint);
    }

    /// <summary>Layer i of n: hazier and lighter far away, the foreground colour last.</summary>
    private static SKColor LayerColor(Scenery s, int i, int n) =>
        Colors.Mix(s.FarColor, s.NearColor, n == 1 ? 1f : i / (float)(n - 1));

    private static void Hills(SKCanvas canvas, Scenery s, ArtRandom rng)
    {
        const int n = 4;
        for (int i = 0; i < n; i++)
        {
            float baseY = Horizon + 40 + i * 150;
            var ridge = Ridge.Smooth(rng, baseY, 110 - i * 15, rng.Range(500, 900));
            Terrain.Fill(canvas, ridge, LayerColor(s, i, n), s.Low);
        }
    }

    private static void Mountains(SKCanvas canvas, Scenery s, ArtRandom rng)
    {
        var snow = Colors.Mix(SKColors.White, s.Low, s.Sky == Sky.Night ? 0.55f : 0.25f);
        var far = Ridge.Jagged(rng, Horizon + 60, 420, out var peaks);
        Terrain.Fill(canvas, far, LayerColor(s, 0, 4), s.Low);
        Terrain.SnowCaps(canvas, peaks, snow);
        var mid = Ridge.Jagged(rng, Horizon + 200, 300, out peaks);
        Terrain.Fill(canvas, mid, LayerColor(s, 1, 4), s.Low);
        Terrain.SnowCaps(canvas, peaks, Colors.Mix(snow, LayerColor(s, 1, 4), 0.35f));
        Terrain.Fill(canvas, Ridge.Smooth(rng, Horizon + 400, 90, 700), LayerColor(s, 2, 4), s.Low);
        Terrain.Fill(canvas, Ridge.Smooth(rng, Horizon + 540, 60, 900), LayerColor(s, 3, 4), s.Low);
    }

    private static void Dunes(SKCanvas canvas, Scenery s, ArtRandom rng)
    {
        const int n = 4;
        for (int i = 0; i < n; i++)
        {
            float baseY = Horizon + 30 + i * 160;
            var ridge = Ridge.Smooth(rng, baseY, 90 - i * 10, rng.Range(700, 1200), skew: true);
            var color = LayerColor(s, i, n);
            Terrain.Fill(canvas, ridge, color, s.Low);
            Terrain.Crest(canvas, ridge, Colors.Mix(color, SKColors.White, 0.35f));
        }
    }

    private static void Forest(SKCanvas canvas, Scenery s, ArtRandom rng)
    {
        const int n = 4;
        for (int i = 0; i < n; i++)
        {
            float baseY = Horizon + 20 + i * 150;
            var ridge = Ridge.Smooth(rng, baseY, 80, rng.Range(600, 1000));
            var color = LayerColor(s, i, n);
            if (i < n - 1) Terrain.Pines(canvas, ridge, color, rng, 0.6f + 0.25f * i);
            Terrain.Fill(canvas, ridge, color, s.Low);
        }
    }

    private static void Sea(SKCanvas canvas, Scenery s, ArtRandom rng, float bodyX)
    {
        Terrain.Fill(canvas, Ridge.Islands(rng, Horizon + 50, 130), s.FarColor, s.Low);
        float seaTop = Horizon + 50;
        Water.Plane(canvas, s, seaTop, Height);
        Water.Glitter(canvas, s, rng, bodyX, seaTop, Height * 0.68f);
        var beach = Ridge.Smooth(rng, Height * 0.80f, 50, 1100);
        Terrain.Fill(canvas, beach, s.NearColor, s.NearColor);
        Water.Foam(canvas, beach, Colors.Mix(SKColors.White, s.NearColor, 0.2f), s.Sky == Sky.Night ? 0.35f : 1f);
    }

    private static void Lake(SKCanvas canvas, Scenery s, ArtRandom rng, float bodyX)
    {
        Terrain.Fill(canvas, Ridge.Jagged(rng, Horizon + 110, 300, out _), LayerColor(s, 0, 3), s.Low);
        var shore = Ridge.Smooth(rng, Horizon + 230, 40, 900);
        var shoreColor = LayerColor(s, 1, 3);
        Terrain.Pines(canvas, shore, shoreColor, rng, 0.7f);
        Terrain.Fill(canvas, shore, shoreColor, s.Low);

        float lakeTop = Horizon + 260;
        float lakeBottom = Height * 0.80f;
        Water.Plane(canvas, s, lakeTop, lakeBottom + 60);
        Water.Glitter(canvas, s, rng, bodyX, lakeTop + 20, Math.Min(lakeBottom - 40, Height * 0.68f));
        var near = Ridge.Smooth(rng, lakeBottom, 45, 800);
        Terrain.Fill(canvas, near, s.NearColor, s.NearColor);
    }
}
