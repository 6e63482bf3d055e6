using Stackstep.Bench.Physics;

namespace Stackstep.Bench;

/// <summary>Runs the benchmarks named on the command line (all of them without arguments).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var names = args.Length == 0 ? new[] { "physics" } : args;
        foreach (var name in names)
        {
            switch (name)
            {
                case "physics": PhysicsStepBench.Run(5_000); break;
                default:
                    Console.Error.WriteLine($"unknown benchmark \"{name}\"; known: physics");
                    return 2;
            }
        }
        return 0;
    }
}
