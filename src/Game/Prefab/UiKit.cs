using System.Numerics;
using WordGame.Platform.Config;
using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;
using WordGame.Platform.Storage;
using WordGame.Platform.UI;
using WordGame.Presentation;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>The few building blocks every template uses, so screens share one look.</summary>
public static class UiKit
{
    public static readonly Color Ink = Color.FromHtml("#2F3350");
    public static readonly Color Paper = Color.FromHtml("#FFFDF7");
    public static readonly Color Shade = Color.FromHtml("#00000073");
    // White captions on these fills read at 4.5:1 as drawn: in a landscape window or at a small
    // size a caption of 48 units is body text, not large.
    public static readonly Color Green = Color.FromHtml("#1E8449");
    public static readonly Color Orange = Color.FromHtml("#AE5E1E");
    public static readonly Color Blue = Color.FromHtml("#2F76C9");
    public static readonly Color Red = Color.FromHtml("#C53030");
    public static readonly Color Gold = Color.FromHtml("#FFC83D");
    /// <summary>The light row and tile colour on paper cards.</summary>
    public static readonly Color Tile = Color.FromHtml("#F1EEE4");

    /// <summary>Blue for small white text on it and for links on the light card: 5:1 and more.</summary>
    public static readonly Color DeepBlue = Color.FromHtml("#2A64A8");

    /// <summary>Links and thin words on the light card: thin strokes drawn small lose strength, so darker than <see cref="DeepBlue"/>.</summary>
    public static readonly Color Link = Color.FromHtml("#1D4E89");

    /// <summary>Orange for small white text on it and as a text colour on light tiles: 4.5:1 both ways.</summary>
    public static readonly Color DeepOrange = Color.FromHtml("#A24716");

    /// <summary>Quiet text on light cards, still 4.5:1 on them and on their pale washes.</summary>
    public static readonly Color Muted = Color.FromHtml("#4F5468");

    /// <summary>A plate under small white words over any picture: 5:1 even over white.</summary>
    public static readonly Color DarkShade = Color.FromHtml("#0000009E");

    /// <summary>Red for words written on the light card (errors): thin strokes drawn small lose strength, so darker than <see cref="Red"/>.</summary>
    public static readonly Color DeepRed = Color.FromHtml("#A32424");

    /// <summary>Dark green for words written on the light card: 5:1 and more against it.</summary>
    public static readonly Color DeepGreen = Color.FromHtml("#1F7A35");

    /// <summary>Caption colour on a button fill: white where it reads (3:1, the captions are large), ink otherwise.</summary>
    public static Color CaptionOn(Color fill) => Legibility.Contrast(Color.White, fill) >= Legibility.LargeText ? Color.White : Ink;

    /// <summary>An empty object with its rectangle centred at the given anchored position.</summary>
    public static SceneObject Node(Scene scene, SceneObject? parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var obj = scene.CreateObject(name, parent);
        var t = obj.Transform;
        if (anchor is { } a) t.SetAnchor(a);
        t.SizeDelta = size;
        t.AnchoredPosition = position;
        return obj;
    }

    /// <summary>An object that covers its parent.</summary>
    public static SceneObject Layer(Scene scene, SceneObject? parent, string name)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.Stretch();
        return obj;
    }

    public static Image Panel(Scene scene, SceneObject? parent, string name, Vector2 position, Vector2 size, Color color, float radius = 0, Vector2? anchor = null)
    {
        var image = Node(scene, parent, name, position, size, anchor).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    public static Image Picture(Scene scene, SceneObject? parent, string name, string spritePath, Vector2 position, Vector2 size, Color? tint = null, Vector2? anchor = null)
    {
        var image = Node(scene, parent, name, position, size, anchor).AddComponent<Image>();
        image.Sprite = LoadSprite(scene, spritePath);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        if (tint is { } c) image.Color = c;
        return image;
    }

    public static Text Label(Scene scene, SceneObject? parent, string name, string value, Vector2 position, Vector2 size, float fontSize, Color color, bool bold = true, HorizontalAlignment align = HorizontalAlignment.Center, Vector2? anchor = null)
    {
        var text = Node(scene, parent, name, position, size, anchor).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = bold;
        text.HorizontalAlignment = align;
        text.VerticalAlignment = VerticalAlignment.Middle;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A rounded button with an optional caption and icon; returns the button.</summary>
    public static Button Button(Scene scene, SceneObject? parent, string name, Vector2 position, Vector2 size, Color color, Action onClick,
        string? caption = null, string? iconPath = null, float fontSize = 56, Color? captionColor = null, float radius = -1, Vector2? anchor = null)
    {
        var image = Panel(scene, parent, name, position, size, color, radius < 0 ? MathF.Min(size.X, size.Y) * 0.5f : radius, anchor);
        var obj = image.SceneObject;
        var captionCentre = Vector2.Zero;
        var captionSize = size;
        if (iconPath != null)
        {
            var iconSize = MathF.Min(size.X, size.Y) * 0.62f;
            var iconX = caption == null ? 0 : -size.X * 0.5f + size.Y * 0.55f;
            Picture(scene, obj, name + "Icon", iconPath, new Vector2(iconX, 0), new Vector2(iconSize, iconSize), captionColor ?? CaptionOn(color));
            if (caption != null)
            {
                // The caption keeps to the room right of the icon, so larger text grows beside it, not over it.
                var left = iconX + iconSize * 0.5f + size.Y * 0.08f;
                var right = size.X * 0.5f - size.Y * 0.25f;
                captionCentre = new Vector2((left + right) * 0.5f, 0);
                captionSize = new Vector2(right - left, size.Y);
            }
        }
        if (caption != null)
            Label(scene, obj, name + "Text", caption, captionCentre, captionSize, fontSize, captionColor ?? CaptionOn(color));
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        obj.AddComponent<Presentation.ButtonSound>();
        return button;
    }

    public static Sprite? LoadSprite(Scene scene, string path)
    {
        var resources = scene.TryGetService<Resources>();
        if (resources == null) return null;
        try
        {
            return resources.LoadSprite(path);
        }
        catch (ResourceNotFoundException e)
        {
            GameLog.Warning("Picture is missing or damaged: " + e.Message);
            return null;
        }
    }
}
