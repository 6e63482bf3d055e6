using System.Numerics;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Match;
using Stackstep.Game.Racers;

namespace Stackstep.Game.Autopilot;

/// <summary>
/// Plays the player's racer with a scripted finger, the way a person would: it touches down at an
/// anchor and drags towards where it wants to go. It fetches its own (and gray) bricks on its
/// platform, heads for the bridge its platform suggests once it carries enough to pave it, climbs,
/// and comes back down for more when it runs out. It only ever writes the pointer (or, steering by
/// keys, the input seam's steer vector); the racer's own rules do the rest. Written in the late tick, so the racer reads it in the next frame.
/// </summary>
public sealed class Autopilot : Behaviour
{
    /// <summary>Drag length in pixels: inside the 150-pixel ring, so the anchor stays put, at full speed.</summary>
    // How far the finger is dragged from its anchor sets the racer's speed (full at 120 px and more).
    // The autoplay drags like a relaxed player, at about 0.7 of full speed, which keeps matches
    // against the computer racers close; a full drag plays at the racer's top speed.
    public const float CasualDragPixels = 75f;
    public const float FullDragPixels = 140f;
    public const float LookAhead = 1.5f;
    public const float ProbeHalfWidth = 0.45f;
    /// <summary>Bricks this close to a peel, bomb or belt are left alone.</summary>
    public const float HazardReach = 0.7f;
    public const float StuckSeconds = 1.2f;
    public const float StuckDistance = 0.25f;
    public const float DetourSeconds = 0.7f;
    public const float SkipBrickSeconds = 6f;
    public const int MaxCarry = 40;
    public const int RechooseFrames = 30;
    // The autopilot reconsiders its heading every few frames, as a player's eye and thumb do; in
    // between it keeps dragging the same way. Its probing is the costliest part of an autoplay frame.
    public const int ThinkFrames = 3;
    /// <summary>How far in front of a catapult post (towards its target) the racer lines up, and clear of its sides.</summary>
    public const float PadFront = 1.0f;
    public const float PadSide = 0.8f;
    public const float PadShadow = 0.2f;

    // How far ahead the path is probed, as a strip as wide as the racer.
    private static readonly float[] ProbeDistances = { 0.35f, 0.9f, 1.5f };

    public ScriptedPointer? pointer;

    // Set, the autopilot steers with the keys (the input seam's steer vector) instead of the finger.
    public ScriptedInput? keys;
    public float dragPixels = CasualDragPixels;
    private int thinkIn;
    private float thinkDt;
    private float? lastHeading;
    private bool thoughtOnBridge;
    public bool building;
    public bool descending;

    /// <summary>What the autopilot is doing this frame (for scene dumps and tests).</summary>
    public string goal = Goals.Idle;

    private PlayerControl? racer;

    // The world and its content stamp when a search for the racer last found none. Kept in a
    // type of its own, which the scene dump passes by: it is bookkeeping, not state of play.
    private readonly record struct FruitlessSearch(World? World, long Stamp);
    private FruitlessSearch fruitless;
    private BrickPlan? plan;
    private Entity? bridge;
    private Entity? skipped;
    private float skipTime;
    private Vector2 anchor;
    private Vector3 stuckFrom;
    private float stuckTime;
    private float detourTime;
    private float detourHeading;
    private float detourSide = 1;
    private bool releaseNext;
    private int rechoose;
    // Made with room for a level's catapults and a platform's bricks by its hazards, so the first
    // headings of a match allocate nothing.
    private const int ScratchRoom = 8, HazardRoom = 64;
    private List<Entity> scratch = new(ScratchRoom);
    private HashSet<Entity> hazardBricks = new(HazardRoom);
    private HazardFootprints hazards = new();
    private ProbeOrder probeOrder = NewProbeOrder();
    private GroundProbes strip = new(3 * ProbeDistances.Length);
    private Func<Entity, bool> isSkipped;

    public Autopilot() => isSkipped = IsSkipped;

    private bool IsSkipped(Entity e) => (e == skipped && skipTime > 0) || hazardBricks.Contains(e);

    public override Component Clone()
    {
        var c = (Autopilot)base.Clone();
        c.scratch = new List<Entity>(ScratchRoom);
        c.hazardBricks = new HashSet<Entity>(HazardRoom);
        c.hazards = new HazardFootprints();
        c.probeOrder = NewProbeOrder();
        c.strip = new GroundProbes(3 * ProbeDistances.Length);
        c.isSkipped = c.IsSkipped;
        return c;
    }

    /// <summary>Adds an autopilot to the world that drives <paramref name="pointer"/> (the world's pointer).</summary>
    public static Autopilot Attach(World world, ScriptedPointer pointer, float drag = CasualDragPixels, ScriptedInput? keys = null) =>
        world.Create("autopilot").AddComponent(new Autopilot { pointer = pointer, dragPixels = drag, keys = keys });

    protected override void LateTick()
    {
        var p = pointer ?? Services.Pointer as ScriptedPointer;
        if (p == null) return;
        var dt = DeltaTime;
        if (skipTime > 0) skipTime -= dt;

        var r = FindRacer();
        if (r == null || r.isOver || r.isCatapult || r.isSlide || r.isBanana || r.isShortUp || r.isFly || r.brickPlan == null)
        {
            goal = Goals.Idle;
            Lift(p);
            stuckTime = 0;
            lastHeading = null;
            return;
        }

        thinkDt += dt;
        if (--thinkIn > 0 && lastHeading.HasValue && r.isOnBridge == thoughtOnBridge)
        {
            Drive(p, lastHeading.Value);
            return;
        }
        thinkIn = ThinkFrames;
        var sinceThought = thinkDt;
        thinkDt = 0;
        thoughtOnBridge = r.isOnBridge;

        var heading = ChooseHeading(r);
        if (heading == null)
        {
            lastHeading = null;
            Lift(p);
            return;
        }
        var h = heading.Value;
        if (!r.isOnBridge) h = AvoidHazards(r, h);
        h = Unstick(r, h, sinceThought);
        lastHeading = h;
        Drive(p, h);
    }

    private PlayerControl? FindRacer()
    {
        if (racer != null && !racer.Entity.IsDying && racer.World == World) return racer;
        var w = World;
        // Between matches there is no racer, and looking for one walks the whole world: a search
        // that found none is not repeated until something has come into the world since.
        if (racer == null && w != null && fruitless.World == w && fruitless.Stamp == w.ContentStamp)
        {
            plan = null;
            return null;
        }
        racer = w?.FindComponent<PlayerControl>();
        plan = null;
        fruitless = racer == null && w != null ? new FruitlessSearch(w, w.ContentStamp) : default;
        return racer;
    }

    /// <summary>The heading to drag towards this frame, or null to lift the finger.</summary>
    private float? ChooseHeading(PlayerControl r)
    {
        var pos = r.Entity.Position;
        var bp = r.brickPlan!;
        if (bp != plan)
        {
            plan = bp;
            building = false;
            descending = false;
            bridge = null;
        }
        if (r.isOnBridge)
        {
            goal = descending ? Goals.Descend : Goals.Climb;
            return BridgeHeading(r, pos);
        }
        descending = false;

        if (bp.myMatrix is { IsCatapult: not 0 })
        {
            goal = Goals.Pad;
            var pad = CourseReader.NearestCatapult(Scene, bp, pos, scratch);
            return pad == null ? null : PadHeading(pos, pad, bp.GetNextCatapult(r.catapultIndex));
        }

        if (bridge == null || --rechoose <= 0)
        {
            bridge = CourseReader.BridgeAt(bp, bp.GetNearBridge(r.colorID, pos));
            rechoose = RechooseFrames;
            MarkHazardBricks(bp);
        }
        var count = r.GetBackpackLength();
        var own = r.gameCtrl?.GetManColor(r.colorID).Name ?? "";
        // The steps still to pay and the nearest brick are read only where the choice turns on them
        // (both walk many children): empty-handed the racer fetches, and a racer already building
        // needs no brick to go on building.
        Entity? brick = null;
        var brickRead = false;
        if (count == 0) building = false;
        else if (!building)
        {
            var need = bridge == null ? 0 : CourseReader.StepsToPay(bridge, own);
            if (count >= need || count >= MaxCarry) building = true;
            else
            {
                brick = CourseReader.NearestBrick(bp, r.colorID, pos, isSkipped);
                brickRead = true;
                if (brick == null) building = true;
            }
        }

        if (building && bridge != null)
        {
            goal = Goals.Bridge;
            return ApproachHeading(pos, bridge);
        }
        if (!brickRead) brick = CourseReader.NearestBrick(bp, r.colorID, pos, isSkipped);
        if (brick != null)
        {
            goal = Goals.Brick;
            return HeadingTo(pos, brick.Position);
        }
        goal = Goals.Idle;
        return null; // nothing to fetch and nothing to build with: wait for the platform to lay more
    }

    /// <summary>Notes the bricks lying by a peel, a bomb or a belt, which are not worth the trouble.</summary>
    private void MarkHazardBricks(BrickPlan bp)
    {
        hazardBricks.Clear();
        var physics = Scene.Physics;
        // Nothing runs between the probes of this walk that could move a hazard.
        hazards.Read(physics);
        var e = bp.Entity;
        for (var i = 0; i < e.ChildCount; i++)
        {
            var c = e.GetChild(i);
            if (c.Tag == CourseTags.Brick && !c.IsDying && CourseReader.NearHazard(physics, c.Position, HazardReach, hazards))
                hazardBricks.Add(c);
        }
    }

    /// <summary>Walks to the foot of the bridge, lines up with it and runs up its centre line.</summary>
    private static float ApproachHeading(Vector3 pos, Entity bridge)
    {
        var stair = CourseReader.Stair(bridge);
        if (stair == null || stair.ChildCount == 0) return HeadingTo(pos, bridge.Position + new Vector3(0, 0, 1));
        var first = stair.GetChild(0);
        var dir = RacerMath.YawVector(first.Yaw);
        var rel = CourseReader.Flat(pos - first.Position);
        var along = Vector3.Dot(rel, dir);
        var side = (rel - along * dir).Length();
        // Beside the bridge or past its foot: go round to the entry point first.
        if (along > -1f && side > 0.8f) return HeadingTo(pos, first.Position - dir * 2.5f);
        return HeadingTo(pos, first.Position + dir * (MathF.Max(along, -2.5f) + LookAhead));
    }

    /// <summary>
    /// Walks round the pad and touches it from the side that faces the flight's target: a racer
    /// launched from behind the post would fly into the post and lose its way.
    /// </summary>
    private static float PadHeading(Vector3 pos, Entity pad, Vector3 target)
    {
        var to = CourseReader.Flat(target - pad.Position);
        if (to.LengthSquared() < 1e-6f) return HeadingTo(pos, pad.Position);
        var dir = Vector3.Normalize(to);
        var perp = new Vector3(dir.Z, 0, -dir.X);
        var rel = CourseReader.Flat(pos - pad.Position);
        var along = Vector3.Dot(rel, dir);
        var side = Vector3.Dot(rel, perp);
        if (along < PadShadow && MathF.Abs(side) < PadSide)
        {
            // Behind the post: step out sideways first.
            var sign = side < 0 ? -1f : 1f;
            return HeadingTo(pos, pad.Position + perp * (sign * (PadSide + 0.4f)) + dir * along);
        }
        // Beside it: walk past it; in front of it: touch it.
        if (along < PadFront && MathF.Abs(side) >= PadSide) return HeadingTo(pos, pad.Position + dir * (PadFront + 0.3f));
        return HeadingTo(pos, pad.Position);
    }

    private float BridgeHeading(PlayerControl r, Vector3 pos)
    {
        var step = CourseReader.NearestStep(r.brickPlan!, pos);
        if (step == null) return 0f; // no steps known: up the screen, which climbs our bridges
        if (r.isNotZ && r.GetBackpackLength() == 0) descending = true;
        var yaw = descending ? step.Yaw + 180f : step.Yaw;
        var dir = RacerMath.YawVector(yaw);
        var rel = CourseReader.Flat(pos - step.Position);
        var along = Vector3.Dot(rel, dir);
        return HeadingTo(pos, step.Position + dir * (along + LookAhead));
    }

    /// <summary>Turns away from a hole, a peel, a bomb or a belt pushing the wrong way, towards the nearest clear heading.</summary>
    private float AvoidHazards(PlayerControl r, float h)
    {
        var physics = Scene.Physics;
        var pos = r.Entity.Position;
        for (var k = 0; k <= 8; k++)
        {
            var off = (k + 1) / 2 * 30f * (k % 2 == 1 ? 1 : -1);
            var c = h + off;
            if (PathClear(physics, pos, c)) return c;
        }
        return h;
    }

    /// <summary>
    /// Probes a short strip as wide as the racer along the heading: at each of the probe distances its
    /// centre line, its right edge and its left edge (probe 3d, 3d + 1 and 3d + 2 of distance d).
    /// </summary>
    private bool PathClear(Stackstep.Engine.Physics.PhysicsWorld physics, Vector3 pos, float heading)
    {
        var dir = RacerMath.YawVector(heading);
        var side = new Vector3(dir.Z, 0, -dir.X) * ProbeHalfWidth;
        // Nothing moves between the probes, so they may go in any order. The one that found the last
        // strip blocked is likeliest to find this one blocked too: it goes first, alone; if it finds
        // the way clear, the others are cast together.
        if (!CourseReader.IsSafe(physics, ProbeAt(probeOrder[0], pos, dir, side), pos.Y, heading)) return false;
        for (var k = 1; k < probeOrder.Count; k++) strip.Foresee(k - 1, CourseReader.SafetyProbe(ProbeAt(probeOrder[k], pos, dir, side), pos.Y));
        strip.Cast(physics, probeOrder.Count - 1);
        var clear = true;
        for (var k = 1; k < probeOrder.Count && clear; k++)
        {
            var probe = CourseReader.SafetyProbe(ProbeAt(probeOrder[k], pos, dir, side), pos.Y);
            var found = strip.RaycastDown(physics, probe, out var hit);
            if (CourseReader.IsSafe(found, hit, pos.Y, heading)) continue;
            probeOrder.Promote(k);
            clear = false;
        }
        strip.Forget();
        return clear;
    }

    private static Vector3 ProbeAt(int probe, Vector3 pos, Vector3 dir, Vector3 side)
    {
        var at = pos + dir * ProbeDistances[probe / 3];
        if (probe % 3 == 1) at += side;
        else if (probe % 3 == 2) at -= side;
        return at;
    }

    // Far probes first until one has been blocked: a blocked heading is more often blocked at the far
    // end of the strip (an edge ahead) than beside the racer.
    private static ProbeOrder NewProbeOrder()
    {
        Span<int> farFirst = stackalloc int[3 * ProbeDistances.Length];
        for (var k = 0; k < farFirst.Length; k++) farFirst[k] = 3 * (ProbeDistances.Length - 1 - k / 3) + k % 3;
        return new ProbeOrder(farFirst);
    }

    /// <summary>When the racer makes no headway, lifts the finger once and walks a short detour.</summary>
    private float Unstick(PlayerControl r, float h, float dt)
    {
        var pos = r.Entity.Position;
        if (detourTime > 0)
        {
            detourTime -= dt;
            stuckFrom = pos;
            return detourHeading;
        }
        if (CourseReader.Flat(pos - stuckFrom).Length() > StuckDistance)
        {
            stuckFrom = pos;
            stuckTime = 0;
            return h;
        }
        stuckTime += dt;
        if (stuckTime < StuckSeconds) return h;
        stuckTime = 0;
        detourHeading = h + 100f * detourSide;
        detourSide = -detourSide;
        detourTime = DetourSeconds;
        releaseNext = true;
        if (!building && plan != null)
        {
            skipped = CourseReader.NearestBrick(plan, r.colorID, pos, isSkipped);
            skipTime = SkipBrickSeconds;
        }
        return detourHeading;
    }

    /// <summary>Touches down at the anchor on a fresh press, then drags towards the heading.</summary>
    private void Drive(ScriptedPointer p, float heading)
    {
        if (releaseNext)
        {
            releaseNext = false;
            Lift(p);
            return;
        }
        var rad = heading * RacerMath.DegToRad;
        var way = new Vector2(MathF.Sin(rad), MathF.Cos(rad));
        if (keys != null)
        {
            // A stick tilted as far as the finger would drag: the racer's rules read both alike.
            keys.Steer = MathF.Min(dragPixels / PlayerControl.DragRadius, 1f) * way;
            return;
        }
        if (!p.Pressed)
        {
            anchor = new Vector2(p.ScreenSize.X * 0.5f, p.ScreenSize.Y * 0.3f);
            p.Press(anchor);
            return;
        }
        p.Press(anchor + dragPixels * way);
    }

    private void Lift(ScriptedPointer p)
    {
        p.Release();
        if (keys != null) keys.Steer = Vector2.Zero;
    }

    /// <summary>Yaw in degrees that faces <paramref name="to"/> from <paramref name="from"/>.</summary>
    private static float HeadingTo(Vector3 from, Vector3 to)
    {
        var d = to - from;
        if (d.X * d.X + d.Z * d.Z < 1e-8f) return 0f;
        return MathF.Atan2(d.X, d.Z) * RacerMath.RadToDeg;
    }
}
