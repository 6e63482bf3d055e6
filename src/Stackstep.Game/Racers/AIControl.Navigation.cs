using System.Numerics;
using Stackstep.Engine.Scene;

namespace Stackstep.Game.Racers;

// Choosing the next target and planning a road to it over the platform surface.
public sealed partial class AIControl
{
    // Carrying this many bricks, the racer only takes bricks close by and heads for its bridge.
    public const int EnoughBricks = 6;
    // Squared distance within which a brick is still worth taking with enough bricks on the back.
    public const float NearBrickSqr = 9f;
    // A road makes at most this many detours; the racer chooses again at the last one.
    public const int MaxSidesteps = 5;
    // Height above the cursor from which the ground probes are cast.
    public const float ProbeHeight = 4f;
    // How far round a spot (along the corner diagonals) free ground is probed: clear of a capsule.
    public const float FreeGroundReach = 0.8f;

    private static readonly Vector3 ProbeLift = new(0, ProbeHeight, 0);

    // Corners probed around every waypoint: one without ground pushes the waypoint half a unit away from it.
    private static readonly Vector3[] EdgeCorners =
    {
        new(0.5f, 0, 0.5f),
        new(-0.5f, 0, 0.5f),
        new(-0.5f, 0, -0.5f),
        new(0.5f, 0, -0.5f),
    };

    // A cursor advancing one unit per step reaches any target on a platform long before this; it only
    // guards against a target so far away (or NaN) that the walk would never end.
    private const int MaxCursorSteps = 4096;

    // Chooses what to do next: fetch a brick of its colour, or go to the bridge it builds; with
    // nothing on its back and nothing to fetch it waits a second and asks again.
    public void MoveStart()
    {
        isGo = false;
        var pos = Entity.Position;
        if (brickPlan == null)
        {
            Retry();
            return;
        }
        var b = brickPlan.GetNearBrick(colorID, pos);
        var carried = GetBackpackLength();
        if (Rotations.ApproxEqual(b, pos))
        {
            if (carried == 0)
            {
                Retry();
                return;
            }
        }
        else if (Vector3.DistanceSquared(pos, b) <= NearBrickSqr || carried < EnoughBricks)
        {
            MoveToPos(b);
            return;
        }
        MoveToPos(brickPlan.GetNearBridge(colorID, pos));
    }

    private void Retry()
    {
        isAiTime = true;
        aiTime = RetrySeconds;
    }

    // Plans road to tarPos and starts walking. A cursor walks from the
    // racer's spot towards the target one unit at a time, probing the ground ahead; where the way
    // ahead has no ground it steps aside (one detour), and where nothing around has ground it jumps
    // to the target. Waypoints next to an edge are then moved half a unit inwards.
    public void MoveToPos(Vector3 tarPos)
    {
        isAiTime = false;
        var t = tarPos;
        var p = Entity.Position;
        var dir = Unit(new Vector3(t.X - p.X, 0, t.Z - p.Z));
        var side = Side(dir);

        road.Clear();
        var s = new Vector3(p.X, t.Y, p.Z);
        road.Add(s);

        var c = s;
        // The cursor's probes straight on, foreseen and cast together: most roads run straight to
        // their target, and nothing moves while the road is planned.
        var foreseen = 0;
        for (var q = c; foreseen < CursorForesight && Vector3.DistanceSquared(q, t) >= 1f; foreseen++)
        {
            q += dir;
            ground.Foresee(foreseen, q + ProbeLift);
        }
        ground.Cast(Scene.Physics, foreseen);
        var sidesteps = 0;
        var turned = false;
        for (var steps = 0; sidesteps != MaxSidesteps && steps < MaxCursorSteps; steps++)
        {
            if (Vector3.DistanceSquared(c, t) < 1f) break;
            var p0 = c + dir + ProbeLift;
            if (IsGround(p0))
            {
                c += dir;
                if (turned)
                {
                    dir = Unit(t - c);
                    side = Side(dir);
                }
                turned = false;
                continue;
            }

            // Only a sidestep is open: ahead-right, ahead-left, right, left, in that order.
            var p1 = p0 + side;
            var p2 = p0 - side;
            var p3 = c + side + ProbeLift;
            var p4 = c - side + ProbeLift;
            Vector3 beside;
            if (IsGround(p1)) beside = p1;
            else if (IsGround(p2)) beside = p2;
            else if (IsGround(p3)) beside = p3;
            else if (IsGround(p4)) beside = p4;
            else
            {
                c = t;
                continue;
            }
            if (!ContainsExactly(c)) road.Add(c);
            c = beside - ProbeLift;
            road.Add(c);
            sidesteps++;
            turned = true;
        }

        // The corners of every waypoint, foreseen as if none were moved in; after a move the
        // waypoint's next corners stand elsewhere and are probed on their own.
        foreseen = 0;
        for (var i = 1; i < road.Count && foreseen + EdgeCorners.Length <= ground.Room; i++)
            foreach (var k in EdgeCorners) ground.Foresee(foreseen++, road[i] + k);
        ground.Cast(Scene.Physics, foreseen);
        for (var i = 1; i < road.Count; i++)
        {
            var w = road[i];
            foreach (var k in EdgeCorners)
                if (!IsGround(w + k)) w -= k;
            road[i] = w;
        }
        ground.Forget();

        if (Vector3.DistanceSquared(c, t) < 1f) road.Add(t);
        isGo = true;
        // The road begins where the racer stands: it heads for the next point at once. (Planned as a
        // flight ends, that first spot can be one the racer was thrown over a wall's edge at, and
        // cannot reach again.)
        roadIndex = road.Count > 1 ? 1 : 0;
        if (roadIndex == 1 && HorizontalDistanceSquared(p, road[1]) > 1e-8f) Entity.Rotation = Rotations.FromYaw(YawTowards(p, road[1]));
    }

    private static float HorizontalDistanceSquared(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    // Ground a capsule can stand on: a platform surface under the spot and all round it. A brick, a
    // bomb's range or a belt lying there is no obstacle to a racer stepping aside (it walks through
    // them); walls, fences, holes and open edges are.
    private bool IsFreeGround(Vector3 at)
    {
        if (!IsFloorOrBrick(at + ProbeLift)) return false;
        foreach (var k in EdgeCorners)
            if (!IsFloorOrBrick(at + ProbeLift + k * FreeGroundReach)) return false;
        return true;
    }

    private bool IsFloorOrBrick(Vector3 from) =>
        Scene.Physics.RaycastDown(from, out var hit) && hit.Entity.Tag is CourseTags.Plan or CourseTags.Brick or CourseTags.BombRange or CourseTags.LongUp;

    // The ground probe: the nearest collider straight below is a platform surface.
    private bool IsGround(Vector3 from) =>
        ground.RaycastDown(Scene.Physics, from, out var hit) && hit.Entity.Tag == CourseTags.Plan;

    // How many of the cursor's steps straight on are foreseen: about a platform's width (a road
    // blocked sooner leaves the rest unused).
    private const int CursorForesight = 16;

    private bool ContainsExactly(Vector3 v)
    {
        foreach (var w in road)
            if (w.X == v.X && w.Y == v.Y && w.Z == v.Z) return true;
        return false;
    }

    // v turned 90 degrees about the up axis towards the right: forward (0, 0, 1) becomes (1, 0, 0).
    private static Vector3 Side(Vector3 v) => new(v.Z, v.Y, -v.X);

    // A vector too short to have a direction normalises to zero, as the engine's own rule does.
    private static Vector3 Unit(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    // Yaw that faces w from q on the horizontal plane.
    private static float YawTowards(Vector3 q, Vector3 w)
    {
        var d = new Vector3(w.X - q.X, 0, w.Z - q.Z);
        var a = Rotations.Angle(Vector3.UnitZ, d);
        return d.X < 0 ? -a : a;
    }
}
