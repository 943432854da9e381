using System.Globalization;
using WordGame.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using WordGame.Platform.Services;
using WordGame.Platform.Storage;
using WordGame.Platform.UI;

namespace WordGame.Online;

/// <summary>
/// The two saved games side by side — level, coins and the last day played on each computer —
/// and one button under each. Keeping this one sends it to the service; taking the other
/// replaces this one. Nothing is added up, so coins are never counted twice.
/// </summary>
public class SaveChoicePopupManager : Component
{
    public const string TakenToast = "The other computer's game is here";
    public const string KeptToast = "This computer's game is kept";

    public Text ThisText { get; set; } = null!;
    public Text OtherText { get; set; } = null!;
    public PendingSaveChoice? Choice { get; set; }

    public static string Describe(SaveSummary summary) =>
        string.Create(CultureInfo.InvariantCulture, $"Level {summary.Level}\n{summary.Coins:N0} coins\nLast played\n{(summary.LastPlayed.Length > 0 ? summary.LastPlayed : "not yet")}");

    public void Show(PendingSaveChoice pending)
    {
        Choice = pending;
        var prefs = Scene.GetService<IPreferenceStore>();
        ThisText.Value = Describe(CloudSave.Summarize(prefs.AllEntries()));
        OtherText.Value = Describe(CloudSave.Summarize(pending.Other));
    }

    public void KeepThisClick()
    {
        if (Choice == null) return;
        var pending = Choice;
        Choice = null;
        // Sent in the background: play goes on, and a sync that fails tries again at the next start.
        _ = pending.Sync.KeepThisAsync(pending.OtherVersion).ContinueWith(t =>
            GameLog.Info("Kept this computer's saved game: " + (t.IsCompletedSuccessfully ? t.Result.Outcome.ToString() : "not sent")), TaskScheduler.Default);
        Close(KeptToast);
    }

    public void TakeOtherClick()
    {
        if (Choice == null) return;
        var pending = Choice;
        Choice = null;
        try
        {
            pending.Sync.TakeOtherAsync(pending.Other, pending.OtherVersion);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            GameLog.Error("The other computer's saved game could not be written: " + e.Message);
            Close("The other game could not be taken");
            return;
        }
        GeneralDataManager.Instance?.Load();
        GameManager.Instance?.RefreshCoinContainer();
        Close(TakenToast);
    }

    private void Close(string toast)
    {
        var gm = GameManager.Instance;
        gm?.HidePopup(SceneObject);
        gm?.MakeToast(toast);
    }
}

/// <summary>Once the splash has gone and the saved game has been read, offers the choice the start-up sync left, if any.</summary>
public class SaveChoiceOffer : Component
{
    public Template PopupPrefab { get; set; } = null!;

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (gm == null || gm.SplashSlider.ActiveInHierarchy || GeneralDataManager.Instance is { IsLoadPending: true }) return;
        Enabled = false;
        if (Scene.TryGetService<PendingSaveChoice>() is { } pending) Offer(pending);
    }

    public SaveChoicePopupManager Offer(PendingSaveChoice pending)
    {
        var gm = GameManager.Instance!;
        var popup = gm.Navigation.Track(ScreenId.SaveChoice, Scene.Instantiate(PopupPrefab, gm.PopupsParent));
        var manager = popup.GetComponent<SaveChoicePopupManager>()!;
        manager.Show(pending);
        return manager;
    }
}
