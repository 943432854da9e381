namespace WordGame.Platform.Audio;

/// <summary>The players of an output and their frame update; an output supplies the players.</summary>
public abstract class AudioOutputBase : IAudioOutput
{
    private readonly List<AudioPlayer> players = new();

    public abstract bool HasDevice { get; }

    /// <summary>How many players are still playing or waiting.</summary>
    public int ActivePlayers => players.Count;

    public IAudioPlayer Play(AudioClip clip, bool loop = false, double startTime = 0, float volume = 1, double delaySeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var player = CreatePlayer(clip, loop, startTime, volume, delaySeconds);
        players.Add(player);
        player.Begin();
        return player;
    }

    public void Update(float deltaTime)
    {
        // Ended players are dropped in place, without a copy of the list.
        var kept = 0;
        for (var i = 0; i < players.Count; i++)
        {
            var player = players[i];
            player.Advance(deltaTime);
            if (player.IsPlaying) players[kept++] = player;
        }
        if (kept < players.Count) players.RemoveRange(kept, players.Count - kept);
    }

    public void StopAll()
    {
        foreach (var player in players) player.Stop();
        players.Clear();
    }

    public virtual void Dispose()
    {
        StopAll();
        GC.SuppressFinalize(this);
    }

    protected abstract AudioPlayer CreatePlayer(AudioClip clip, bool loop, double startTime, float volume, double delaySeconds);
}

/// <summary>
/// No device: every clip still plays for its length, so code that waits for sounds to end
/// behaves as with a device. Used under a display without sound and in tests.
/// </summary>
public sealed class SilentAudioOutput : AudioOutputBase
{
    public override bool HasDevice => false;

    protected override AudioPlayer CreatePlayer(AudioClip clip, bool loop, double startTime, float volume, double delaySeconds) =>
        new(clip, loop, startTime, volume, delaySeconds);
}
