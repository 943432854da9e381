namespace WordGame.Platform.UI;

/// <summary>
/// A picture loaded from the game's resources. The renderer turns it into a texture on first
/// draw; headless hosts never do, so a sprite is just its file and size until then.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, string filePath, int width, int height)
    {
        Name = name;
        FilePath = filePath;
        Width = width;
        Height = height;
    }

    /// <summary>The resource path it was loaded by, e.g. "Sprites/BG/Bg_3".</summary>
    public string Name { get; }
    public string FilePath { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Nine-slice borders in pixels (left, top, right, bottom); zero means not sliced.</summary>
    public float BorderLeft { get; set; }
    public float BorderTop { get; set; }
    public float BorderRight { get; set; }
    public float BorderBottom { get; set; }

    /// <summary>Set by the renderer that owns the texture; opaque to everything else.</summary>
    public object? RendererHandle { get; set; }

    private int revision;

    /// <summary>Changes when the renderer has made the picture's texture again, so a kept frame is painted anew.</summary>
    public int Revision => Volatile.Read(ref revision);

    /// <summary>Says the texture is being made again (any thread).</summary>
    public void Revise() => Interlocked.Increment(ref revision);
}
