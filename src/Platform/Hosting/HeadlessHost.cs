using WordGame.Platform.Audio;
using WordGame.Platform.Rendering;
using WordGame.Platform.Services;
using WordGame.Platform.Time;
using WordGame.Platform.UI;

namespace WordGame.Platform.Hosting;

/// <summary>
/// A host without a window for tests and the automation driver: fixed frames of 1/60 s, a fake
/// clock that moves with them, injected input, silent audio, and the offline set of outside
/// facilities (settable reachability, recorded links and shares, scripted web answers).
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(HostOptions options, FakeClock? clock = null)
        : base(options, clock ?? new FakeClock(), new SilentAudioOutput(),
            // Only an in-process caller leaves the facilities out: the test set, with its simulated ads.
            options.Services ?? PlatformServices.CreateOffline(options.Settings, options.DataDir, simulatedAds: true))
    {
        Scene.SetService<IFontMetrics>(HeadlessFontMetrics.Instance);
    }

    public FakeClock FakeClock => (FakeClock)Clock;

    /// <summary>Runs the given number of fixed frames.</summary>
    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames && !QuitRequested; i++) RunFrame(FixedDeltaTime);
        Preferences.Flush();
    }
}
