using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Game.Match;
using Stackstep.Game.Racers;

namespace Stackstep.Game.Autopilot;

/// <summary>
/// What the autopilot reads of the course, as a player reads the screen: bricks lying on a platform,
/// the bridges leading off it and their steps, catapult pads, and whether there is ground ahead.
/// Reads only; never changes a renderer or a racer.
/// </summary>
internal static class CourseReader
{
    private const string InstanceSuffix = Material.InstanceSuffix;

    /// <summary>The nearest brick on the platform that this colour may take (its own or gray), or null.</summary>
    public static Entity? NearestBrick(BrickPlan plan, int colorId, Vector3 from, Func<Entity, bool>? skip = null)
    {
        Entity? best = null;
        var bestD = float.MaxValue;
        var e = plan.Entity;
        // Every brick of a dying platform is dying too; of a live one, a brick is dying only of itself.
        if (e.IsDying) return null;
        for (var i = 0; i < e.ChildCount; i++)
        {
            var c = e.GetChild(i);
            if (c.Tag != CourseTags.Brick) continue;
            // A brick no nearer than the best so far cannot win whatever it is: the other tests
            // (component lookups, most of the walk's cost) are asked only of one that could.
            var d = Flat(c.Position - from).LengthSquared();
            if (!(d < bestD) || c.IsDyingItself || !c.ActiveSelf) continue;
            var b = c.GetComponent<Brick>();
            if (b == null || b.isFly || b.isPick || (b.colorID != colorId && b.colorID != 0)) continue;
            if (c.GetComponent<BoxCollider>() is { Enabled: false }) continue;
            if (skip != null && skip(c)) continue;
            bestD = d;
            best = c;
        }
        return best;
    }

    /// <summary>The bridge entity that <see cref="BrickPlan.GetNearBridge"/> pointed at, found by its pivot.</summary>
    public static Entity? BridgeAt(BrickPlan plan, Vector3 point)
    {
        var group = plan.Entity.Parent?.FindChild("bridge");
        if (group == null) return null;
        Entity? best = null;
        var bestD = float.MaxValue;
        for (var i = 0; i < group.ChildCount; i++)
        {
            var b = group.GetChild(i);
            var d = Flat(b.Position - (point + new Vector3(0, 0, 0.5f))).LengthSquared();
            if (d < bestD) { bestD = d; best = b; }
        }
        return best;
    }

    /// <summary>The steps of a bridge, bottom first (empty when it has none).</summary>
    public static Entity? Stair(Entity bridge) => bridge.FindChild("stair");

    /// <summary>How many steps of the bridge the racer must still pay for: unlaid ones and ones of other colours.</summary>
    public static int StepsToPay(Entity bridge, string ownMaterial)
    {
        var stair = Stair(bridge);
        if (stair == null) return 0;
        var n = 0;
        for (var i = 0; i < stair.ChildCount; i++)
            if (!IsOwn(stair.GetChild(i), ownMaterial)) n++;
        return n;
    }

    /// <summary>Whether a step shows the racer's colour, without making the renderer copy its material.</summary>
    public static bool IsOwn(Entity step, string ownMaterial)
    {
        var r = step.GetComponent<MeshRenderer>();
        if (r == null || !r.Enabled) return false;
        var name = r.GetDrawMaterial(0)?.Name;
        if (name == null) return false;
        return name == ownMaterial
            || (name.Length == ownMaterial.Length + InstanceSuffix.Length
                && name.StartsWith(ownMaterial, StringComparison.Ordinal)
                && name.EndsWith(InstanceSuffix, StringComparison.Ordinal));
    }

    /// <summary>The step of any bridge of this tier's group nearest to a point (horizontally), or null.</summary>
    public static Entity? NearestStep(BrickPlan plan, Vector3 at)
    {
        var group = plan.Entity.Parent?.FindChild("bridge");
        if (group == null) return null;
        Entity? best = null;
        var bestD = float.MaxValue;
        for (var b = 0; b < group.ChildCount; b++)
        {
            var stair = Stair(group.GetChild(b));
            if (stair == null) continue;
            for (var i = 0; i < stair.ChildCount; i++)
            {
                var s = stair.GetChild(i);
                var d = (s.Position - at).LengthSquared();
                if (d < bestD) { bestD = d; best = s; }
            }
        }
        return best;
    }

    /// <summary>The nearest catapult pad under the platform's tier entity (or anywhere), or null.</summary>
    public static Entity? NearestCatapult(World world, BrickPlan plan, Vector3 from, List<Entity> scratch)
    {
        scratch.Clear();
        world.FindAllWithTag(CourseTags.Catapult, scratch);
        Entity? best = null;
        var bestD = float.MaxValue;
        foreach (var c in scratch)
        {
            var d = (c.Position - from).LengthSquared();
            // Pads of this platform stand at about its height; later pads of a path stand elsewhere.
            if (MathF.Abs(c.Position.Y - plan.Entity.Position.Y) > 3f) d += 10000f;
            if (d < bestD) { bestD = d; best = c; }
        }
        scratch.Clear();
        return best;
    }

    /// <summary>
    /// Whether a racer heading <paramref name="heading"/> may step onto <paramref name="at"/>: ground
    /// there, and no peel, blast range or belt pushing the other way lying on it.
    /// </summary>
    public static bool IsSafe(PhysicsWorld physics, Vector3 at, float feetY, float heading, float drop = 1.5f) =>
        IsSafe(physics.RaycastDown(SafetyProbe(at, feetY), out var hit), hit, feetY, heading, drop);

    /// <summary>Where <see cref="IsSafe(PhysicsWorld, Vector3, float, float, float)"/> probes from.</summary>
    public static Vector3 SafetyProbe(Vector3 at, float feetY) => new(at.X, feetY + 2f, at.Z);

    /// <summary><see cref="IsSafe(PhysicsWorld, Vector3, float, float, float)"/> of its probe's answer.</summary>
    public static bool IsSafe(bool found, in RaycastHit hit, float feetY, float heading, float drop = 1.5f)
    {
        if (!found || hit.Point.Y <= feetY - drop) return false;
        return hit.Collider.Tag switch
        {
            CourseTags.Banana or CourseTags.BombRange => false,
            CourseTags.ShortUp => MathF.Abs(Rotations.Wrap(hit.Entity.Yaw - heading)) < BeltAgreeDegrees,
            _ => true,
        };
    }

    /// <summary>
    /// <see cref="NearHazard(PhysicsWorld, Vector3, float)"/>, with no probe cast where none could
    /// meet a hazard of <paramref name="hazards"/> (read from the same world since it last changed).
    /// </summary>
    public static bool NearHazard(PhysicsWorld physics, Vector3 at, float reach, HazardFootprints hazards)
    {
        for (var i = 0; i < HazardProbes.Length; i++)
            if (hazards.MayMeet(at + HazardProbes[i] * reach)) return NearHazard(physics, at, reach);
        return false;
    }

    /// <summary>Whether a peel, a blast range or a short belt lies at or right around a spot.</summary>
    public static bool NearHazard(PhysicsWorld physics, Vector3 at, float reach)
    {
        for (var i = 0; i < HazardProbes.Length; i++)
        {
            var p = at + HazardProbes[i] * reach;
            if (physics.RaycastDown(new Vector3(p.X, at.Y + 2f, p.Z), out var hit)
                && hit.Collider.Tag is CourseTags.Banana or CourseTags.BombRange or CourseTags.ShortUp) return true;
        }
        return false;
    }

    private static readonly Vector3[] HazardProbes = { Vector3.Zero, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ };

    /// <summary>A short belt is welcome only when it pushes about the way the racer wants to go.</summary>
    public const float BeltAgreeDegrees = 60f;

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
