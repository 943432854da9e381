namespace WordGame.Platform.Audio;

/// <summary>The players of an output and their frame update; an output supplies the players.</summary>
public abstract class AudioOutputBase : IAudioOutput
{
    private readonly List<AudioPlayer> players = new();

    public abstract bool HasDevice { get; }

    /// <summary>How many players are still playing or waiting.</summary>
    public int ActivePlayers => players.Count;

    public IAudioPlayer Play(AudioClip clip, bool loop = false, double startTime = 0, float volume = 1, double delaySeconds = 0) =>
        Replay(null, clip, loop, startTime, volume, delaySeconds);

    public IAudioPlayer Replay(IAudioPlayer? finished, AudioClip clip, bool loop = false, double startTime = 0, float volume = 1, double delaySeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(clip);
        AudioPlayer player;
        // A player still in the list is playing (or ended this frame and not yet dropped); only
        // one this output made and already let go can be re-armed.
        if (finished is AudioPlayer own && own.Output == this && !own.IsPlaying && !players.Contains(own) && Fits(own, loop, startTime))
        {
            own.Rearm(clip, loop, startTime, volume, delaySeconds);
            player = own;
        }
        else
        {
            player = CreatePlayer(clip, loop, startTime, volume, delaySeconds);
            player.Output = this;
        }
        players.Add(player);
        player.Begin();
        return player;
    }

    /// <summary>Whether an ended player of this output can play a clip with these settings.</summary>
    protected virtual bool Fits(AudioPlayer player, bool loop, double startTime) => true;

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
