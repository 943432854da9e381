using System.Globalization;
using WordGame.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using WordGame.Platform.Storage;
using WordGame.Platform.UI;

namespace WordGame.Presentation;

/// <summary>One line of the restore list: a backup, how it is shown, and whether it can be restored.</summary>
public sealed record BackupChoice(BackupContents Contents, string Caption, bool CanRestore);

/// <summary>
/// Offered at start when the saved game could not be read (and was moved aside) or was read only
/// in part: every backup is listed, newest first, with its date, level and coins; one that cannot
/// be read or is empty is shown but cannot be chosen. The newest good one starts chosen.
/// </summary>
public class StoreRecoveryPopupManager : Component
{
    public const string RestoredToast = "Backup restored";
    /// <summary>As many rows as the backups kept: seven daily copies and seven before imports.</summary>
    public const int MaxRows = StoreBackups.KeptDaily * 2;

    public Text? InfoText { get; set; }
    /// <summary>The caption of the button that closes the list: "START AFRESH" over a store moved aside, "PLAY ON" over one read in part.</summary>
    public Text? AfreshText { get; set; }
    public Button[] Rows { get; set; } = [];
    public Text[] RowTexts { get; set; } = [];
    public Image[] RowMarks { get; set; } = [];
    public List<BackupChoice> choices { get; set; } = new();
    public int Chosen { get; set; } = -1;

    /// <summary>The chosen backup; null when none can be restored.</summary>
    public StoreBackup? Backup => Chosen >= 0 ? choices[Chosen].Contents.Backup : null;

    /// <summary>Every backup of the game's data folder as a line of the list, newest first.</summary>
    public static List<BackupChoice> Choices(Scene scene)
    {
        var host = scene.TryGetService<WordGame.Platform.Hosting.GameHost>();
        if (host == null) return new List<BackupChoice>();
        return StoreBackups.ReadAll(host.DataDir).Select(Describe).ToList();
    }

    public static BackupChoice Describe(BackupContents contents)
    {
        var date = contents.Backup.TakenUtc.ToLocalTime().ToString("d MMM yyyy, HH:mm", CultureInfo.InvariantCulture);
        if (contents.Entries == null) return new BackupChoice(contents, $"{date}: {contents.Problem}", false);
        var level = GeneralDataManager.LevelIn(contents.Entries);
        var coins = CoinLedger.BalanceIn(contents.Entries);
        var caption = string.Create(CultureInfo.InvariantCulture, $"{date}: level {level}, {coins:N0} coins");
        return new BackupChoice(contents, contents.Backup.BeforeImport ? caption + " (before an import)" : caption, true);
    }

    public static string InfoFor(string? movedAsideTo, IReadOnlyList<string> notes, bool anyToRestore)
    {
        var told = movedAsideTo != null
            ? "Your saved game could not be read. It was kept as " + Path.GetFileName(movedAsideTo) + "."
            : string.Join("\n", notes);
        return told + (anyToRestore ? "\n\nChoose a backup to restore:" : "\n\nThere is no backup to restore.");
    }

    /// <summary>Fills the list; the newest backup that can be restored starts chosen.</summary>
    public void Show(List<BackupChoice> list, string? movedAsideTo, IReadOnlyList<string> notes)
    {
        choices = list.Take(MaxRows).ToList();
        Chosen = choices.FindIndex(c => c.CanRestore);
        InfoText?.Value = InfoFor(movedAsideTo, notes, Chosen >= 0);
        AfreshText?.Value = movedAsideTo != null ? "START AFRESH" : "PLAY ON";
        for (var i = 0; i < Rows.Length; i++)
        {
            var shown = i < choices.Count;
            Rows[i].SceneObject.SetActive(shown);
            if (!shown) continue;
            RowTexts[i].Value = choices[i].Caption;
            Rows[i].Interactable = choices[i].CanRestore;
        }
        MarkChosen();
    }

    public void Choose(int index)
    {
        if (index < 0 || index >= choices.Count || !choices[index].CanRestore) return;
        Chosen = index;
        MarkChosen();
    }

    private void MarkChosen()
    {
        for (var i = 0; i < RowMarks.Length; i++) RowMarks[i].SceneObject.SetActive(i == Chosen);
    }

    public void RestoreButtonClick()
    {
        var store = Scene.GetService<IPreferenceStore>() as PreferenceStore;
        if (store == null || Chosen < 0) return;
        var choice = choices[Chosen];
        try
        {
            store.ReplaceAll(choice.Contents.Entries!);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            GameLog.Error($"The backup {choice.Contents.Backup.Path} could not be restored: {e.Message}");
            GameManager.Instance?.MakeToast("The backup could not be read");
            return;
        }
        GameLog.Info($"Saved game restored from {choice.Contents.Backup.Path}");
        var data = GeneralDataManager.Instance;
        data?.Load();
        var gm = GameManager.Instance;
        gm?.RefreshCoinContainer();
        gm?.HidePopup(SceneObject);
        gm?.MakeToast(RestoredToast);
    }

    public void StartAfreshButtonClick() => GameManager.Instance?.HidePopup(SceneObject);
}

/// <summary>
/// Once the splash has gone and the saved game has been read, tells the player what was found
/// damaged and offers the backups: when the store was moved aside, or a record was read only in
/// part, or progress had to be estimated.
/// </summary>
public class StoreRecoveryOffer : Component
{
    public Template PopupPrefab { get; set; } = null!;

    // Waits for the splash to go, which covers the popup layer, and for the stored game to be read.
    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (gm == null || gm.SplashSlider.ActiveInHierarchy || GeneralDataManager.Instance is { IsLoadPending: true }) return;
        Enabled = false;
        var prefs = Scene.GetService<IPreferenceStore>();
        var movedAside = prefs is PreferenceStore { MovedAsideTo: { } moved } store && store.IsPersistent ? moved : null;
        var notes = prefs.DamageNotes;
        if (movedAside == null && notes.Count == 0) return;
        var list = StoreRecoveryPopupManager.Choices(Scene);
        if (!list.Any(c => c.CanRestore))
        {
            // Nothing to choose from: the player is still told.
            if (notes.Count > 0) gm.MakeToast(notes[^1]);
            return;
        }
        var popup = gm.Navigation.Track(ScreenId.StoreRecovery, Scene.Instantiate(PopupPrefab, gm.PopupsParent));
        popup.GetComponent<StoreRecoveryPopupManager>()!.Show(list, movedAside, notes);
    }
}
