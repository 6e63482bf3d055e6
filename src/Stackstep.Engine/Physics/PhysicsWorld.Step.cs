using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Stackstep.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // A body moves at most this fraction of its thinnest half extent per sub-step, so its centre never
    // crosses a surface it should have hit (no tunnelling through floors or thin bricks).
    // Moving at most its own thinnest half extent keeps a body's centre on its side of any surface.
    private const float SubstepFraction = 0.9f;
    private const int MaxSubsteps = 16;
    private const int ResolveIterations = 4;

    // Rebounds slower than this do not bounce: resting bodies settle instead of jittering.
    private const float BounceThreshold = 1f;

    // A contact normal at least this upright is ground: friction applies and the body counts as grounded.
    private const float GroundNormalY = 0.5f;

    // Capsules climb obstacles whose top is at most this far above their bottom (stair steps). Rises
    // below the minimum are resting contacts left to the normal push, so a capsule that ends up on an
    // edge too narrow to stand on slides off it instead of being held up there.
    private const float StepOffset = 0.3f;
    private const float StepMinRise = 0.05f;

    // Spin about the vertical fades this fast (fraction per second) while a body rests on ground.
    private const float GroundSpinDamping = 4f;

    // Scratch of the static resolution: the candidate pairs (own collider, other collider) with the
    // last narrow-phase measure of each, reused when nothing penetrates. Whether a pair is a trigger
    // pair is read once when it is gathered: nothing runs between the gathering and the resolution
    // that could change it (handlers run after the step).
    private Probe[] probes = new Probe[32];
    private int candidates;
    private readonly List<int> query = new();
    private readonly GridQueryCache queryCache = new();

    // Moving colliders ordered by their lower x bound, kept across steps so re-sorting is cheap.
    private readonly List<int> sweep = new();
    private bool[] inSweep = new bool[64];

    private struct Probe
    {
        public int Own, Other;
        public bool Trigger;
        public bool Near;
        // Where the pair is kept once this probe touched it (-1 before): the later sub-steps' touches
        // of the pair go there without a look-up.
        public int Pair;
        public float Separation;
        public Vector3 Normal;
        public Vector3 Point;
    }

    /// <summary>Advances the simulation by dt seconds and delivers the events of the step.</summary>
    public void Step(float dt)
    {
        if (dt <= 0) return;
        stepIndex++;
        SyncBodies();
        SyncProxies();
        for (var i = 0; i < movers.Count; i++) Integrate(movers[i], dt);
        SolveMovingPairs();
        for (var i = 0; i < movers.Count; i++)
        {
            var b = movers[i];
            if (!states[b].Pushed) continue;
            states[b].Pushed = false;
            GatherCandidates(b, Vector3.Zero);
            ResolveStatics(b);
        }
        WriteBack();
        EndStalePairs();
        DeliverEvents();
    }

    /// <summary>Stage 3: velocity from forces, then motion in sub-steps, each resolved against statics.</summary>
    private void Integrate(int b, float dt)
    {
        var rb = bodies[b]!;
        var e = rb.Entity;
        ref var st = ref states[b];
        st.Start = st.Position = e.Position;
        rb.LastStep.Spin = Quaternion.Identity;
        st.Grounded = false;
        st.Pushed = false;

        var load = (rb.UseGravity ? Gravity : Vector3.Zero) + rb.PendingAcceleration;
        var v = rb.Velocity + load * dt;
        rb.PendingAcceleration = Vector3.Zero;
        if (rb.Drag > 0) v *= MathF.Max(0, 1 - rb.Drag * dt);
        st.Velocity = v * st.FreeAxes;
        var moved = (st.HasLastEnd ? st.Start - st.LastEnd : Vector3.Zero) + st.Velocity * dt;
        st.Approach = new Vector3(moved.X, 0, moved.Z);

        // Only spin about the vertical is simulated (racers freeze all rotation, bricks lock x and z).
        var w = rb.AngularVelocity;
        if ((rb.Constraints & Constraints.FreezeRotationY) == 0 && w.Y != 0)
        {
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.Y * dt);
            rb.LastStep.Spin = spin;
            e.Rotation = Quaternion.Normalize(spin * e.Rotation);
            RefreshBodyShapes(b);
        }

        // Only solids can tunnel: the thinnest live solid sets the sub-step length.
        var live = false;
        var minHalf = float.MaxValue;
        foreach (var s in CollectionsMarshal.AsSpan(bodyColliders[b]))
        {
            if (!proxies[s].Live) continue;
            live = true;
            if (!triggers[s]) minHalf = MathF.Min(minHalf, shapes[s].MinHalfExtent);
        }
        if (!live)
        {
            // No live collider: plain motion.
            st.Position += st.Velocity * dt;
            return;
        }

        var motion = st.Velocity * dt;
        var n = Math.Clamp((int)MathF.Ceiling(motion.Length() / (SubstepFraction * minHalf)), 1, MaxSubsteps);
        var h = dt / n;
        // One broad-phase query covers the whole step; pushes and bounces stay within a few skins of it.
        GatherCandidates(b, motion);
        for (var i = 0; i < n; i++)
        {
            MoveBody(b, st.Velocity * h * st.FreeAxes);
            ResolveStatics(b);
        }

        if (st.Grounded) ApplyFriction(ref st, rb, load, dt);
        if (st.Grounded && w.Y != 0)
        {
            w.Y *= MathF.Max(0, 1 - GroundSpinDamping * dt);
            rb.AngularVelocity = w;
        }
    }

    private void RefreshBodyShapes(int b)
    {
        foreach (var s in CollectionsMarshal.AsSpan(bodyColliders[b]))
        {
            if (!proxies[s].Live) continue;
            var c = colliders[s]!;
            ComputeShape(c, ref shapes[s]);
            proxies[s].Stamp = c.Entity.MoveStamp;
            proxies[s].Version = c.ShapeVersion;
        }
    }

    private void MoveBody(int b, Vector3 d)
    {
        if (d == Vector3.Zero) return;
        states[b].Position += d;
        var shapes = this.shapes;
        foreach (var s in CollectionsMarshal.AsSpan(bodyColliders[b]))
            if (proxies[s].Live) shapes[s].Translate(d);
    }

    /// <summary>Collects the static and frozen colliders near the body's colliders, swept by <paramref name="motion"/>.</summary>
    private void GatherCandidates(int b, Vector3 motion)
    {
        candidates = 0;
        var margin = ContactSkin + 0.1f * motion.Length();
        var shapes = this.shapes;
        foreach (var s in CollectionsMarshal.AsSpan(bodyColliders[b]))
        {
            if (!proxies[s].Live) continue;
            var bounds = shapes[s].Bounds.Swept(motion).Expanded(margin);
            var found = queryCache.Query(grid, shapes, bounds, s, ref proxies[s].QueryHint, query);
            // Much of what the broad phase gives lies clear of the bounds (the large shapes, bricks a
            // step or two away): a first pass without branches or calls keeps the slots that
            // overlap, in order, writing each one where the next kept one goes.
            var first = candidates;
            if (first + found.Length > probes.Length) Array.Resize(ref probes, Math.Max(first + found.Length, probes.Length * 2));
            var kept = probes.AsSpan(first, found.Length);
            var n = 0;
            var min = bounds.Min.AsVector128Unsafe();
            var max = bounds.Max.AsVector128Unsafe();
            foreach (var k in found)
            {
                kept[n].Other = k;
                n += shapes[k].Bounds.Overlaps(min, max) ? 1 : 0;
            }
            // The own collider's flag is read once for all its pairs.
            var ownTrigger = triggers[s];
            foreach (ref var pr in kept[..n])
            {
                pr.Own = s;
                pr.Trigger = ownTrigger || triggers[pr.Other];
                pr.Pair = -1;
            }
            candidates = first + n;
        }
    }

    /// <summary>
    /// Pushes a moving body out of the gathered static and frozen colliders it penetrates (a few
    /// Gauss-Seidel passes), then records every touch at its final place: solids within the skin,
    /// triggers overlapping. When the first probe finds no penetration, its results are the touches.
    /// Trigger pairs push nothing, so they are measured once, where the body ends up, as their
    /// touches are recorded.
    /// </summary>
    private void ResolveStatics(int b)
    {
        if (candidates == 0) return;
        // Passes that ran out with the body still moving left the solid probes behind it.
        if (MeasureSolids() && !PushOut(b)) MeasureSolids();
        RecordTouches(b);
    }

    /// <summary>
    /// Measures the gathered solid pairs at the body's present place into <see cref="probes"/>; true
    /// when one penetrates.
    /// </summary>
    private bool MeasureSolids()
    {
        var penetrating = false;
        foreach (ref var pr in probes.AsSpan(0, candidates))
        {
            if (pr.Trigger) continue;
            ref readonly var ss = ref shapes[pr.Own];
            ref readonly var sk = ref shapes[pr.Other];
            pr.Near = sk.Bounds.Overlaps(ss.Bounds, ContactSkin);
            if (!pr.Near) continue;
            pr.Separation = Narrowphase.Separation(ss, sk, out pr.Normal, out pr.Point);
            if (pr.Separation < 0) penetrating = true;
        }
        return penetrating;
    }

    /// <summary>Measures a gathered trigger pair at the body's present place into its probe.</summary>
    private void MeasureTrigger(ref Probe pr)
    {
        ref readonly var ss = ref shapes[pr.Own];
        ref readonly var sk = ref shapes[pr.Other];
        pr.Near = sk.Bounds.Overlaps(ss.Bounds, ContactSkin);
        if (!pr.Near) return;
        // A trigger pair only overlaps or not: its events carry no point or depth.
        pr.Separation = Narrowphase.Penetrating(ss, sk) ? -1 : 1;
        pr.Normal = pr.Point = default;
    }

    /// <summary>
    /// The Gauss-Seidel passes: each solid pair still penetrating moves the body out along its normal
    /// (or up a step). The first pass reuses the probes until the body first moves. A pass in which
    /// the body did not move measured every solid pair where the body rests (or reused the probes,
    /// which were measured there): true then, the solid probes being current; false when the passes
    /// ran out with the body still moving.
    /// </summary>
    private bool PushOut(int b)
    {
        ref var st = ref states[b];
        var rb = bodies[b]!;
        for (var iter = 0; iter < ResolveIterations; iter++)
        {
            var moved = false;
            for (var i = 0; i < candidates; i++)
            {
                ref var pr = ref probes[i];
                if (pr.Trigger) continue;
                int s = pr.Own, k = pr.Other;
                float sep;
                Vector3 n, p;
                if (iter == 0 && !moved)
                {
                    // Nothing moved since the probe: its nearness is the bounds' answer now.
                    if (!pr.Near) continue;
                    (sep, n, p) = (pr.Separation, pr.Normal, pr.Point);
                }
                else
                {
                    var near = shapes[k].Bounds.Overlaps(shapes[s].Bounds, ContactSkin);
                    if (iter > 0) pr.Near = near;
                    if (!near) continue;
                    sep = Narrowphase.Separation(shapes[s], shapes[k], out n, out p);
                    if (iter > 0) (pr.Separation, pr.Normal, pr.Point) = (sep, n, p);
                }
                if (sep >= 0) continue;
                var push = n * -sep;
                if (shapes[s].Kind == ShapeKind.Capsule && shapes[k].Kind == ShapeKind.Box && shapes[k].Upright)
                    StepUp(shapes[s], shapes[k], p, st.Approach, ref push, ref n);
                push *= st.FreeAxes;
                if (push.LengthSquared() < 1e-14f) continue;
                MoveBody(b, push);
                Respond(ref st, rb, n);
                TouchProbe(ref pr, false, p, n, sep);
                moved = true;
            }
            if (!moved) return true;
        }
        return false;
    }

    /// <summary>
    /// Records the touches where the body ends up, in the gathered order: solids within the skin (as
    /// the last probe found them), triggers overlapping (measured here: a touch moves nothing).
    /// </summary>
    private void RecordTouches(int b)
    {
        ref var st = ref states[b];
        for (var i = 0; i < candidates; i++)
        {
            ref var pr = ref probes[i];
            var trigger = pr.Trigger;
            if (trigger) MeasureTrigger(ref pr);
            if (!pr.Near) continue;
            if (pr.Separation >= (trigger ? 0 : ContactSkin)) continue;
            if (!trigger && pr.Normal.Y > GroundNormalY)
            {
                st.Grounded = true;
                st.GroundNormal = pr.Normal;
            }
            TouchProbe(ref pr, trigger, pr.Point, pr.Normal, pr.Separation);
        }
    }

    // A gathered pair's touch: only its first of the step needs to find the pair (the probes live
    // through one body's sub-steps, and nothing takes a pair out meanwhile).
    private void TouchProbe(ref Probe pr, bool trigger, Vector3 point, Vector3 normal, float separation)
    {
        if (pr.Pair >= 0) TouchPairAt(pr.Pair, pr.Own, trigger, point, normal, separation);
        else pr.Pair = Touch(pr.Own, pr.Other, trigger, point, normal, separation);
    }

    /// <summary>
    /// The step rule: a capsule heading into a box whose top is only a little above the capsule's
    /// bottom, and meeting it with its lower cap, is lifted onto it instead of being pushed back, so
    /// racers walk up stairs. One standing still or walking away is never lifted onto what it touches.
    /// </summary>
    private static void StepUp(in WorldShape cap, in WorldShape box, Vector3 contact, Vector3 approach,
        ref Vector3 push, ref Vector3 normal)
    {
        var bottom = cap.Center.Y - cap.HalfSegment - cap.Radius;
        if (contact.Y >= bottom + cap.Radius) return;
        var side = new Vector3(normal.X, 0, normal.Z);
        if (Vector3.Dot(approach, side) >= -1e-6f * side.Length()) return;
        var rise = box.Bounds.Max.Y - bottom;
        if (rise < StepMinRise || rise > StepOffset) return;
        push = new Vector3(0, rise, 0);
        normal = Vector3.UnitY;
    }

    /// <summary>
    /// Velocity response against an immovable surface of normal n: the part into it is removed, or
    /// reflected by the restitution when the approach is fast. An upright normal marks the body grounded.
    /// </summary>
    private static void Respond(ref BodyState st, RigidBody rb, Vector3 n)
    {
        if (n.Y > GroundNormalY)
        {
            st.Grounded = true;
            st.GroundNormal = n;
        }
        var v = st.Velocity;
        var vn = Vector3.Dot(v, n);
        if (vn >= 0) return;
        var e = -vn > BounceThreshold ? rb.Restitution : 0f;
        v -= (1 + e) * vn * n;
        st.Velocity = v * st.FreeAxes;
    }

    /// <summary>
    /// Ground friction, once per step: the sliding part of the velocity loses Friction × normal load ×
    /// dt, the load being what presses the body onto the ground (gravity and the step's accelerations).
    /// A body pushed along the ground by 10 u/s on friction 0.4 slows by 3.9 u/s every second.
    /// </summary>
    private static void ApplyFriction(ref BodyState st, RigidBody rb, Vector3 load, float dt)
    {
        var n = st.GroundNormal;
        var pressing = -Vector3.Dot(load, n);
        if (pressing <= 0 || rb.Friction <= 0) return;
        var v = st.Velocity;
        var vt = v - Vector3.Dot(v, n) * n;
        var len = vt.Length();
        if (len < 1e-9f) return;
        var drop = rb.Friction * pressing * dt;
        v -= len <= drop ? vt : vt * (drop / len);
        st.Velocity = v * st.FreeAxes;
    }

    /// <summary>
    /// Stage 4: moving bodies against each other, found by sweep and prune along x. Penetration is
    /// shared by inverse mass and the approach speed removed with an impulse.
    /// </summary>
    private void SolveMovingPairs()
    {
        // Keep last step's order: drop what no longer moves, add newcomers, then an insertion sort,
        // nearly free on an almost sorted list (stable, so ties keep their order).
        if (inSweep.Length < proxyHigh) Array.Resize(ref inSweep, Math.Max(proxyHigh, inSweep.Length * 2));
        var swept = inSweep;
        var shapes = this.shapes;
        var list = CollectionsMarshal.AsSpan(sweep);
        var kept = 0;
        foreach (var s in list)
        {
            ref readonly var info = ref proxies[s];
            if (info.Live && info.Body >= 0 && states[info.Body].Mode == BodyMode.Moving) list[kept++] = s;
            else swept[s] = false;
        }
        sweep.RemoveRange(kept, sweep.Count - kept);
        foreach (var s in CollectionsMarshal.AsSpan(moverProxies))
        {
            if (swept[s]) continue;
            swept[s] = true;
            sweep.Add(s);
        }
        list = CollectionsMarshal.AsSpan(sweep);
        for (var i = 1; i < list.Length; i++)
        {
            var s = list[i];
            var minX = shapes[s].Bounds.Min.X;
            var at = i;
            while (at > 0 && shapes[list[at - 1]].Bounds.Min.X > minX)
            {
                list[at] = list[at - 1];
                at--;
            }
            list[at] = s;
        }

        // Nothing below adds to or removes from the sweep (touches are only buffered).
        for (var i = 0; i < list.Length; i++)
        {
            var a = list[i];
            for (var j = i + 1; j < list.Length; j++)
            {
                var k = list[j];
                // Read afresh each time: a push below moves the shapes of both bodies.
                if (shapes[k].Bounds.Min.X > shapes[a].Bounds.Max.X + ContactSkin) break;
                int ba = proxies[a].Body, bk = proxies[k].Body;
                if (ba == bk || !shapes[a].Bounds.Overlaps(shapes[k].Bounds, ContactSkin)) continue;
                if (triggers[a] || triggers[k])
                {
                    if (Narrowphase.Penetrating(shapes[a], shapes[k])) Touch(a, k, true, default, default, -1);
                    continue;
                }
                var sep = Narrowphase.Separation(shapes[a], shapes[k], out var n, out var p);
                if (sep >= ContactSkin) continue;
                Touch(a, k, false, p, n, sep);
                if (sep >= 0) continue;

                ref var sa = ref states[ba];
                ref var sk = ref states[bk];
                var wa = sa.InverseMass;
                var wk = sk.InverseMass;
                var w = wa + wk;
                var push = n * -sep;
                MoveBody(ba, push * (wa / w) * sa.FreeAxes);
                MoveBody(bk, -push * (wk / w) * sk.FreeAxes);
                var vrel = Vector3.Dot(sa.Velocity - sk.Velocity, n);
                if (vrel < 0)
                {
                    var e = -vrel > BounceThreshold ? MathF.Max(bodies[ba]!.Restitution, bodies[bk]!.Restitution) : 0f;
                    var impulse = -(1 + e) * vrel / w;
                    sa.Velocity += n * (impulse * wa) * sa.FreeAxes;
                    sk.Velocity -= n * (impulse * wk) * sk.FreeAxes;
                }
                sa.Pushed = true;
                sk.Pushed = true;
            }
        }
    }

    /// <summary>Stage 5: positions and velocities back to the scene.</summary>
    private void WriteBack()
    {
        for (var i = 0; i < movers.Count; i++)
        {
            var b = movers[i];
            ref var st = ref states[b];
            var rb = bodies[b]!;
            rb.Velocity = st.Velocity * st.FreeAxes;
            st.LastEnd = st.Position;
            st.HasLastEnd = true;
            // The record is for drawing between steps: an unseen world draws nothing (a record
            // left from before is of an older step, which the drawing passes by).
            if (!world.Unseen) RecordStep(rb, st.Start, st.Position, rb.LastStep.Spin);
            if (st.Position == st.Start) continue;
            var e = rb.Entity;
            e.Position = st.Position;
            // The shapes already moved with the body: keep them instead of rebuilding next step.
            foreach (var s in CollectionsMarshal.AsSpan(bodyColliders[b]))
                proxies[s].Stamp = proxies[s].Entity!.MoveStamp;
        }
    }
}
