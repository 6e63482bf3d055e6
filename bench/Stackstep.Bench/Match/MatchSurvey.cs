using System.Globalization;
using System.Numerics;
using Stackstep.Game.Autoplay;
using Stackstep.Game.Racers;

namespace Stackstep.Bench.Match;

// Where computer racers get stuck or fall: plays one match per level and seed and prints, besides
// the result, every computer racer that stayed within half a unit of one spot for 15 simulated
// seconds (with its state at that moment) and every one that fell off (with its state a frame
// before). With --idle the player's racer stands, so the computer racers must finish by themselves.
public static class MatchSurvey
{
    public const double StuckSeconds = 15;
    public const float StuckDistance = 0.5f;

    private sealed class Watch
    {
        public Vector3 At;
        public double Since;
        public bool Told;
        public string Last = "";
    }

    public static int Run(string[] args)
    {
        var a = BenchArgs.Parse(args, new BenchArgs { Levels = Enumerable.Range(0, BenchArgs.LevelCount).ToList(), Seeds = new List<int> { 1, 2 }, LimitSeconds = 300 });
        if (a == null) return 2;
        foreach (var level in a.Levels)
            foreach (var seed in a.Seeds)
                Survey(level, seed, a);
        return 0;
    }

    private static void Survey(int level, int seed, BenchArgs a)
    {
        var run = new HeadlessAutoplay(seed, level, 1, steerPlayer: a.SteerPlayer, matchSecondsLimit: a.LimitSeconds);
        var watches = new Dictionary<AIControl, Watch>();
        var lines = new List<string>();
        var maxFrames = (long)((a.LimitSeconds + 30) * 60);
        for (long f = 0; f < maxFrames && !run.Driver.Done; f++)
        {
            run.Step();
            if (run.Driver.Current == null) continue;
            var t = (run.World.FrameCount - run.Driver.CurrentStartFrame) / 60.0;
            foreach (var (ai, w) in watches)
                if (ai.Entity.IsDestroyed && !w.Told)
                {
                    w.Told = true;
                    lines.Add(string.Format(CultureInfo.InvariantCulture, "   fell     c{0} at {1:0.0}s: {2}", ai.colorID, t, w.Last));
                }
            var humans = run.World.Find("humans");
            for (var i = 0; humans != null && i < humans.ChildCount; i++)
            {
                var ai = humans.GetChild(i).GetComponent<AIControl>();
                if (ai == null || ai.isOver) continue;
                var p = ai.Entity.Position;
                if (!watches.TryGetValue(ai, out var w)) watches[ai] = w = new Watch { At = p, Since = t };
                w.Last = State(ai);
                if (Vector3.Distance(w.At, p) > StuckDistance)
                {
                    w.At = p;
                    w.Since = t;
                    w.Told = false;
                }
                else if (!w.Told && t - w.Since > StuckSeconds)
                {
                    w.Told = true;
                    lines.Add(string.Format(CultureInfo.InvariantCulture, "   stuck    c{0} since {1:0.0}s: {2}", ai.colorID, w.Since, w.Last));
                }
            }
        }
        var r = run.Matches.FirstOrDefault();
        Console.WriteLine(r == null
            ? $"level {level} seed {seed}: unsettled"
            : string.Format(CultureInfo.InvariantCulture, "level {0} seed {1}: {2} {3} {4:0.0}s finisher {5}", level, seed, r.Scene, r.Result, r.Seconds, r.FinisherColor));
        foreach (var l in lines) Console.WriteLine(l);
    }

    private static string State(AIControl ai)
    {
        var p = ai.Entity.Position;
        return string.Format(CultureInfo.InvariantCulture,
            "({0:0.00}, {1:0.00}, {2:0.00}) yaw {3:0} plan {4} {5} bricks {6} onBridge {7} doorDown {8} doorUp {9} fly {10} catapult {11} slide {12} go {13} road {14}/{15} blocked {16} wall {17} onPlan {18}",
            p.X, p.Y, p.Z, ai.Entity.Yaw, ai.planNum, ai.brickPlan?.Entity.Name, ai.GetBackpackLength(), ai.isOnBridge, ai.isDoorDown, ai.isDoorUp,
            ai.isFly, ai.isCatapult, ai.isSlide, ai.isGo, ai.roadIndex, ai.road.Count, ai.isNotZ, ai.isCollisionWall, ai.isPlan);
    }
}
