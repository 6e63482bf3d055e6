namespace Stackstep.Desktop.Tests.Hosting;

// Tests that swap the process's console streams run one at a time.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleRuns
{
    public const string Name = "console";
}
