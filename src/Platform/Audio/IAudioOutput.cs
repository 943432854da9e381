namespace WordGame.Platform.Audio;

/// <summary>Plays clips; the host calls <see cref="Update"/> once a frame.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Whether sound reaches a device (false for the silent output).</summary>
    bool HasDevice { get; }

    /// <summary>
    /// Starts a clip after <paramref name="delaySeconds"/> (at once when 0), from
    /// <paramref name="startTime"/> seconds into it, at <paramref name="volume"/> (0..1).
    /// </summary>
    IAudioPlayer Play(AudioClip clip, bool loop = false, double startTime = 0, float volume = 1, double delaySeconds = 0);

    /// <summary>
    /// As <see cref="Play(AudioClip, bool, double, float, double)"/>, re-arming <paramref name="finished"/>
    /// when it is this output's, no longer playing and of the kind these arguments need, so a
    /// caller that plays sound after sound keeps one player. Only the player's owner may pass it.
    /// </summary>
    IAudioPlayer Replay(IAudioPlayer? finished, AudioClip clip, bool loop = false, double startTime = 0, float volume = 1, double delaySeconds = 0);

    /// <summary>Advances every player by one frame's time.</summary>
    void Update(float deltaTime);

    /// <summary>Stops every player.</summary>
    void StopAll();
}

/// <summary>One started clip.</summary>
public interface IAudioPlayer
{
    AudioClip Clip { get; }
    bool Loop { get; }

    /// <summary>True from the play request, its delay included, until the clip ends or is stopped.</summary>
    bool IsPlaying { get; }

    /// <summary>True while the player still waits out its delay.</summary>
    bool IsDelayed { get; }

    /// <summary>Position in the clip in seconds.</summary>
    double Time { get; }

    float Volume { get; set; }

    void Stop();
}
