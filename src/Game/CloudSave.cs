using WordGame.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using WordGame.Platform.Services;
using WordGame.Platform.Storage;
using WordGame.Platform.Time;

namespace WordGame;

/// <summary>What the player compares of a saved game when two computers both changed it.</summary>
public sealed record SaveSummary(int Level, int Coins, string LastPlayed);

/// <summary>Both this computer and another changed the saved game since they last synced: the player's choice, waiting to be offered.</summary>
public sealed record PendingSaveChoice(SaveSync Sync, IReadOnlyList<PreferenceEntry> Other, long OtherVersion);

/// <summary>The game's rules for its saved game on the service: read as an import is read, and summed up for the chooser.</summary>
public static class CloudSave
{
    public static SaveSync Create(ServiceEndpoint endpoint, IWebClient web, Func<IPreferenceStore?> prefs, IClock clock) =>
        new(endpoint, web, prefs, bytes => Read(bytes, clock), SaveCommands.Clamped, () => clock.UtcNow,
            entries => GeneralDataManager.LevelIn(entries) > 1 || CoinLedger.BalanceIn(entries) > 0);

    /// <summary>Checks a save from the service with the import's checks; throws <see cref="InvalidDataException"/>.</summary>
    public static IReadOnlyList<PreferenceEntry> Read(byte[] utf8, IClock clock)
    {
        // The records are read as the game reads them; outside a running game a bare scene lends
        // the reader the clock, as the import does.
        using var reading = Scene.Current == null ? new Scene() : null;
        reading?.SetService(clock);
        return SaveTransfer.Parse(utf8, SaveCommands.Check);
    }

    /// <summary>
    /// The sync before the game reads its saved game: the service's save comes down when only it
    /// changed, this computer's goes up when only it did. Given up after <paramref name="limit"/>,
    /// so an absent service never holds the start for long; then nothing is written.
    /// </summary>
    public static SaveSyncResult SyncAtStart(SaveSync sync, TimeSpan limit)
    {
        using var cancel = new CancellationTokenSource(limit);
        SaveSyncResult result;
        try
        {
            result = Task.Run(() => sync.SyncAsync(cancel.Token)).GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
            result = new SaveSyncResult(SaveSyncOutcome.Offline, "The sync was given up.");
        }
        if (result.Outcome == SaveSyncOutcome.Conflict)
            GameLog.Warning("Both this computer and another changed the saved game since they last synced; the player chooses which to keep.");
        else if (result.Outcome is not (SaveSyncOutcome.NotSignedIn or SaveSyncOutcome.Unchanged))
            GameLog.Info("Saved game at start: " + result.Outcome);
        return result;
    }

    public static SaveSummary Summarize(IReadOnlyList<PreferenceEntry> entries) =>
        new(GeneralDataManager.LevelIn(entries), CoinLedger.BalanceIn(entries), PlayHistory.LastDayIn(entries));
}
