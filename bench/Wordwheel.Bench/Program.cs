using BenchmarkDotNet.Running;

namespace Wordwheel.Bench;

public static class Program
{
    /// <summary>
    /// "frame": the per-frame harness; "startup": start-up time against a bare window; "load": the
    /// service under 200 simulated players (SQLite, then PostgreSQL behind two processes);
    /// "service": the service's start-up and memory against a bare minimal API;
    /// "reliability": soak, fuzz, kill, bad-data and the other long runs of the game; anything
    /// else goes to BenchmarkDotNet (for example --filter '*').
    /// </summary>
    public static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "";
        if (mode is "frame" or "memory" or "alloc" or "idle" or "commit" && GameRuntime.RelaunchUnlessApplied(args) is { } code) return code;
        switch (mode)
        {
            case "frame":
                return FrameHarness.Run(args.Skip(1).ToArray());
            case "load":
                return Load.ServiceLoad.Run(args.Skip(1).ToArray());
            case "reliability":
                return Reliability.ReliabilityCommand.Run(args.Skip(1).ToArray());
            case "service":
                return ServiceComparison.Run(args.Skip(1).ToArray());
            case "startup":
                return StartupComparison.Run(args.Skip(1).ToArray());
            case "memory":
                return MemoryGrowth.Run(args.Skip(1).ToArray());
            case "commit":
                return WordCommitCost.Run(args.Skip(1).ToArray());
            case "alloc":
                return AllocationSampler.Run(args.Skip(1).ToArray());
            case "idle":
                return IdleComparison.Run(args.Skip(1).ToArray());
            case "contrast":
                return ContrastAudit.Run(args.Skip(1).ToArray());
            case IdleComparison.GameChild:
                return IdleComparison.RunGameChild(args.Skip(1).ToArray());
            case FrameHarness.WindowChild:
                return FrameHarness.RunWindowChild(args.Skip(1).ToArray());
            default:
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
                return 0;
        }
    }
}
