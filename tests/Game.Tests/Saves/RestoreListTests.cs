/*
 * Builds a backups folder with good, empty, junk and truncated files and checks what the recovery
 * popup lists, what it lets the player choose and what a restore brings back. Backup makes each
 * good file from a real store, and the file name supplies the date and the "before an import"
 * remark. The first test starts on an unreadable saved game, chooses by mouse and keyboard and
 * restores; the second has no usable backup and expects a toast in place of the popup.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Game.Tests.EndToEnd;
using WordGame.Platform.Input;
using WordGame.Platform.Storage;
using WordGame.Platform.Tests.Storage;
using WordGame.Presentation;

namespace WordGame.Game.Tests.Saves;

/// <summary>The restore list: every backup, newest first, with date, level and coins; bad ones shown but never restored.</summary>
public sealed class RestoreListTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        // The pools are emptied before the folder is deleted, as a pooled connection would still
        // hold a database file open.
        SqliteConnection.ClearAllPools();
        folder.Dispose();
    }

    private string Backups => Path.Combine(folder.Path, "game", StoreBackups.FolderName);

    // A store holding the given entries, copied into the backups folder under the given name.
    private void Backup(string name, int? level = null, int? coins = null)
    {
        // Each backup gets a scratch store named after it, so entries from one cannot leak into
        // the next.
        var scratch = Path.Combine(folder.Path, "scratch-" + name);
        using (var store = PreferenceStore.Open(scratch))
        {
            // The record stores finished levels, one fewer than the level shown: level 7 is saved
            // as count 6. With neither level nor coins given the store stays empty.
            if (level is { } l)
                store.SetString(GeneralDataManager.GameDataKey, $$"""{"staticLevelCount":{{l - 1}},"currentGroupIndex":1,"currentLevelName":"level_{{l}}"}""");
            if (coins is { } c) store.SetInt(GeneralDataManager.CoinsKey, c);
            Directory.CreateDirectory(Backups);
            store.BackupTo(Path.Combine(Backups, name));
        }
        // Lets go of the new file, which the test may read back as raw bytes.
        SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// File names carry UTC times while the list shows local ones, so the expected text is
    /// converted too and the test holds in any time zone.
    /// </summary>
    private static string Date(int day, int hour) =>
        new DateTime(2026, 12, day, hour, 0, 0, DateTimeKind.Utc).ToLocalTime().ToString("d MMM yyyy, HH:mm", CultureInfo.InvariantCulture);

    [Fact]
    public void Every_backup_is_listed_newest_first_and_only_a_good_one_can_be_restored_by_mouse_or_keyboard()
    {
        var dir = Path.Combine(folder.Path, "game");
        Backup("prefs-20261223-090000.db");                                    // empty
        Directory.CreateDirectory(Backups);
        File.WriteAllBytes(Path.Combine(Backups, "prefs-20261222-090000.db"), "not a database at all, only text"u8.ToArray()); // junk
        Backup("prefs-20261221-090000.db", level: 7, coins: 300);
        var whole = File.ReadAllBytes(Path.Combine(Backups, "prefs-20261221-090000.db"));
        // Half of a real database still begins with a valid header, unlike the plain text above,
        // so this covers a file whose fault lies further in.
        File.WriteAllBytes(Path.Combine(Backups, "prefs-20261220-090000.db"), whole[..(whole.Length / 2)]); // cut short
        Backup("prefs-before-import-20261219-090000.db", level: 5, coins: 1_250);
        Backup("prefs-20261218-090000.db", level: 3, coins: 40);
        // The saved game itself is unreadable, so it is moved aside at start.
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, PreferenceStore.FileName), new byte[8192]);

        using var game = GameFixture.Launch(dataDir: dir);
        var player = new Player(game);
        player.WaitToShow("StoreRecoveryPopup");
        var manager = player.Live("StoreRecoveryPopup")!.GetComponent<StoreRecoveryPopupManager>()!;
        Assert.Equal(
            [
                $"{Date(23, 9)}: empty",
                $"{Date(22, 9)}: cannot be read",
                $"{Date(21, 9)}: level 7, 300 coins",
                $"{Date(20, 9)}: cannot be read",
                $"{Date(19, 9)}: level 5, 1,250 coins (before an import)",
                $"{Date(18, 9)}: level 3, 40 coins",
            ],
            Enumerable.Range(1, 6).Select(i => player.TextOf($"backupRow{i}Text", "StoreRecoveryPopup")));
        // Six files give six rows; the unreadable saved game does not appear as a seventh.
        Assert.False(player.Shows("backupRow7"));
        Assert.Equal("START AFRESH", player.TextOf("startAfreshButtonText", "StoreRecoveryPopup"));
        // The newest good one starts chosen; a bad one cannot be chosen.
        Assert.Equal(2, manager.Chosen);
        // Rows count from 1 and Chosen from 0, so the 2 above is row 3, the 21 December backup.
        // Tapping rows 1 and 2, the empty and the junk one, must leave it there.
        player.Tap("backupRow1");
        player.Tap("backupRow2");
        Assert.Equal(2, manager.Chosen);

        // The keyboard: Tab to the oldest row, Enter chooses it, then the restore button.
        for (var i = 0; i < 20 && EventSystem.Get(game.Headless.Scene).Focus.Focused?.Name != "backupRow6"; i++)
        {
            // Stops as soon as row 6 has the focus. The limit of 20 presses makes an unreachable
            // row fail at the Chosen check and not hang the test.
            game.Headless.Host.PressKey("Tab");
            game.Headless.StepFrames(2);
        }
        game.Headless.Host.PressKey("Enter");
        game.Headless.StepFrames(2);
        Assert.Equal(5, manager.Chosen);
        player.Tap("restoreBackupButton");
        player.Step(1);
        Assert.False(player.Shows("StoreRecoveryPopup"));
        // The values of the 18 December backup: 40 coins, and level 3 stored as count 2.
        Assert.Equal(40, GeneralDataManager.Coins);
        Assert.Equal(2, game.Data.GameData.StaticLevelCount);
    }

    [Fact]
    public void Without_a_good_backup_nothing_is_offered_and_the_damage_is_still_told()
    {
        var dir = Path.Combine(folder.Path, "game");
        // An empty backup is the only one there, and it does not count as good.
        Backup("prefs-20261223-090000.db");
        // The splash is not run inside Launch, so the loop below sees the frames from the start
        // and cannot miss a toast shown early.
        using var game = GameFixture.Launch(prefs => prefs.SetString(GeneralDataManager.GameDataKey, "junk"), dataDir: dir, runSplash: false);
        var player = new Player(game);
        string? toast = null;
        for (var frame = 0; frame < 400 && toast == null; frame++)
        {
            // A toast may be gone again later, so it is looked for after every single frame, for
            // at most 400.
            game.Headless.StepFrames(1);
            toast = WordGame.Game.Tests.Calendar.ChallengeScreenSteps.Toast(game);
        }
        Assert.False(player.Shows("StoreRecoveryPopup"));
        // Junk with no history gives count 0, which the player is told as level 1.
        Assert.Equal("Your progress could not be read in full, so play goes on at level 1. A backup may hold more.", toast);
    }
}
