using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using WordGame.Platform.Tests.Config;
using WordGame.Platform.Storage;
using WordGame.Platform.Time;

namespace WordGame.Platform.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly CapturedLog log = new();


    public void Dispose()
    {
        log.Dispose();
        SqliteConnection.ClearAllPools();
        folder.Dispose();
    }

    [Fact]
    public void Values_survive_reopening_and_keep_their_kind()
    {
        using (var store = PreferenceStore.Open(folder.Path))
        {
            store.SetInt("Coins", 250);
            store.SetString("GameDatas", "{\"score\":5}");
            store.SetString("Music", "12");
            store.SetInt("Sound", -1);
            store.SetString("Gone", "x");
            store.DeleteKey("Gone");
        }

        using var reopened = PreferenceStore.Open(folder.Path);
        Assert.Equal(250, reopened.GetInt("Coins"));
        Assert.Equal("{\"score\":5}", reopened.GetString("GameDatas"));
        Assert.Equal(-1, reopened.GetInt("Sound", 7));
        Assert.False(reopened.HasKey("Gone"));
        // A text that looks like a number is still a text, and an integer is not a text.
        Assert.Equal(7, reopened.GetInt("Music", 7));
        Assert.Equal("none", reopened.GetString("Coins", "none"));
        Assert.Equal(
            new[] { ("Coins", PreferenceKind.Int, "250"), ("GameDatas", PreferenceKind.Text, "{\"score\":5}"), ("Music", PreferenceKind.Text, "12"), ("Sound", PreferenceKind.Int, "-1") },
            reopened.AllEntries().Select(e => (Key: e.Key, Kind: e.Kind, Text: e.Text)));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Changing_a_key_to_the_other_kind_replaces_it()
    {
        using var store = PreferenceStore.InMemory();
        store.SetInt("k", 3);
        store.SetString("k", "three");
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("three", store.GetString("k"));
    }

    [Fact]
    public void Delete_all_empties_the_file()
    {
        using (var store = PreferenceStore.Open(folder.Path))
        {
            store.SetInt("a", 1);
            store.SetString("b", "2");
            store.DeleteAll();
            store.SetInt("c", 3);
        }
        using var reopened = PreferenceStore.Open(folder.Path);
        Assert.Equal(new[] { "c" }, reopened.AllEntries().Select(e => e.Key));
    }

    [Fact]
    public void A_write_that_returned_is_on_disk_while_the_store_is_still_open()
    {
        // Copying the files while the writer still holds them open shows exactly what a killed
        // process leaves behind: nothing is flushed by closing. Flush is what the automation
        // driver and a quit wait for.
        var store = PreferenceStore.Open(folder.Path);
        try
        {
            for (var i = 1; i <= 3; i++)
            {
                store.SetInt("Coins", i * 100);
                store.SetString("Step", "step " + i);
                store.Flush();
                var snapshot = Path.Combine(folder.Path, "snapshot-" + i);
                Directory.CreateDirectory(snapshot);
                foreach (var suffix in new[] { "", "-wal", "-shm" })
                {
                    var source = Path.Combine(folder.Path, PreferenceStore.FileName + suffix);
                    if (File.Exists(source)) File.Copy(source, Path.Combine(snapshot, PreferenceStore.FileName + suffix));
                }

                using var afterKill = PreferenceStore.Open(snapshot);
                Assert.Equal(i * 100, afterKill.GetInt("Coins"));
                Assert.Equal("step " + i, afterKill.GetString("Step"));
            }
        }
        finally
        {
            store.Dispose();
        }
        Assert.Empty(log.Lines);
    }

    public static TheoryData<string> UnreadableStores => new() { "garbage", "foreign database", "corrupt pages" };

    [Theory]
    [MemberData(nameof(UnreadableStores))]
    public void An_unreadable_store_is_moved_aside_with_one_error_and_a_fresh_one_starts(string kind)
    {
        var dbPath = folder.File(PreferenceStore.FileName);
        MakeUnreadable(kind, dbPath);
        var original = File.ReadAllBytes(dbPath);
        // SQLite itself consumes the journals of a file it can open; those of one it cannot stay.
        var ownJournal = kind != "corrupt pages";
        if (ownJournal) File.WriteAllText(dbPath + "-shm", "stale");
        var clock = new FakeClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));

        using (var store = PreferenceStore.Open(folder.Path, clock))
        {
            Assert.Empty(store.AllEntries());
            store.SetInt("Coins", 5);
        }

        var moved = folder.File("prefs.db.corrupt-20260304-050607");
        Assert.Equal(original, File.ReadAllBytes(moved));
        if (ownJournal) Assert.Equal("stale", File.ReadAllText(moved + "-shm"));
        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("moved aside", error.Message);
        using var reopened = PreferenceStore.Open(folder.Path, clock);
        Assert.Equal(5, reopened.GetInt("Coins"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_second_bad_store_in_the_same_second_does_not_overwrite_the_first()
    {
        var clock = new FakeClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        folder.Write(PreferenceStore.FileName, "first");
        PreferenceStore.Open(folder.Path, clock).Dispose();
        File.Delete(folder.File(PreferenceStore.FileName));
        folder.Write(PreferenceStore.FileName, "second");
        PreferenceStore.Open(folder.Path, clock).Dispose();

        Assert.Equal("first", File.ReadAllText(folder.File("prefs.db.corrupt-20260304-050607")));
        Assert.Equal("second", File.ReadAllText(folder.File("prefs.db.corrupt-20260304-050607-1")));
    }

    [Fact]
    public void A_store_that_cannot_be_opened_is_left_alone_and_play_goes_on_in_memory()
    {
        // A folder where the file should be cannot be opened, and is not damaged content either.
        Directory.CreateDirectory(folder.File(PreferenceStore.FileName));

        using (var store = PreferenceStore.Open(folder.Path))
        {
            store.SetInt("Coins", 5);
            Assert.Equal(5, store.GetInt("Coins"));
        }

        Assert.True(Directory.Exists(folder.File(PreferenceStore.FileName)));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
        Assert.Contains("will not be kept", Assert.Single(log.Lines).Message);
        using var again = PreferenceStore.Open(folder.Path);
        Assert.Contains(folder.File(PreferenceStore.FileName), again.SaveProblem);
    }

    [Theory]
    [InlineData("'; DROP TABLE prefs; --")]
    [InlineData("key \"with\" 'quotes'")]
    [InlineData("$key")]
    [InlineData("Ünïcödé ключ 🔑")]
    [InlineData("")]
    public void Keys_and_texts_are_stored_verbatim(string text)
    {
        using (var store = PreferenceStore.Open(folder.Path))
        {
            store.SetString(text, text);
            store.SetInt(text + "#", 9);
        }
        using var reopened = PreferenceStore.Open(folder.Path);
        Assert.Equal(text, reopened.GetString(text, "missing"));
        Assert.Equal(9, reopened.GetInt(text + "#"));
        Assert.Equal(2, reopened.AllEntries().Count);
    }

    private void Sql(string sql)
    {
        using var db = new SqliteConnection($"Data Source={folder.File(PreferenceStore.FileName)};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private List<(string Key, string Kind, string Value)> RawRows()
    {
        using var db = new SqliteConnection($"Data Source={folder.File(PreferenceStore.FileName)};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = "SELECT key, typeof(value), quote(value) FROM prefs ORDER BY key";
        using var reader = command.ExecuteReader();
        var rows = new List<(string, string, string)>();
        while (reader.Read()) rows.Add((reader.GetString(0), reader.GetString(1), reader.GetString(2)));
        return rows;
    }

    [Fact]
    public void A_value_of_a_kind_the_store_never_writes_costs_that_key_only_and_its_bytes_are_kept()
    {
        using (var store = PreferenceStore.Open(folder.Path))
        {
            store.SetInt("Coins", 1);
            store.SetString("GameDatas", "{}");
            store.SetInt("Music", 1);
            store.SetInt("Big", 1);
        }
        Sql("UPDATE prefs SET value = 1.5 WHERE key = 'Coins'; UPDATE prefs SET value = X'00FF10' WHERE key = 'GameDatas'; UPDATE prefs SET value = 1099511627776 WHERE key = 'Big'");

        using (var store = PreferenceStore.Open(folder.Path))
        {
            Assert.Equal((7, "none", 7), (store.GetInt("Coins", 7), store.GetString("GameDatas", "none"), store.GetInt("Big", 7)));
            Assert.Equal(1, store.GetInt("Music"));
            Assert.Equal(["Music"], store.AllEntries().Select(e => e.Key));
            Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
            var errors = log.Messages(LogLevel.Error);
            Assert.Equal(3, errors.Count);
            foreach (var key in new[] { "'Coins'", "'GameDatas'", "'Big'" }) Assert.Contains(errors, m => m.Contains(key));
            store.SetInt("Coins", 20);
        }

        Assert.Equal(
            [("Big.unreadable", "integer", "1099511627776"), ("Coins", "integer", "20"), ("Coins.unreadable", "real", "1.5"),
             ("GameDatas.unreadable", "blob", "X'00FF10'"), ("Music", "integer", "1")],
            RawRows());
        // Values already set aside are not reported again.
        using (PreferenceStore.Open(folder.Path)) { }
        Assert.Equal(3, log.Messages(LogLevel.Error).Count);
    }

    [Theory]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    [InlineData(false)]
    [InlineData(true)]
    public void A_read_only_store_keeps_what_it_holds_and_says_at_once_that_nothing_will_be_saved(bool folderReadOnlyToo)
    {
        using (var store = PreferenceStore.Open(folder.Path)) store.SetInt("Coins", 40);
        SqliteConnection.ClearAllPools();
        using var readOnly = new ReadOnlyFile(folder.File(PreferenceStore.FileName));
        // The folder too: no journal can be made beside the file, yet it is read.
        using var readOnlyFolder = folderReadOnlyToo ? new ReadOnlyFile(folder.Path) : null;

        using var reopened = PreferenceStore.Open(folder.Path);
        Assert.Equal(40, reopened.GetInt("Coins"));
        Assert.NotNull(reopened.SaveProblem);
        Assert.Contains(folder.Path, reopened.SaveProblem);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("cannot be saved"));
        reopened.SetInt("Coins", 41);
        Assert.Equal(41, reopened.GetInt("Coins"));
    }

    [Fact]
    public void The_first_failed_write_is_reported_once()
    {
        using var store = PreferenceStore.Open(folder.Path);
        store.SetInt("Coins", 1);
        Assert.Null(store.SaveProblem);
        var reported = new List<string>();
        store.SaveProblemFound += reported.Add;
        // The table taken away under the open store: every later write fails.
        Sql("DROP TABLE prefs");
        store.SetInt("Coins", 2);
        store.SetString("GameDatas", "{}");
        store.Flush();
        store.SetInt("Coins", 3);
        store.Flush();
        Assert.Equal(3, store.GetInt("Coins"));
        Assert.Equal(reported, [store.SaveProblem!]);
        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("cannot be saved"));
    }

    private void MakeUnreadable(string kind, string dbPath)
    {
        switch (kind)
        {
            case "garbage":
                File.WriteAllBytes(dbPath, Enumerable.Range(0, 3000).Select(i => (byte)(i * 7)).ToArray());
                break;
            case "foreign database":
                using (var db = new SqliteConnection($"Data Source={dbPath};Pooling=False"))
                {
                    db.Open();
                    using var command = db.CreateCommand();
                    command.CommandText = "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1)";
                    command.ExecuteNonQuery();
                }
                break;
            case "corrupt pages":
                using (var store = PreferenceStore.Open(folder.Path))
                {
                    for (var i = 0; i < 200; i++) store.SetString("key" + i, new string('v', 100));
                }
                using (var file = File.OpenWrite(dbPath))
                {
                    // Page 1 holds the header and schema; everything after it is the table.
                    file.Seek(4096, SeekOrigin.Begin);
                    file.Write(Enumerable.Repeat((byte)0xA5, 8192).ToArray());
                }
                break;
        }
    }

    [Fact]
    public void A_value_larger_than_the_cap_is_moved_aside_unread_and_only_its_start_is_offered()
    {
        // 10 MB of a record whose first members stand before a huge list.
        var big = "{\"count\":12,\"label\":\"kept\",\"words\":[" + string.Join(",", Enumerable.Repeat("\"WORD\"", 1_500_000)) + "]}";
        Assert.True(big.Length > 10_000_000);
        using (var store = PreferenceStore.Open(folder.Path))
        {
            store.SetString("Record", big);
            store.SetInt("Coins", 80);
        }

        using (var reopened = PreferenceStore.Open(folder.Path))
        {
            Assert.False(reopened.HasKey("Record"));
            Assert.Equal(80, reopened.GetInt("Coins"));
            var start = reopened.TooLargeStart("Record")!;
            Assert.Equal(PreferenceStore.TooLargeStartChars, start.Length);
            Assert.StartsWith("{\"count\":12,\"label\":\"kept\",\"words\":[\"WORD\"", start);
            Assert.Null(reopened.TooLargeStart("Coins"));
            Assert.Equal([("Coins", PreferenceKind.Int, "80")], reopened.AllEntries().Select(e => (Key: e.Key, Kind: e.Kind, Text: e.Text)));
        }
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("'Record'") && l.Message.Contains("2 MiB"));

        // Kept whole in the file under its own name, and passed over quietly from then on.
        log.Clear();
        using (var db = new SqliteConnection($"Data Source={Path.Combine(folder.Path, PreferenceStore.FileName)};Pooling=False"))
        {
            db.Open();
            using var read = db.CreateCommand();
            read.CommandText = "SELECT key, length(value) FROM prefs ORDER BY key";
            using var reader = read.ExecuteReader();
            var rows = new List<(string, long)>();
            while (reader.Read()) rows.Add((reader.GetString(0), reader.GetInt64(1)));
            Assert.Equal([("Coins", 2L), ("Record.unreadable", big.Length)], rows);
        }
        using var third = PreferenceStore.Open(folder.Path);
        Assert.Null(third.TooLargeStart("Record"));
        Assert.Empty(log.Lines);
    }

    private (int? Coins, string? Name) OnDiskNow()
    {
        var snapshot = Path.Combine(folder.Path, "snapshot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(snapshot);
        foreach (var suffix in new[] { "", "-wal" })
        {
            var source = Path.Combine(folder.Path, PreferenceStore.FileName + suffix);
            if (File.Exists(source)) File.Copy(source, Path.Combine(snapshot, PreferenceStore.FileName + suffix));
        }
        using var copy = PreferenceStore.Open(snapshot);
        return (copy.HasKey("Coins") ? copy.GetInt("Coins") : null, copy.HasKey("Name") ? copy.GetString("Name") : null);
    }

    [Fact]
    public void A_write_never_waits_for_the_file_and_is_read_back_at_once()
    {
        using var store = PreferenceStore.Open(folder.Path);
        store.SetInt("Coins", 5);
        store.Flush();
        // Another process holds the file locked: a write made on the caller's thread would wait for it.
        using (var other = new SqliteConnection($"Data Source={Path.Combine(folder.Path, PreferenceStore.FileName)};Pooling=False"))
        {
            other.Open();
            using (var lockIt = other.CreateCommand())
            {
                lockIt.CommandText = "BEGIN EXCLUSIVE";
                lockIt.ExecuteNonQuery();
            }
            store.SetInt("Coins", 6);
            store.SetString("Name", "Ada");
            Assert.Equal((6, "Ada"), (store.GetInt("Coins"), store.GetString("Name")));
            using var release = other.CreateCommand();
            release.CommandText = "ROLLBACK";
            release.ExecuteNonQuery();
        }
        store.Flush();
        Assert.Equal((6, "Ada"), OnDiskNow());
        Assert.Null(store.SaveProblem);
    }

    [Fact]
    public void A_batch_reaches_the_file_whole_or_not_at_all()
    {
        using var store = PreferenceStore.Open(folder.Path);
        store.SetInt("Coins", 10);
        store.Flush();
        using (store.Batch())
        {
            store.SetInt("Coins", 75);
            using (store.Batch()) store.SetString("Name", "level 2");
            Assert.Equal((75, "level 2"), (store.GetInt("Coins"), store.GetString("Name")));
            store.Flush();
            // Inside the scope, nothing of it is in the file, not even the part in the inner scope.
            Assert.Equal((10, (string?)null), OnDiskNow());
        }
        store.Flush();
        Assert.Equal((75, "level 2"), OnDiskNow());
    }
}
