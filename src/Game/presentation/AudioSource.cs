using WordGame.Platform.Audio;
using WordGame.Platform.Scene;

namespace WordGame.Presentation;

/// <summary>One sound's player on its own scene object; destroying the object stops the sound.</summary>
public class AudioSource : Component
{
    private IAudioPlayer? player;

    public AudioClip? Clip { get; private set; }

    public bool IsPlaying => player != null && player.IsPlaying;

    public void Play(AudioClip? audioClip, bool loop, double startTime, float volume, double delay)
    {
        Clip = audioClip;
        player?.Stop();
        // The source's last player is handed back to be re-armed: a pooled source plays sound
        // after sound on one player.
        if (audioClip != null) player = Scene.GetService<IAudioOutput>().Replay(player, audioClip, loop, startTime, volume, delay);
    }

    public void Stop() => player?.Stop();

    protected override void OnDestroy() => player?.Stop();
}
