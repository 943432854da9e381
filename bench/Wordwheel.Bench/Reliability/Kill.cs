using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Wordwheel.Bench.Reliability;

/// <summary>
/// "reliability kill": the headless game as its own process, ended with kill -9 at a random
/// moment of play (words in flight, the level complete count-up, a popup, a daily claim),
/// then started again on the same data folder. After every kill: the file passes its own
/// integrity check, nothing was moved aside or set aside as unreadable, progress and score
/// never went back, coins are never negative and never jump, and the game reaches home.
/// A kill while the game waits for input must lose nothing at all; a kill in the middle of
/// a step may lose only that step. A third of the other kills come on a timer while a burst of
/// play runs (the rest of the level typed, its end, the next level begun): the restart must
/// never hold a group gift paid for a level that did not move on.
/// </summary>
internal static class Kill
{
    private static readonly string[] Moments = ["flight", "count-up", "popup", "daily claim"];

    // The largest change of the balance one step of play can explain (a group gift, a claimed reward).
    private const int CoinJumpBound = 1000;

    public static int Run(string[] args)
    {
        var kills = ReliabilityCommand.Option(args, "--kills", 200);
        var seed = ReliabilityCommand.Option(args, "--seed", 1);
        var workers = Math.Max(1, Math.Min(kills, ReliabilityCommand.Option(args, "--workers", Math.Min(8, Environment.ProcessorCount))));
        // Every kill on a timer while a burst of play runs.
        var timerOnly = args.Contains("--timer");
        var watch = Stopwatch.StartNew();

        var results = new Tally[workers];
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w =>
        {
            var share = kills / workers + (w < kills % workers ? 1 : 0);
            results[w] = new Worker(seed * 1000 + w, timerOnly).Run(share);
        });
        var total = Tally.Sum(results);

        var table = new ResultTable($"reliability kill: {kills} kills, seed {seed}, {workers} workers, {watch.Elapsed.TotalSeconds:F0} s");
        table.Add("kills", total.Kills, total.FailedCycles,
            $"{total.IdleKills} while waiting for input, {total.Kills - total.IdleKills - total.TimerKills} in the middle of a step, {total.TimerKills} on a timer while frames run");
        foreach (var moment in Moments) table.Add("  at " + moment, total.ByMoment.GetValueOrDefault(moment), total.FailedByMoment.GetValueOrDefault(moment));
        foreach (var check in Checks) table.Add(check, total.Kills, total.Failures.GetValueOrDefault(check), total.FirstFailure.GetValueOrDefault(check, ""));
        table.Add("highest level reached", total.HighestLevel, 0);
        table.Add("coins at the end (all folders)", total.CoinsAtEnd, 0);
        return table.Print();
    }

    private static readonly string[] Checks =
    [
        "restart crashed or hung", "store integrity", "store moved aside", "values set aside as unreadable",
        "progress went back", "silent reset", "coins negative", "coins jumped", "paid twice", "lost with nothing in flight", "daily claim half done", "home not reached",
    ];

    private sealed class Tally
    {
        public long Kills, IdleKills, TimerKills, FailedCycles, HighestLevel, CoinsAtEnd;
        public readonly Dictionary<string, long> ByMoment = new(), FailedByMoment = new(), Failures = new();
        public readonly Dictionary<string, string> FirstFailure = new();

        public void Fail(string check, string detail)
        {
            Failures[check] = Failures.GetValueOrDefault(check) + 1;
            FirstFailure.TryAdd(check, detail.Length > 120 ? detail[..120] : detail);
        }

        public static Tally Sum(IEnumerable<Tally> parts)
        {
            var sum = new Tally();
            foreach (var t in parts)
            {
                sum.Kills += t.Kills;
                sum.IdleKills += t.IdleKills;
                sum.TimerKills += t.TimerKills;
                sum.FailedCycles += t.FailedCycles;
                sum.HighestLevel = Math.Max(sum.HighestLevel, t.HighestLevel);
                sum.CoinsAtEnd += t.CoinsAtEnd;
                foreach (var (k, v) in t.ByMoment) sum.ByMoment[k] = sum.ByMoment.GetValueOrDefault(k) + v;
                foreach (var (k, v) in t.FailedByMoment) sum.FailedByMoment[k] = sum.FailedByMoment.GetValueOrDefault(k) + v;
                foreach (var (k, v) in t.Failures) sum.Failures[k] = sum.Failures.GetValueOrDefault(k) + v;
                foreach (var (k, v) in t.FirstFailure) sum.FirstFailure.TryAdd(k, v);
            }
            return sum;
        }
    }

    /// <summary>What the store held the last time the harness looked before a kill.</summary>
    private sealed record Snapshot(int Level, int Score, int Coins, int Hints, string DailyDate, int Group, string LevelName)
    {
        public static Snapshot Of(JsonObject prefs) => new(
            GameFiles.Member(prefs, "GameDatas", "staticLevelCount", 0),
            GameFiles.Member(prefs, "GameDatas", "score", 0),
            GameFiles.Int(prefs, "Coins", 0),
            GameFiles.Member(prefs, "GameDatas", "simpleHintCount", 3) + GameFiles.Member(prefs, "GameDatas", "targetHintCount", 3),
            prefs["DailyRewardOpenDate"]?.GetValue<string>() ?? "",
            GameFiles.Member(prefs, "GameDatas", "currentGroupIndex", 1),
            GameFiles.MemberText(prefs, "GameDatas", "currentLevelName") ?? "level_1");

        /// <summary>Whether the level in play is the last of its group, whose end pays the group gift.</summary>
        public bool AtGroupEnd => GameFiles.IsLastOfGroup(Group, LevelName);
    }

    private sealed class Worker(int seed, bool timerOnly)
    {
        private readonly Random random = new(seed);
        private readonly Tally tally = new();
        private readonly string dir = GameFiles.NewFolder("kill");
        private int failuresBefore;

        public Tally Run(int kills)
        {
            try
            {
                Snapshot? floor = null;
                var idle = true;
                string? moment = null;
                Snapshot? beforeClaim = null;
                for (var cycle = 0; cycle <= kills; cycle++)
                {
                    var last = cycle == kills;
                    if (floor != null) CheckDisk();
                    using var game = new GameProcess(dir);
                    var daily = !last && floor is { Level: >= 5 } && random.Next(4) == 0;
                    if (daily) game.Send(ClockCommand(floor!.DailyDate));
                    var started = game.Send(GameProcess.Step(5.5));
                    var prefs = started == null ? null : game.Prefs();
                    var state = prefs == null ? null : game.State();
                    if (prefs == null || state == null)
                    {
                        Fail("restart crashed or hung", game.Errors.Split('\n').LastOrDefault(l => l.Length > 0) ?? "no answer");
                        EndCycle(moment);
                        if (last) break;
                        continue;
                    }
                    var now = Snapshot.Of(prefs);
                    if (floor != null) CheckAfterRestart(floor, now, idle, prefs, state, moment, beforeClaim);
                    EndCycle(moment);
                    tally.HighestLevel = Math.Max(tally.HighestLevel, now.Level + 1);
                    if (last)
                    {
                        tally.CoinsAtEnd += now.Coins;
                        if (game.Quit() != 0) Fail("restart crashed or hung", "the last run did not quit cleanly");
                        break;
                    }

                    // Level play more often than popups, so progress moves and the later moments come up.
                    moment = daily && Shows(state, "DailyRewardPopup") ? "daily claim" : Moments[random.Next(10) switch { < 3 => 0, < 8 => 1, _ => 2 }];
                    beforeClaim = moment == "daily claim" ? now : null;
                    Play(game, moment, now);

                    // The moment of the kill: while the game waits for the next command, in the middle of
                    // a step, or on a timer while a burst of play runs.
                    var mode = timerOnly ? 2 : random.Next(3);
                    idle = mode == 0;
                    if (idle)
                    {
                        var held = game.Prefs();
                        floor = held == null ? now : Snapshot.Of(held);
                    }
                    else if (mode == 2)
                    {
                        var held = game.Prefs();
                        floor = held == null ? now : Snapshot.Of(held);
                        GameFiles.SendBurst(game, held);
                        Thread.Sleep(random.Next(0, 120));
                        tally.TimerKills++;
                    }
                    else
                    {
                        var held = game.Prefs();
                        floor = held == null ? now : Snapshot.Of(held);
                        game.SendNoWait(GameProcess.Step(0.2 + random.NextDouble() * 2));
                        Thread.Sleep(random.Next(0, 40));
                    }
                    game.Kill();
                    tally.Kills++;
                    if (idle) tally.IdleKills++;
                    tally.ByMoment[moment] = tally.ByMoment.GetValueOrDefault(moment) + 1;
                }
            }
            finally
            {
                GameFiles.DeleteFolder(dir);
            }
            return tally;
        }

        private void Fail(string check, string detail)
        {
            tally.Fail(check, detail);
        }

        // One failed cycle however many checks it failed.
        private void EndCycle(string? moment)
        {
            var failures = tally.Failures.Values.Sum();
            if (failures == failuresBefore || moment == null) return;
            failuresBefore = (int)failures;
            tally.FailedCycles++;
            tally.FailedByMoment[moment] = tally.FailedByMoment.GetValueOrDefault(moment) + 1;
        }

        private void CheckDisk()
        {
            var integrity = GameFiles.IntegrityOf(dir);
            if (integrity != "ok") Fail("store integrity", integrity);
        }

        private void CheckAfterRestart(Snapshot floor, Snapshot now, bool idle, JsonObject prefs, JsonObject state, string? moment, Snapshot? beforeClaim)
        {
            if (GameFiles.MovedAside(dir) > 0) Fail("store moved aside", "after a kill at " + moment);
            foreach (var (key, _) in prefs)
                if (key.EndsWith(".unreadable", StringComparison.Ordinal)) Fail("values set aside as unreadable", key);
            if (now.Level < floor.Level || now.Score < floor.Score)
                Fail("progress went back", $"level count {floor.Level} -> {now.Level}, score {floor.Score} -> {now.Score} after a kill at {moment}");
            if (floor.Level > 0 && now.Level == 0) Fail("silent reset", $"level count {floor.Level} -> 0");
            if (now.Coins < 0) Fail("coins negative", now.Coins.ToString(CultureInfo.InvariantCulture));
            if (Math.Abs(now.Coins - floor.Coins) > CoinJumpBound) Fail("coins jumped", $"{floor.Coins} -> {now.Coins} after a kill at {moment}");
            // The gift of a group's last level kept while the level did not move on would be paid again when it is finished.
            if (floor.AtGroupEnd && now.Level == floor.Level && now.Coins - floor.Coins >= WordGame.Puzzle.LevelCompleteScreenManager.GroupReward(floor.Group))
                Fail("paid twice", $"group {floor.Group} gift kept at level count {now.Level}, coins {floor.Coins} -> {now.Coins} after a kill at {moment}");
            if (idle && (now.Coins != floor.Coins || now.Level != floor.Level || now.Score != floor.Score))
                Fail("lost with nothing in flight", $"coins {floor.Coins} -> {now.Coins}, level count {floor.Level} -> {now.Level}, score {floor.Score} -> {now.Score} after a kill at {moment}");
            // A claimed day must have paid; an unclaimed one must have paid nothing.
            if (beforeClaim != null && now.DailyDate != beforeClaim.DailyDate && now.Coins <= beforeClaim.Coins && now.Hints <= beforeClaim.Hints)
                Fail("daily claim half done", $"day marked claimed, coins {beforeClaim.Coins} -> {now.Coins}, hints {beforeClaim.Hints} -> {now.Hints}");
            if (!Shows(state, "homeScreen")) Fail("home not reached", string.Join(",", Screens(state)));
        }

        // A new day for the daily reward: the day after the one last claimed (or today).
        private static string ClockCommand(string lastClaimed)
        {
            var day = DateTime.TryParseExact(lastClaimed, "dd/MM/yyyy", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)
                ? d.AddDays(1) : DateTime.Today.AddDays(1);
            return $$"""{"cmd":"clock","local":"{{day.AddHours(10):yyyy-MM-ddTHH:mm:ss}}"}""";
        }

        private static IEnumerable<string> Screens(JsonObject state) =>
            (state["screens"] as JsonArray ?? []).Concat(state["popups"] as JsonArray ?? []).Select(n => n?.GetValue<string>() ?? "");

        private static bool Shows(JsonObject state, string name) => Screens(state).Contains(name);

        private void Play(GameProcess game, string moment, Snapshot now)
        {
            switch (moment)
            {
                case "daily claim":
                    game.Send(GameProcess.Tap("gift" + (1 + random.Next(3))));
                    game.Send(GameProcess.Step(1.5 + random.NextDouble()));
                    game.Send(GameProcess.Tap("claimBtnObj"));
                    game.Send(GameProcess.Step(random.NextDouble() * 1.5));
                    break;
                case "popup":
                    if (random.Next(2) == 0)
                    {
                        game.ClosePopups();
                        game.Send(GameProcess.Tap("taskButtonObj"));
                    }
                    else
                    {
                        game.OpenLevel();
                        game.Send(GameProcess.Tap("extraWordsButton"));
                    }
                    game.Send(GameProcess.Step(random.NextDouble() * 1.5));
                    break;
                default:
                    game.OpenLevel();
                    var prefs = game.Prefs();
                    var words = GameFiles.Words(GameFiles.Member(prefs, "GameDatas", "currentGroupIndex", 1),
                        GameFiles.MemberText(prefs, "GameDatas", "currentLevelName") ?? "level_1");
                    var found = prefs?["CompleteWordsData"]?.GetValue<string>() ?? "";
                    var left = words.Where(w => !found.Contains('"' + w + '"', StringComparison.Ordinal)).ToList();
                    var count = moment == "count-up" ? left.Count : random.Next(1, Math.Max(2, left.Count));
                    Spell(game, left.Take(count));
                    // Now and then a whole level more before the moment of the kill.
                    while (moment == "count-up" && random.Next(3) == 0)
                    {
                        game.Send(GameProcess.Step(5));
                        if (game.Send(GameProcess.Tap("levelCompleteNextButton"))?["ok"]?.GetValue<bool>() != true) break;
                        game.Send(GameProcess.Step(1.5));
                        game.CloseAdCard();
                        var next = game.Prefs();
                        Spell(game, GameFiles.Words(GameFiles.Member(next, "GameDatas", "currentGroupIndex", 1),
                            GameFiles.MemberText(next, "GameDatas", "currentLevelName") ?? "level_1"));
                    }
                    game.Send(GameProcess.Step(random.NextDouble() * (moment == "count-up" ? 4 : 0.8)));
                    break;
            }
        }

        private void Spell(GameProcess game, IEnumerable<string> words)
        {
            foreach (var word in words)
            {
                game.Send($$"""{"cmd":"type","text":"{{word}}"}""");
                game.Send("""{"cmd":"key","key":"Enter"}""");
                game.Send(GameProcess.Step(0.1 + random.NextDouble() * 0.4));
            }
        }
    }
}
