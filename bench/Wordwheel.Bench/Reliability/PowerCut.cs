/*
 * Tests how much of a player's progress survives when the store is caught mid-write. Run splits
 * the requested copies among parallel workers, each with its own folder, random source and tally,
 * and sums the tallies once they have finished. A worker first plays and collects copies, noting
 * with each the last state the game answered with; only after closing that game does it start the
 * copies and compare them with the noted state. Freezing uses Unix signals, and cutting the log
 * relies on SQLite's file layout.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using WordGame.Platform.Storage;

namespace Wordwheel.Bench.Reliability;

/// <summary>
/// "reliability power-cut": the headless game plays level after level while, at random instants,
/// it is frozen (SIGSTOP) and its store and write-ahead log are copied as they are, as a power cut
/// would leave them; half the copies also lose the log's tail from a random frame on. Every copy
/// is then started as a game of its own. Checks: the copy opens sound and reaches home and plays
/// its level to the end; no group gift is kept for a level that did not move on (paid twice); a whole copy holds
/// everything the game had answered for before the instant (what is lost is at most the play in
/// flight, reported as the most play lost).
/// </summary>
internal static class PowerCut
{
    /// <summary>
    /// Linux signal numbers, which differ on some other Unix systems. A process cannot catch or
    /// block SIGSTOP, so the game gets no chance to flush its files first.
    /// </summary>
    private const int SigStop = 19, SigCont = 18;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    public static int Run(string[] args)
    {
        var copies = ReliabilityCommand.Option(args, "--copies", 100);
        var seed = ReliabilityCommand.Option(args, "--seed", 1);
        // No more workers than copies, yet at least one even for zero copies, since the shares are
        // divided by this number.
        var workers = Math.Max(1, Math.Min(copies, ReliabilityCommand.Option(args, "--workers", Math.Min(8, Environment.ProcessorCount))));
        var watch = Stopwatch.StartNew();
        var results = new Tally[workers];
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w =>
        {
            // The lowest-numbered workers take the remainder: 100 copies over 8 workers give 12
            // each with 4 left, so workers 0 to 3 make 13.
            var share = copies / workers + (w < copies % workers ? 1 : 0);
            // Worker seeds stay apart: seed 1 gives 1000, 1001 and so on. They fix the random
            // choices, while the point a freeze hits still depends on timing.
            results[w] = new Worker(seed * 1000 + w).Run(share);
        });
        var total = Tally.Sum(results);
        var table = new ResultTable($"reliability power-cut: {copies} copies, seed {seed}, {workers} workers, {watch.Elapsed.TotalSeconds:F0} s");
        table.Add("copies", total.Copies, total.FailedCopies,
            $"{total.Cut} with the log cut at a random frame, {total.Copies - total.Cut} whole");
        foreach (var check in Checks) table.Add(check, total.Copies, total.Failures.Count(check), total.Failures.First(check));
        table.Add("most play lost by a whole copy (ms)", total.MostLostMs, 0, "time since the last answered command: play in flight at the instant");
        table.Add("highest level reached", total.HighestLevel, 0);
        return table.Print();
    }

    /// <summary>
    /// These texts are the keys given to Fail, so a check must be renamed or added in both places,
    /// or its failures get no row.
    /// </summary>
    private static readonly string[] Checks =
    [
        "copy did not start", "store integrity", "store moved aside", "progress or coins went back", "paid twice", "home not reached", "could not play on",
    ];

    private sealed class Tally
    {
        public long Copies, Cut, FailedCopies, MostLostMs, HighestLevel;
        public readonly CheckFailures Failures = new();

        public void Fail(string check, string detail) => Failures.Fail(check, detail);

        /// <summary>
        /// Counts add up, but the longest loss and the highest level are maxima. The detail shown
        /// for a check comes from the lowest-numbered worker that has one.
        /// </summary>
        public static Tally Sum(IEnumerable<Tally> parts)
        {
            var sum = new Tally();
            foreach (var t in parts)
            {
                (sum.Copies, sum.Cut, sum.FailedCopies) = (sum.Copies + t.Copies, sum.Cut + t.Cut, sum.FailedCopies + t.FailedCopies);
                (sum.MostLostMs, sum.HighestLevel) = (Math.Max(sum.MostLostMs, t.MostLostMs), Math.Max(sum.HighestLevel, t.HighestLevel));
                sum.Failures.Add(t.Failures);
            }
            return sum;
        }
    }

    private sealed record State(int Level, int Score, int Coins, int Group, string LevelName)
    {
        public static State Of(JsonObject? prefs) => new(
            GameFiles.Member(prefs, "GameDatas", "staticLevelCount", 0),
            GameFiles.Member(prefs, "GameDatas", "score", 0),
            GameFiles.Int(prefs, "Coins", 0),
            GameFiles.Member(prefs, "GameDatas", "currentGroupIndex", 1),
            GameFiles.MemberText(prefs, "GameDatas", "currentLevelName") ?? "level_1");

        /// <summary>
        /// Play in flight may already be stored, so a copy may be ahead but not behind. If 120
        /// coins were answered, a copy with 110 fails even when its level and score are higher.
        /// </summary>
        public bool AtLeast(State other) => Level >= other.Level && Score >= other.Score && Coins >= other.Coins;
    }

    /// <summary>
    /// Cut is true only when the log was really shortened. MsSinceAnswer is taken just before the
    /// freeze, so copying time is not in it.
    /// </summary>
    private sealed record Copy(string Dir, bool Cut, State LastAnswered, long MsSinceAnswer);

    private sealed class Worker(int seed)
    {
        private readonly Random random = new(seed);
        private readonly Tally tally = new();
        private readonly string dir = GameFiles.NewFolder("power");
        private readonly Stopwatch clock = Stopwatch.StartNew();

        public Tally Run(int copies)
        {
            var made = new List<Copy>();
            try
            {
                var game = Started();
                try
                {
                    var answered = State.Of(game.Prefs());
                    var answeredAt = clock.ElapsedMilliseconds;
                    while (made.Count < copies && !game.HasExited)
                    {
                        // A level played with waits, so each answer marks what the game has kept.
                        game.OpenLevel();
                        var prefs = game.Prefs();
                        var levelBefore = State.Of(prefs).Level;
                        var words = GameFiles.Words(GameFiles.Member(prefs, "GameDatas", "currentGroupIndex", 1),
                            GameFiles.MemberText(prefs, "GameDatas", "currentLevelName") ?? "level_1");
                        if (words.Count == 0) break;
                        // At most one copy per level. With 5 words this gives 0 to 6: 0 to 4
                        // follow a typed word, 5 the longer step after the last word, 6 the tap on
                        // the next button.
                        var copyAt = random.Next(words.Count + 2);
                        for (var i = 0; i <= words.Count + 1 && made.Count < copies; i++)
                        {
                            if (i < words.Count)
                            {
                                game.Send($$"""{"cmd":"type","text":"{{words[i]}}"}""");
                                game.Send("""{"cmd":"key","key":"Enter"}""");
                            }
                            else if (i == words.Count + 1) game.Send(GameProcess.Tap("levelCompleteNextButton"));
                            game.Send(GameProcess.Step(i == words.Count ? 4 : 0.3));
                            answered = State.Of(game.Prefs());
                            answeredAt = clock.ElapsedMilliseconds;
                            // The count rises by one when a level is finished, so count 0 means
                            // level 1 is in play.
                            tally.HighestLevel = Math.Max(tally.HighestLevel, answered.Level + 1);
                            if (i != copyAt) continue;
                            // The instant: a step sent without waiting, and the game frozen somewhere in it.
                            game.SendNoWait(GameProcess.Step(0.5 + random.NextDouble()));
                            Thread.Sleep(random.Next(0, 15));
                            made.Add(Freeze(game, made.Count, answered, clock.ElapsedMilliseconds - answeredAt));
                            // The step sent without waiting still owes its answer. It is read once
                            // the game has been resumed and before the next Send, so commands and
                            // answers stay paired.
                            game.ReadAnswer();
                        }
                        // A group's gift or a bonus challenge holds the level complete screen: a fresh start goes home.
                        if (answered.Level <= levelBefore || game.State()?["screens"] is JsonArray screens && !screens.Any(n => n?.GetValue<string>() == "GameScreen"))
                        {
                            game.Quit();
                            game.Dispose();
                            game = Started();
                        }
                    }
                    game.Quit();
                }
                finally
                {
                    game.Dispose();
                }
                foreach (var copy in made)
                {
                    // Comparing totals before and after counts a copy once as failed, however many
                    // checks it breaks.
                    var before = tally.Failures.Total;
                    Check(copy);
                    if (tally.Failures.Total > before) tally.FailedCopies++;
                }
            }
            finally
            {
                GameFiles.DeleteFolder(dir);
                foreach (var copy in made) GameFiles.DeleteFolder(copy.Dir);
            }
            return tally;
        }

        private GameProcess Started()
        {
            var game = new GameProcess(dir);
            game.Send(GameProcess.Step(5.5));
            return game;
        }

        private Copy Freeze(GameProcess game, int n, State answered, long msSinceAnswer)
        {
            var copy = Path.Combine(Path.GetDirectoryName(dir)!, Path.GetFileName(dir) + "-copy-" + n);
            Directory.CreateDirectory(copy);
            kill(game.Id, SigStop);
            try
            {
                // Both files must come from one frozen moment: a checkpoint between the two copies
                // could pair a store and a log that never existed together. SQLite's shared-memory
                // index is left out because it can be rebuilt from the log.
                foreach (var suffix in new[] { "", "-wal" })
                {
                    var source = Path.Combine(dir, PreferenceStore.FileName + suffix);
                    if (File.Exists(source)) File.Copy(source, Path.Combine(copy, PreferenceStore.FileName + suffix));
                }
            }
            finally
            {
                // Done even when copying throws, or the game would stay stopped and never answer.
                kill(game.Id, SigCont);
            }
            // A log too short to cut leaves the copy whole and held to the stricter check, so cut
            // copies can be fewer than half.
            var cut = random.Next(2) == 0 && CutLog(copy);
            return new Copy(copy, cut, answered, msSinceAnswer);
        }

        // The log loses its tail from a random frame on, as a disk that kept only part of it would.
        private bool CutLog(string copy)
        {
            var wal = Path.Combine(copy, PreferenceStore.FileName + "-wal");
            var db = Path.Combine(copy, PreferenceStore.FileName);
            if (!File.Exists(wal) || !File.Exists(db)) return false;
            var header = new byte[100];
            using (var f = File.OpenRead(db))
            {
                if (f.Read(header, 0, 100) < 100) return false;
            }
            // SQLite stores the page size big-endian in bytes 16 and 17: 0x10 0x00 is 4096. The
            // value 1 means 65536, which two bytes cannot hold.
            var pageSize = (header[16] << 8) | header[17];
            if (pageSize == 1) pageSize = 65536;
            // After a 32-byte log header, a frame is a 24-byte header and one page: 4120 bytes for
            // 4096-byte pages. A log of 41232 bytes thus has 10 frames, and a partial last one is
            // not counted.
            var frame = 24 + pageSize;
            var frames = (new FileInfo(wal).Length - 32) / frame;
            if (frames < 2) return false;
            // The upper bound is exclusive, so of 10 frames 1 to 9 stay and at least one is lost.
            // Keeping 3 leaves 32 + 3 * 4120 = 12392 bytes, which ends on a frame boundary.
            using (var f = File.OpenWrite(wal)) f.SetLength(32 + random.NextInt64(1, frames) * frame);
            return true;
        }

        private void Check(Copy copy)
        {
            tally.Copies++;
            if (copy.Cut) tally.Cut++;
            // Read before the game starts on the copy, so the result is about the files as taken
            // and not about a store the game has since written to.
            var integrity = GameFiles.IntegrityOf(copy.Dir);
            if (integrity != "ok") tally.Fail("store integrity", integrity);
            using var game = new GameProcess(copy.Dir);
            var started = game.Send(GameProcess.Step(5.5));
            var prefs = started == null ? null : game.Prefs();
            var state = prefs == null ? null : game.State();
            // The later checks need a running game that answers, so a copy that fails here gets no
            // further ones.
            if (prefs == null || state == null)
            {
                tally.Fail("copy did not start", game.Errors.Split('\n').LastOrDefault(l => l.Length > 0) ?? "no answer");
                return;
            }
            if (GameFiles.MovedAside(copy.Dir) > 0) tally.Fail("store moved aside", copy.Dir);
            var now = State.Of(prefs);
            if (!copy.Cut)
            {
                if (!now.AtLeast(copy.LastAnswered))
                    tally.Fail("progress or coins went back", $"answered {copy.LastAnswered}, copy {now}");
                else tally.MostLostMs = Math.Max(tally.MostLostMs, copy.MsSinceAnswer);
            }
            // A gift kept without its level moving on: finishing the level again would pay it again.
            if (GameFiles.IsLastOfGroup(now.Group, now.LevelName) && now.Level == copy.LastAnswered.Level && now.Group == copy.LastAnswered.Group
                && now.Coins - copy.LastAnswered.Coins >= WordGame.Puzzle.LevelCompleteScreenManager.GroupReward(now.Group))
                tally.Fail("paid twice", $"answered {copy.LastAnswered}, copy {now}");
            var screens = (state["screens"] as JsonArray ?? []).Select(n => n?.GetValue<string>() ?? "").ToList();
            if (!screens.Contains("homeScreen")) tally.Fail("home not reached", string.Join(",", screens));

            // Plays on: the level it holds opens and is finished (found words of the first level are not stored, so all are typed).
            game.OpenLevel();
            var found = now.Level == 0 ? "" : prefs["CompleteWordsData"]?.GetValue<string>() ?? "";
            // The quotes keep a short word from matching inside a longer one: when only "cats" is
            // stored, "cat" is still typed.
            foreach (var word in GameFiles.Words(now.Group, now.LevelName).Where(w => !found.Contains('"' + w + '"', StringComparison.Ordinal)))
            {
                game.Send($$"""{"cmd":"type","text":"{{word}}"}""");
                game.Send("""{"cmd":"key","key":"Enter"}""");
                game.Send(GameProcess.Step(0.3));
            }
            game.Send(GameProcess.Step(3));
            var after = State.Of(game.Prefs());
            // Measured from the level the copy itself came up with, since a cut copy may be behind
            // the last answered state and a whole one ahead of it.
            if (after.Level != now.Level + 1) tally.Fail("could not play on", $"{now.Group}/{now.LevelName} finished, yet the level count is {after.Level}");
            if (game.Quit() != 0) tally.Fail("could not play on", "the copy did not quit cleanly");
        }
    }
}
