using WordGame.Platform.Config;
using WordGame.Platform.Desktop;

namespace WordGame.Platform.Audio;

public static class AudioOutputs
{
    /// <summary>The device output when wanted and available, else the silent one (said once in the log).</summary>
    public static IAudioOutput Create(bool wantDevice)
    {
        if (!wantDevice) return new SilentAudioOutput();
        var device = RaylibAudioOutput.TryCreate();
        if (device is not null) return device;
        GameLog.Info("No audio device is ready; sounds play silently.");
        return new SilentAudioOutput();
    }
}
