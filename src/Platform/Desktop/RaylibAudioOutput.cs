using Raylib_cs;
using WordGame.Platform.Audio;
using WordGame.Platform.Config;

namespace WordGame.Platform.Desktop;

/// <summary>
/// Sound through Raylib's audio device. One-shot clips play as aliases of one loaded sound per
/// file, so the same effect can overlap itself; looping clips and clips started part-way stream
/// as music, which needs feeding every frame.
/// </summary>
public sealed class RaylibAudioOutput : AudioOutputBase
{
    private readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    private bool closed;

    private RaylibAudioOutput()
    {
    }

    public override bool HasDevice => !closed;

    /// <summary>Opens the default audio device; null when there is none (as under Xvfb).</summary>
    public static RaylibAudioOutput? TryCreate()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioOutput();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            GameLog.Warning("The audio library could not be loaded: " + e.Message);
        }
        return null;
    }

    public override void Dispose()
    {
        if (closed) return;
        base.Dispose();
        foreach (var sound in sounds.Values) Raylib.UnloadSound(sound);
        sounds.Clear();
        Raylib.CloseAudioDevice();
        closed = true;
    }

    protected override AudioPlayer CreatePlayer(AudioClip clip, bool loop, double startTime, float volume, double delaySeconds) =>
        loop || startTime > 0
            ? new MusicPlayer(clip, loop, startTime, volume, delaySeconds)
            : new SoundPlayer(this, clip, volume, delaySeconds);

    // A one-shot alias and a stream are made differently; each re-arms only as its own kind.
    protected override bool Fits(AudioPlayer player, bool loop, double startTime) =>
        player is MusicPlayer == (loop || startTime > 0);

    private Sound SoundFor(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip.FilePath, out var sound))
        {
            sound = Raylib.LoadSound(clip.FilePath);
            if (!Raylib.IsSoundValid(sound)) GameLog.Error($"The sound {clip.Name} could not be loaded.");
            sounds[clip.FilePath] = sound;
        }
        return sound;
    }

    private sealed class SoundPlayer(RaylibAudioOutput output, AudioClip clip, float volume, double delaySeconds)
        : AudioPlayer(clip, false, 0, volume, delaySeconds)
    {
        private Sound alias;
        private bool loaded;

        protected override void StartSound()
        {
            var sound = output.SoundFor(Clip);
            if (!Raylib.IsSoundValid(sound)) return;
            alias = Raylib.LoadSoundAlias(sound);
            loaded = true;
            Raylib.SetSoundVolume(alias, Volume);
            Raylib.PlaySound(alias);
        }

        protected override void ApplyVolume(float value)
        {
            if (loaded) Raylib.SetSoundVolume(alias, value);
        }

        protected override void StopSound()
        {
            if (!loaded) return;
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
            loaded = false;
        }
    }

    private sealed class MusicPlayer(AudioClip clip, bool loop, double startTime, float volume, double delaySeconds)
        : AudioPlayer(clip, loop, startTime, volume, delaySeconds)
    {
        private Music music;
        private bool loaded;

        protected override void StartSound()
        {
            music = Raylib.LoadMusicStream(Clip.FilePath);
            if (!Raylib.IsMusicValid(music))
            {
                GameLog.Error($"The sound {Clip.Name} could not be streamed.");
                return;
            }
            loaded = true;
            music.Looping = Loop;
            Raylib.SetMusicVolume(music, Volume);
            Raylib.PlayMusicStream(music);
            if (Time > 0) Raylib.SeekMusicStream(music, (float)Time);
        }

        protected override void UpdateSound()
        {
            if (loaded) Raylib.UpdateMusicStream(music);
        }

        protected override void ApplyVolume(float value)
        {
            if (loaded) Raylib.SetMusicVolume(music, value);
        }

        protected override void StopSound()
        {
            if (!loaded) return;
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
            loaded = false;
        }
    }
}
