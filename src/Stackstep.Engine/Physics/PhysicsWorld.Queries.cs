using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Stackstep.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Casts a ray and reports the nearest enabled collider it meets (triggers included).
    /// <paramref name="maxDistance"/> may be <see cref="float.PositiveInfinity"/>. A ray starting
    /// inside a collider hits it at distance 0.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var len = direction.Length();
        if (len < 1e-12f || float.IsNaN(len) || maxDistance < 0) return false;
        var dir = direction / len;
        EnsureSynced();

        var best = maxDistance;
        var bestSlot = -1;
        var bestNormal = Vector3.Zero;
        if (MathF.Abs(dir.X) < 1e-7f && MathF.Abs(dir.Z) < 1e-7f)
        {
            // A vertical ray only meets shapes whose footprint holds its (x, z): one grid cell.
            var cell = grid.CellAt(origin.X, origin.Z);
            if (dir.X == 0 && dir.Z == 0)
            {
                if (cell != null) RayStraight(CollectionsMarshal.AsSpan(cell), origin, dir, ref best, ref bestSlot, ref bestNormal);
                RayStraight(LargeNear(origin.X, origin.Z), origin, dir, ref best, ref bestSlot, ref bestNormal);
                RayStraight(CollectionsMarshal.AsSpan(moverProxies), origin, dir, ref best, ref bestSlot, ref bestNormal);
            }
            else
            {
                if (cell != null)
                    foreach (var s in CollectionsMarshal.AsSpan(cell)) RayOneVertical(s, origin, dir, ref best, ref bestSlot, ref bestNormal);
                foreach (var s in CollectionsMarshal.AsSpan(grid.Large)) RayOneVertical(s, origin, dir, ref best, ref bestSlot, ref bestNormal);
                foreach (var s in CollectionsMarshal.AsSpan(moverProxies)) RayOneVertical(s, origin, dir, ref best, ref bestSlot, ref bestNormal);
            }
        }
        else
        {
            for (var s = 0; s < proxyHigh; s++)
                if (proxies[s].Live) RayOne(s, origin, dir, ref best, ref bestSlot, ref bestNormal);
        }
        if (bestSlot < 0) return false;
        hit = new RaycastHit(colliders[bestSlot]!, origin + dir * best, bestNormal, best);
        return true;
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the footprint (min x, min z, max x, max z) of every collider of
    /// this world tagged <paramref name="tag"/>, taking part or not, where the queries would meet it
    /// now (moves made by game code since the last step included), widened so that a vertical ray
    /// through a point outside all of them meets none of them. Reads only: nothing is synced.
    /// </summary>
    public void CollectFootprints(string tag, List<Vector4> into)
    {
        const float widen = 2 * VerticalRayMargin;
        for (var s = 0; s < proxyHigh; s++)
        {
            var c = colliders[s];
            if (c == null || c.Tag != tag) continue;
            ref var info = ref proxies[s];
            // The kept shape is where the collider is unless it was moved, resized or never built since.
            ref readonly var shape = ref info.HasShape && !info.Queued && !info.ShapeDirty
                ? ref shapes[s]
                : ref Fresh(s, c, c.Entity.MoveStamp);
            ref readonly var b = ref shape.Bounds;
            into.Add(new Vector4(b.Min.X - widen, b.Min.Z - widen, b.Max.X + widen, b.Max.Z + widen));
        }
    }

    /// <summary>The ground probe: a ray straight down of unlimited length.</summary>
    public bool RaycastDown(Vector3 origin, out RaycastHit hit) =>
        Raycast(origin, -Vector3.UnitY, float.PositiveInfinity, out hit);

    private void RayOne(int s, Vector3 origin, Vector3 dir, ref float best, ref int bestSlot, ref Vector3 bestNormal)
    {
        var c = colliders[s];
        if (c == null || !proxies[s].Live || !c.Enabled) return;
        // Game code may have moved it since the last sync: test where it is now.
        var stamp = c.Entity.MoveStamp;
        if (stamp != proxies[s].Stamp || c.ShapeVersion != proxies[s].Version)
        {
            Test(s, Fresh(s, c, stamp), origin, dir, ref best, ref bestSlot, ref bestNormal);
            return;
        }
        Test(s, shapes[s], origin, dir, ref best, ref bestSlot, ref bestNormal);
    }

    // Further than this outside a shape's bounds (across, or above the start of a ray cast down) a
    // vertical ray cannot meet the shape: the margin is far wider than the rounding of the exact tests.
    private const float VerticalRayMargin = 0.05f;

    /// <summary>
    /// <see cref="RayOne"/> for a vertical ray, with the same result, made cheap for the many shapes
    /// it cannot meet. A collider not queued since the last sync has not moved nor changed size (every
    /// move, re-parenting and resize queues it), so its kept shape is where it is now without a look at
    /// its entity; and a shape whose bounds the ray passes well clear of is skipped before any exact
    /// test.
    /// </summary>
    private void RayOneVertical(int s, Vector3 origin, Vector3 dir, ref float best, ref int bestSlot, ref Vector3 bestNormal)
    {
        ref var info = ref proxies[s];
        if (!info.Live || !info.Enabled) return;
        // Only an exactly vertical ray stays within the margin however far it goes.
        if (dir.X != 0 || dir.Z != 0)
        {
            RayOne(s, origin, dir, ref best, ref bestSlot, ref bestNormal);
            return;
        }
        if (info.Queued)
        {
            var c = colliders[s]!;
            var stamp = c.Entity.MoveStamp;
            if (stamp != info.Stamp || c.ShapeVersion != info.Version)
            {
                TestVertical(s, Fresh(s, c, stamp), origin, dir, ref best, ref bestSlot, ref bestNormal);
                return;
            }
        }
        TestVertical(s, shapes[s], origin, dir, ref best, ref bestSlot, ref bestNormal);
    }

    /// <summary>
    /// <see cref="RayOneVertical"/> over a list of slots for an exactly vertical ray, in one loop: a
    /// ground probe meets every moving collider and large shape, and most are far from its column.
    /// The entity kept with the proxy is the collider's own, so its move stamp is read without the
    /// collider.
    /// </summary>
    private void RayStraight(ReadOnlySpan<int> slots, Vector3 origin, Vector3 dir, ref float best, ref int bestSlot, ref Vector3 bestNormal)
    {
        foreach (var s in slots)
        {
            ref var info = ref proxies[s];
            if (!info.Live || !info.Enabled) continue;
            if (info.Queued)
            {
                var stamp = info.Entity!.MoveStamp;
                var c = colliders[s]!;
                if (stamp != info.Stamp || c.ShapeVersion != info.Version)
                {
                    TestVertical(s, Fresh(s, c, stamp), origin, dir, ref best, ref bestSlot, ref bestNormal);
                    continue;
                }
            }
            TestVertical(s, shapes[s], origin, dir, ref best, ref bestSlot, ref bestNormal);
        }
    }

    // A vertical ray passing well clear of the shape's bounds cannot meet it. Most shapes a ray is
    // tried against stand clear across: the x and z comparisons are made at once, lane by lane (each
    // lane the subtraction or addition and the comparison its axis would make alone), rather than
    // by four branches no predictor follows.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void TestVertical(int s, in WorldShape shape, Vector3 origin, Vector3 dir, ref float best, ref int bestSlot, ref Vector3 bestNormal)
    {
        ref readonly var b = ref shape.Bounds;
        var o = origin.AsVector128Unsafe();
        var margin = Vector128.Create(VerticalRayMargin);
        var clear = Vector128.LessThan(o, b.Min.AsVector128Unsafe() - margin) | Vector128.GreaterThan(o, b.Max.AsVector128Unsafe() + margin);
        // Lanes 0 and 2: x and z.
        if ((clear.ExtractMostSignificantBits() & 0b101) != 0) return;
        if (dir.Y < 0 ? b.Min.Y > origin.Y + VerticalRayMargin : b.Max.Y < origin.Y - VerticalRayMargin) return;
        Test(s, shape, origin, dir, ref best, ref bestSlot, ref bestNormal);
    }

    // Shapes of colliders moved by game code since the last sync, built for the queries between
    // syncs: every ground probe of a frame meets the eight racers moved after the step, and a shape
    // depends only on its collider and on its entity's move stamp and its own shape version.
    private struct FreshShape
    {
        public Collider? Of;
        public long Stamp;
        public int Version;
        public WorldShape Shape;
    }

    // Grown with the collider tables, so a query never allocates.
    private FreshShape[] freshShapes = new FreshShape[64];

    private ref readonly WorldShape Fresh(int s, Collider c, long stamp)
    {
        ref var f = ref freshShapes[s];
        if (f.Of != c || f.Stamp != stamp || f.Version != c.ShapeVersion)
        {
            f.Shape = shapes[s];
            ComputeShape(c, ref f.Shape);
            f.Of = c;
            f.Stamp = stamp;
            f.Version = c.ShapeVersion;
        }
        return ref f.Shape;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Test(int s, in WorldShape shape, Vector3 origin, Vector3 dir, ref float best, ref int bestSlot, ref Vector3 bestNormal)
    {
        if (!RayTests.Ray(shape, origin, dir, best, out var t, out var n)) return;
        if (bestSlot >= 0 && t >= best) return;
        best = t;
        bestSlot = s;
        bestNormal = n;
    }
}
