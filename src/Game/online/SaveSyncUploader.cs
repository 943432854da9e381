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

    public float sinceLast;
    public bool sending;
    public SaveSyncOutcome lastOutcome = SaveSyncOutcome.Unchanged;
    private SaveSync? sync;
    private bool looked;

    protected override void Update()
    {
        sinceLast += Time.DeltaTime;
        if (sending || sinceLast < IntervalSeconds) return;
        sinceLast = 0;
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
        sending = true;
        sync.UploadIfChanged(outcome =>
        {
            sending = false;
            lastOutcome = outcome;
        });
    }
}
