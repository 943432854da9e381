using System.Globalization;
using WordGame.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using WordGame.Platform.Storage;
using WordGame.Platform.UI;

namespace WordGame.Presentation;

/// <summary>
/// Offered at start when the saved game could not be read and was moved aside: the newest
/// backup can be restored, or play starts afresh (the unreadable file stays where it was put).
/// </summary>
public class StoreRecoveryPopupManager : Component
{
    public const string RestoredToast = "Backup restored";

    public Text? infoText;
    public StoreBackup? backup;

    /// <summary>The backup to offer when the store was found unreadable at start; null when there is nothing to offer.</summary>
    public static StoreBackup? Offer(Scene scene)
    {
        if (scene.TryGetService<IPreferenceStore>() is not PreferenceStore { MovedAsideTo: not null } store || !store.IsPersistent) return null;
        var host = scene.TryGetService<WordGame.Platform.Hosting.GameHost>();
        return host == null ? null : StoreBackups.List(host.DataDir).FirstOrDefault();
    }

    public static string InfoFor(StoreBackup backup, string movedAsideTo) =>
        "Your saved game could not be read. It was kept as " + Path.GetFileName(movedAsideTo) + ".\n\n" +
        "Restore the backup of " + backup.TakenUtc.ToLocalTime().ToString("d MMMM yyyy, HH:mm", CultureInfo.InvariantCulture) + "?";

    public void Restore_Button_Click()
    {
        var store = Scene.GetService<IPreferenceStore>() as PreferenceStore;
        if (store == null || backup == null) return;
        try
        {
            store.ReplaceAll(PreferenceStore.ReadEntries(backup.Path));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            GameLog.Error($"The backup {backup.Path} could not be restored: {e.Message}");
            GameManager.Instance?.MakeToast("The backup could not be read");
            return;
        }
        GameLog.Info($"Saved game restored from {backup.Path}");
        var data = GeneralDataManager.Instance;
        data?.Load();
        var gm = GameManager.Instance;
        gm?.RefreshCoinContainer();
        gm?.Hide_Popup(SceneObject);
        gm?.MakeToast(RestoredToast);
    }

    public void Start_Afresh_Button_Click() => GameManager.Instance?.Hide_Popup(SceneObject);
}

/// <summary>Opens the recovery popup once the scene runs, when there is something to restore.</summary>
public class StoreRecoveryOffer : Component
{
    public Template popupPrefab = null!;
    private StoreBackup? backup;

    protected override void Start()
    {
        backup = StoreRecoveryPopupManager.Offer(Scene);
        if (backup == null) Enabled = false;
    }

    // Waits for the splash to go, which covers the popup layer.
    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (gm == null || backup == null || gm.splashSlider.ActiveInHierarchy) return;
        Enabled = false;
        var popup = gm.Navigation.Track(ScreenId.StoreRecovery, Scene.Instantiate(popupPrefab, gm.popupsParent));
        var manager = popup.GetComponent<StoreRecoveryPopupManager>()!;
        manager.backup = backup;
        var moved = ((PreferenceStore)Scene.GetService<IPreferenceStore>()).MovedAsideTo!;
        manager.infoText?.Value = StoreRecoveryPopupManager.InfoFor(backup, moved);
    }
}
