using System.Globalization;

namespace Stackstep.Bench.Match;

// What the survey saw in one match, as one tab-separated line (a worker process prints one per match).
internal sealed class SurveyResult
{
    public string Mode = "";
    public int Level;
    public int Seed;
    public string Result = "";
    public double Seconds;
    // The highest tier (1–4) a computer racer stood on when the match ended.
    public int AiTier;
    public int Freezes;
    public double LongestFreeze;
    public int OverBorder;
    public int FallsBridge;
    public int FallsEdge;
    public int FallsBorder;
    // Freeze causes and other notes, "cause" or "cause@detail", joined by '|'.
    public List<string> Notes = new();

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public string ToLine() => string.Join('\t', Mode, Level.ToString(Inv), Seed.ToString(Inv), Result, Seconds.ToString("0.00", Inv),
        AiTier.ToString(Inv), Freezes.ToString(Inv), LongestFreeze.ToString("0.0", Inv), OverBorder.ToString(Inv),
        FallsBridge.ToString(Inv), FallsEdge.ToString(Inv), FallsBorder.ToString(Inv), string.Join('|', Notes));

    public static SurveyResult Parse(string line)
    {
        var f = line.Split('\t');
        return new SurveyResult
        {
            Mode = f[0], Level = int.Parse(f[1], Inv), Seed = int.Parse(f[2], Inv), Result = f[3],
            Seconds = double.Parse(f[4], Inv), AiTier = int.Parse(f[5], Inv), Freezes = int.Parse(f[6], Inv),
            LongestFreeze = double.Parse(f[7], Inv), OverBorder = int.Parse(f[8], Inv), FallsBridge = int.Parse(f[9], Inv),
            FallsEdge = int.Parse(f[10], Inv), FallsBorder = int.Parse(f[11], Inv),
            Notes = f.Length > 12 && f[12].Length > 0 ? f[12].Split('|').ToList() : new List<string>(),
        };
    }
}
