namespace Wordwheel.Bench.Reliability;

/// <summary>
/// "reliability VERB [options]": long and hostile runs of the real game, each printing a table
/// of cases and failures and exiting 1 when any case failed.
/// </summary>
internal static class ReliabilityCommand
{
    private static readonly Dictionary<string, (string Help, Func<string[], int> Run)> Verbs = new()
    {
        ["soak"] = ("N levels in one process with a coin ledger and memory samples (--levels N, --seed S, --pace MS, --noise N, --fresh 1)", Soak.Run),
        ["fuzz"] = ("N random driver events over every reachable screen (--events N, --seed S, --log FILE)", Fuzz.Run),
        ["kill"] = ("N kill -9 cycles of the headless game at random moments, each followed by a restart (--kills N, --seed S, --workers W, --timer: every kill on a timer while frames run)", Kill.Run),
        ["bad-data"] = ("a table of damaged stored values per key and of store-level faults (--workers W)", BadData.Run),
        ["power-cut"] = ("N copies of the store and its log taken at random instants of play, half with the log cut, each started and played on (--copies N, --seed S, --workers W)", PowerCut.Run),
    };

    public static int Run(string[] args)
    {
        if (args.Length == 0 || !Verbs.TryGetValue(args[0], out var verb))
        {
            Console.Error.WriteLine("usage: reliability VERB [options]");
            foreach (var (name, (help, _)) in Verbs) Console.Error.WriteLine($"  {name,-9} {help}");
            return 2;
        }
        return verb.Run(args[1..]);
    }

    /// <summary>The text after <paramref name="name"/>, or none.</summary>
    public static string? Text(string[] args, string name)
    {
        for (var i = 0; i + 1 < args.Length; i++)
            if (args[i] == name) return args[i + 1];
        return null;
    }

    /// <summary>The integer after <paramref name="name"/>, or the fallback.</summary>
    public static int Option(string[] args, string name, int fallback)
    {
        for (var i = 0; i + 1 < args.Length; i++)
            if (args[i] == name && int.TryParse(args[i + 1], out var v)) return v;
        return fallback;
    }
}

/// <summary>The result table every sub-verb prints: one row per case, failures counted.</summary>
internal sealed class ResultTable(string title)
{
    private readonly List<(string Case, long Count, long Failures, string Note)> rows = new();

    public void Add(string name, long count, long failures, string note = "") => rows.Add((name, count, failures, note));

    public bool Failed => rows.Exists(r => r.Failures > 0);

    /// <summary>Prints the table and returns the exit code: 0 when nothing failed.</summary>
    public int Print()
    {
        var width = Math.Max(4, rows.Count == 0 ? 4 : rows.Max(r => r.Case.Length));
        Console.WriteLine(title);
        Console.WriteLine($"  {"case".PadRight(width)}  {"count",10}  {"failures",8}  note");
        foreach (var r in rows)
            Console.WriteLine($"  {r.Case.PadRight(width)}  {r.Count,10}  {r.Failures,8}  {r.Note}");
        Console.WriteLine(Failed ? "FAILED" : "passed");
        return Failed ? 1 : 0;
    }
}

/// <summary>Failures counted per check, each with the first one's detail.</summary>
internal sealed class CheckFailures
{
    private readonly Dictionary<string, long> counts = new();
    private readonly Dictionary<string, string> first = new();

    public long Total => counts.Values.Sum();

    public long Count(string check) => counts.GetValueOrDefault(check);

    public string First(string check) => first.GetValueOrDefault(check, "");

    public void Fail(string check, string detail)
    {
        counts[check] = counts.GetValueOrDefault(check) + 1;
        first.TryAdd(check, detail.Length > 120 ? detail[..120] : detail);
    }

    public void Add(CheckFailures other)
    {
        foreach (var (k, v) in other.counts) counts[k] = counts.GetValueOrDefault(k) + v;
        foreach (var (k, v) in other.first) first.TryAdd(k, v);
    }
}
