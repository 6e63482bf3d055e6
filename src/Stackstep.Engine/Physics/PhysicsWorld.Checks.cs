using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Colliders that a walk over every slot would find changed since the last sync although nothing
    /// queued them: always 0 unless a change escaped the queue. For tests of the sync's bookkeeping
    /// (and of the vertical rays, which trust an unqueued collider's kept shape).
    /// </summary>
    internal int CountMissedChanges()
    {
        var missed = 0;
        for (var s = 0; s < proxyHigh; s++)
        {
            ref var info = ref proxies[s];
            var e = info.Entity;
            // The trigger flag is kept as the collider tells it, queued or not.
            if (e != null && triggers[s] != colliders[s]!.IsTrigger)
            {
                missed++;
                continue;
            }
            // A disabled collider is re-read when it is enabled (which queues it): nothing to miss.
            if (e == null || info.Queued || (!info.Enabled && !colliders[s]!.Enabled)) continue;
            var current = e.MoveStamp == info.Stamp && colliders[s]!.ShapeVersion == info.Version;
            // A moving body's colliders are refreshed at every sync; unqueued, their kept shapes must
            // still be where their entities are (vertical rays trust them without a look).
            if (info.InMovers)
            {
                if (info.Live && !current) missed++;
                continue;
            }
            if (info.BodyDirty || info.ActiveDirty || e.HierarchyStamp != info.Hierarchy
                || info.Active != e.ActiveInHierarchy || info.Enabled != colliders[s]!.Enabled)
            {
                missed++;
                continue;
            }
            // A collider out of play keeps a stale shape (rebuilt when it comes back).
            var mode = info.Body < 0 ? BodyMode.Frozen : bodyModes[info.Body];
            var live = info.Enabled && info.Active && mode != BodyMode.Off;
            if (live != info.Live || (live && (!info.HasShape || info.ShapeDirty || !current))) missed++;
        }
        return missed;
    }

    /// <summary>Entities whose collider count differs from the enabled colliders in their subtree (0 when right).</summary>
    internal static int CountWrongColliderCounts(World world)
    {
        var wrong = 0;
        foreach (var root in world.Roots) Recount(root, ref wrong);
        return wrong;
    }

    private static int Recount(Entity e, ref int wrong)
    {
        var n = 0;
        for (var i = 0; i < e.Components.Count; i++)
            if (e.Components[i] is Collider { Slot: >= 0, Enabled: true }) n++;
        for (var i = 0; i < e.ChildCount; i++) n += Recount(e.GetChild(i), ref wrong);
        if (n != e.ColliderCount) wrong++;
        return n;
    }
}
