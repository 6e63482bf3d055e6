using System.Numerics;

namespace Stackstep.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Live colliders outside the static broad phase (those of moving bodies), in slot order.
    private readonly List<int> moverProxies = new();

    // Moving bodies of this step, in slot order.
    private readonly List<int> movers = new();

    // Bodies whose mode needs a fresh look.
    private readonly List<int> dirtyBodies = new();

    /// <summary>
    /// Stage 1: body modes. A mode changes only with the constraints, the activation or the body set,
    /// each of which queues the body; so still and frozen bodies cost nothing here.
    /// </summary>
    private void SyncBodies()
    {
        for (var i = 0; i < dirtyBodies.Count; i++)
        {
            var b = dirtyBodies[i];
            ref var st = ref states[b];
            st.Dirty = false;
            var rb = bodies[b];
            if (rb == null) continue;
            if (st.ActiveDirty)
            {
                st.Active = rb.Entity.ActiveInHierarchy;
                st.ActiveDirty = false;
            }
            var mode = !st.Active ? BodyMode.Off
                : (rb.Constraints & Constraints.FreezePosition) == Constraints.FreezePosition ? BodyMode.Frozen
                : BodyMode.Moving;
            if (mode == st.Mode) continue;
            if (st.Mode == BodyMode.Moving) movers.Remove(b);
            if (mode == BodyMode.Moving)
            {
                var at = movers.BinarySearch(b);
                if (at < 0) movers.Insert(~at, b);
            }
            if (mode == BodyMode.Frozen)
            {
                // A frozen body keeps no motion: nothing pending carries over to when it is freed.
                rb.PendingAcceleration = Vector3.Zero;
                rb.Velocity = Vector3.Zero;
            }
            st.Mode = mode;
            st.HasLastEnd = false;
            bodyModes[b] = mode;
        }
        dirtyBodies.Clear();

        for (var i = 0; i < movers.Count; i++)
        {
            var b = movers[i];
            var rb = bodies[b]!;
            ref var st = ref states[b];
            var c = rb.Constraints;
            st.FreeAxes = new Vector3(
                (c & Constraints.FreezePositionX) != 0 ? 0 : 1,
                (c & Constraints.FreezePositionY) != 0 ? 0 : 1,
                (c & Constraints.FreezePositionZ) != 0 ? 0 : 1);
            st.InverseMass = 1f / MathF.Max(rb.Mass, 1e-6f);
        }
    }

    /// <summary>
    /// Stage 2: collider liveness, shapes and broad-phase entries. A shape is rebuilt only when its
    /// entity's move stamp or its size changed, so still colliders cost one comparison a step.
    /// </summary>
    private void SyncProxies()
    {
        moverProxies.Clear();
        for (var s = 0; s < proxyHigh; s++)
        {
            ref var info = ref proxies[s];
            var e = info.Entity;
            if (e == null) continue;
            if (info.BodyDirty || e.HierarchyStamp != info.Hierarchy)
            {
                SetBody(s, FindBody(e));
                info.Hierarchy = e.HierarchyStamp;
                info.BodyDirty = false;
            }
            if (info.ActiveDirty)
            {
                info.Active = e.ActiveInHierarchy;
                info.ActiveDirty = false;
            }
            var mode = info.Body < 0 ? BodyMode.Frozen : bodyModes[info.Body];
            var live = info.Enabled && info.Active && mode != BodyMode.Off;
            info.Live = live;
            if (!live)
            {
                if (info.InGrid) { grid.Remove(s); info.InGrid = false; }
                info.HasShape = false; // rebuilt (and counted as changed) when it comes back
                continue;
            }
            var changed = false;
            if (!info.HasShape || info.ShapeDirty || e.MoveStamp != info.Stamp)
            {
                var c = colliders[s]!;
                ComputeShape(c, ref shapes[s]);
                info.ShapeDirty = false;
                info.ChangedStep = stepIndex;
                info.Stamp = e.MoveStamp;
                info.Version = c.ShapeVersion;
                info.HasShape = true;
                changed = true;
            }
            if (mode == BodyMode.Moving)
            {
                if (info.InGrid) { grid.Remove(s); info.InGrid = false; }
                moverProxies.Add(s);
            }
            else if (!info.InGrid)
            {
                grid.Insert(s, shapes[s].Bounds);
                info.InGrid = true;
            }
            else if (changed) grid.Update(s, shapes[s].Bounds);
        }
        syncedStep = stepIndex;
        syncedFrame = world.FrameCount;
        structureChanged = false;
    }

    /// <summary>
    /// Queries between steps see the scene as game code left it: synced once per frame and after every
    /// change of the collider set or of activation. Within a frame, a collider moved by game code is
    /// tested where it now is, but found through the broad-phase cell it was in at the last sync.
    /// </summary>
    private void EnsureSynced()
    {
        if (!structureChanged && syncedStep == stepIndex && syncedFrame == world.FrameCount) return;
        SyncBodies();
        SyncProxies();
    }
}
