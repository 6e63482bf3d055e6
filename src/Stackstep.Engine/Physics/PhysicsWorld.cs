using System.Numerics;
using System.Runtime.CompilerServices;
using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Physics;

/// <summary>
/// The physics simulation of a world. Stepped at a fixed 1/60 s by the main loop; trigger and contact
/// events found during a step are delivered after it to the behaviours of both entities.
/// </summary>
/// <remarks>
/// A step runs named stages: sync bodies and colliders with the scene (positions are read back from
/// the entities, since game code moves them directly), integrate and resolve each moving body against
/// the static broad phase in sub-steps, resolve moving pairs, write positions back, end the pairs that
/// stopped touching, deliver the buffered events. Colliders of frozen bodies (bricks lying as triggers)
/// sit in the static broad phase with the static colliders: they are never tested against each other.
/// A collider that is disabled, becomes a trigger or is deactivated ends its touches at the next step;
/// one whose entity is destroyed ends them silently: no event ever refers to a destroyed entity.
/// </remarks>
public sealed partial class PhysicsWorld
{
    /// <summary>Solid pairs closer than this still count as touching (resting contacts do not flicker).</summary>
    internal const float ContactSkin = 0.02f;

    private readonly World world;
    private readonly StaticGrid grid = new();

    // Colliders, by slot: the hot shapes apart from the bookkeeping.
    private Collider?[] colliders = new Collider?[64];

    // Each slot's trigger flag, kept beside the colliders as they tell it: the gathering reads it
    // for every pair near a moving body, a small table where the collider itself lies anywhere.
    private bool[] triggers = new bool[64];
    private WorldShape[] shapes = new WorldShape[64];
    private ProxyInfo[] proxies = new ProxyInfo[64];
    private int proxyHigh;
    private readonly Stack<int> freeProxies = new();

    // Bodies, by slot.
    private RigidBody?[] bodies = new RigidBody?[32];
    private BodyState[] states = new BodyState[32];
    private BodyMode[] bodyModes = new BodyMode[32];
    private List<int>?[] bodyColliders = new List<int>?[32];
    private int bodyHigh;
    private readonly Stack<int> freeBodies = new();

    private int stepIndex;
    private int syncedStep = -1;
    private long syncedFrame = -1;
    private bool structureChanged;

    internal PhysicsWorld(World world) => this.world = world;

    /// <summary>Gravity, world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.8f, 0);

    // ---------------------------------------------------------------- registration

    internal void AddBody(RigidBody body)
    {
        if (body.Slot >= 0 && body.Slot < bodyHigh && bodies[body.Slot] == body) return;
        int s;
        if (freeBodies.Count > 0) s = freeBodies.Pop();
        else
        {
            s = bodyHigh++;
            if (s >= bodies.Length) GrowBodyTables(bodies.Length * 2);
        }
        bodies[s] = body;
        states[s] = new BodyState { ActiveDirty = true, Mode = BodyMode.Off };
        bodyModes[s] = BodyMode.Off;
        QueueBody(s);
        (bodyColliders[s] ??= new List<int>()).Clear();
        body.Slot = s;
        structureChanged = true;
        // Colliders below this body may now belong to it.
        MarkSubtree(body.Entity, bodyChanged: true);
    }

    internal void RemoveBody(RigidBody body)
    {
        var s = body.Slot;
        if (s < 0 || s >= bodyHigh || bodies[s] != body) return;
        var list = bodyColliders[s]!;
        foreach (var c in list)
        {
            proxies[c].Body = -1;
            proxies[c].BodyDirty = true;
            QueueProxy(c);
        }
        list.Clear();
        if (states[s].Mode == BodyMode.Moving) movers.Remove(s);
        bodies[s] = null;
        states[s] = default;
        bodyModes[s] = BodyMode.Off;
        freeBodies.Push(s);
        body.Slot = -1;
        structureChanged = true;
    }

    // The tables indexed by a body's slot, all of one length.
    private void GrowBodyTables(int n)
    {
        Array.Resize(ref bodies, n);
        Array.Resize(ref states, n);
        Array.Resize(ref bodyModes, n);
        Array.Resize(ref bodyColliders, n);
    }

    // The tables indexed by a collider's slot, all of one length.
    private void GrowColliderTables(int n)
    {
        Array.Resize(ref colliders, n);
        Array.Resize(ref triggers, n);
        Array.Resize(ref shapes, n);
        Array.Resize(ref proxies, n);
        Array.Resize(ref freshShapes, n);
    }

    internal void AddCollider(Collider collider)
    {
        if (collider.Slot >= 0 && collider.Slot < proxyHigh && colliders[collider.Slot] == collider) return;
        int s;
        if (freeProxies.Count > 0) s = freeProxies.Pop();
        else
        {
            s = proxyHigh++;
            if (s >= colliders.Length) GrowColliderTables(colliders.Length * 2);
        }
        colliders[s] = collider;
        triggers[s] = collider.IsTrigger;
        proxies[s] = new ProxyInfo { Entity = collider.Entity, Enabled = collider.Enabled, Body = -1, BodyDirty = true, ActiveDirty = true };
        collider.Slot = s;
        QueueProxy(s);
        structureChanged = true;
    }

    internal void RemoveCollider(Collider collider)
    {
        var s = collider.Slot;
        if (s < 0 || s >= proxyHigh || colliders[s] != collider) return;
        grid.Remove(s);
        var b = proxies[s].Body;
        if (b >= 0) bodyColliders[b]!.Remove(s);
        if (proxies[s].InMovers) moverProxies.Remove(s);
        EndPairsOf(s);
        colliders[s] = null;
        triggers[s] = false;
        proxies[s] = default;
        if (s < freshShapes.Length) freshShapes[s] = default;
        freeProxies.Push(s);
        collider.Slot = -1;
        structureChanged = true;
    }

    /// <summary>Enabled, trigger, size or centre changed.</summary>
    internal void ColliderChanged(Collider collider)
    {
        var s = collider.Slot;
        if (s < 0 || s >= proxyHigh || colliders[s] != collider) return;
        triggers[s] = collider.IsTrigger;
        proxies[s].Enabled = collider.Enabled;
        proxies[s].ShapeDirty = true;
        QueueProxy(s);
        structureChanged = true;
    }

    internal void ActiveChanged(Entity entity)
    {
        structureChanged = true;
        MarkSubtree(entity, bodyChanged: false);
    }

    internal void BodyChanged(RigidBody body)
    {
        if (body.Slot >= 0 && body.Slot < bodyHigh && bodies[body.Slot] == body) QueueBody(body.Slot);
    }

    private void QueueBody(int slot)
    {
        if (states[slot].Dirty) return;
        states[slot].Dirty = true;
        dirtyBodies.Add(slot);
    }

    private void MarkSubtree(Entity e, bool bodyChanged)
    {
        // The component's kind, not a type test against the collider class and its subclasses.
        var comps = e.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i].Kind == ComponentKind.Collider)
            {
                var c = Unsafe.As<Collider>(comps[i]);
                if (c.Slot < 0) continue;
                if (bodyChanged) proxies[c.Slot].BodyDirty = true;
                else proxies[c.Slot].ActiveDirty = true;
                QueueProxy(c.Slot);
            }
            else if (comps[i] is RigidBody rb && rb.Slot >= 0 && !bodyChanged)
            {
                states[rb.Slot].ActiveDirty = true;
                QueueBody(rb.Slot);
            }
        }
        for (var i = 0; i < e.ChildCount; i++) MarkSubtree(e.GetChild(i), bodyChanged);
    }

    /// <summary>The nearest registered body on the entity or an ancestor.</summary>
    private static int FindBody(Entity e)
    {
        for (var x = e; x != null; x = x.Parent)
        {
            var rb = x.GetComponent<RigidBody>();
            if (rb != null && rb.Slot >= 0) return rb.Slot;
        }
        return -1;
    }

    private void SetBody(int slot, int body)
    {
        ref var info = ref proxies[slot];
        if (info.Body == body) return;
        if (info.Body >= 0) bodyColliders[info.Body]!.Remove(slot);
        info.Body = body;
        if (body >= 0)
        {
            var list = bodyColliders[body]!;
            var at = list.BinarySearch(slot);
            if (at < 0) list.Insert(~at, slot);
        }
    }

    /// <summary>Builds the world shape of a collider from its entity's current placement.</summary>
    private static void ComputeShape(Collider c, ref WorldShape s)
    {
        var e = c.Entity;
        var scale = Vector3.Abs(e.LossyScale);
        s.Center = e.TransformPoint(c.Center);
        if (c is CapsuleCollider cap)
        {
            s.Kind = ShapeKind.Capsule;
            s.Radius = MathF.Max(cap.Radius * MathF.Max(scale.X, scale.Z), 1e-4f);
            var height = MathF.Max(cap.Height * scale.Y, 2 * s.Radius);
            s.HalfSegment = 0.5f * height - s.Radius;
            s.AxisX = Vector3.UnitX;
            s.AxisY = Vector3.UnitY;
            s.AxisZ = Vector3.UnitZ;
            s.Upright = true;
        }
        else
        {
            var size = c is BoxCollider box ? box.Size : Vector3.One;
            var rot = e.Rotation;
            s.Kind = ShapeKind.Box;
            s.AxisX = Vector3.Transform(Vector3.UnitX, rot);
            s.AxisY = Vector3.Transform(Vector3.UnitY, rot);
            s.AxisZ = Vector3.Transform(Vector3.UnitZ, rot);
            s.Half = Vector3.Max(Vector3.Abs(size) * scale * 0.5f, new Vector3(1e-4f));
            s.Upright = MathF.Abs(s.AxisY.Y) > 0.9999f;
        }
        s.ComputeBounds();
    }
}
