/*
 * Looks up the first argument in a table of delegates, passes the chosen one the remaining
 * arguments, and returns its int as the process exit code.
 */
using Stackstep.Bench.Physics;

namespace Stackstep.Bench;

// Runs one benchmark by name: dotnet run -c Release --project bench/Stackstep.Bench -- <name> [options].
public static class Program
{
    /// <summary>
    /// Keys match case-sensitively, so "Physics" is rejected; "physics" ignores its options and
    /// returns 0 once its run completes.
    /// </summary>
    private static readonly Dictionary<string, Func<string[], int>> Benchmarks = new(StringComparer.Ordinal)
    {
        ["physics"] = _ => { PhysicsStepBench.Run(5_000); return 0; },
        ["match"] = Match.MatchBench.Run,
        ["match-table"] = Match.MatchTable.Run,
        ["match-survey"] = Match.MatchSurvey.Run,
        ["match-alloc"] = Match.MatchAllocations.Run,
        ["fuzz"] = Fuzz.FuzzCampaign.Run,
        ["replay-cost"] = Replays.RecordingCost.Run,
        ["render"] = Render.RenderBench.Run,
    };

    public static int Main(string[] args)
    {
        // The length test must come first: with no arguments, reading args[0] would throw instead
        // of reaching the usage text.
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine("usage: Stackstep.Bench <benchmark> [options]");
            Console.Error.WriteLine("benchmarks: " + string.Join(", ", Benchmarks.Keys));
            return 2;
        }
        // With only a name given, the slice is an empty array, so the benchmark falls back on its
        // own defaults.
        return run(args[1..]);
    }
}
