using WordGame.Core;
using WordGame.Platform.Audio;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using WordGame.Platform.Storage;

namespace WordGame.Presentation;

/// <summary>
/// Plays every sound of the game by its id, keeps the music and effects switches, lets only one
/// music track play, and removes finished one-shot players every frame.
/// </summary>
public class SoundManager : SingletonComponent<SoundManager>
{
    public enum SoundType { SoundEffect = 0, Music = 1 }

    public class SoundInfo
    {
        public string Id { get; set; } = "";
        public AudioClip? AudioClip { get; set; }
        public SoundType type { get; set; }
        public bool PlayAndLoopOnStart { get; set; }
        public float ClipVolume { get; set; } = 1.0f;

        private string? objectName;

        /// <summary>The name of the object that plays it, made once.</summary>
        internal string ObjectName => objectName ??= "sound_" + Id;
    }

    public class PlayingSound
    {
        public SoundInfo SoundInfo { get; set; } = null!;
        public AudioSource AudioSource { get; set; } = null!;
    }

    public const string MusicKey = PreferenceKeys.Music;
    public const string SoundKey = PreferenceKeys.Sound;

    public List<SoundInfo> SoundInfos { get; set; } = new();
    public List<PlayingSound> PlayingAudioSources { get; set; } = new();
    public List<PlayingSound> LoopingAudioSources { get; set; } = new();

    // Players whose sound ended, kept inactive for the next sound: a letter picked or a coin
    // landing then makes no new object.
    private readonly Stack<PlayingSound> idle = new();
    private const string IdleName = "sound (idle)";

    private IPreferenceStore Prefs => Scene.GetService<IPreferenceStore>();

    public bool IsMusicOn
    {
        get => Prefs.GetInt(MusicKey, 1) == 1;
        set => Prefs.SetInt(MusicKey, value ? 1 : 0);
    }

    public bool IsSoundEffectsOn
    {
        get => Prefs.GetInt(SoundKey, 1) == 1;
        set => Prefs.SetInt(SoundKey, value ? 1 : 0);
    }

    public void Play(string id) => Play(id, false, 0f);

    public void Play(string id, bool loop, float playDelay)
    {
        var info = GetSoundInfo(id);
        if (info == null)
        {
            GameLog.Error("[SoundManager] There is no Sound Info with the given id: " + id);
            throw new KeyNotFoundException("[SoundManager] There is no Sound Info with the given id: " + id);
        }
        if (info.type == SoundType.Music)
        {
            Stop(PlayingAudioSources, null, SoundType.Music);
            Stop(LoopingAudioSources, null, SoundType.Music);
        }
        if (id == "Home_Bkg")
        {
            var gm = GameManager.Instance;
            if (gm != null) gm.IsHomeScreenSoundPlaying = true;
        }
        if (info.type == SoundType.Music ? !IsMusicOn : !IsSoundEffectsOn) return;

        var playing = Rent(info);
        playing.AudioSource.Play(info.AudioClip, loop, 0f, info.ClipVolume, playDelay);
        (loop ? LoopingAudioSources : PlayingAudioSources).Add(playing);
    }

    public void Stop(string id)
    {
        Stop(PlayingAudioSources, id, null);
        Stop(LoopingAudioSources, id, null);
    }

    public void Stop(SoundType type)
    {
        Stop(PlayingAudioSources, null, type);
        Stop(LoopingAudioSources, null, type);
    }

    private void Stop(List<PlayingSound> list, string? id, SoundType? type)
    {
        for (var i = 0; i < list.Count;)
        {
            var entry = list[i];
            var matches = id != null ? entry.SoundInfo.Id == id : entry.SoundInfo.type == type;
            if (!matches)
            {
                i++;
                continue;
            }
            entry.AudioSource.Stop();
            list.RemoveAt(i);
            Return(entry);
        }
    }

    public void SetSoundTypeOnOff(SoundType type, bool isOn)
    {
        var current = type == SoundType.Music ? IsMusicOn : IsSoundEffectsOn;
        if (current == isOn) return;
        if (type == SoundType.Music) IsMusicOn = isOn;
        else IsSoundEffectsOn = isOn;
        if (isOn) PlayAtStart(type);
        else Stop(type);
    }

    public void PlayAtStart(SoundType type)
    {
        foreach (var info in SoundInfos)
        {
            if (info.type == type && info.PlayAndLoopOnStart) Play(info.Id, true, 0f);
        }
    }

    public void PlayMusic(bool play)
    {
        if (play)
        {
            if (IsMusicOn && LoopingAudioSources.Count == 0) PlayAtStart(SoundType.Music);
        }
        else if (IsMusicOn)
        {
            Stop(SoundType.Music);
        }
    }

    public SoundInfo? GetSoundInfo(string id)
    {
        foreach (var info in SoundInfos)
        {
            if (info.Id == id) return info;
        }
        return null;
    }

    public AudioSource CreateAudioSource(string id)
    {
        var obj = Scene.CreateObject("sound_" + id, SceneObject);
        return obj.AddComponent<AudioSource>();
    }

    private PlayingSound Rent(SoundInfo info)
    {
        while (idle.TryPop(out var kept))
        {
            // A kept player destroyed from outside (its object taken with a screen) is let go.
            if (!kept.AudioSource.IsAlive) continue;
            kept.SoundInfo = info;
            kept.AudioSource.SceneObject.Name = info.ObjectName;
            kept.AudioSource.SceneObject.SetActive(true);
            return kept;
        }
        var obj = Scene.CreateObject(info.ObjectName, SceneObject);
        return new PlayingSound { SoundInfo = info, AudioSource = obj.AddComponent<AudioSource>() };
    }

    private void Return(PlayingSound entry)
    {
        if (!entry.AudioSource.IsAlive) return;
        entry.AudioSource.SceneObject.Name = IdleName;
        entry.AudioSource.SceneObject.SetActive(false);
        idle.Push(entry);
    }

    protected override void Update()
    {
        for (var i = 0; i < PlayingAudioSources.Count;)
        {
            var entry = PlayingAudioSources[i];
            if (entry.AudioSource.IsPlaying)
            {
                i++;
                continue;
            }
            PlayingAudioSources.RemoveAt(i);
            Return(entry);
        }
    }

    /// <summary>Fills the table from the shipped sound list, loading each clip by its path.</summary>
    public void LoadTable(Resources resources)
    {
        SoundInfos.Clear();
        foreach (var entry in SoundTable.Entries)
        {
            AudioClip? clip = null;
            try
            {
                clip = resources.LoadClip(entry.Path);
            }
            catch (ResourceNotFoundException e)
            {
                GameLog.Error("Sound file is missing or damaged for '" + entry.Id + "': " + e.Message);
            }
            SoundInfos.Add(new SoundInfo
            {
                Id = entry.Id,
                AudioClip = clip,
                type = entry.IsMusic ? SoundType.Music : SoundType.SoundEffect,
                PlayAndLoopOnStart = entry.PlayAndLoopOnStart,
                ClipVolume = entry.Volume,
            });
        }
    }
}

/// <summary>Plays its button's sound on every click.</summary>
public class ButtonSound : Component
{
    public string SoundId { get; set; } = "btn_click";

    protected override void Awake()
    {
        var button = GetComponent<WordGame.Platform.UI.Button>();
        button?.OnClick.AddListener(PlaySound);
    }

    private void PlaySound()
    {
        try
        {
            SoundManager.Instance?.Play(SoundId);
        }
        catch (KeyNotFoundException)
        {
            // Logged by the manager; a missing click sound must not break the button.
        }
    }
}
