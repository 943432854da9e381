using WordGame.Platform.Scene;
using WordGame.Platform.Services;
using WordGame.Platform.Storage;
using WordGame.Platform.Time;

namespace WordGame.Online;

/// <summary>
/// Sends what was played here to the service in the background, at most once every
/// <see cref="IntervalSeconds"/>: a level end, a claim or a purchase changes the saved game and
/// goes up with the next send. Offline nothing is lost; the next send or start tries again.
/// </summary>
public class SaveSyncUploader : Component
{
    public const float IntervalSeconds = 30;

    public float SinceLast { get; set; }
    public bool Sending { get; set; }
    public SaveSyncOutcome LastOutcome { get; set; } = SaveSyncOutcome.Unchanged;
    private SaveSync? sync;
    private bool looked;

    protected override void Update()
    {
        SinceLast += Time.DeltaTime;
        if (Sending || SinceLast < IntervalSeconds) return;
        SinceLast = 0;
        if (!looked)
        {
            looked = true;
            var endpoint = Scene.TryGetService<ServiceEndpoint>();
            var web = Scene.TryGetService<IWebClient>();
            var prefs = Scene.TryGetService<IPreferenceStore>();
            var clock = Scene.TryGetService<IClock>();
            if (endpoint != null && web != null && prefs != null && clock != null) sync = CloudSave.Create(endpoint, web, () => prefs, clock);
        }
        if (sync == null) return;
        Sending = true;
        sync.UploadIfChanged(outcome =>
        {
            Sending = false;
            LastOutcome = outcome;
        });
    }
}
