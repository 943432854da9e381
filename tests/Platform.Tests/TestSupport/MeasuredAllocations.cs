namespace WordGame.Platform.Tests.TestSupport;

/// <summary>
/// Tests that count what one thread allocates run alone, after the parallel ones: with other
/// tests loading the machine, the runtime's own one-off work (moving methods to faster code) can
/// land in the measured window.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredAllocations
{
    public const string Name = "measured allocations";
}
