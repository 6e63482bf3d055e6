namespace Stackstep.Game.Tests.Match;

// Tests that count the bytes a thread allocates run one at a time.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationRuns
{
    public const string Name = "allocation";
}
