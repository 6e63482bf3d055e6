using System.Globalization;

namespace Stackstep.Bench.Match;

// The few options of the match benchmarks: --levels a,b or all, --seeds N (1..N) or --seed S,
// --matches M, --limit SECONDS (a match nobody finishes by then is stalled), --idle (no autopilot),
// --fps N (frames of 1/N s, as a display of N Hz plays; match-alloc only).
internal sealed class BenchArgs
{
    public const int LevelCount = 20;

    public List<int> Levels = new() { 0 };
    public List<int> Seeds = new() { 1 };
    public int Matches = 1;
    public float LimitSeconds = 600;
    public bool SteerPlayer = true;
    public float Fps = 60;

    public static BenchArgs? Parse(string[] args, BenchArgs defaults)
    {
        var a = defaults;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--levels" when value != null:
                    a.Levels = value == "all" ? Enumerable.Range(0, LevelCount).ToList() : value.Split(',').Select(Int).ToList();
                    i++;
                    break;
                case "--seeds" when value != null:
                    a.Seeds = Enumerable.Range(1, Int(value)).ToList();
                    i++;
                    break;
                case "--seed" when value != null:
                    a.Seeds = new List<int> { Int(value) };
                    i++;
                    break;
                case "--matches" when value != null:
                    a.Matches = Int(value);
                    i++;
                    break;
                case "--limit" when value != null:
                    a.LimitSeconds = float.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--fps" when value != null:
                    a.Fps = float.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--idle":
                    a.SteerPlayer = false;
                    break;
                default:
                    Console.Error.WriteLine("unknown option " + args[i]);
                    return null;
            }
        }
        return a;
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
}
