using System.Numerics;
using WordGame.Platform.Hosting;
using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Presentation;

/// <summary>
/// What the game shows until its home screen exists: a background, the game's name with a line
/// under it, and a small ring of letter tiles turning slowly beneath.
/// </summary>
public sealed class StartScene : IGameScene
{
    public const string Title = "Wordwheel";
    public const string Subtitle = "Spell words on the wheel";

    private static readonly Color Top = Color.FromHtml("#1D3A6E");
    private static readonly Color Bottom = Color.FromHtml("#4FA3C7");
    private static readonly Color TileColour = Color.FromHtml("#FFF6E0");
    private static readonly Color LetterColour = Color.FromHtml("#23406F");
    private const int GradientBands = 64;

    public void Build(GameHost host)
    {
        var scene = host.Scene;
        var root = scene.CreateObject("StartScene");
        root.Transform.Stretch();

        var background = scene.CreateObject("background", root);
        background.Transform.Stretch();
        var picture = StartBackground.Find(host.ContentRoot);
        if (picture != null)
        {
            var image = background.AddComponent<Image>();
            image.Sprite = picture;
            image.RaycastTarget = false;
        }
        else AddGradient(scene, background);

        // A calm panel keeps the name readable over any picture.
        var panel = scene.CreateObject("titlePanel", root);
        Place(panel, new Vector2(0.5f, 0.3f), new Vector2(960, 400));
        panel.Transform.AnchoredPosition = new Vector2(0, 50);
        var panelImage = panel.AddComponent<Image>();
        panelImage.Color = new Color(0.08f, 0.15f, 0.29f, 0.55f);
        panelImage.CornerRadius = 64;
        panelImage.RaycastTarget = false;

        var title = scene.CreateObject("title", root);
        Place(title, new Vector2(0.5f, 0.3f), new Vector2(1000, 220));
        AddText(scene, title, "shadow", Title, 170, true, new Color(0, 0, 0, 0.28f), new Vector2(6, 8));
        AddText(scene, title, "text", Title, 170, true, Color.White, Vector2.Zero);

        var subtitle = scene.CreateObject("subtitle", root);
        Place(subtitle, new Vector2(0.5f, 0.3f), new Vector2(1000, 80));
        subtitle.Transform.AnchoredPosition = new Vector2(0, 150);
        AddText(scene, subtitle, "text", Subtitle, 56, false, new Color(1, 1, 1, 0.9f), Vector2.Zero);

        var ring = scene.CreateObject("letterRing", root);
        Place(ring, new Vector2(0.5f, 0.64f), new Vector2(560, 560));
        var disc = ring.AddComponent<Image>();
        disc.Color = new Color(1, 1, 1, 0.16f);
        disc.CornerRadius = 280;
        disc.RaycastTarget = false;
        const string letters = "WORDS";
        for (var i = 0; i < letters.Length; i++)
        {
            var angle = i * MathF.Tau / letters.Length - MathF.PI / 2;
            var tile = scene.CreateObject("tile_" + letters[i], ring);
            tile.Transform.SizeDelta = new Vector2(150, 150);
            tile.Transform.AnchoredPosition = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 190;
            var face = tile.AddComponent<Image>();
            face.Color = TileColour;
            face.CornerRadius = 75;
            face.RaycastTarget = false;
            AddText(scene, tile, "letter", letters[i].ToString(), 96, true, LetterColour, Vector2.Zero);
        }
        root.AddComponent<StartSceneIdle>();
    }

    private static void Place(SceneObject obj, Vector2 anchor, Vector2 size)
    {
        obj.Transform.SetAnchor(anchor);
        obj.Transform.SizeDelta = size;
    }

    private static void AddText(Scene scene, SceneObject parent, string name, string value, float size, bool bold, Color colour, Vector2 offset)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.Stretch();
        obj.Transform.AnchoredPosition += offset;
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = bold;
        text.Color = colour;
        text.Wrap = false;
        text.HorizontalAlignment = HorizontalAlignment.Center;
        text.VerticalAlignment = VerticalAlignment.Middle;
        text.RaycastTarget = false;
    }

    // Horizontal bands from the top colour to the bottom one; enough of them that no step shows.
    private static void AddGradient(Scene scene, SceneObject background)
    {
        for (var i = 0; i < GradientBands; i++)
        {
            var band = scene.CreateObject("band", background);
            band.Transform.AnchorMin = new Vector2(0, i / (float)GradientBands);
            band.Transform.AnchorMax = new Vector2(1, (i + 1) / (float)GradientBands);
            // A unit of overlap hides seams between neighbouring bands.
            band.Transform.SizeDelta = new Vector2(0, 1);
            var image = band.AddComponent<Image>();
            image.Color = Color.Lerp(Top, Bottom, (i + 0.5f) / GradientBands);
            image.RaycastTarget = false;
        }
    }
}

/// <summary>The start scene's idle motion: the title bobs gently and the letter ring turns.</summary>
public sealed class StartSceneIdle : Component
{
    private SceneObject? title;
    private SceneObject? ring;
    private Vector2 titleHome;

    protected override void Start()
    {
        title = SceneObject.Find("title");
        ring = SceneObject.Find("letterRing");
        if (title != null) titleHome = title.Transform.AnchoredPosition;
    }

    protected override void Update()
    {
        var t = Time.Time;
        if (title != null) title.Transform.AnchoredPosition = titleHome + new Vector2(0, MathF.Sin(t * 1.6f) * 10f);
        if (ring == null) return;
        ring.Transform.LocalRotation = t * 12f;
        // Tiles turn back as the ring turns, so the letters stay upright.
        var tiles = ring.Children;
        for (var i = 0; i < tiles.Count; i++) tiles[i].Transform.LocalRotation = -ring.Transform.LocalRotation;
    }
}

/// <summary>The first group's background picture, when the content has it.</summary>
internal static class StartBackground
{
    public const string ResourcePath = "Sprites/BG/Bg_1";

    public static Sprite? Find(string contentRoot)
    {
        var file = Path.Combine(contentRoot, ResourcePath + ".png");
        if (!File.Exists(file)) return null;
        // The size sits in the picture's header: width and height, big-endian, from byte 16.
        Span<byte> header = stackalloc byte[24];
        using (var stream = File.OpenRead(file))
            if (stream.Read(header) < header.Length) return null;
        var width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        var height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        return width > 0 && height > 0 ? new Sprite(ResourcePath, file, width, height) : null;
    }
}
