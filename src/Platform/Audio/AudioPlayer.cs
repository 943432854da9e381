namespace WordGame.Platform.Audio;

/// <summary>
/// A player that keeps its own time: waits out the delay, then runs through the clip, wrapping
/// when it loops. Outputs with a device derive from it to start and stop the sound itself.
/// </summary>
public class AudioPlayer : IAudioPlayer
{
    private float volume;
    private double delayLeft;

    public AudioPlayer(AudioClip clip, bool loop, double startTime, float volume, double delaySeconds)
    {
        Clip = clip;
        Rearm(clip, loop, startTime, volume, delaySeconds);
    }

    /// <summary>The output that made it, which alone may re-arm it.</summary>
    internal AudioOutputBase? Output { get; set; }

    /// <summary>Sets the player up as new for another play; the output calls it on an ended player.</summary>
    internal void Rearm(AudioClip clip, bool loop, double startTime, float volume, double delaySeconds)
    {
        Clip = clip;
        Loop = loop;
        this.volume = Math.Clamp(volume, 0f, 1f);
        delayLeft = Math.Max(0, delaySeconds);
        Time = clip.Length > 0 ? Math.Clamp(startTime, 0, clip.Length) : 0;
        IsPlaying = true;
    }

    public AudioClip Clip { get; private set; }
    public bool Loop { get; private set; }
    public bool IsPlaying { get; private set; }
    public bool IsDelayed => IsPlaying && delayLeft > 0;
    public double Time { get; private set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (IsPlaying && !IsDelayed) ApplyVolume(volume);
        }
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        var wasSounding = !IsDelayed;
        IsPlaying = false;
        delayLeft = 0;
        if (wasSounding) StopSound();
    }

    /// <summary>Called by the output once a frame.</summary>
    internal void Advance(double deltaTime)
    {
        if (!IsPlaying) return;
        if (delayLeft > 0)
        {
            delayLeft -= deltaTime;
            if (delayLeft > 0) return;
            // The part of the frame after the delay already counts as playing time.
            deltaTime = -delayLeft;
            delayLeft = 0;
            StartSound();
        }

        Time += deltaTime;
        UpdateSound();
        if (Time < Clip.Length) return;
        if (Loop)
        {
            Time = Clip.Length > 0 ? Time % Clip.Length : 0;
            return;
        }
        Time = Clip.Length;
        IsPlaying = false;
        StopSound();
    }

    /// <summary>Called once when the first output frame arrives after the delay (at once without one).</summary>
    internal void Begin()
    {
        if (IsPlaying && delayLeft <= 0) StartSound();
    }

    protected virtual void StartSound() { }
    protected virtual void UpdateSound() { }
    protected virtual void StopSound() { }
    protected virtual void ApplyVolume(float value) { }
}
