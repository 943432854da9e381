using Microsoft.Extensions.Logging;
using WordGame.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Storage;
using WordGame.Platform.Time;
using WordGame.Rewards;

namespace WordGame.Game.Tests.Core;

public class CoinLedgerTests
{
    // start: the stored balance, or null for a fresh store. result: what Book and Pay credited,
    // 1 or 0 for Spend's yes or no. change: "balance delta reason display", or "" for none.
    [Theory]
    [InlineData(100, "book", 40, CoinReason.GroupGift, 40, 140, "140 +40 GroupGift ByFlight", 40, 0, false)]
    [InlineData(null, "book", 2, CoinReason.LevelWord, 2, 2, "2 +2 LevelWord ByFlight", 2, 0, false)]
    [InlineData(100, "pay", 25, CoinReason.Challenge, 25, 125, "125 +25 Challenge AtOnce", 25, 0, false)]
    [InlineData(300, "spend", 110, CoinReason.Hint, 1, 190, "190 -110 Hint AtOnce", 0, 110, false)]
    [InlineData(200, "spend", 200, CoinReason.ChallengeUnlock, 1, 0, "0 -200 ChallengeUnlock AtOnce", 0, 200, false)]
    [InlineData(219, "spend", 220, CoinReason.Hint, 0, 219, "", 0, 0, false)]
    [InlineData(null, "spend", 1, CoinReason.Hint, 0, 0, "", 0, 0, false)]
    [InlineData(50, "spend", 0, CoinReason.Hint, 1, 50, "", 0, 0, false)]
    [InlineData(50, "spend", -5, CoinReason.Hint, 0, 50, "", 0, 0, true)]
    [InlineData(50, "book", 0, CoinReason.Task, 0, 50, "", 0, 0, false)]
    [InlineData(50, "pay", -5, CoinReason.Task, 0, 50, "", 0, 0, false)]
    // A payout past the cap stops there and says so.
    [InlineData(1_999_999_990, "book", 50, CoinReason.FreeCoins, 10, 2_000_000_000, "2000000000 +10 FreeCoins ByFlight", 10, 0, true)]
    [InlineData(2_000_000_000, "pay", 130, CoinReason.CalendarGift, 0, 2_000_000_000, "", 0, 0, true)]
    // A balance stored beyond the cap by an older game: a reward used to wrap it to -2,147,483,646; now it is played at the cap.
    [InlineData(2_147_483_600, "spend", 110, CoinReason.Hint, 1, 1_999_999_890, "1999999890 -110 Hint AtOnce", 0, 110, true)]
    [InlineData(-1_000, "pay", 30, CoinReason.Task, 30, 30, "30 +30 Task AtOnce", 30, 0, true)]
    [InlineData(500, "set", 390, CoinReason.Adjustment, 0, 390, "390 -110 Adjustment AtOnce", 0, 110, false)]
    [InlineData(500, "set", 500, CoinReason.Adjustment, 0, 500, "", 0, 0, false)]
    [InlineData(0, "set", int.MaxValue, CoinReason.Adjustment, 0, 2_000_000_000, "2000000000 +2000000000 Adjustment AtOnce", 2_000_000_000, 0, true)]
    [InlineData(40, "set", -10, CoinReason.Adjustment, 0, 0, "0 -40 Adjustment AtOnce", 0, 40, true)]
    public void Each_change_is_stored_recorded_and_raised_once_and_the_balance_never_passes_its_cap(
        int? start, string operation, int amount, CoinReason reason, int result, int stored, string change, int earned, int spent, bool logged)
    {
        using var prefs = PreferenceStore.InMemory();
        if (start is { } s) prefs.SetInt("Coins", s);
        var history = new PlayHistory(prefs, new FakeClock(new DateTime(2026, 5, 4, 12, 0, 0, DateTimeKind.Utc)));
        var ledger = new CoinLedger(prefs, () => history);
        var changes = new List<string>();
        ledger.Changed += c => changes.Add($"{c.Balance} {c.Delta:+0;-0} {c.Reason} {c.Display}");
        var logs = new MemoryLoggerProvider();

        int got;
        using (GameLog.Capture(logs.CreateFactory()))
        {
            got = operation switch
            {
                "book" => ledger.Book(amount, reason),
                "pay" => ledger.Pay(amount, reason),
                "spend" => ledger.Spend(amount, reason) ? 1 : 0,
                _ => Set(ledger, amount),
            };
        }

        Assert.Equal(result, got);
        Assert.Equal(stored, prefs.GetInt("Coins", 0));
        Assert.Equal(stored, ledger.Balance);
        Assert.Equal(change == "" ? Array.Empty<string>() : new[] { change }, changes);
        var total = history.Totals();
        Assert.Equal((earned, spent), (total.CoinsEarned, total.CoinsSpent));
        Assert.Equal(logged, logs.Lines.Any(l => l.Level >= LogLevel.Warning));
    }

    [Theory]
    [InlineData(-1_000, 0, 50)]
    [InlineData(2_147_483_600, 2_000_000_000, 0)]
    [InlineData(int.MinValue, 0, 50)]
    public void A_stored_balance_out_of_range_is_played_within_it_and_logged_once(int stored, int played, int credited)
    {
        using var prefs = PreferenceStore.InMemory();
        prefs.SetInt("Coins", stored);
        var ledger = new CoinLedger(prefs, () => null);
        var logs = new MemoryLoggerProvider();
        using (GameLog.Capture(logs.CreateFactory()))
        {
            Assert.Equal(played, ledger.Balance);
            Assert.Equal(played, ledger.Balance);
            Assert.Equal(credited, ledger.Book(50, CoinReason.FreeCoins));
        }
        var warning = Assert.Single(logs.Lines, l => l.Message.Contains("stored coin balance"));
        Assert.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), warning.Message);
    }

    private static int Set(CoinLedger ledger, int value)
    {
        ledger.SetBalance(value);
        return 0;
    }

    [Fact]
    public void A_reward_on_a_balance_near_the_cap_flies_only_what_was_credited_and_the_counter_ends_at_the_cap()
    {
        using var game = GameFixture.Launch(prefs => prefs.SetInt(GeneralDataManager.CoinsKey, 1_999_999_980));
        game.Gm.ShowFreeCoinPopup();
        game.Step(0.5);
        game.Gm.FreeCoinPopup!.GetComponent<FreeCoinsPopupManager>()!.GiveFreeCoinReward();
        Assert.Equal(2_000_000_000, game.Prefs.GetInt(GeneralDataManager.CoinsKey, 0));
        Assert.Equal(20, game.Gm.CoinsInFlight);
        game.Step(4);
        Assert.Equal(0, game.Gm.CoinsInFlight);
        Assert.Equal("2000000000", game.Gm.CoinText.Value);
    }

    [Fact]
    public void A_spend_by_any_caller_shows_its_amount_and_plays_the_spend_sound_and_a_refused_one_does_neither()
    {
        using var game = GameFixture.Launch(prefs => prefs.SetInt(GeneralDataManager.CoinsKey, 120));
        var ledger = game.Headless.Scene.GetService<CoinLedger>();
        Assert.False(ledger.Spend(121, CoinReason.ChallengeUnlock));
        game.Headless.StepFrames(1);
        Assert.Null(game.Gm.addedCoinText);
        Assert.DoesNotContain(game.Headless.Scene.FindByName("SoundManager")!.Children, c => c.Name == "sound_coin_spent");

        Assert.True(ledger.Spend(100, CoinReason.ChallengeUnlock));
        game.Headless.StepFrames(1);
        Assert.Equal("-100", game.Gm.addedCoinText!.GetComponentInChildren<WordGame.Platform.UI.Text>()!.Value);
        Assert.Contains(game.Headless.Scene.FindByName("SoundManager")!.Children, c => c.Name == "sound_coin_spent");
        game.Step(2);
        Assert.Equal("20", game.Gm.CoinText.Value);
    }
}
