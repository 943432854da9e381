using Microsoft.Data.Sqlite;
using WordGame.Platform.Storage;
using WordGame.Platform.Time;

namespace WordGame.Platform.Tests.Storage;

public sealed class StoreBackupsTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly FakeClock clock = new(new DateTime(2026, 12, 1, 8, 0, 0, DateTimeKind.Utc));

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        folder.Dispose();
    }

    [Fact]
    public void One_backup_a_day_the_newest_seven_kept_and_each_a_whole_copy()
    {
        using var store = PreferenceStore.Open(folder.Path, clock);
        store.SetInt("Coins", 10);
        Assert.NotNull(StoreBackups.MakeDailyIfDue(store, folder.Path, clock));
        clock.Advance(TimeSpan.FromHours(23));
        Assert.Null(StoreBackups.MakeDailyIfDue(store, folder.Path, clock));

        for (var day = 1; day <= 9; day++)
        {
            clock.Advance(TimeSpan.FromDays(1));
            store.SetInt("Coins", 10 + day);
            Assert.NotNull(StoreBackups.MakeDailyIfDue(store, folder.Path, clock));
        }

        var backups = StoreBackups.List(folder.Path);
        Assert.Equal(7, backups.Count);
        // Newest first: the last copy holds the last balance, the oldest kept one the third day's.
        Assert.Equal("19", PreferenceStore.ReadEntries(backups[0].Path).Single(e => e.Key == "Coins").Text);
        Assert.Equal("13", PreferenceStore.ReadEntries(backups[^1].Path).Single(e => e.Key == "Coins").Text);
        Assert.Empty(Directory.GetFiles(StoreBackups.Folder(folder.Path), "*.partial"));
    }

    [Fact]
    public void Copies_before_imports_are_rotated_apart_from_the_daily_ones_and_half_made_copies_go_at_start()
    {
        using var store = PreferenceStore.Open(folder.Path, clock);
        store.SetInt("Coins", 10);
        Assert.NotNull(StoreBackups.MakeDailyIfDue(store, folder.Path, clock));
        for (var import = 1; import <= 10; import++)
        {
            clock.Advance(TimeSpan.FromMinutes(1));
            store.SetInt("Coins", 100 + import);
            StoreBackups.MakeBeforeImport(store, folder.Path, clock);
        }
        var backups = StoreBackups.List(folder.Path);
        Assert.Equal((7, 1), (backups.Count(b => b.BeforeImport), backups.Count(b => !b.BeforeImport)));
        Assert.Equal("110", PreferenceStore.ReadEntries(backups[0].Path).Single(e => e.Key == "Coins").Text);
        Assert.Equal("104", PreferenceStore.ReadEntries(backups.Where(b => b.BeforeImport).Last().Path).Single(e => e.Key == "Coins").Text);

        // A killed backup left its half copy; the next start removes it and keeps every whole one.
        var partial = Path.Combine(StoreBackups.Folder(folder.Path), "prefs-20261201-090000.db.partial");
        File.WriteAllBytes(partial, new byte[100]);
        StoreBackups.MakeDailyIfDue(store, folder.Path, clock);
        Assert.False(File.Exists(partial));
        Assert.Equal(8, StoreBackups.List(folder.Path).Count);
    }

    [Fact]
    public void A_fresh_store_that_replaced_an_unreadable_one_is_not_backed_up()
    {
        using (var good = PreferenceStore.Open(folder.Path, clock))
        {
            good.SetInt("Coins", 500);
            StoreBackups.MakeDailyIfDue(good, folder.Path, clock);
        }
        SqliteConnection.ClearAllPools();
        File.WriteAllBytes(folder.File(PreferenceStore.FileName), new byte[4096]);
        File.Delete(folder.File(PreferenceStore.FileName) + "-wal");
        clock.Advance(TimeSpan.FromDays(3));

        using var fresh = PreferenceStore.Open(folder.Path, clock);
        Assert.NotNull(fresh.MovedAsideTo);
        fresh.SetInt("Coins", 0);
        Assert.Null(StoreBackups.MakeDailyIfDue(fresh, folder.Path, clock));
        Assert.Single(StoreBackups.List(folder.Path));

        // The good copy puts the balance back in one step.
        fresh.ReplaceAll(PreferenceStore.ReadEntries(StoreBackups.List(folder.Path)[0].Path));
        Assert.Equal(500, fresh.GetInt("Coins"));
    }

    [Fact]
    public void Replacing_everything_is_one_transaction_that_survives_reopening()
    {
        using (var store = PreferenceStore.Open(folder.Path, clock))
        {
            store.SetString("Old", "x");
            store.SetInt("Coins", 1);
            store.ReplaceAll([new PreferenceEntry("Coins", PreferenceKind.Int, "77"), new PreferenceEntry("GameDatas", PreferenceKind.Text, "{\"a\":1}")]);
            Assert.False(store.HasKey("Old"));
            // A duplicate key fails inside the transaction: nothing of it is kept.
            Assert.ThrowsAny<SqliteException>(() => store.ReplaceAll([new PreferenceEntry("A", PreferenceKind.Int, "1"), new PreferenceEntry("A", PreferenceKind.Int, "2")]));
            Assert.Equal(77, store.GetInt("Coins"));
        }
        SqliteConnection.ClearAllPools();
        using var reopened = PreferenceStore.Open(folder.Path, clock);
        Assert.Equal(new[] { ("Coins", "77"), ("GameDatas", "{\"a\":1}") }, reopened.AllEntries().Select(e => (Key: e.Key, Text: e.Text)));
    }
}
