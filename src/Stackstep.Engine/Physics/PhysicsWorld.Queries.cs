using System.Numerics;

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
            if (cell != null)
                for (var i = 0; i < cell.Count; i++) RayOne(cell[i], origin, dir, ref best, ref bestSlot, ref bestNormal);
            var large = grid.Large;
            for (var i = 0; i < large.Count; i++) RayOne(large[i], origin, dir, ref best, ref bestSlot, ref bestNormal);
            for (var i = 0; i < moverProxies.Count; i++) RayOne(moverProxies[i], origin, dir, ref best, ref bestSlot, ref bestNormal);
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

    /// <summary>The ground probe: a ray straight down of unlimited length.</summary>
    public bool RaycastDown(Vector3 origin, out RaycastHit hit) =>
        Raycast(origin, -Vector3.UnitY, float.PositiveInfinity, out hit);

    private void RayOne(int s, Vector3 origin, Vector3 dir, ref float best, ref int bestSlot, ref Vector3 bestNormal)
    {
        var c = colliders[s];
        if (c == null || !proxies[s].Live || !c.Enabled) return;
        // Game code may have moved it since the last sync: test where it is now.
        if (c.Entity.MoveStamp != proxies[s].Stamp || c.ShapeVersion != proxies[s].Version)
        {
            var fresh = shapes[s];
            ComputeShape(c, ref fresh);
            Test(s, fresh, origin, dir, ref best, ref bestSlot, ref bestNormal);
            return;
        }
        Test(s, shapes[s], origin, dir, ref best, ref bestSlot, ref bestNormal);
    }

    private static void Test(int s, in WorldShape shape, Vector3 origin, Vector3 dir, ref float best, ref int bestSlot, ref Vector3 bestNormal)
    {
        if (!RayTests.Ray(shape, origin, dir, best, out var t, out var n)) return;
        if (bestSlot >= 0 && t >= best) return;
        best = t;
        bestSlot = s;
        bestNormal = n;
    }
}
