using System.Numerics;
using System.Runtime.InteropServices;

namespace Stackstep.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // The large shapes and moving colliders that a batch of ground probes can meet, in list order.
    private readonly List<int> nearLarge = new(16);
    private readonly List<int> nearMovers = new(32);

    /// <summary>
    /// Casts a ground probe (<see cref="RaycastDown"/>) from each of <paramref name="origins"/> at
    /// once: <paramref name="found"/>[i] and <paramref name="hits"/>[i] are what
    /// <c>RaycastDown(origins[i], out hit)</c> answers now, the same collider met at the same point.
    /// Every ground probe is tried against every large shape and every moving collider; probes
    /// standing close together (a strip ahead of a racer, a road across a platform) pass by those
    /// out of reach of all of them once, instead of at every probe.
    /// </summary>
    /// <exception cref="ArgumentException">When <paramref name="hits"/> or <paramref name="found"/> is shorter than <paramref name="origins"/>.</exception>
    public void RaycastDownMany(ReadOnlySpan<Vector3> origins, Span<RaycastHit> hits, Span<bool> found)
    {
        if (hits.Length < origins.Length || found.Length < origins.Length)
            throw new ArgumentException("Every origin needs room for its hit and its answer.");
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        foreach (var o in origins)
        {
            if (!float.IsFinite(o.X) || !float.IsFinite(o.Z))
            {
                // No area to gather over: each probe on its own.
                for (var i = 0; i < origins.Length; i++) found[i] = RaycastDown(origins[i], out hits[i]);
                return;
            }
            minX = MathF.Min(minX, o.X);
            maxX = MathF.Max(maxX, o.X);
            minZ = MathF.Min(minZ, o.Z);
            maxZ = MathF.Max(maxZ, o.Z);
        }
        if (origins.IsEmpty) return;
        EnsureSynced();
        GatherNear(grid.Large, nearLarge, minX, minZ, maxX, maxZ);
        GatherNear(moverProxies, nearMovers, minX, minZ, maxX, maxZ);

        // The direction exactly as the single probe makes it.
        var down = -Vector3.UnitY;
        var dir = down / down.Length();
        for (var i = 0; i < origins.Length; i++)
        {
            var origin = origins[i];
            var best = float.PositiveInfinity;
            var bestSlot = -1;
            var bestNormal = Vector3.Zero;
            // The single probe's lists in its order, less what no probe here can meet: a tie goes
            // to the same collider.
            var cell = grid.CellAt(origin.X, origin.Z);
            if (cell != null) RayStraight(CollectionsMarshal.AsSpan(cell), origin, dir, ref best, ref bestSlot, ref bestNormal);
            RayStraight(CollectionsMarshal.AsSpan(nearLarge), origin, dir, ref best, ref bestSlot, ref bestNormal);
            RayStraight(CollectionsMarshal.AsSpan(nearMovers), origin, dir, ref best, ref bestSlot, ref bestNormal);
            found[i] = bestSlot >= 0;
            hits[i] = bestSlot >= 0 ? new RaycastHit(colliders[bestSlot]!, origin + dir * best, bestNormal, best) : default;
        }
        nearLarge.Clear();
        nearMovers.Clear();
    }

    // The slots of the list whose shape (where the probes meet it now, as RayStraight takes it)
    // reaches the area within the vertical probes' margin: a vertical probe through a point of the
    // area passes every other one by before any exact test.
    private void GatherNear(List<int> slots, List<int> into, float minX, float minZ, float maxX, float maxZ)
    {
        into.Clear();
        foreach (var s in CollectionsMarshal.AsSpan(slots))
        {
            ref var info = ref proxies[s];
            if (!info.Live || !info.Enabled) continue;
            ref readonly var shape = ref shapes[s];
            if (info.Queued)
            {
                var stamp = info.Entity!.MoveStamp;
                var c = colliders[s]!;
                if (stamp != info.Stamp || c.ShapeVersion != info.Version) shape = ref Fresh(s, c, stamp);
            }
            if (NearArea(shape.Bounds, minX, minZ, maxX, maxZ)) into.Add(s);
        }
    }

    // Whether bounds reach the area within the vertical probes' margin: those that do not, a
    // vertical probe through any point of the area passes by before any exact test.
    private static bool NearArea(in Aabb b, float minX, float minZ, float maxX, float maxZ) =>
        !(b.Max.X + VerticalRayMargin < minX || b.Min.X - VerticalRayMargin > maxX
          || b.Max.Z + VerticalRayMargin < minZ || b.Min.Z - VerticalRayMargin > maxZ);
}
