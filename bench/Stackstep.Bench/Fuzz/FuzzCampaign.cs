/*
 * Runs the two fuzz passes from the command line, profiles first and then content, and turns their
 * failure counts into the exit code: 0 for none, 1 for some, 2 for an unknown option. Each pass
 * lets CsCheck call a lambda once per generated case; the lambda starts the watchdog, runs the
 * case, stops the watchdog and adds to counters held in the enclosing method. The summary is
 * printed once sampling ends. Failed cases are collected as text instead of thrown, so one failure
 * does not end the pass.
 */
using System.Diagnostics;
using System.Globalization;
using CsCheck;
using Stackstep.Game.Shell;

namespace Stackstep.Bench.Fuzz;

// The long fuzz campaign: `fuzz [--profiles N] [--content N] [--seconds S]`. Random stored profiles
// and damaged content files (CsCheck generates both), each run through the real game; prints how
// many were rejected, repaired or played, and every crash, hang or non-finite position. A case that
// takes longer than the watchdog's limit is a hang: it is printed and the campaign exits 3.
public static class FuzzCampaign
{
    /// <summary>
    /// Real time for one case, unlike --seconds, which is game time: at the default 60, a match of
    /// about 3600 frames must finish within this limit. The watchdog looks once a second, so a hang
    /// is reported up to about a second late.
    /// </summary>
    private const double HangSeconds = 60;

    public static int Run(string[] args)
    {
        var profiles = 10_000;
        var content = 10_000;
        var seconds = 60f;
        // Options are read as name and value pairs, and the value is parsed before the name is
        // matched.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var v = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--profiles": profiles = v; break;
                case "--content": content = v; break;
                case "--seconds": seconds = v; break;
                default:
                    Console.Error.WriteLine("usage: fuzz [--profiles N] [--content N] [--seconds S]");
                    return 2;
            }
        }

        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        var failures = 0;
        using var watchdog = new Watchdog(HangSeconds);
        // A count of zero or less skips the pass, so "--profiles 0" runs content alone.
        if (profiles > 0) failures += Profiles(assets, profiles, watchdog);
        if (content > 0) failures += Content(assets, content, seconds, watchdog);
        Console.WriteLine(failures == 0 ? "fuzz: no failures" : $"fuzz: {failures} failures");
        return failures == 0 ? 0 : 1;
    }

    private static int Profiles(string assets, int count, Watchdog watchdog)
    {
        // One store serves every profile, as these cases leave the content alone; ContentFuzz
        // makes a new store for each case because its files change.
        var store = FuzzWorld.Content(assets);
        int n = 0, repaired = 0, unreadable = 0;
        var failures = new List<string>();
        var times = new List<double>();
        // One thread only: the lambda changes plain counters and lists, and the watchdog remembers
        // a single current case. Raising the thread count would corrupt both.
        ProfileGen.StoredText.Sample(text =>
        {
            var started = Stopwatch.GetTimestamp();
            watchdog.Start("profile " + Quote(text));
            // The seed is the case's number, starting at 1. Play returns exceptions as failure
            // text, so the Stop after it is reached.
            var failure = ProfileFuzz.Play(store, text, seed: ++n, matchSeconds: 3, out var kept);
            watchdog.Stop();
            times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            if (kept == UIControl.RepairedProfileKey) repaired++;
            if (kept == UIControl.UnreadableProfileKey) unreadable++;
            if (failure != null) failures.Add(failure + " <- " + Quote(text));
        }, iter: count, threads: 1);
        // Repaired and unreadable are counted whether or not the case failed, so they overlap with
        // played and failed and do not add up to the total.
        Console.WriteLine($"profiles: {n} run, {n - failures.Count} played, {repaired} repaired, {unreadable} unreadable and kept aside, "
            + $"{failures.Count} failed; median {Median(times):0.0} ms each");
        foreach (var f in failures.Take(20)) Console.WriteLine("  " + f);
        return failures.Count;
    }

    private static int Content(string assets, int count, float seconds, Watchdog watchdog)
    {
        using var fuzz = new ContentFuzz(assets);
        int n = 0, rejected = 0, namesDamaged = 0, played = 0;
        var failures = new List<string>();
        var times = new List<double>();
        var byFile = new Dictionary<string, int>(StringComparer.Ordinal);
        var results = new Dictionary<string, int>(StringComparer.Ordinal);
        ContentMutation.Gen.Sample(m =>
        {
            var started = Stopwatch.GetTimestamp();
            watchdog.Start("content " + m);
            var o = fuzz.Try(m, seed: ++n, matchSeconds: seconds);
            watchdog.Stop();
            times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            byFile[m.Path] = byFile.GetValueOrDefault(m.Path) + 1;
            switch (o.Verdict)
            {
                case ContentFuzz.Verdict.Rejected:
                    rejected++;
                    // Counted within rejected, not beside it; the rest of the rejections blame
                    // another content file.
                    if (o.NamesDamagedFile) namesDamaged++;
                    break;
                case ContentFuzz.Verdict.Played:
                    played++;
                    // For a played case the detail is the match result or "unsettled", so this
                    // tallies how matches ended.
                    results[o.Detail] = results.GetValueOrDefault(o.Detail) + 1;
                    break;
                default: failures.Add(o.Detail + " <- " + m); break;
            }
        }, iter: count, threads: 1);
        Console.WriteLine($"content: {n} damaged files, {rejected} rejected at start-up ({namesDamaged} naming the damaged file itself, "
            + $"the rest a file it breaks), {played} accepted and played {seconds:0} s, {failures.Count} failed; median {Median(times):0.0} ms each");
        Console.WriteLine("  matches played: " + string.Join(", ", results.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => $"{kv.Value} {kv.Key}")));
        Console.WriteLine("  damaged: " + string.Join(", ", byFile.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => $"{kv.Key} {kv.Value}")));
        // Only the first 20 are printed, but the returned count covers them all.
        foreach (var f in failures.Take(20)) Console.WriteLine("  " + f);
        return failures.Count;
    }

    private static string Quote(string s) => s.Length > 200 ? s[..200] + "..." : s;

    /// <summary>
    /// Sorts the caller's list in place, so the order of the cases is lost. With an even count it
    /// takes the upper middle value: 1, 2, 3, 4 gives 3.
    /// </summary>
    private static double Median(List<double> xs)
    {
        if (xs.Count == 0) return 0;
        xs.Sort();
        return xs[xs.Count / 2];
    }
}
