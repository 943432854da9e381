/*
 * Checks that keys belonging to one game event are written in one batch, so that a crash cannot
 * keep, say, the coins and lose the history row. RecordingStore wraps a real in-memory store,
 * passes calls on and notes for each write which outermost batch was open. The tests bring a game
 * to the moment before an event, usually clear the log, trigger the event, and then look at
 * Grouped: the batches that wrote something, and the keys written outside any.
 */
using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Game.Tests.Puzzle;
using WordGame.Platform.Storage;
using WordGame.Platform.Time;
using WordGame.Rewards;
using static WordGame.Game.Tests.Tasks.TaskSteps;

namespace WordGame.Game.Tests.Saves;

/// <summary>A store that records each write with the outermost batch it was made in (null outside any).</summary>
internal sealed class RecordingStore(PreferenceStore inner) : IPreferenceStore
{
    /// <summary>
    /// The number of batches open now; a write belongs to a batch only while this is above zero.
    /// </summary>
    private int depth;
    /// <summary>
    /// The number of the latest outermost batch, starting at 1. It is not reset when Writes is
    /// cleared, so numbers do not repeat within one store.
    /// </summary>
    private int batches;

    /// <summary>
    /// Tests clear this list directly to drop what setup wrote. Batches that write nothing leave no
    /// entry and so do not show up in Grouped.
    /// </summary>
    public List<(string Key, int? Batch)> Writes { get; } = new();

    /// <summary>
    /// Nested batches share the outer number: with batch 1 open and another opened inside it, a
    /// write is noted as 1, and after both have ended a write is noted as null.
    /// </summary>
    private void Record(string key) => Writes.Add((key, depth > 0 ? batches : null));

    /// <summary>The keys each batch wrote since the log was last cleared, and the keys written outside any.</summary>
    public (List<SortedSet<string>> Batches, SortedSet<string> Outside) Grouped() =>
        (Writes.Where(w => w.Batch != null).GroupBy(w => w.Batch).Select(g => new SortedSet<string>(g.Select(w => w.Key), StringComparer.Ordinal)).ToList(),
            new SortedSet<string>(Writes.Where(w => w.Batch == null).Select(w => w.Key), StringComparer.Ordinal));

    public IDisposable Batch()
    {
        // Only the step from depth 0 to 1 starts a new number; inner batches join the one already
        // open.
        if (depth++ == 0) batches++;
        // The wrapped store gets its own matching scope, nested ones included, so its commits
        // happen as they would without the recorder.
        var scope = inner.Batch();
        return new Scope(() =>
        {
            // Each disposal lowers the depth by one, so a scope is to be disposed once, as a using
            // statement does.
            depth--;
            scope.Dispose();
        });
    }

    private sealed class Scope(Action end) : IDisposable
    {
        public void Dispose() => end();
    }

    /// <summary>
    /// Reads go straight through and leave no trace in the log.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public bool HasKey(string key) => inner.HasKey(key);
    public IReadOnlyList<PreferenceEntry> AllEntries() => inner.AllEntries();
    public string? SaveProblem => inner.SaveProblem;
    public string? TooLargeStart(string key) => inner.TooLargeStart(key);
    public IReadOnlyList<string> DamageNotes => inner.DamageNotes;
    public void NoteDamage(string note) => inner.NoteDamage(note);
    public void Flush() => inner.Flush();
    public void Dispose() => inner.Dispose();

    /// <summary>
    /// Handlers are attached to the wrapped store itself, which raises the event, so this class
    /// needs no handler list.
    /// </summary>
    public event Action<string>? SaveProblemFound
    {
        add => inner.SaveProblemFound += value;
        remove => inner.SaveProblemFound -= value;
    }

    public void SetInt(string key, int value)
    {
        Record(key);
        inner.SetInt(key, value);
    }

    public void SetString(string key, string value)
    {
        Record(key);
        inner.SetString(key, value);
    }

    public void DeleteKey(string key)
    {
        Record(key);
        inner.DeleteKey(key);
    }

    public void DeleteAll()
    {
        // Clearing the store touches no single key, so it is logged as "*", which also makes an
        // unexpected clearing fail an exact key comparison.
        Record("*");
        inner.DeleteAll();
    }
}

/// <summary>Each game event outside the word judge writes all of its keys in one commit.</summary>
public sealed class EventCommitTests
{
    /// <summary>
    /// Ordinal order, as in Grouped, so expected and recorded sets are built alike.
    /// </summary>
    private static SortedSet<string> Keys(params string[] keys) => new(keys, StringComparer.Ordinal);

    [Fact]
    public void A_payout_and_its_history_row_are_one_commit()
    {
        var store = new RecordingStore(PreferenceStore.InMemory());
        var history = new PlayHistory(store, new FakeClock(new DateTime(2026, 5, 4, 12, 0, 0, DateTimeKind.Utc)));
        // The ledger gets its history through a function; here it returns the one that writes to
        // the same recording store, which lets both keys land in one batch.
        var ledger = new CoinLedger(store, () => history);
        ledger.Pay(30, CoinReason.Task);
        Assert.True(ledger.Spend(10, CoinReason.Hint));

        var (batches, outside) = store.Grouped();
        // Paying and spending are two events, so two batches are expected, each with both keys.
        // One merged batch would fail here as well.
        Assert.Equal([Keys("Coins", "PlayHistory"), Keys("Coins", "PlayHistory")], batches);
        Assert.Empty(outside);
    }

    [Fact]
    public void A_daily_reward_claim_is_one_commit()
    {
        var store = new RecordingStore(PreferenceStore.InMemory());
        using var game = GameFixture.Launch(preferences: store);
        game.Data.GameData.StaticLevelCount = 5;
        game.Headless.Clock.Advance(TimeSpan.FromDays(1));
        game.Gm.CheckAndOpenDailyRewardPopup();
        game.Step(1);
        // Launch and the opening of the popup have written keys of their own; clearing leaves only
        // the claim to be judged.
        store.Writes.Clear();

        // The handler is called directly and no frame is stepped before the check, so the claim
        // must have written its keys by the time the call returns.
        game.Gm.DailyRewardPopup!.GetComponent<DailyRewardPopupManager>()!.ClaimBtnClick();

        var (batches, outside) = store.Grouped();
        var claim = Assert.Single(batches);
        // The first day of the cycle gives hints, which live in the progress record.
        Assert.Superset(Keys("DailyRewardOpenDate", "GameDatas", "TaskDatas"), claim);
        Assert.Empty(outside);
    }

    [Fact]
    public void A_task_claim_is_one_commit()
    {
        var store = new RecordingStore(PreferenceStore.InMemory());
        using var game = Launch(() => GameFixture.Launch(preferences: store), (BuildWords, 23));
        game.Headless.Tap("taskButtonObj");
        game.Step(0.5);
        var item = game.Item(BuildWords);
        store.Writes.Clear();

        game.Tap(item.RewardClaimBtn);

        var (batches, outside) = store.Grouped();
        var claim = Assert.Single(batches);
        // Superset lets the batch hold further keys; the listed ones are the least that must be
        // committed together.
        Assert.Superset(Keys("Coins", "GameDatas", "PlayHistory", "TaskDatas"), claim);
        Assert.Empty(outside);
    }

    [Fact]
    public void The_group_gift_and_the_progress_it_pays_for_are_one_commit()
    {
        var store = new RecordingStore(PreferenceStore.InMemory());
        // Count 7 at level_8 is the last level of group 1, so finishing it both earns the group
        // gift and moves the player to group 2.
        using var game = GameFixture.Launch(preferences: store, seed: prefs => prefs.SetString(GeneralDataManager.GameDataKey,
            """{"staticLevelCount":7,"currentGroupIndex":1,"currentLevelName":"level_8","gamePlayGuidAnimComplete":true,"simpleHintGuidAnimComplete":true,"swapBtnGuidAnimComplete":true,"extraWordBtnGuidAnimComplete":true,"targetHintGuidAnimComplete":true,"taskBtnGuidAnimComplete":true,"targetHintUnlocked":true}"""));
        game.OpenLevel();
        var coins = GeneralDataManager.Coins;
        foreach (var word in game.MissingWords()) game.TypeWord(word);
        // Gives the end of the level time to run after the last word.
        game.Step(2);
        Assert.True(GeneralDataManager.Coins > coins);

        // The batch that booked the gift also moved the level on and cleared its found words.
        var (batches, _) = store.Grouped();
        var levelEnd = Assert.Single(batches, b => b.Contains("GameDatas") && b.Contains("Coins"));
        // An exact match, unlike the Superset checks elsewhere: a key added to or dropped from
        // this batch fails the test.
        Assert.Equal(Keys("CollectedExtraWordsList", "Coins", "CompleteWordsData", "GameDatas", "PlayHistory"), levelEnd);
        Assert.Contains("\"currentGroupIndex\":2", store.GetString(GeneralDataManager.GameDataKey));
    }

    [Fact]
    public void A_found_word_a_paid_hint_and_the_level_end_each_write_in_one_commit()
    {
        var store = new RecordingStore(PreferenceStore.InMemory());
        using var game = GameFixture.Launch(preferences: store, seed: prefs =>
        {
            // No free hints are left in the record below, so the hint has to be paid for out of
            // these coins.
            prefs.SetInt(GeneralDataManager.CoinsKey, 500);
            prefs.SetString(GeneralDataManager.GameDataKey,
                """{"staticLevelCount":9,"currentGroupIndex":2,"currentLevelName":"level_2","simpleHintCount":0,"gamePlayGuidAnimComplete":true,"simpleHintGuidAnimComplete":true,"swapBtnGuidAnimComplete":true,"extraWordBtnGuidAnimComplete":true,"targetHintGuidAnimComplete":true,"taskBtnGuidAnimComplete":true,"targetHintUnlocked":true}""");
        });
        game.OpenLevel();
        var words = game.MissingWords();
        // The log is cleared before each of the three events, so that each is judged by its own
        // writes.
        store.Writes.Clear();

        game.TypeWord(words[0]);
        var (batches, outside) = store.Grouped();
        Assert.Contains("CompleteWordsData", Assert.Single(batches));
        Assert.Empty(outside);

        store.Writes.Clear();
        game.Headless.Tap("simpleHintButton");
        game.Step(0.1);
        (batches, outside) = store.Grouped();
        Assert.Superset(Keys("Coins", "GameDatas", "PlayHistory"), Assert.Single(batches));
        Assert.Empty(outside);

        store.Writes.Clear();
        // The word list is asked for again, since the word typed earlier and the hint have changed
        // the board.
        foreach (var word in game.MissingWords()) game.TypeWord(word);
        game.Step(2);
        (batches, outside) = store.Grouped();
        // The last word's verdict, then the level's end with the level moved on.
        var levelEnd = Assert.Single(batches, b => b.Contains("GameDatas") && b.Contains("CompleteWordsData"));
        // Coins are not demanded here: level_2 does not close group 2, so no group gift is due.
        Assert.Superset(Keys("CollectedExtraWordsList", "CompleteWordsData", "GameDatas", "PlayHistory"), levelEnd);
        Assert.Contains("\"staticLevelCount\":10", store.GetString(GeneralDataManager.GameDataKey));
    }

    [Fact]
    public void Emptying_the_extra_words_jar_is_one_commit()
    {
        var store = new RecordingStore(PreferenceStore.InMemory());
        // The jar holds 6 words against a target of 5. Collecting takes the target away and keeps
        // the rest, hence the count of 1 checked at the end.
        using var game = GameFixture.Launch(preferences: store, seed: prefs => prefs.SetString(GeneralDataManager.GameDataKey,
            """{"staticLevelCount":29,"currentGroupIndex":4,"currentLevelName":"level_6","extraWordsCollectedCount":6,"extraWordsTargetCount":5,"gamePlayGuidAnimComplete":true,"simpleHintGuidAnimComplete":true,"swapBtnGuidAnimComplete":true,"extraWordBtnGuidAnimComplete":true,"targetHintGuidAnimComplete":true,"taskBtnGuidAnimComplete":true,"targetHintUnlocked":true}"""));
        game.OpenLevel();
        game.Gm.ShowExtraWordsPopup();
        game.Step(1);
        store.Writes.Clear();

        game.Gm.ExtraWordsPopup!.GetComponent<ExtraWordsPopupManager>()!.CollectRewardButtonClick();

        var (batches, outside) = store.Grouped();
        Assert.Superset(Keys("Coins", "GameDatas", "PlayHistory"), Assert.Single(batches));
        Assert.Empty(outside);
        Assert.Contains("\"extraWordsCollectedCount\":1", store.GetString(GeneralDataManager.GameDataKey));
    }
}
