using System.Globalization;
using Stackstep.Game.Autoplay;

namespace Stackstep.Bench.Match;

// The balance table: seeded autoplay matches on every level (10 seeds by default), one match per
// run, with the wins and losses of the autopilot and the median match length in simulated seconds.
// A match nobody finishes within the limit counts as stalled and names its level.
public static class MatchTable
{
    public static int Run(string[] args)
    {
        var defaults = new BenchArgs { Levels = Enumerable.Range(0, BenchArgs.LevelCount).ToList(), Seeds = Enumerable.Range(1, 10).ToList() };
        var a = BenchArgs.Parse(args, defaults);
        if (a == null) return 2;
        var inv = CultureInfo.InvariantCulture;
        var report = new MatchReport(Console.Error);
        Console.WriteLine("| level | scene | wins | losses | stalled | median s | player fell | computer falls |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        int totalWins = 0, totalLosses = 0;
        foreach (var level in a.Levels)
        {
            var results = new List<MatchRecord>();
            foreach (var seed in a.Seeds)
            {
                var run = new HeadlessAutoplay(seed, level, 1, report, a.SteerPlayer, a.LimitSeconds);
                run.Run((long)((a.LimitSeconds + 30) * 60));
                results.AddRange(run.Matches);
            }
            var wins = results.Count(r => r.Won);
            var losses = results.Count(r => r.Result == MatchResults.Lost);
            var stalled = results.Count(r => r.Result == MatchResults.Stalled);
            var fell = results.Count(r => r.Racers.Any(x => x.Player && x.Fell));
            var aiFalls = results.Sum(r => r.Racers.Count(x => !x.Player && x.Fell));
            totalWins += wins;
            totalLosses += losses;
            var seconds = results.Where(r => r.Result != MatchResults.Stalled).Select(r => r.Seconds).OrderBy(s => s).ToList();
            var median = seconds.Count == 0 ? double.NaN
                : seconds.Count % 2 == 1 ? seconds[seconds.Count / 2] : (seconds[seconds.Count / 2 - 1] + seconds[seconds.Count / 2]) / 2;
            var scene = results.Count > 0 ? results[0].Scene : "";
            Console.WriteLine(string.Format(inv, "| {0} | {1} | {2} | {3} | {4} | {5:0.0} | {6} | {7} |", level, scene, wins, losses, stalled, median, fell, aiFalls));
        }
        Console.WriteLine(string.Format(inv, "| all | | {0} | {1} | | | | |", totalWins, totalLosses));
        return 0;
    }
}
