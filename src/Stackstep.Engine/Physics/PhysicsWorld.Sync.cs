using System.Numerics;
using System.Runtime.CompilerServices;
using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Live colliders outside the static broad phase (those of moving bodies), in slot order.
    private readonly List<int> moverProxies = new();

    // Moving bodies of this step, in slot order.
    private readonly List<int> movers = new();

    // Bodies whose mode needs a fresh look.
    private readonly List<int> dirtyBodies = new();

    // Colliders that need a fresh look at the next sync, and the number of syncs so far (an entity
    // whose colliders were queued in this sync needs no second walk).
    private readonly List<int> queuedProxies = new();
    private long syncCount;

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
            var own = bodyColliders[b]!;
            for (var k = 0; k < own.Count; k++) QueueProxy(own[k]);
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
    /// Stage 2: collider liveness, shapes and broad-phase entries, for the colliders queued since the
    /// last sync (moved, re-parented, resized, enabled, activated, or their body's mode changed) and
    /// the colliders of moving bodies. Queued slots are taken in slot order, so the broad phase sees
    /// its changes in the same order as a walk over every slot would make them.
    /// </summary>
    private void SyncProxies()
    {
        syncCount++;
        SortSlots(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(queuedProxies));
        for (var i = 0; i < queuedProxies.Count; i++)
        {
            var s = queuedProxies[i];
            ref var info = ref proxies[s];
            // A slot freed since it was queued, or queued twice after being freed and taken again.
            if (!info.Queued) continue;
            info.Queued = false;
            SyncProxy(s, ref info);
        }
        queuedProxies.Clear();
        for (var i = 0; i < moverProxies.Count; i++)
        {
            var s = moverProxies[i];
            RefreshShape(s, ref proxies[s]);
        }
        syncedStep = stepIndex;
        syncedFrame = world.FrameCount;
        structureChanged = false;
    }

    private void SyncProxy(int s, ref ProxyInfo info)
    {
        var e = info.Entity;
        if (e == null) return;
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
            SetMover(s, ref info, false);
            info.HasShape = false; // rebuilt (and counted as changed) when it comes back
            return;
        }
        var changed = RefreshShape(s, ref info);
        if (mode == BodyMode.Moving)
        {
            if (info.InGrid) { grid.Remove(s); info.InGrid = false; }
            SetMover(s, ref info, true);
            return;
        }
        SetMover(s, ref info, false);
        if (!info.InGrid)
        {
            grid.Insert(s, shapes[s].Bounds);
            info.InGrid = true;
        }
        else if (changed) grid.Update(s, shapes[s].Bounds);
    }

    // An insertion sort: a sync's queue is a dozen slots, most often nearly in order (the racers
    // moved in the same order every frame). The library's sort costs more than that in calls alone,
    // and the natively compiled build makes a new delegate on every call when given no comparison.
    private static void SortSlots(Span<int> slots)
    {
        for (var i = 1; i < slots.Length; i++)
        {
            var s = slots[i];
            var at = i;
            while (at > 0 && slots[at - 1] > s)
            {
                slots[at] = slots[at - 1];
                at--;
            }
            slots[at] = s;
        }
    }

    /// <summary>Rebuilds the shape when its entity's move stamp or its size changed; true when it did.</summary>
    private bool RefreshShape(int s, ref ProxyInfo info)
    {
        // The stamp walks the entity's parents: read once (building the shape moves nothing).
        var stamp = info.Entity!.MoveStamp;
        if (info.HasShape && !info.ShapeDirty && stamp == info.Stamp) return false;
        var c = colliders[s]!;
        ComputeShape(c, ref shapes[s]);
        info.ShapeDirty = false;
        info.ChangedStep = stepIndex;
        info.Stamp = stamp;
        info.Version = c.ShapeVersion;
        info.HasShape = true;
        return true;
    }

    /// <summary>Keeps <see cref="moverProxies"/> the live colliders of moving bodies, in slot order.</summary>
    private void SetMover(int s, ref ProxyInfo info, bool mover)
    {
        if (info.InMovers == mover) return;
        info.InMovers = mover;
        var at = moverProxies.BinarySearch(s);
        if (mover) moverProxies.Insert(~at, s);
        else moverProxies.RemoveAt(at);
    }

    /// <summary>Queues a slot for the next sync.</summary>
    private void QueueProxy(int s)
    {
        ref var info = ref proxies[s];
        if (info.Queued) return;
        info.Queued = true;
        queuedProxies.Add(s);
    }

    /// <summary>
    /// An entity with enabled colliders below it moved or changed parent: their shapes (or bodies)
    /// need a fresh look. Once per sync per entity, so a racer moved five times a frame walks once.
    /// Disabled colliders wait: enabling one queues it with its shape and body to be re-read.
    /// </summary>
    internal void SubtreeMoved(Entity e)
    {
        if (e.QueuedInSync == syncCount) return;
        e.QueuedInSync = syncCount;
        // The subtree holds ColliderCount enabled colliders of this world: once that many are met,
        // the rest of the walk finds none (a racer's capsule on its root leaves its limbs and
        // carried bricks unvisited). The component's kind, not a type test: this runs for every
        // move of an entity with colliders.
        var left = e.ColliderCount;
        var comps = e.ComponentList;
        for (var i = 0; i < comps.Count && left > 0; i++)
        {
            if (comps[i].Kind != ComponentKind.Collider || Unsafe.As<Collider>(comps[i]) is not { Enabled: true } c
                || c.Slot < 0 || c.Slot >= proxyHigh || colliders[c.Slot] != c) continue;
            QueueProxy(c.Slot);
            left--;
        }
        for (var i = 0; i < e.ChildCount && left > 0; i++)
        {
            var child = e.GetChild(i);
            if (child.ColliderCount <= 0) continue;
            SubtreeMoved(child);
            left -= child.ColliderCount;
        }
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
