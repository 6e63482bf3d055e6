/*
 * Runs one seeded match frame by frame and distils what its racers did into a SurveyResult. Play
 * sets up the game for the mode and hands it to Follow, which advances the world and calls Observe
 * after each frame of the match. Observe first snapshots the racers into views, then updates one
 * Watch per racer, keyed by colour; freezes are counted on the spot, while falls are classified at
 * the end from what the watches remember. The borders and watches are never cleared, so each match
 * needs an instance of its own.
 */
using System.Globalization;
using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Autoplay;
using Stackstep.Game.Match;
using Stackstep.Game.Racers;

namespace Stackstep.Bench.Match;

// Plays one match headless and watches every racer in it: computer racers that stand still for 5 s
// outside the waits the rules make (and why), racers over the top of a platform's border, and how
// each racer that left the course fell (off a bridge, off an open edge, over a border).
internal sealed class SurveyMatch
{
    public const double FreezeSeconds = 5;
    /// <summary>
    /// Measured from where the racer last came to rest, not from frame to frame, so jostling on one
    /// spot still counts as standing.
    /// </summary>
    public const float StillDistance = 0.5f;
    // A fall this soon after being over a border went over it.
    public const double BorderFallSeconds = 3;

    /// <summary>
    /// What is remembered about one racer from frame to frame; times are seconds since the match
    /// began.
    /// </summary>
    private sealed class Watch
    {
        public Vector3 Anchor;
        /// <summary>
        /// Seconds spent near Anchor, not counting waits.
        /// </summary>
        public double Still;
        /// <summary>
        /// Set once the present freeze has been counted, and cleared when the racer moves on.
        /// </summary>
        public bool Frozen;
        /// <summary>
        /// Stays set for the rest of the match, so a racer counts once however often it crosses.
        /// </summary>
        public bool OverBorder;
        /// <summary>
        /// Minus infinity makes the gap to any real time infinite, so a racer that was never over a
        /// border cannot pass the BorderFallSeconds test.
        /// </summary>
        public double LastOverBorder = double.NegativeInfinity;
        public bool OnBridgeWhenLastUp;
        public double LastUp = double.NegativeInfinity;
    }

    // A racer's state as both racer kinds hold it.
    private readonly record struct View(Entity Entity, int Color, bool Ai, bool Over, bool OnBridge, bool Wait, bool Catapult,
        bool Slide, bool Wall, bool Belt, bool Go, int Tier, float DieHeight);

    private readonly List<(Vector3 Min, Vector3 Max)> borders = new();
    private readonly Dictionary<int, Watch> watches = new();
    /// <summary>
    /// Refilled every frame, and a field because Cause needs to see the other racers.
    /// </summary>
    private readonly List<View> views = new();

    public static SurveyResult Play(string mode, int level, int seed, float limitSeconds, int fps, float jitter)
    {
        var run = new HeadlessAutoplay(seed, level, 1, steerPlayer: mode != "idle", matchSecondsLimit: limitSeconds,
            frameSeconds: 1f / fps);
        // Full mode builds on the steered player and attaches the autopilot with the longer drag
        // before the first frame runs.
        if (mode == "full" && run.World.Services.Pointer is ScriptedPointer finger)
            Game.Autopilot.Autopilot.Attach(run.World, finger, Game.Autopilot.Autopilot.FullDragPixels);
        return new SurveyMatch().Follow(run, mode, level, seed, limitSeconds, jitter);
    }

    private SurveyResult Follow(HeadlessAutoplay run, string mode, int level, int seed, float limitSeconds, float jitter)
    {
        var result = new SurveyResult { Mode = mode, Level = level, Seed = seed, Result = "unsettled" };
        // Caps the loop even if the driver never finishes: a 600 s limit at 60 fps allows 37,800
        // frames, with 30 s to spare for frames outside the match.
        var maxFrames = (long)((limitSeconds + 30) / run.FrameTime);
        // Frame times of a window: each frame's time varies by up to ±jitter of the nominal one (a
        // generator of its own, so the game's draws stay as they are).
        var wobble = new Random(seed);
        double? start = null;
        for (long f = 0; f < maxFrames && !run.Driver.Done; f++)
        {
            // NextDouble covers 0 to 1, so the factor runs from 1 - jitter to 1 + jitter: at 60
            // fps a jitter of 0.2 gives frames of 13.3 to 20 ms. The seed makes them repeat for
            // the same job.
            var dt = jitter > 0 ? run.FrameTime * (1 + jitter * (2 * (float)wobble.NextDouble() - 1)) : run.FrameTime;
            run.World.RunFrame(dt);
            if (run.Driver.Current == null)
            {
                start = null;
                continue;
            }
            // World time already includes this frame, so taking dt off puts zero at the frame's
            // start.
            start ??= run.World.Time - dt;
            // The boxes are worked out once, when the match is on and its scene stands, and hold
            // as long as the borders stay where they are.
            if (borders.Count == 0) FindBorders(run.World);
            Observe(run.World, run.World.Time - start.Value, dt, result);
        }
        // No record means the frame cap came first; the result then stays "unsettled" and no falls
        // are classified.
        var r = run.Matches.FirstOrDefault();
        if (r != null)
        {
            result.Result = r.Result;
            result.Seconds = r.Seconds;
            foreach (var x in r.Racers)
            {
                if (!x.Fell || !watches.TryGetValue(x.Color, out var w)) continue;
                // The border is tested first, so it wins over the bridge. Last up at 41.0 s and
                // last over a border at 39.5 s is a gap of 1.5 s: a border fall.
                if (w.LastUp - w.LastOverBorder <= BorderFallSeconds) result.FallsBorder++;
                else if (w.OnBridgeWhenLastUp) result.FallsBridge++;
                else result.FallsEdge++;
            }
        }
        foreach (var w in watches.Values) if (w.OverBorder) result.OverBorder++;
        return result;
    }

    private void FindBorders(World world)
    {
        var found = new List<Entity>();
        world.FindAllWithTag(CourseTags.Border, found);
        foreach (var e in found)
        {
            // Platform borders and hole fences only: a bridge's side walls keep racers on the bridge.
            if (e.GetComponentInParent<BrickPlan>() == null && e.Parent?.Name != RacerBody.FinalPlatform) continue;
            if (e.GetComponent<BoxCollider>() is not { } box) continue;
            var half = box.Size * e.LossyScale / 2;
            var c = e.Position + Vector3.Transform(box.Center, e.Rotation);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            // The three low bits of i choose the sign on X, Y and Z; i = 5 is +X, -Y, +Z. The
            // minimum and maximum over all eight give the world-aligned box of a turned collider.
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
                var p = c + Vector3.Transform(corner, e.Rotation);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            borders.Add((min, max));
        }
    }

    /// <summary>
    /// Two passes, as Cause compares a racer with all the others and so needs the full list first.
    /// </summary>
    private void Observe(World world, double t, float dt, SurveyResult result)
    {
        views.Clear();
        var humans = world.Find("humans");
        for (var i = 0; humans != null && i < humans.ChildCount; i++)
        {
            var e = humans.GetChild(i);
            if (e.IsDying) continue;
            // Brings both racer kinds to one shape. A computer racer's Wait gathers several states
            // in which standing still is no freeze; the player is not checked for freezes, so its
            // Go is simply false.
            if (e.GetComponent<AIControl>() is { } ai)
                views.Add(new View(e, ai.colorID, true, ai.isOver, ai.isOnBridge,
                    ai.isAiTime || ai.isWall || ai.isFly || ai.isShortUp || ai.isBanana, ai.isCatapult, ai.isSlide,
                    ai.isCollisionWall, ai.longVelocity != Vector3.Zero, ai.isGo, ai.planNum, ai.dieHeight));
            else if (e.GetComponent<PlayerControl>() is { } pc)
                views.Add(new View(e, pc.colorID, false, pc.isOver, pc.isOnBridge, pc.isFly, pc.isCatapult, pc.isSlide,
                    pc.isCollisionWall, pc.longVelocity != Vector3.Zero, false, pc.planNum, pc.dieHeight));
        }
        foreach (var v in views)
        {
            if (!watches.TryGetValue(v.Color, out var w)) watches[v.Color] = w = new Watch { Anchor = v.Entity.Position };
            // A running maximum over the computer racers and frames, capped at 4; it comes before
            // the Over test so that a racer already out or finished still counts.
            if (v.Ai) result.AiTier = Math.Max(result.AiTier, Math.Min(v.Tier, 4));
            if (v.Over) continue;
            var p = v.Entity.Position;
            // Below its DieHeight a racer no longer updates these, so they keep the moment before
            // the fall and whether it was on a bridge then.
            if (p.Y >= v.DieHeight)
            {
                w.LastUp = t;
                w.OnBridgeWhenLastUp = v.OnBridge;
            }
            if (!v.Catapult && !v.Slide && IsOverBorder(p))
            {
                w.LastOverBorder = t;
                if (!w.OverBorder) result.Notes.Add(Note("over", v, t));
                w.OverBorder = true;
            }
            if (!v.Ai) continue;
            // Getting more than half a unit from the anchor ends the freeze and arms the next, so
            // one racer can be counted several times.
            if (Vector3.Distance(w.Anchor, p) > StillDistance)
            {
                w.Anchor = p;
                w.Still = 0;
                w.Frozen = false;
                continue;
            }
            // A wait pauses the count without clearing it: 3 s still, a wait, then 2 s still on
            // the same spot make a freeze.
            if (v.Wait || v.Catapult || v.Slide) continue;
            w.Still += dt;
            // Comes before the Frozen test so that the length keeps growing after the freeze was
            // counted.
            if (w.Still > result.LongestFreeze && w.Still >= FreezeSeconds) result.LongestFreeze = w.Still;
            if (w.Frozen || w.Still < FreezeSeconds) continue;
            w.Frozen = true;
            result.Freezes++;
            // Dated back by the time stood still: noticed at 42.0 s after 5.0 s, it is noted at
            // 37.0 s. Notes travel in a tab-separated line and are joined by '|', so their text
            // must contain neither.
            result.Notes.Add(Note("freeze:" + Cause(v), v, t - w.Still) + "@" + State(v.Entity.GetComponent<AIControl>()!));
        }
    }

    /// <summary>
    /// True from just under the border's top to 3 above it: a top at 1.2 accepts feet from 1.15 to
    /// 4.2. Feet lower than that are beside the border, not over it.
    /// </summary>
    private bool IsOverBorder(Vector3 feet)
    {
        const float slack = 0.05f;
        foreach (var (min, max) in borders)
            if (feet.X >= min.X - slack && feet.X <= max.X + slack && feet.Z >= min.Z - slack && feet.Z <= max.Z + slack
                && feet.Y >= max.Y - slack && feet.Y <= max.Y + 3) return true;
        return false;
    }

    /// <summary>
    /// The first match wins, so a racer stuck against another on a bridge is a "pair", not a
    /// "bridge". "road" and "idle" remain when nothing touches it, told apart by Go.
    /// </summary>
    private string Cause(in View v)
    {
        foreach (var o in views)
            if (o.Entity != v.Entity && Vector3.Distance(o.Entity.Position, v.Entity.Position) < 1.2f) return "pair";
        if (v.Belt) return "belt";
        if (v.Wall) return "wall";
        if (v.OnBridge) return "bridge";
        return v.Go ? "road" : "idle";
    }

    /// <summary>
    /// The racer's navigation state for the detail list; an empty road prints its target as 0,0,
    /// and a missing brickPlan leaves the name blank.
    /// </summary>
    private static string State(AIControl ai) => string.Format(CultureInfo.InvariantCulture,
        "yaw {0:0} plan {1} bricks {2} bridge {3} doorDown {4} doorUp {5} go {6} road {7}/{8} to ({9:0.0},{10:0.0}) notZ {11} wall {12} onPlan {13} record {14}",
        ai.Entity.Yaw, ai.brickPlan?.Entity.Name, ai.GetBackpackLength(), ai.isOnBridge, ai.isDoorDown, ai.isDoorUp, ai.isGo, ai.roadIndex,
        ai.road.Count, ai.road.Count > 0 ? ai.road[^1].X : 0, ai.road.Count > 0 ? ai.road[^1].Z : 0, ai.isNotZ, ai.isCollisionWall, ai.isPlan, ai.isRecord);

    /// <summary>
    /// Row cuts the cause at the first '@', so what must not contain one.
    /// </summary>
    private static string Note(string what, in View v, double t)
    {
        var p = v.Entity.Position;
        return string.Format(CultureInfo.InvariantCulture, "{0}@c{1}@{2:0.0}s@({3:0.00},{4:0.00},{5:0.00})", what, v.Color, t, p.X, p.Y, p.Z);
    }
}
