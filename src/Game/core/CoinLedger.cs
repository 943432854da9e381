using System.Globalization;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using WordGame.Platform.Storage;

namespace WordGame.Core;

/// <summary>Why the balance changed; the log and the listeners tell payouts apart by it.</summary>
public enum CoinReason
{
    /// <summary>A coin word of the grid.</summary>
    LevelWord,
    /// <summary>The gift at the end of a level group.</summary>
    GroupGift,
    Hint,
    Task,
    DailyReward,
    ExtraWordsJar,
    /// <summary>A rewarded video's coins.</summary>
    FreeCoins,
    /// <summary>A finished challenge's reward, or its doubling.</summary>
    Challenge,
    /// <summary>The week calendar's big gift.</summary>
    CalendarGift,
    /// <summary>Opening a calendar day that was missed.</summary>
    ChallengeUnlock,
    /// <summary>The balance set outright (a cheat, a test, a repair).</summary>
    Adjustment,
}

/// <summary>How a change reaches the player: at once on the counter, or later by a coin flight.</summary>
public enum CoinDisplay
{
    AtOnce,
    ByFlight,
}

/// <param name="Balance">The stored balance after the change.</param>
/// <param name="Delta">What was credited (positive) or taken (negative).</param>
public readonly record struct CoinChange(int Balance, int Delta, CoinReason Reason, CoinDisplay Display);

/// <summary>
/// The one owner of the coin balance. Every change is written to the store at once under
/// "Coins", recorded in the play history and raised as <see cref="Changed"/>; the counter, its
/// text and the sound listen there. The store is read on every call, so an import or a repair
/// that writes the key is seen at once.
/// </summary>
public sealed class CoinLedger
{
    /// <summary>The most a balance can reach; a payout past it is cut there, so it never wraps to negative.</summary>
    public const int MaxBalance = 2_000_000_000;

    /// <summary>The balance a set of stored entries (a backup's) holds, within 0 and <see cref="MaxBalance"/>.</summary>
    public static int BalanceIn(IEnumerable<PreferenceEntry> entries)
    {
        foreach (var entry in entries)
            if (entry.Key == PreferenceKeys.Coins && entry.Kind == PreferenceKind.Int) return Math.Clamp((int)entry.Value, 0, MaxBalance);
        return 0;
    }

    private readonly IPreferenceStore prefs;
    private readonly Func<PlayHistory?> history;

    public CoinLedger(IPreferenceStore prefs, Func<PlayHistory?> history)
    {
        this.prefs = prefs;
        this.history = history;
    }

    /// <summary>The scene's ledger, made on first use by fixtures that build the game in parts.</summary>
    public static CoinLedger For(Scene scene)
    {
        var ledger = scene.TryGetService<CoinLedger>();
        if (ledger != null) return ledger;
        ledger = new CoinLedger(scene.GetService<IPreferenceStore>(), () => PlayHistory.For(scene));
        scene.SetService(ledger);
        return ledger;
    }

    public event Action<CoinChange>? Changed;

    private int? reportedStoredBalance;

    /// <summary>The stored balance, read within 0 and <see cref="MaxBalance"/>: a value beyond them (an old or edited store) is logged once.</summary>
    public int Balance
    {
        get
        {
            var stored = prefs.GetInt(GeneralDataManager.CoinsKey, 0);
            var kept = Math.Clamp(stored, 0, MaxBalance);
            if (kept != stored && reportedStoredBalance != stored)
            {
                reportedStoredBalance = stored;
                GameLog.Warning($"The stored coin balance {stored} is out of range; it is played as {kept}.");
            }
            return kept;
        }
    }

    /// <summary>
    /// Credits a payout whose coins a flight shows arriving later: nothing is shown now.
    /// Returns what was credited, which the flight carries.
    /// </summary>
    public int Book(int amount, CoinReason reason) => Credit(amount, reason, CoinDisplay.ByFlight);

    /// <summary>Credits a payout that the counter shows at once. Returns what was credited.</summary>
    public int Pay(int amount, CoinReason reason) => Credit(amount, reason, CoinDisplay.AtOnce);

    /// <summary>Takes <paramref name="amount"/> when the balance covers it; refuses and changes nothing when short.</summary>
    public bool Spend(int amount, CoinReason reason)
    {
        if (amount < 0)
        {
            GameLog.Error($"A price of {amount} coins for {reason} is refused.");
            return false;
        }
        var balance = Balance;
        if (balance < amount) return false;
        if (amount > 0) Commit(balance - amount, -amount, reason, CoinDisplay.AtOnce);
        return true;
    }

    /// <summary>Sets the balance outright, kept within 0 and <see cref="MaxBalance"/>.</summary>
    public void SetBalance(int value)
    {
        var kept = Math.Clamp(value, 0, MaxBalance);
        if (kept != value) GameLog.Warning($"A coin balance of {value} is kept at {kept}.");
        var balance = Balance;
        Commit(kept, kept - balance, CoinReason.Adjustment, CoinDisplay.AtOnce);
    }

    private int Credit(int amount, CoinReason reason, CoinDisplay display)
    {
        if (amount <= 0) return 0;
        var balance = Balance;
        var credited = (int)Math.Clamp((long)MaxBalance - balance, 0, amount);
        if (credited < amount)
        {
            GameLog.Warning(string.Create(CultureInfo.InvariantCulture,
                $"A payout of {amount} coins for {reason} on a balance of {balance} is cut to {credited}: the balance stops at {MaxBalance}."));
        }
        if (credited > 0) Commit(balance + credited, credited, reason, display);
        return credited;
    }

    private void Commit(int balance, int delta, CoinReason reason, CoinDisplay display)
    {
        // The balance and the history row that counts the change reach the file together.
        using (prefs.Batch())
        {
            prefs.SetInt(GeneralDataManager.CoinsKey, balance);
            if (delta != 0) history()?.CoinsChanged(delta);
        }
        if (delta != 0) Changed?.Invoke(new CoinChange(balance, delta, reason, display));
    }
}
