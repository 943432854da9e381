using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.Services;
using WordGame.Platform.Storage;
using WordGame.Platform.Time;

namespace WordGame.Online;

/// <summary>
/// Sends what was played here to the service in the background. A level end or a change of
/// coins (a claim, a purchase, a payout) asks for a send <see cref="SoonSeconds"/> later; events
/// in a row make one send, and two sends are at least <see cref="MinGapSeconds"/> apart. Anything
/// else goes up with the send every <see cref="IntervalSeconds"/>. When another computer wrote
/// meanwhile, the player chooses between the two games on the home screen, as at start; neither
/// is overwritten before that. Offline nothing is lost; the next send or start tries again.
/// </summary>
public class SaveSyncUploader : Component
{
    public const float IntervalSeconds = 30;
    public const float SoonSeconds = 2;
    public const float MinGapSeconds = 10;

    public float SinceLast { get; set; }
    public bool Sending { get; set; }
    public SaveSyncOutcome LastOutcome { get; set; } = SaveSyncOutcome.Unchanged;

    /// <summary>Seconds until the send a game event asked for; null when none is asked for.</summary>
    public float? DueIn { get; private set; }

    /// <summary>The comparison after another computer's write, while it runs (tests wait on it).</summary>
    public Task? Settling { get; private set; }

    private SaveSync? sync;
    private bool looked;
    private PendingSaveChoice? choice;
    private CoinLedger? ledger;


    protected override void Start()
    {
        // The scene's ledger, made here if nothing has asked for it yet, so no change is missed.
        ledger = CoinLedger.For(Scene);
        ledger.Changed += OnCoinsChanged;
    }

    protected override void OnDestroy()
    {
        if (ledger != null) ledger.Changed -= OnCoinsChanged;
    }

    private void OnCoinsChanged(CoinChange change) => SendSoon();

    /// <summary>A game event changed the saved game: it goes up a moment later.</summary>
    public void SendSoon() => DueIn ??= SoonSeconds;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        SinceLast += dt;
        if (DueIn is { } due) DueIn = due - dt;
        OfferChoiceOnHome();
        if (Sending) return;
        var asked = DueIn <= 0 && SinceLast >= MinGapSeconds;
        if (!asked && SinceLast < IntervalSeconds) return;
        SinceLast = 0;
        DueIn = null;
        if (Sync() is { } current) Send(current);
    }

    // Apart from Update: its closure would otherwise be made every frame.
    private void Send(SaveSync current)
    {
        Sending = true;
        current.UploadIfChanged(outcome =>
        {
            LastOutcome = outcome;
            if (outcome == SaveSyncOutcome.Conflict) Settle(current);
            else Sending = false;
        });
    }

    private SaveSync? Sync()
    {
        if (looked) return sync;
        looked = true;
        var endpoint = Scene.TryGetService<ServiceEndpoint>();
        var web = Scene.TryGetService<IWebClient>();
        var prefs = Scene.TryGetService<IPreferenceStore>();
        var clock = Scene.TryGetService<IClock>();
        if (endpoint != null && web != null && prefs != null && clock != null) sync = CloudSave.Create(endpoint, web, () => prefs, clock);
        return sync;
    }

    // Another computer wrote since this one last synced: fetch its game for the player to choose.
    private void Settle(SaveSync current)
    {
        var queue = Scene.TryGetService<MainThreadQueue>();
        Settling = current.SyncAsync(whileRunning: true).ContinueWith(t =>
        {
            void Done()
            {
                Sending = false;
                if (!t.IsCompletedSuccessfully) return;
                LastOutcome = t.Result.Outcome;
                if (t.Result is { Outcome: SaveSyncOutcome.Conflict, Other: { } other })
                    choice = new PendingSaveChoice(current, other, t.Result.OtherVersion);
            }
            if (queue != null) queue.Post(Done);
            else Done();
        }, TaskScheduler.Default);
    }

    // The choice waits for the home screen with nothing over it: never in the middle of a level.
    private void OfferChoiceOnHome()
    {
        if (choice == null || GameManager.Instance is not { } gm) return;
        if (gm.Navigation.Current != ScreenId.Home || gm.Navigation.TopPopup != null) return;
        if (GetComponent<SaveChoiceOffer>() is not { } offer) return;
        offer.Offer(choice);
        choice = null;
    }
}
