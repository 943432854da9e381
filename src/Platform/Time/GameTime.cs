namespace WordGame.Platform.Time;

/// <summary>Frame time of one scene. Game time advances only through the host's frames.</summary>
public sealed class GameTime
{
    /// <summary>Seconds the current frame advanced.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of game time since the scene began.</summary>
    public double TimeAsDouble { get; private set; }

    public float Time => (float)TimeAsDouble;

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(float deltaTime)
    {
        if (deltaTime < 0 || float.IsNaN(deltaTime)) deltaTime = 0;
        DeltaTime = deltaTime;
        TimeAsDouble += deltaTime;
        FrameCount++;
    }
}
