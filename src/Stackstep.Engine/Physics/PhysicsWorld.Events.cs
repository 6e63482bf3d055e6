using System.Numerics;
using System.Runtime.CompilerServices;
using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Touching pairs: a dense array for ordered walks, a map from the pair key for lookups.
    private ContactPair[] pairs = new ContactPair[64];
    private int pairCount;
    private readonly Dictionary<long, int> pairIndex = new();

    private readonly List<PhysicsEvent> events = new();
    private readonly List<Collision> collisionPool = new();
    private int collisionsUsed;

    /// <summary>Number of touching pairs being tracked (for tests and diagnostics).</summary>
    internal int PairCount => pairCount;

    /// <summary>
    /// Records that two colliders touch this step; a new touch (or a change of kind) raises its begin.
    /// <paramref name="trigger"/> is whether either of them is a trigger, as the caller already knows.
    /// Returns where the pair is kept: <see cref="TouchPairAt"/> records it again there for the rest of
    /// the step (nothing takes a pair out while the bodies move).
    /// </summary>
    private int Touch(int a, int b, bool trigger, Vector3 point, Vector3 normalTowardsA, float separation)
    {
        // The pair either collider touched last is most often the one it touches now (a racer's
        // floor, touched by the push-out and again by the recorded touches; a lying brick, touched
        // by the one racer walking through it): both are checked before the map, which alone
        // needs the pair's key.
        var idx = proxies[a].PairHint;
        if (IsPair(idx, a, b) || IsPair(idx = proxies[b].PairHint, a, b) || pairIndex.TryGetValue(ContactPair.Key(a, b), out idx))
        {
            proxies[a].PairHint = idx;
            proxies[b].PairHint = idx;
            TouchPairAt(idx, a, trigger, point, normalTowardsA, separation);
            return idx;
        }

        if (pairCount == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
        pairs[pairCount] = new ContactPair
        {
            A = colliders[a]!, B = colliders[b]!, SlotA = a, SlotB = b, Trigger = trigger, Touched = stepIndex,
            Point = point, Normal = normalTowardsA, Separation = separation,
        };
        proxies[a].PairHint = pairCount;
        proxies[b].PairHint = pairCount;
        pairIndex[ContactPair.Key(a, b)] = pairCount;
        Emit(trigger ? PhysicsEventKind.TriggerEnter : PhysicsEventKind.ContactBegin, a, b, point, normalTowardsA, separation);
        return pairCount++;
    }

    /// <summary>
    /// <see cref="Touch"/> of the pair kept at <paramref name="idx"/>, one of whose colliders is
    /// <paramref name="a"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void TouchPairAt(int idx, int a, bool trigger, Vector3 point, Vector3 normalTowardsA, float separation)
    {
        ref var p = ref pairs[idx];
        var n = p.SlotA == a ? normalTowardsA : -normalTowardsA;
        if (p.Trigger != trigger)
        {
            // A solid turned trigger (or back) while touching: the old touch ends, a new one begins.
            Emit(p.Trigger ? PhysicsEventKind.TriggerLeave : PhysicsEventKind.ContactEnd, p.SlotA, p.SlotB, p.Point, p.Normal, p.Separation);
            p.Trigger = trigger;
            Emit(trigger ? PhysicsEventKind.TriggerEnter : PhysicsEventKind.ContactBegin, p.SlotA, p.SlotB, point, n, separation);
        }
        p.Touched = stepIndex;
        p.Point = point;
        p.Normal = n;
        p.Separation = separation;
    }

    // Whether the pair at idx is of the two slots, either way round: what equal keys say.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool IsPair(int idx, int a, int b)
    {
        if ((uint)idx >= (uint)pairCount) return false;
        ref readonly var p = ref pairs[idx];
        return (p.SlotA == a && p.SlotB == b) || (p.SlotA == b && p.SlotB == a);
    }

    /// <summary>
    /// Stage 6: pairs not touched this step end (walked from the back so removal keeps the walk valid).
    /// Pairs of two colliders that no longer move (a racer frozen at the finish in its door, a brick
    /// frozen where it landed) are not tested any more; they keep touching while both stay live,
    /// unmoved and of the same kind.
    /// </summary>
    private void EndStalePairs()
    {
        for (var i = pairCount - 1; i >= 0; i--)
        {
            ref var p = ref pairs[i];
            if (p.Touched == stepIndex) continue;
            if (StillResting(p))
            {
                p.Touched = stepIndex;
                continue;
            }
            Emit(p.Trigger ? PhysicsEventKind.TriggerLeave : PhysicsEventKind.ContactEnd, p.SlotA, p.SlotB, p.Point, p.Normal, p.Separation);
            RemovePairAt(i);
        }
    }

    private bool StillResting(in ContactPair p)
    {
        ref var a = ref proxies[p.SlotA];
        ref var b = ref proxies[p.SlotB];
        return a.Live && b.Live && !IsMover(a) && !IsMover(b)
               && a.ChangedStep <= p.Touched && b.ChangedStep <= p.Touched
               && (p.A.IsTrigger || p.B.IsTrigger) == p.Trigger;
    }

    private bool IsMover(in ProxyInfo info) => info.Body >= 0 && bodyModes[info.Body] == BodyMode.Moving;

    /// <summary>A collider leaves the world: its touches end now (delivery drops those of destroyed entities).</summary>
    private void EndPairsOf(int slot)
    {
        for (var i = pairCount - 1; i >= 0; i--)
        {
            ref var p = ref pairs[i];
            if (p.SlotA != slot && p.SlotB != slot) continue;
            Emit(p.Trigger ? PhysicsEventKind.TriggerLeave : PhysicsEventKind.ContactEnd, p.SlotA, p.SlotB, p.Point, p.Normal, p.Separation);
            RemovePairAt(i);
        }
    }

    private void RemovePairAt(int i)
    {
        pairIndex.Remove(ContactPair.Key(pairs[i].SlotA, pairs[i].SlotB));
        var last = --pairCount;
        if (i != last)
        {
            pairs[i] = pairs[last];
            pairIndex[ContactPair.Key(pairs[i].SlotA, pairs[i].SlotB)] = i;
        }
        pairs[last] = default;
    }

    private void Emit(PhysicsEventKind kind, int a, int b, Vector3 point, Vector3 normal, float separation)
    {
        var ba = proxies[a].Body;
        var bb = proxies[b].Body;
        events.Add(new PhysicsEvent
        {
            Kind = kind,
            A = colliders[a]!,
            B = colliders[b]!,
            BodyA = ba >= 0 ? bodies[ba]!.Entity : null,
            BodyB = bb >= 0 ? bodies[bb]!.Entity : null,
            Point = point,
            Normal = normal,
            Separation = separation,
        });
    }

    /// <summary>
    /// Stage 7: the buffered events, in the order found, each to side A then side B. Handlers may
    /// destroy, disable, move or re-parent anything: every call re-checks that neither entity is
    /// destroyed, and events raised meanwhile (a collider removed by a handler) join the end of the walk.
    /// </summary>
    private void DeliverEvents()
    {
        collisionsUsed = 0;
        for (var i = 0; i < events.Count; i++)
        {
            var ev = events[i];
            if (ev.A.Entity.IsDestroyed || ev.B.Entity.IsDestroyed) continue;
            DeliverSide(ev.Kind, ev.A, ev.BodyA, ev.B, new ContactPoint(ev.Point, ev.Normal, ev.Separation));
            DeliverSide(ev.Kind, ev.B, ev.BodyB, ev.A, new ContactPoint(ev.Point, -ev.Normal, ev.Separation));
        }
        events.Clear();
    }

    private void DeliverSide(PhysicsEventKind kind, Collider self, Entity? body, Collider other, ContactPoint contact)
    {
        Collision? collision = null;
        if (kind is PhysicsEventKind.ContactBegin or PhysicsEventKind.ContactEnd)
        {
            if (collisionsUsed == collisionPool.Count) collisionPool.Add(new Collision());
            collision = collisionPool[collisionsUsed++];
            collision.Set(self, other, contact);
        }
        DeliverTo(self.Entity, kind, self, other, collision);
        if (body != null && body != self.Entity) DeliverTo(body, kind, self, other, collision);
    }

    private static void DeliverTo(Entity target, PhysicsEventKind kind, Collider self, Collider other, Collision? collision)
    {
        var comps = target.ComponentList;
        var wanted = kind is PhysicsEventKind.TriggerEnter or PhysicsEventKind.TriggerLeave ? PhysicsHandlers.Triggers : PhysicsHandlers.Contacts;
        for (var i = 0; i < comps.Count; i++)
        {
            // A component without its own handler would do nothing with the event.
            if ((comps[i].Handles & wanted) == 0) continue;
            if (target.IsDestroyed || other.Entity.IsDestroyed || self.Entity.IsDestroyed || !target.ActiveInHierarchy) return;
            if (comps[i].Kind != ComponentKind.Behaviour) continue;
            var b = Unsafe.As<Behaviour>(comps[i]);
            if (!b.Created || b.Removed) continue;
            switch (kind)
            {
                case PhysicsEventKind.TriggerEnter: b.OnTriggerEnter(other); break;
                case PhysicsEventKind.TriggerLeave: b.OnTriggerLeave(other); break;
                case PhysicsEventKind.ContactBegin: b.OnContactBegin(collision!); break;
                case PhysicsEventKind.ContactEnd: b.OnContactEnd(collision!); break;
            }
        }
    }
}
