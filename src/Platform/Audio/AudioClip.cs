namespace WordGame.Platform.Audio;

/// <summary>A sound file the game can play; its samples are loaded by the audio output that plays it.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string filePath, double lengthSeconds)
    {
        Name = name;
        FilePath = filePath;
        Length = lengthSeconds;
    }

    /// <summary>The resource path it was loaded by, e.g. "Sounds/coin_collect".</summary>
    public string Name { get; }
    public string FilePath { get; }

    /// <summary>Playing time in seconds.</summary>
    public double Length { get; }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
