using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Stackstep.Bench.Render;

// The window's drawing speed: the game's own time demo (--autoplay --timedemo --seed S --frames F,
// fixed 1/60 s frames, so every run draws the same frames) at each quality level, alternated in
// fresh processes so that the machine's load falls on every level alike. Under Xvfb when there is
// no display. Prints each run and the median of the runs' figures per level; with --against, another
// build of the game runs in turn with this one, and the ratios of the medians are printed too.
// Beside the wall clock: the process's CPU time a frame (all threads, the software rasterizer's
// included), which the machine's load disturbs far less, the window thread's share of it (what
// feeds the rasterizer: no other core can take it on), and the load average at each run.
// Each round also runs the yardstick (bench/Stackstep.Reference: a plain window drawing 500 cubes,
// built with the solution) when it is built: the goals, 240 FPS at default and 144 at high, were
// set where it drew 694, so each level's goal is also given at this run's speed of the machine.
//
//   render [--rounds N] [--frames F] [--seed S] [--width W --height H] [--exe PATH] [--against PATH]
//          [--levels default,high] [--reference PATH | --no-reference]
internal static partial class RenderBench
{
    private const string ScreenSpec = "-screen 0 1280x1024x24";

    /// <summary>What the yardstick drew on the day the goals were set, and the goals (FPS) by level.</summary>
    private const double ReferenceFpsOfGoals = 694;
    private static readonly Dictionary<string, double> GoalFps = new() { ["default"] = 240, ["high"] = 144 };

    public static int Run(string[] args)
    {
        var rounds = 5;
        var frames = 1800;
        var seed = 1;
        var width = 540;
        var height = 960;
        string? exe = null;
        string? against = null;
        var levels = new[] { "default", "high" };
        string? reference = null;
        var noReference = false;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--rounds" when value != null: rounds = Int(value); i++; break;
                case "--frames" when value != null: frames = Int(value); i++; break;
                case "--seed" when value != null: seed = Int(value); i++; break;
                case "--width" when value != null: width = Int(value); i++; break;
                case "--height" when value != null: height = Int(value); i++; break;
                case "--exe" when value != null: exe = value; i++; break;
                case "--against" when value != null: against = value; i++; break;
                case "--levels" when value != null: levels = value.Split(','); i++; break;
                case "--reference" when value != null: reference = value; i++; break;
                case "--no-reference": noReference = true; break;
                default:
                    Console.Error.WriteLine("unknown option " + args[i]);
                    return 2;
            }
        }

        exe ??= FindGame();
        if (exe == null || !File.Exists(exe))
        {
            Console.Error.WriteLine("render: the game is not built; run: dotnet build src/Stackstep.Desktop -c Release (or pass --exe PATH)");
            return 1;
        }
        if (against != null && !File.Exists(against))
        {
            Console.Error.WriteLine($"render: {against} does not exist");
            return 1;
        }
        var display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!display && !OnPath("xvfb-run"))
        {
            Console.Error.WriteLine("render: no display and no xvfb-run (Debian: apt-get install xvfb xauth libgl1-mesa-dri)");
            return 1;
        }

        reference = noReference ? null : reference ?? FindReference();
        if (reference != null && !File.Exists(reference))
        {
            Console.Error.WriteLine($"render: {reference} does not exist");
            return 1;
        }

        Console.WriteLine($"render: {exe}, {width} x {height}, seed {seed}, {frames} frames a run, {rounds} rounds{(display ? "" : ", under Xvfb")}");
        if (against != null) Console.WriteLine($"  against {against}");
        Console.WriteLine(reference != null ? $"  yardstick {reference}" : "  no yardstick (build bench/Stackstep.Reference -c Release to run it)");
        var yardstick = new List<Figures>();
        var builds = against == null ? new[] { ("this", exe) } : new[] { ("before", against), ("this", exe) };
        var results = new Dictionary<(string, string), List<Figures>>();
        for (var r = 1; r <= rounds; r++)
        {
            if (reference != null)
            {
                var y = RunOnce(reference, display, Sizes(frames, width, height), "yardstick");
                if (y == null) return 1;
                yardstick.Add(y.Value);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  round {r} 500 cubes        {y.Value.Fps,6:0.0} FPS   p50 {y.Value.P50,6:0.00} ms   load {Load()}"));
            }
            foreach (var level in levels)
                foreach (var (name, path) in builds)
                {
                    var f = RunGame(path, display, level, seed, frames, width, height);
                    if (f == null) return 1;
                    if (!results.TryGetValue((name, level), out var list)) results[(name, level)] = list = new List<Figures>();
                    list.Add(f.Value);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  round {r} {name,-6} {level,-7}  {f.Value.Fps,6:0.0} FPS   p50 {f.Value.P50,6:0.00} ms   p95 {f.Value.P95,6:0.00}   p99 {f.Value.P99,6:0.00}{Cpu(f.Value.Cpu, f.Value.Thread)}   load {Load()}"));
                }
        }

        Console.WriteLine("median of the rounds:");
        var yardstickFps = yardstick.Count > 0 ? 1000 / Median(yardstick.Select(x => x.P50)) : double.NaN;
        if (yardstick.Count > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  500 cubes        {yardstickFps,6:0.0} FPS   ({yardstickFps / ReferenceFpsOfGoals:0.00} of the speed the goals were set at)"));
        foreach (var level in levels)
            foreach (var (name, _) in builds)
            {
                var list = results[(name, level)];
                var p50 = Median(list.Select(x => x.P50));
                var p99 = Median(list.Select(x => x.P99));
                var vs = against != null && name == "this"
                    ? string.Create(CultureInfo.InvariantCulture, $"   frame time x{p50 / Median(results[("before", level)].Select(x => x.P50)):0.00} of before")
                    : "";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {name,-6} {level,-7}  {1000 / p50,6:0.0} FPS   p50 {p50,6:0.00} ms   p95 {Median(list.Select(x => x.P95)),6:0.00}   p99 {p99,6:0.00}   p99/p50 {p99 / p50:0.00}{Cpu(Median(list.Select(x => x.Cpu)), Median(list.Select(x => x.Thread)))}{vs}{Scaled(level, 1000 / p50, yardstickFps)}"));
            }
        return 0;
    }

    /// <summary>The goal of <paramref name="level"/> at the speed the yardstick shows, and how this build stands to it.</summary>
    private static string Scaled(string level, double fps, double yardstickFps)
    {
        if (double.IsNaN(yardstickFps) || !GoalFps.TryGetValue(level, out var goal)) return "";
        var scaled = goal * yardstickFps / ReferenceFpsOfGoals;
        return string.Create(CultureInfo.InvariantCulture, $"   goal at this speed {scaled:0} FPS (x{fps / scaled:0.00})");
    }

    private static List<string> Sizes(int frames, int width, int height) =>
    [
        "--frames", frames.ToString(CultureInfo.InvariantCulture),
        "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture),
    ];

    private static Figures? RunGame(string exe, bool display, string level, int seed, int frames, int width, int height)
    {
        var data = Path.Combine(Path.GetTempPath(), $"stackstep-render-{Environment.ProcessId}");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        var game = new List<string> { "--autoplay", "--timedemo", "--quality", level, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data };
        game.AddRange(Sizes(frames, width, height));
        try { return RunOnce(exe, display, game, level); }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static Figures? RunOnce(string exe, bool display, List<string> game, string what)
    {
        var start = new ProcessStartInfo(display ? exe : "xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (!display)
        {
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add(ScreenSpec);
            start.ArgumentList.Add(exe);
        }
        foreach (var a in game) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var m = TimedemoLine().Match(stdout);
        if (p.ExitCode != 0 || !m.Success)
        {
            Console.Error.WriteLine($"render: the {what} run failed (exit {p.ExitCode}):");
            Console.Error.WriteLine(stdout + stderr.Result);
            return null;
        }
        double D(int g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return new Figures(D(1), D(2), D(3), D(4), m.Groups[5].Success ? D(5) : double.NaN, m.Groups[6].Success ? D(6) : double.NaN);
    }

    private static string? FindGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Stackstep.slnx")))
            {
                var bin = Path.Combine(dir.FullName, "src", "Stackstep.Desktop", "bin", "Release", "net10.0");
                return OperatingSystem.IsWindows() ? Path.Combine(bin, "Stackstep.exe") : Path.Combine(bin, "Stackstep");
            }
        return null;
    }

    private static string? FindReference()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Stackstep.slnx")))
            {
                var bin = Path.Combine(dir.FullName, "bench", "Stackstep.Reference", "bin", "Release", "net10.0");
                var path = OperatingSystem.IsWindows() ? Path.Combine(bin, "Stackstep.Reference.exe") : Path.Combine(bin, "Stackstep.Reference");
                return File.Exists(path) ? path : null;
            }
        return null;
    }

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, name)));

    private static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v.Length == 0 ? double.NaN : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>The process's CPU time a frame and the window thread's (a build that does not print them shows nothing).</summary>
    private static string Cpu(double ms, double thread) =>
        (double.IsNaN(ms) ? "" : string.Create(CultureInfo.InvariantCulture, $"   CPU {ms,5:0.0} ms/frame"))
        + (double.IsNaN(thread) ? "" : string.Create(CultureInfo.InvariantCulture, $" ({thread:0.00} window thread)"));

    /// <summary>The machine's one-minute load average, beside each run: the wall-clock figures follow it.</summary>
    private static string Load()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
        catch (UnauthorizedAccessException) { return "?"; }
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"([0-9.]+) FPS median.*p50 ([0-9.]+) ms, p95 ([0-9.]+) ms, p99 ([0-9.]+) ms(?:.*CPU ([0-9.]+) ms a frame)?(?:.*, ([0-9.]+) ms on the window thread)?")]
    private static partial Regex TimedemoLine();

    /// <summary>One run's figures; <see cref="Cpu"/> and <see cref="Thread"/> are NaN for a build that does not print them.</summary>
    private readonly record struct Figures(double Fps, double P50, double P95, double P99, double Cpu, double Thread);
}
