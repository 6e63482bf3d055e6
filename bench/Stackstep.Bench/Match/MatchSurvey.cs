/*
 * Turns the command line into an ordered list of mode, level and seed jobs, then runs in one of
 * two roles. Without --worker it is the parent: RunWorkers starts copies of this same program with
 * the same arguments plus a share K/N, and gathers the lines they print. With --worker it plays
 * only its share through SurveyMatch.Play and writes each result to standard output as a line that
 * SurveyResult.Parse can read back. Parent and workers must build the identical list, as the
 * shares are plain index strides into it. Print then groups the gathered results into tables.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Stackstep.Bench.Match;

// The race survey: one match per level, seed and player mode (idle: the player's racer stands;
// relaxed: the autopilot at its casual 0.7 drag; full: the autopilot at full drag), played by as many
// worker processes as there are cores (each a process of its own, so nothing is shared). Prints a
// table per level and mode: matches, the player's win rate, the median match length, how often
// some computer racer had left tier 1 when the match ended, freezes of 5 s and more outside the
// rules' waits (by cause), racers over a border's top, falls by cause, unsettled matches.
// --fps N plays frames of 1/N s, --jitter J varies each by up to ±J of it, as a window's do;
// --detail also lists every freeze, every racer over a border and every unsettled match.
public static class MatchSurvey
{
    /// <summary>
    /// Numbers are parsed and printed alike on every machine, so that --jitter 0.2 means the same
    /// under a locale that writes decimal commas.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Returns 0 on success, 2 for arguments it refuses and 1 when a worker process failed; the
    /// parent relies on a worker's non-zero code to discard the survey.
    /// </summary>
    public static int Run(string[] args)
    {
        var modes = new List<string> { "idle", "relaxed" };
        var fps = 60;
        var jitter = 0f;
        var jobs = Environment.ProcessorCount;
        string? worker = null;
        var detail = false;
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            // The argument after this one, or null at the end of the line. An option that needs a
            // value matches its case only when there is one, and the extra i++ there steps over
            // the value.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--modes" when value != null: modes = value.Split(',').ToList(); i++; break;
                case "--fps" when value != null: fps = int.Parse(value, Inv); i++; break;
                case "--jitter" when value != null: jitter = float.Parse(value, Inv); i++; break;
                case "--jobs" when value != null: jobs = Math.Max(1, int.Parse(value, Inv)); i++; break;
                case "--worker" when value != null: worker = value; i++; break;
                case "--detail": detail = true; break;
                // Whatever the survey does not know itself, such as the choice of levels and
                // seeds, is left for BenchArgs to judge.
                default: rest.Add(args[i]); break;
            }
        }
        if (modes.Any(m => m is not ("idle" or "relaxed" or "full")))
        {
            Console.Error.WriteLine("modes are idle, relaxed and full");
            return 2;
        }
        var a = BenchArgs.Parse(rest.ToArray(), new BenchArgs
        {
            Levels = Enumerable.Range(0, BenchArgs.LevelCount).ToList(), Seeds = Enumerable.Range(1, 10).ToList(), LimitSeconds = 600,
        });
        if (a == null) return 2;
        // The order is part of the contract between the processes: mode outermost, then level,
        // then seed. With 10 seeds, index 13 is the first mode, second level, fourth seed in the
        // parent and in every worker.
        var work = (from m in modes from l in a.Levels from s in a.Seeds select (Mode: m, Level: l, Seed: s)).ToList();

        if (worker != null)
        {
            // --worker K/N plays every N-th job from the K-th and prints one line per match.
            var kn = worker.Split('/');
            int k = int.Parse(kn[0], Inv), n = int.Parse(kn[1], Inv);
            // With K/N = 1/4 this plays jobs 1, 5, 9 and so on. The strides 0/4 to 3/4 cover the
            // list once without overlap, and spread each mode and level over the workers.
            for (var i = k; i < work.Count; i += n)
            {
                var job = work[i];
                // Standard output is the channel to the parent, which parses each non-empty line
                // as a result, so a worker must print nothing else there.
                Console.WriteLine(SurveyMatch.Play(job.Mode, job.Level, job.Seed, a.LimitSeconds, fps, jitter).ToLine());
            }
            return 0;
        }

        var clock = Stopwatch.StartNew();
        // Passes on the untouched args, not rest, so that the workers see --modes, --fps and
        // --jitter too. Capping at the number of jobs keeps a worker from starting with an empty
        // share.
        var results = RunWorkers(args, Math.Min(jobs, work.Count));
        if (results == null) return 1;
        Print(results, modes, a, fps, clock.Elapsed.TotalSeconds, detail);
        return 0;
    }

    /// <summary>
    /// Starts one process per share and returns the results in order of arrival, which varies from
    /// run to run; Print filters and sorts for that reason. Returns null if a worker exits with a
    /// non-zero code, so that no table is printed from part of the matches.
    /// </summary>
    private static List<SurveyResult>? RunWorkers(string[] args, int jobs)
    {
        var self = Environment.ProcessPath!;
        var prefix = new List<string>();
        // Under "dotnet Stackstep.Bench.dll" the process is the dotnet host: hand it the assembly again.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") prefix.Add(Assembly.GetExecutingAssembly().Location);
        var results = new List<SurveyResult>();
        var failed = false;
        var threads = new List<Thread>();
        for (var k = 0; k < jobs; k++)
        {
            var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var p in prefix) psi.ArgumentList.Add(p);
            psi.ArgumentList.Add("match-survey");
            foreach (var x in args) psi.ArgumentList.Add(x);
            psi.ArgumentList.Add("--worker");
            psi.ArgumentList.Add(k + "/" + jobs);
            var proc = Process.Start(psi)!;
            // One reader thread per process drains its output while the others run; a worker whose
            // pipe filled up would block in its next write. Standard error is not redirected, so a
            // worker's messages reach the console directly.
            var t = new Thread(() =>
            {
                string? line;
                while ((line = proc.StandardOutput.ReadLine()) != null)
                    if (line.Length > 0) lock (results) results.Add(SurveyResult.Parse(line));
                proc.WaitForExit();
                // The same lock guards the flag and the list, as several readers can end at once.
                if (proc.ExitCode != 0) lock (results) failed = true;
            });
            t.Start();
            threads.Add(t);
        }
        // After the joins no reader is left, so results and failed can be read without the lock.
        foreach (var t in threads) t.Join();
        if (failed) Console.Error.WriteLine("a survey worker failed");
        return failed ? null : results;
    }

    private static void Print(List<SurveyResult> all, List<string> modes, BenchArgs a, int fps, double wall, bool detail)
    {
        Console.WriteLine(string.Format(Inv, "survey: seeds {0}–{1}, {2} levels, modes {3}, {4} fps, limit {5:0} s: {6} matches in {7:0} s",
            a.Seeds.Min(), a.Seeds.Max(), a.Levels.Count, string.Join(",", modes), fps, a.LimitSeconds, all.Count, wall));
        Console.WriteLine();
        Console.WriteLine("| level | mode | matches | player wins | median s | computer past tier 1 | freezes ≥ 5 s | longest s | over borders | falls bridge/edge/border | unsettled |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var level in a.Levels)
            foreach (var mode in modes)
                Row(level.ToString(Inv), mode, all.Where(r => r.Level == level && r.Mode == mode).ToList());
        // The totals are computed from the matches themselves, not from the rows above, so their
        // medians are true medians over the levels.
        foreach (var mode in modes) Row("all", mode, all.Where(r => r.Mode == mode).ToList());
        Console.WriteLine();
        Summary(all, modes, a.Levels);
        if (!detail) return;
        Console.WriteLine();
        foreach (var r in all.OrderBy(r => r.Mode).ThenBy(r => r.Level).ThenBy(r => r.Seed))
        {
            // A match without a record keeps the result "unsettled"; "stalled" comes from the
            // match record. Both fall under the tables' unsettled column, which counts whatever is
            // neither won nor lost.
            if (r.Result == "unsettled" || r.Result == "stalled") Console.WriteLine($"{r.Mode} level {r.Level} seed {r.Seed}: {r.Result}");
            foreach (var n in r.Notes) Console.WriteLine($"{r.Mode} level {r.Level} seed {r.Seed}: {n}");
        }
    }

    /// <summary>
    /// Prints one line of the long table, or nothing for a level and mode without results.
    /// </summary>
    private static void Row(string level, string mode, List<SurveyResult> rs)
    {
        if (rs.Count == 0) return;
        // Only matches with a winner have a meaningful length, so the median and the tier share
        // leave the others out, while the win rate counts them. Six wins, two losses and two
        // stalled matches give 60 % wins, but a median over eight.
        var settled = rs.Where(r => r.Result is "won" or "lost").ToList();
        var seconds = settled.Select(r => r.Seconds).OrderBy(s => s).ToList();
        // An even count takes the mean of the middle two: 60, 70, 80 and 100 s give 75.
        var median = seconds.Count == 0 ? double.NaN
            : seconds.Count % 2 == 1 ? seconds[seconds.Count / 2] : (seconds[seconds.Count / 2 - 1] + seconds[seconds.Count / 2]) / 2;
        var wins = rs.Count(r => r.Result == "won");
        var pastTier1 = settled.Count(r => r.AiTier >= 2);
        var causes = rs.SelectMany(r => r.Notes).Where(n => n.StartsWith("freeze:", StringComparison.Ordinal))
            .GroupBy(n => n[7..n.IndexOf('@')]).OrderByDescending(g => g.Count()).Select(g => g.Key + " " + g.Count());
        var freezes = rs.Sum(r => r.Freezes);
        Console.WriteLine(string.Format(Inv, "| {0} | {1} | {2} | {3} | {4:0.0} | {5} | {6}{7} | {8:0.0} | {9} | {10}/{11}/{12} | {13} |",
            level, mode, rs.Count, mode == "idle" ? "–" : Percent(wins, rs.Count), median, Percent(pastTier1, settled.Count),
            freezes, freezes == 0 ? "" : " (" + string.Join(", ", causes) + ")", rs.Max(r => r.LongestFreeze), rs.Sum(r => r.OverBorder),
            rs.Sum(r => r.FallsBridge), rs.Sum(r => r.FallsEdge), rs.Sum(r => r.FallsBorder), rs.Count(r => r.Result is not ("won" or "lost"))));
    }

    // One row per level, the modes side by side: what the README shows.
    private static void Summary(List<SurveyResult> all, List<string> modes, List<int> levels)
    {
        // The idle player never steers, so its win rate says nothing; idle still contributes to
        // the medians and to the counts of freezes and falls.
        var played = modes.Where(m => m != "idle").ToList();
        Console.WriteLine("| level | " + string.Join(" | ", played.Select(m => m + " wins")) + " | median s (" + string.Join(" / ", modes) + ") | "
            + string.Join(" | ", played.Select(m => "computer past tier 1, " + m)) + " | freezes ≥ 5 s | over borders | falls bridge/edge/border | unsettled |");
        // Has to match the header: the first cell is the level, each played mode adds two columns,
        // and five are fixed (median, freezes, borders, falls, unsettled). Idle and relaxed
        // together make eight columns.
        Console.WriteLine("|---|" + string.Concat(Enumerable.Repeat("---|", 2 * played.Count + 5)));
        // The null at the end stands for all levels and lets the last row run through the same
        // code.
        foreach (var level in levels.Select(l => (int?)l).Append(null))
        {
            var rs = all.Where(r => level == null || r.Level == level).ToList();
            List<SurveyResult> Of(string m) => rs.Where(r => r.Mode == m).ToList();
            var wins = played.Select(m => Percent(Of(m).Count(r => r.Result == "won"), Of(m).Count));
            var medians = modes.Select(m => string.Format(Inv, "{0:0}", Median(Of(m).Where(r => r.Result is "won" or "lost").Select(r => r.Seconds).ToList())));
            // As in Row, the share is taken over settled matches only; "or" belongs to the
            // pattern, so the tier condition applies to won and lost alike.
            var past = played.Select(m => Percent(Of(m).Count(r => r.AiTier >= 2 && r.Result is "won" or "lost"), Of(m).Count(r => r.Result is "won" or "lost")));
            Console.WriteLine(string.Format(Inv, "| {0} | {1} | {2} | {3} | {4} | {5} | {6}/{7}/{8} | {9} |",
                level?.ToString(Inv) ?? "all", string.Join(" | ", wins), string.Join(" / ", medians), string.Join(" | ", past),
                rs.Sum(r => r.Freezes), rs.Sum(r => r.OverBorder), rs.Sum(r => r.FallsBridge), rs.Sum(r => r.FallsEdge), rs.Sum(r => r.FallsBorder),
                rs.Count(r => r.Result is not ("won" or "lost"))));
        }
    }

    /// <summary>
    /// Sorts the given list in place, so callers pass one made for the purpose. No values give NaN.
    /// </summary>
    private static double Median(List<double> xs)
    {
        if (xs.Count == 0) return double.NaN;
        xs.Sort();
        return xs.Count % 2 == 1 ? xs[xs.Count / 2] : (xs[xs.Count / 2 - 1] + xs[xs.Count / 2]) / 2;
    }

    /// <summary>
    /// A share of nothing is shown as a dash, not as 0 %; 3 of 8 prints as 38 %.
    /// </summary>
    private static string Percent(int n, int of) => of == 0 ? "–" : string.Format(Inv, "{0:0} %", 100.0 * n / of);
}
