using System.Globalization;
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using WordGame.Challenge;
using WordGame.Core;
using WordGame.Platform.Hosting;
using WordGame.Platform.Scene;
using WordGame.Platform.Storage;
using WordGame.Platform.Tweens;
using WordGame.Puzzle;

namespace Wordwheel.Bench.Reliability;

/// <summary>
/// Plays N regular levels in one process as a player would: words dragged or typed from the
/// shipped content, now and then an extra word or a paid hint, Next on every level complete
/// screen and Skip on every bonus offer. A coin ledger kept here from the rules (coin words,
/// group gifts, hint prices) is checked against the stored balance and the counter after every
/// level; memory, live objects and running tweens are sampled along the way.
/// </summary>
internal static class Soak
{
    private const int SampleEvery = 100;
    private const int Attempts = 4;
    private const int StartCoins = 1000;

    public static int Run(string[] args)
    {
        var levels = ReliabilityCommand.Option(args, "--levels", 300);
        // With --noise N, about one word in N is preceded by a stray action a player makes: a
        // shuffle, a half-typed word, a drag let go off the wheel, Backspace, a press then keys.
        var noise = ReliabilityCommand.Option(args, "--noise", 0);
        // --pace MS: the pause after each word, 700 ms by default; 0 sends the next word in the next frame.
        pace = ReliabilityCommand.Option(args, "--pace", 700) / 1000.0;
        var seed = ReliabilityCommand.Option(args, "--seed", 11);
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();

        // --fresh 1 starts as a new player on the guided first level, every guide still to come.
        var fresh = ReliabilityCommand.Option(args, "--fresh", 0) == 1;
        using var game = new HarnessGame(prefs =>
        {
            prefs.SetInt(GeneralDataManager.CoinsKey, StartCoins);
            if (fresh) return;
            var progress = FrameScenario.PastGuides(1, 2, 1);
            // The target hint unlocks on its own at its level, as for a player.
            progress.TargetHintUnlocked = false;
            prefs.SetString(GeneralDataManager.GameDataKey, Json.Serialize(progress));
            prefs.SetInt(GeneralDataManager.CoinsKey, StartCoins);
        }, seed);
        var content = new ShippedContent(game.Settings.ContentKey);
        var data = GeneralDataManager.Instance!;

        long ledger = StartCoins;
        int completed = 0, ledgerFaults = 0, counterFaults = 0, retries = 0, bonusOffers = 0, bonusPlayed = 0, extraWords = 0, hints = 0;
        string? stall = null, firstLedgerFault = null, firstCounterFault = null, firstRetry = null;
        var samples = new List<Sample>();

        game.Tap("homePlayButton");
        for (var n = 0; n < levels && stall == null; n++)
        {
            if (!game.WaitFor(() => !game.Shows("LevelCompleteScreen") && game.Tiles().Count > 0, 12))
            {
                stall = $"level {data.GameData.StaticLevelCount + 1}: no wheel came up";
                break;
            }
            game.Step(0.6);
            game.ClearOverlays();

            var progress = data.GameData;
            var group = progress.CurrentGroupIndex;
            var levelName = progress.CurrentLevelName;
            var overall = progress.StaticLevelCount + 1;
            var level = content.Level(group, levelName);
            var byDrag = n % 3 != 2;

            if (n % 7 == 3 && level.B.Count > 0)
            {
                Spell(game, level.B[random.Next(level.B.Count)], byDrag);
                extraWords++;
            }
            // The button shows a price once the free hints are used up.
            var priced = game.Shows("simpleHintPriceObj");
            if (n % 10 == 5 && game.Tap("simpleHintButton"))
            {
                game.Step(1.5);
                hints++;
                if (priced) ledger -= progress.SimpleHintPrice;
            }

            foreach (var stored in level.W)
            {
                var word = stored.Replace("-", "", StringComparison.Ordinal);
                if (word.Length == 0) continue;
                var accepted = false;
                for (var attempt = 0; attempt < Attempts && !accepted; attempt++)
                {
                    if (attempt > 0) retries++;
                    if (game.Shows("LevelCompleteScreen")) { accepted = true; break; }
                    // An interstitial can come up over the level at any time; the player closes it.
                    game.ClearOverlays();
                    if (noise > 0 && attempt == 0 && random.Next(noise) == 0) Noise(game, random, word);
                    Spell(game, word, byDrag || attempt > 1);
                    accepted = game.WaitFor(() => WordFilled(word) || game.Shows("LevelCompleteScreen"), pace > 0 ? 0 : 0.5);
                    if (!accepted && attempt == 0) firstRetry ??= $"level {overall}: {word} ({(byDrag ? "dragged" : "typed")}), {WheelState()}; wheel enabled {LetterBoardManager.Instance?.LetterWheel.Enabled}, solved {GridManager.Instance?.LevelSolved}, found [{string.Join(",", data.CompletedWords)}], target {GridManager.Instance?.LevelWordsAndCellsList.ContainsKey(word)}, letters {GridManager.Instance?.ConvertedLevelData.L}";
                }
                if (!accepted)
                {
                    stall = $"level {overall} (group {group} {levelName}, letters {level.L}): {word} not taken after {Attempts} tries; {WheelState()}";
                    break;
                }
            }
            if (stall != null) break;

            if (!game.WaitFor(() => game.Shows("levelCompleteNextButton"), 20))
            {
                stall = $"level {overall} (group {group} {levelName}): the level complete screen showed no Next";
                break;
            }
            completed++;
            foreach (var stored in level.W)
                if (stored.Contains('-')) ledger += 2 * stored.Replace("-", "", StringComparison.Ordinal).Length;
            if (content.IsLastOfGroup(group, levelName)) ledger += GroupGift(group + 1 > content.Groups ? 1 : group + 1);

            // Coins must be booked by now; the counter catches up once the flights have landed.
            var balance = GeneralDataManager.Coins;
            if (balance != ledger)
            {
                ledgerFaults++;
                firstLedgerFault ??= $"level {overall}: stored {balance}, ledger {ledger}";
                ledger = balance;
            }
            // Every other level the player waits for the counter; otherwise Next is tapped the
            // moment it shows, and so is Skip on a bonus offer, as an impatient player does.
            var patient = n % 2 == 0;
            if (patient)
            {
                var counter = GameManager.Instance!.CoinText;
                game.WaitFor(() => counter.Value == GeneralDataManager.Coins.ToString(CultureInfo.InvariantCulture), 5);
                var shown = counter.Value;
                if (shown != GeneralDataManager.Coins.ToString(CultureInfo.InvariantCulture))
                {
                    counterFaults++;
                    firstCounterFault ??= $"level {overall}: shows {shown}, stored {GeneralDataManager.Coins}";
                }
            }

            if (completed % SampleEvery == 0 || n == levels - 1) samples.Add(Take(game, completed));

            game.Tap("levelCompleteNextButton");
            game.Frames(2);
            if (game.WaitFor(() => game.Shows("bonusSkipButton") || !game.Shows("LevelCompleteScreen"), 3) && game.Shows("bonusSkipButton"))
            {
                bonusOffers++;
                if (patient) game.Step(0.5);
                if (bonusOffers % 2 == 0)
                {
                    game.Tap("bonusSkipButton");
                    continue;
                }
                var before = GeneralDataManager.Coins;
                var outcome = PlayChallenge(game);
                if (outcome != null)
                {
                    stall = $"bonus challenge after level {overall}: {outcome}";
                    break;
                }
                bonusPlayed++;
                // The completion gift pays coins or hints; coins must be booked by the time its amount shows.
                var paid = GeneralDataManager.Coins - before;
                var shownReward = int.TryParse(game.Live("homeBtn") != null ? RewardShown(game) : null, out var r) ? r : -1;
                if (paid != 0 && paid != shownReward)
                {
                    ledgerFaults++;
                    firstLedgerFault ??= $"bonus after level {overall}: booked {paid}, shown +{shownReward}";
                }
                ledger += paid;
                game.Tap("homeBtn");
            }
        }

        var table = new ResultTable($"soak: {completed} of {levels} levels in one process, {clock.Elapsed.TotalSeconds:F0} s");
        table.Add("levels completed", completed, stall == null ? 0 : 1, stall ?? "");
        table.Add("words retried", retries, 0, firstRetry != null ? "first: " + firstRetry : "a word spelled again when the first try was not taken");
        table.Add("bonus challenges played", bonusPlayed, 0, $"{bonusOffers - bonusPlayed} more offers skipped");
        table.Add("coin ledger", completed, ledgerFaults, firstLedgerFault ?? $"balance {GeneralDataManager.Coins}, {extraWords} extra words, {hints} hints");
        table.Add("coin counter shows the balance", completed, counterFaults, firstCounterFault ?? "");
        table.Add("error log lines", game.Logs.Errors, game.Logs.Errors, string.Join(" | ", game.Logs.ErrorLines.Take(3)));
        table.Add("warning log lines", game.Logs.Count(LogLevel.Warning), 0, game.Logs.Warnings.FirstOrDefault() ?? "");
        AddMemory(table, samples);
        return table.Print();

        bool WordFilled(string word)
        {
            var grid = GridManager.Instance;
            if (grid == null || !grid.LevelWordsAndCellsList.TryGetValue(word, out var cells)) return false;
            foreach (var c in cells)
                if (!c.IsBlockFilled) return false;
            return true;
        }

        string WheelState()
        {
            var wheel = LetterBoardManager.Instance?.LetterWheel;
            if (wheel == null) return "no wheel; on screen: " + game.OnScreen();
            return $"wheel {wheel.state}, animating {wheel.IsAnimatingLetters}, tiles {wheel.LetterUIs.Count}, selected {wheel.SelectedLetterUIs.Count}, objects {game.LiveObjects()}, tweens {Tween.For(game.Scene).ActiveCount}; on screen: {game.OnScreen()}; board {Owner(LetterBoardManager.Instance)}, grid's board {Owner(GridManager.Instance?.LetterBoardManager)}, challenge screen {(GameManager.Instance!.IdiomGrammarGamePlayScreen.IsLive() ? "live" : "gone")}";
        }
    }

    /// <summary>Plays a bonus challenge from its offer to the completion screen's way on; the reason when it got stuck.</summary>
    private static string? PlayChallenge(HarnessGame game)
    {
        game.Tap("bonusPlayButton");
        for (var task = 0; task < 10; task++)
        {
            if (!game.WaitFor(() => ChallengeGrammarGameplayManager.Inst?.IsAlive == true, 5)) return "no challenge screen";
            game.Step(1.2);
            var grammar = ChallengeGrammarGameplayManager.Inst!;
            var idiom = ChallengeIdiomGameplayManager.Inst;
            var options = grammar.Screen.LetterBoard.Options;
            if (options != null && options.ActiveInHierarchy)
            {
                var pick = grammar.Options().Find(o => o.SceneObject.ActiveInHierarchy && string.Equals(o.OptionText.Value, grammar.Answer, StringComparison.OrdinalIgnoreCase));
                if (pick == null) return $"task {task + 1}: no option shows the answer";
                game.TapAt(pick.SceneObject);
            }
            else if (idiom != null)
            {
                foreach (var blank in idiom.BlankSpace.ToList())
                {
                    if (idiom.CompletedWords.Contains(blank.ToLowerInvariant())) continue;
                    game.Type(blank.ToUpperInvariant());
                    game.Step(0.4);
                }
            }
            game.Step(0.6);
        }
        return game.WaitFor(() => game.Shows("homeBtn"), 20) ? null : "the completion screen showed no way on";
    }

    private static string? RewardShown(HarnessGame game)
    {
        var screen = game.Scene.FindObjectOfType<IdiomGrammarChallengeCompleteScreenController>();
        return screen?.RewardText.Value.TrimStart('+');
    }

    private static void Noise(HarnessGame game, Random random, string word)
    {
        var tiles = game.Tiles();
        if (tiles.Count == 0) return;
        var tile = tiles[random.Next(tiles.Count)].Centre;
        switch (random.Next(7))
        {
            case 0:
                game.Host.PressKey("Space");
                game.Frames(random.Next(1, 30));
                break;
            case 1:
                game.Host.TypeText(word[..Math.Max(1, word.Length / 2)]);
                break;
            case 2:
                game.Host.PointerDown(tile);
                game.Frames(2);
                game.Host.PointerMove(new System.Numerics.Vector2(540, 300));
                game.Frames(2);
                game.Host.PointerUp(new System.Numerics.Vector2(540, 300));
                game.Frames(2);
                break;
            case 3:
                game.Host.TypeText(word[..1]);
                game.Host.PressKey("Backspace");
                game.Host.PressKey("Backspace");
                game.Frames(1);
                break;
            case 4:
                game.Host.PointerDown(tile);
                game.Frames(1);
                game.Host.TypeText(word);
                game.Host.PressKey("Enter");
                game.Frames(1);
                game.Host.PointerUp(tile);
                game.Frames(1);
                break;
            case 5:
                game.Tap("swapButton");
                game.Tap("swapButton");
                break;
            default:
                game.Host.PressKey("Space");
                game.Frames(1);
                game.Drag(word);
                break;
        }
        game.Step(random.NextDouble() * 0.5);
    }

    private static double pace = 0.7;

    private static string Owner(WordGame.Platform.Scene.Component? c)
    {
        var o = c?.SceneObject;
        while (o?.Parent != null && o.Parent.Name != "screenParent") o = o.Parent;
        return o == null ? "none" : o.Name + (c!.IsAlive ? "" : " (dead)");
    }

    private static void Spell(HarnessGame game, string word, bool byDrag)
    {
        if (!byDrag || !game.Drag(word)) game.Type(word);
        game.Step(pace);
    }

    /// <summary>What a long session could pile up: memory, objects, tweens, coroutines, timers, sounds and listeners.</summary>
    private sealed record Sample(int Level, long Rss, long Heap, int Objects, int Tweens, int Coroutines, int Timers, int Sounds, int Listeners);

    private static Sample Take(HarnessGame game, int level)
    {
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        var gm = GameManager.Instance;
        var sounds = WordGame.Presentation.SoundManager.Instance;
        return new Sample(level, HarnessGame.Rss(), heap, game.LiveObjects(), Tween.For(game.Scene).ActiveCount,
            game.Scene.Scheduler.RunningCoroutines, game.Scene.Scheduler.PendingTimers,
            (sounds?.PlayingAudioSources.Count ?? 0) + (sounds?.LoopingAudioSources.Count ?? 0),
            gm?.DisableLetterBg?.GetInvocationList().Length ?? 0);
    }

    /// <summary>Memory is flat when the second half of the run adds little over its first sample after warm-up.</summary>
    private static void AddMemory(ResultTable table, List<Sample> samples)
    {
        foreach (var s in samples)
            Console.WriteLine($"  sample at level {s.Level,5}: rss {s.Rss / 1048576.0,7:F1} MB  heap {s.Heap / 1048576.0,6:F1} MB  objects {s.Objects,5}  tweens {s.Tweens,4}  coroutines {s.Coroutines,4}  timers {s.Timers,4}  sounds {s.Sounds,3}  tile listeners {s.Listeners,4}");
        if (samples.Count < 3)
        {
            table.Add("memory flat", samples.Count, 0, "too few samples to judge");
            return;
        }
        var from = samples[samples.Count / 2 - (samples.Count > 3 ? 1 : 0)];
        var to = samples[^1];
        var heapGrowth = (to.Heap - from.Heap) / 1048576.0;
        var rssGrowth = (to.Rss - from.Rss) / 1048576.0;
        var objectGrowth = to.Objects - from.Objects;
        var grew = heapGrowth > 16 || rssGrowth > 64 || objectGrowth > 200;
        table.Add("memory flat", samples.Count, grew ? 1 : 0,
            $"from level {from.Level} to {to.Level}: heap {heapGrowth:+0.0;-0.0;0.0} MB, rss {rssGrowth:+0.0;-0.0;0.0} MB, objects {objectGrowth:+0;-0}");
        var piled = to.Coroutines - from.Coroutines > 50 || to.Timers - from.Timers > 50 || to.Listeners - from.Listeners > 50 || to.Tweens - from.Tweens > 50;
        table.Add("nothing piles up", samples.Count, piled ? 1 : 0,
            $"coroutines {from.Coroutines}->{to.Coroutines}, timers {from.Timers}->{to.Timers}, tile listeners {from.Listeners}->{to.Listeners}, tweens {from.Tweens}->{to.Tweens}");
    }

    /// <summary>The group gift paid after a group's last level, by the group now current.</summary>
    public static int GroupGift(int currentGroup)
    {
        if (currentGroup - 1 < 2) return 40;
        var value = MathF.Log(currentGroup - 1) / MathF.Log(240f) * 2000f * (currentGroup + 59);
        return (int)value / 240;
    }
}

/// <summary>The shipped level files, read and deciphered here, so the harness never asks the game what its words are.</summary>
internal sealed class ShippedContent(string key)
{
    // Only the group in play is kept, so the harness's own memory stays flat over a long run.
    private readonly Dictionary<int, OrderedDictionary<string, LevelData>> groups = new();

    public int Groups { get; } = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Data", "Level_Data"), "group_*.json").Length;

    private OrderedDictionary<string, LevelData> Group(int group)
    {
        if (!groups.TryGetValue(group, out var levels))
        {
            var path = Path.Combine(AppContext.BaseDirectory, "Data", "Level_Data", "group_" + group + ".json");
            groups.Clear();
            groups[group] = levels = ContentFormats.ReadLevelFile(File.ReadAllText(path));
        }
        return levels;
    }

    public ConvertedLevelData Level(int group, string levelName) => ConvertedLevelData.From(Group(group)[levelName], key);

    public bool IsLastOfGroup(int group, string levelName) => Group(group).IndexOf(levelName) == Group(group).Count - 1;
}
