using System.Numerics;
using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Physics;

/// <summary>
/// The physics simulation of a world. Stepped at a fixed 1/60 s by the main loop; trigger and contact
/// events found during a step are delivered after it to the behaviours of both entities.
/// </summary>
/// <remarks>
/// Colliders whose body cannot move (no body, or every position axis frozen: lying bricks, settled
/// peels) are "static" and live in a grid over the ground plane that is updated only when one of them
/// changes. Moving bodies integrate their velocity, then are pushed out of what they overlap, in
/// sub-steps short enough that nothing the game throws passes through a floor. Pairs are remembered
/// from step to step, so begin and end are reported once per touch. A pair whose entity has been
/// destroyed is dropped silently: no event ever refers to a destroyed entity.
/// </remarks>
public sealed class PhysicsWorld
{
    private const float CellSize = 2f;
    private const float MaxSubstepTravel = 0.1f;
    private const int MaxSubsteps = 12;
    private const float StepHeight = 0.3f;
    private const float BounceThreshold = 1.5f;
    private const int ResolvePasses = 2;

    private readonly World world;
    private readonly List<Collider?> colliders = new();
    private readonly List<int> freeSlots = new();
    private readonly List<RigidBody> bodies = new();

    // Per collider slot.
    // Shapes are large structs: kept in an array and read by reference, never copied per test.
    private WorldShape[] shapes = new WorldShape[64];
    private readonly List<RigidBody?> owners = new();
    private readonly List<int> stamps = new();
    private readonly List<int> hierarchyStamps = new();
    private readonly List<bool> inGrid = new();
    private readonly List<(int X0, int Z0, int X1, int Z1)> cellRanges = new();
    private readonly List<int> visitMarks = new();
    private int visitStamp;

    private readonly Dictionary<long, List<int>> grid = new();
    private readonly List<int> movers = new();
    private readonly List<int> scratch = new();

    private Dictionary<long, PairInfo> contactsNow = new();
    private Dictionary<long, PairInfo> contactsBefore = new();
    private Dictionary<long, PairInfo> triggersNow = new();
    private Dictionary<long, PairInfo> triggersBefore = new();
    private readonly List<(bool Trigger, bool Begin, PairInfo Pair)> events = new();
    private readonly List<Behaviour> deliverScratch = new();
    private readonly List<Collision> collisionPool = new();
    private int collisionsUsed;
    private int nextId = 1;
    private bool classify = true;

    internal PhysicsWorld(World world) => this.world = world;

    /// <summary>Gravity, world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.8f, 0);

    /// <summary>Colliders registered (enabled or not).</summary>
    public int ColliderCount => colliders.Count - freeSlots.Count;

    // ---------------------------------------------------------------- registration

    internal void AddBody(RigidBody body)
    {
        if (!bodies.Contains(body)) bodies.Add(body);
        classify = true;
    }

    internal void RemoveBody(RigidBody body)
    {
        bodies.Remove(body);
        classify = true;
    }

    internal void AddCollider(Collider collider)
    {
        if (collider.Slot >= 0) return;
        int slot;
        if (freeSlots.Count > 0)
        {
            slot = freeSlots[^1];
            freeSlots.RemoveAt(freeSlots.Count - 1);
            colliders[slot] = collider;
            owners[slot] = null;
            stamps[slot] = int.MinValue;
            hierarchyStamps[slot] = int.MinValue;
            inGrid[slot] = false;
        }
        else
        {
            slot = colliders.Count;
            colliders.Add(collider);
            if (slot == shapes.Length) Array.Resize(ref shapes, shapes.Length * 2);
            owners.Add(null);
            stamps.Add(int.MinValue);
            hierarchyStamps.Add(int.MinValue);
            inGrid.Add(false);
            cellRanges.Add(default);
            visitMarks.Add(0);
        }
        collider.Slot = slot;
        collider.Id = nextId++;
        classify = true;
    }

    internal void RemoveCollider(Collider collider)
    {
        var slot = collider.Slot;
        if (slot < 0 || slot >= colliders.Count || colliders[slot] != collider) return;
        if (inGrid[slot]) GridRemove(slot);
        colliders[slot] = null;
        owners[slot] = null;
        freeSlots.Add(slot);
        collider.Slot = -1;
        classify = true;
    }

    internal void ColliderChanged(Collider collider) => classify = true;

    internal void ActiveChanged(Entity entity) => classify = true;

    // ---------------------------------------------------------------- shapes and the grid

    private static long CellKey(int x, int z) => ((long)x << 32) ^ (uint)z;

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private void GridInsert(int slot)
    {
        ref readonly var s = ref shapes[slot];
        var range = (Cell(s.Min.X - Geometry.Skin), Cell(s.Min.Z - Geometry.Skin), Cell(s.Max.X + Geometry.Skin), Cell(s.Max.Z + Geometry.Skin));
        cellRanges[slot] = range;
        for (var x = range.Item1; x <= range.Item3; x++)
            for (var z = range.Item2; z <= range.Item4; z++)
            {
                var key = CellKey(x, z);
                if (!grid.TryGetValue(key, out var list)) grid[key] = list = new List<int>(4);
                list.Add(slot);
            }
        inGrid[slot] = true;
    }

    private void GridRemove(int slot)
    {
        var r = cellRanges[slot];
        for (var x = r.X0; x <= r.X1; x++)
            for (var z = r.Z0; z <= r.Z1; z++)
                if (grid.TryGetValue(CellKey(x, z), out var list)) list.Remove(slot);
        inGrid[slot] = false;
    }

    private static WorldShape ComputeShape(Collider c)
    {
        var e = c.Entity;
        var center = e.TransformPoint(c.Center);
        var scale = Vector3.Abs(e.LossyScale);
        if (c is CapsuleCollider cap)
        {
            var r = cap.Radius * MathF.Max(scale.X, scale.Z);
            var half = MathF.Max(0, cap.Height * scale.Y / 2 - r);
            return WorldShape.Capsule(center, r, half);
        }
        var box = (BoxCollider)c;
        return WorldShape.Box(center, e.Rotation, box.Size * scale / 2);
    }

    private static bool IsMover(RigidBody? body) =>
        body != null && (body.Constraints & Constraints.FreezePosition) != Constraints.FreezePosition;

    private static bool IsLive(Collider c) => c.Enabled && !c.Entity.IsDestroyed && c.Entity.ActiveInHierarchy;

    /// <summary>Sorts every collider into movers and the static grid, refreshing what changed.</summary>
    private void Classify()
    {
        movers.Clear();
        for (var i = 0; i < bodies.Count; i++) bodies[i].MoverSlots.Clear();
        for (var slot = 0; slot < colliders.Count; slot++)
        {
            var c = colliders[slot];
            if (c == null) continue;
            var stamp = c.Entity.MoveStamp;
            var moved = stamp != stamps[slot];
            if (moved)
            {
                // Only a change of parents can change which body a collider moves with.
                var hierarchy = c.Entity.HierarchyStamp;
                if (hierarchy != hierarchyStamps[slot] || classify)
                {
                    owners[slot] = c.Entity.GetComponentInParent<RigidBody>();
                    hierarchyStamps[slot] = hierarchy;
                }
                stamps[slot] = stamp;
            }
            var live = IsLive(c);
            var mover = live && IsMover(owners[slot]);
            var wantGrid = live && !mover;
            if (inGrid[slot] && (!wantGrid || moved || classify)) GridRemove(slot);
            if (live && (moved || classify || mover)) shapes[slot] = ComputeShape(c);
            if (wantGrid && !inGrid[slot]) GridInsert(slot);
            if (mover)
            {
                movers.Add(slot);
                owners[slot]!.MoverSlots.Add(slot);
            }
        }
        classify = false;
    }

    // ---------------------------------------------------------------- the step

    /// <summary>Advances the simulation by dt seconds and delivers the events of the step.</summary>
    public void Step(float dt)
    {
        Classify();
        (contactsBefore, contactsNow) = (contactsNow, contactsBefore);
        (triggersBefore, triggersNow) = (triggersNow, triggersBefore);
        contactsNow.Clear();
        triggersNow.Clear();

        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!IsMover(b) || b.Entity.IsDestroyed || !b.Entity.ActiveInHierarchy) { b.PendingAcceleration = Vector3.Zero; continue; }
            // A body whose colliders are all off still falls and flies, it just touches nothing.
            Integrate(b, dt);
        }
        MoverPairs();
        CollectEvents();
        Deliver();
    }

    private void Integrate(RigidBody b, float dt)
    {
        var v = b.Velocity;
        if (b.UseGravity) v += Gravity * dt;
        v += b.PendingAcceleration * dt;
        b.PendingAcceleration = Vector3.Zero;
        if (b.Drag > 0) v *= MathF.Max(0, 1 - b.Drag * dt);
        v = b.Mask(v);

        var start = b.Entity.Position;
        var pos = start;
        var travel = (v * dt).Length();
        var n = Math.Clamp((int)MathF.Ceiling(travel / MaxSubstepTravel), 1, MaxSubsteps);
        var h = dt / n;
        var grounded = false;
        for (var k = 0; k < n; k++)
        {
            pos += v * h;
            // A second pass only when the first pushed more than once: one push out of one surface
            // (resting on a floor) cannot have pushed the body into something else worth a query.
            for (var pass = 0; pass < ResolvePasses; pass++)
                if (ResolveStatic(b, start, ref pos, ref v, ref grounded, record: pass == 0 && k == n - 1) < 2) break;
        }
        // Touches that only the last sub-step would miss (a racer resting on a floor) are still recorded.
        if (n > 1) ResolveStatic(b, start, ref pos, ref v, ref grounded, record: true);
        // Friction acts once per step over the whole step, however many sub-steps it took.
        if (grounded) v = ApplyFriction(b, v, dt);
        b.Velocity = v;
        if (pos != start) b.Entity.Position = pos;

        if ((b.Constraints & Constraints.FreezeRotationY) == 0 && MathF.Abs(b.AngularVelocity.Y) > 1e-6f)
            b.Entity.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, b.AngularVelocity.Y * dt) * b.Entity.Rotation;
    }

    /// <summary>Pushes a body's colliders out of the static solids they overlap; records pairs.</summary>
    private int ResolveStatic(RigidBody b, Vector3 start, ref Vector3 pos, ref Vector3 v, ref bool grounded, bool record)
    {
        var pushed = 0;
        for (var m = 0; m < b.MoverSlots.Count; m++)
        {
            var slot = b.MoverSlots[m];
            var c = colliders[slot]!;
            var shape = shapes[slot].Moved(pos - start);
            visitStamp++;
            var x0 = Cell(shape.Min.X - Geometry.Skin);
            var x1 = Cell(shape.Max.X + Geometry.Skin);
            var z0 = Cell(shape.Min.Z - Geometry.Skin);
            var z1 = Cell(shape.Max.Z + Geometry.Skin);
            for (var cx = x0; cx <= x1; cx++)
                for (var cz = z0; cz <= z1; cz++)
                {
                    if (!grid.TryGetValue(CellKey(cx, cz), out var list)) continue;
                    for (var li = 0; li < list.Count; li++)
                    {
                        var other = list[li];
                        if (visitMarks[other] == visitStamp) continue;
                        visitMarks[other] = visitStamp;
                        ref readonly var os = ref shapes[other];
                        if (shape.Max.Y + Geometry.Skin < os.Min.Y || shape.Min.Y - Geometry.Skin > os.Max.Y) continue;
                        if (owners[other] == b) continue;
                        var oc = colliders[other]!;
                        if (!Geometry.Overlap(shape, os, out var normal, out var depth, out var point)) continue;
                        if (c.IsTrigger || oc.IsTrigger)
                        {
                            if (record && depth >= 0) Remember(triggersNow, c, oc, point, normal);
                            continue;
                        }
                        if (record) Remember(contactsNow, c, oc, point, normal);
                        if (depth <= 0) continue;
                        var delta = normal * depth;
                        if (shape.IsCapsule && MathF.Abs(normal.Y) < 0.5f)
                        {
                            // A low edge under a capsule is a step to climb, not a wall.
                            var rise = os.Max.Y - shape.Min.Y;
                            if (rise > 0 && rise <= StepHeight && !os.IsCapsule) delta = new Vector3(0, rise + 0.001f, 0);
                        }
                        delta = b.Mask(delta);
                        if (delta == Vector3.Zero) continue;
                        pos += delta;
                        shape = shape.Moved(delta);
                        pushed++;
                        var dn = Vector3.Normalize(delta);
                        var vn = Vector3.Dot(v, dn);
                        if (vn < 0)
                        {
                            var bounce = -vn > BounceThreshold ? b.Restitution : 0;
                            v -= (1 + bounce) * vn * dn;
                        }
                        if (dn.Y > 0.5f) grounded = true;
                        v = b.Mask(v);
                    }
                }
        }
        return pushed;
    }

    private Vector3 ApplyFriction(RigidBody b, Vector3 v, float h)
    {
        var horizontal = new Vector3(v.X, 0, v.Z);
        var speed = horizontal.Length();
        if (speed < 1e-6f) return v;
        var drop = b.Friction * -Gravity.Y * h;
        var keep = MathF.Max(0, speed - drop) / speed;
        return new Vector3(v.X * keep, v.Y, v.Z * keep);
    }

    /// <summary>Moving bodies against each other: racers shoulder each other, kick bombs, walk into peels.</summary>
    private void MoverPairs()
    {
        var n = movers.Count;
        if (sweepKeys.Length < n) { sweepKeys = new float[n * 2]; sweepSlots = new int[n * 2]; }
        for (var i = 0; i < n; i++)
        {
            var si = movers[i];
            shapes[si] = ComputeShape(colliders[si]!);
            sweepKeys[i] = shapes[si].Min.X;
            sweepSlots[i] = si;
        }
        // Sweep along x: only pairs whose x ranges overlap are looked at closely.
        Array.Sort(sweepKeys, sweepSlots, 0, n);
        for (var i = 0; i < n; i++)
        {
            var si = sweepSlots[i];
            var maxX = shapes[si].Max.X + Geometry.Skin;
            for (var j = i + 1; j < n && sweepKeys[j] <= maxX; j++)
            {
                var sj = sweepSlots[j];
                if (owners[si] == owners[sj]) continue;
                // Keep the pair in a fixed order so results do not depend on the sort's tie-breaking.
                if (si < sj) MoverPair(si, sj); else MoverPair(sj, si);
            }
        }
    }

    private float[] sweepKeys = new float[64];
    private int[] sweepSlots = new int[64];

    private void MoverPair(int si, int sj)
    {
        ref var a = ref shapes[si];
        ref var bshape = ref shapes[sj];
        if (a.Max.Y + Geometry.Skin < bshape.Min.Y || a.Min.Y - Geometry.Skin > bshape.Max.Y
            || a.Max.Z + Geometry.Skin < bshape.Min.Z || a.Min.Z - Geometry.Skin > bshape.Max.Z) return;
        var ci = colliders[si]!;
        var cj = colliders[sj]!;
        if (!Geometry.Overlap(a, bshape, out var normal, out var depth, out var point)) return;
        if (ci.IsTrigger || cj.IsTrigger)
        {
            if (depth >= 0) Remember(triggersNow, ci, cj, point, normal);
            return;
        }
        Remember(contactsNow, ci, cj, point, normal);
        if (depth <= 0) return;
        var ba = owners[si]!;
        var bb = owners[sj]!;
        var wa = 1 / MathF.Max(ba.Mass, 1e-3f);
        var wb = 1 / MathF.Max(bb.Mass, 1e-3f);
        var share = wa / (wa + wb);
        var pushA = ba.Mask(normal * depth * share);
        var pushB = bb.Mask(-normal * depth * (1 - share));
        ba.Entity.Position += pushA;
        bb.Entity.Position += pushB;
        a = a.Moved(pushA);
        bshape = bshape.Moved(pushB);
        // Exchange the closing speed along the normal by mass, without bounce.
        var rel = Vector3.Dot(ba.Velocity - bb.Velocity, normal);
        if (rel < 0)
        {
            var impulse = -rel / (wa + wb);
            ba.Velocity = ba.Mask(ba.Velocity + normal * impulse * wa);
            bb.Velocity = bb.Mask(bb.Velocity - normal * impulse * wb);
        }
    }

    private static long PairKey(Collider a, Collider b)
    {
        var lo = Math.Min(a.Id, b.Id);
        var hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private static void Remember(Dictionary<long, PairInfo> set, Collider a, Collider b, Vector3 point, Vector3 normal)
    {
        var key = PairKey(a, b);
        if (!set.ContainsKey(key)) set[key] = new PairInfo { A = a, B = b, Point = point, Normal = normal };
    }

    private void CollectEvents()
    {
        events.Clear();
        foreach (var (key, p) in triggersNow)
            if (!triggersBefore.ContainsKey(key)) events.Add((true, true, p));
        foreach (var (key, p) in contactsNow)
            if (!contactsBefore.ContainsKey(key)) events.Add((false, true, p));
        foreach (var (key, p) in triggersBefore)
            if (!triggersNow.ContainsKey(key)) events.Add((true, false, p));
        foreach (var (key, p) in contactsBefore)
            if (!contactsNow.ContainsKey(key)) events.Add((false, false, p));
    }

    /// <summary>A pooled collision for one callback: handlers read it during the call and keep nothing.</summary>
    private Collision Rent(Collider self, Collider other, Vector3 point, Vector3 normal)
    {
        if (collisionsUsed == collisionPool.Count) collisionPool.Add(new Collision());
        var c = collisionPool[collisionsUsed++];
        c.Set(self, other, point, normal);
        return c;
    }

    private void Deliver()
    {
        collisionsUsed = 0;
        for (var i = 0; i < events.Count; i++)
        {
            var (trigger, begin, p) = events[i];
            if (p.A.Entity.IsDestroyed || p.B.Entity.IsDestroyed) continue;
            if (trigger)
            {
                Send(p.A, p.B, trigger, begin, null);
                Send(p.B, p.A, trigger, begin, null);
            }
            else
            {
                Send(p.A, p.B, trigger, begin, Rent(p.A, p.B, p.Point, p.Normal));
                Send(p.B, p.A, trigger, begin, Rent(p.B, p.A, p.Point, -p.Normal));
            }
        }
        events.Clear();
    }

    private void Send(Collider self, Collider other, bool trigger, bool begin, Collision? collision)
    {
        var e = self.Entity;
        if (e.IsDestroyed) return;
        SendTo(e, other, trigger, begin, collision);
        var bodyEntity = self.Slot >= 0 ? owners[self.Slot]?.Entity : null;
        if (bodyEntity != null && bodyEntity != e && !bodyEntity.IsDestroyed) SendTo(bodyEntity, other, trigger, begin, collision);
    }

    private void SendTo(Entity e, Collider other, bool trigger, bool begin, Collision? collision)
    {
        deliverScratch.Clear();
        e.GetComponents(deliverScratch);
        for (var i = 0; i < deliverScratch.Count; i++)
        {
            var b = deliverScratch[i];
            if (b.Removed || !b.Created || e.IsDestroyed) continue;
            if (trigger)
            {
                if (begin) b.OnTriggerEnter(other); else b.OnTriggerLeave(other);
            }
            else if (begin) b.OnContactBegin(collision!);
            else b.OnContactEnd(collision!);
        }
    }

    // ---------------------------------------------------------------- queries

    /// <summary>
    /// Casts a ray and reports the nearest enabled collider it meets (triggers included).
    /// <paramref name="maxDistance"/> may be <see cref="float.PositiveInfinity"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector3.Normalize(direction);
        Classify();
        var best = float.MaxValue;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;

        void Test(int slot, ref float best, ref Collider? bestCollider, ref Vector3 bestNormal)
        {
            var c = colliders[slot];
            if (c == null || !IsLive(c)) return;
            if (!Geometry.Ray(shapes[slot], origin, dir, maxDistance, out var d, out var n)) return;
            if (d < best) { best = d; bestCollider = c; bestNormal = n; }
        }

        var vertical = MathF.Abs(dir.X) < 1e-6f && MathF.Abs(dir.Z) < 1e-6f;
        if (vertical)
        {
            // A vertical ray only meets what stands in its column of the grid, plus the movers.
            if (grid.TryGetValue(CellKey(Cell(origin.X), Cell(origin.Z)), out var list))
                for (var i = 0; i < list.Count; i++) Test(list[i], ref best, ref bestCollider, ref bestNormal);
            for (var i = 0; i < movers.Count; i++) Test(movers[i], ref best, ref bestCollider, ref bestNormal);
        }
        else
        {
            for (var slot = 0; slot < colliders.Count; slot++) Test(slot, ref best, ref bestCollider, ref bestNormal);
        }
        if (bestCollider == null) return false;
        hit = new RaycastHit(bestCollider, origin + dir * best, bestNormal, best);
        return true;
    }

    /// <summary>The ground probe: a ray straight down of unlimited length.</summary>
    public bool RaycastDown(Vector3 origin, out RaycastHit hit) =>
        Raycast(origin, -Vector3.UnitY, float.PositiveInfinity, out hit);
}
