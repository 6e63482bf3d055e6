namespace Stackstep.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Makes room now for that many colliders and bodies more than the world has, so that adding
    /// them later (a match's props and replacement bricks) grows none of the simulation's tables in
    /// the middle of play. Slots are handed out as before: only the room is made early.
    /// </summary>
    public void Reserve(int moreColliders, int moreBodies)
    {
        var c = proxyHigh + Math.Max(0, moreColliders);
        if (c > colliders.Length) GrowColliderTables(c);
        if (c > inSweep.Length) Array.Resize(ref inSweep, c);
        grid.Reserve(c);
        var b = bodyHigh + Math.Max(0, moreBodies);
        if (b > bodies.Length) GrowBodyTables(b);
        // With room for a racer's or a brick's few colliders: a first one added in play allocates nothing.
        for (var i = 0; i < b; i++) (bodyColliders[i] ??= new List<int>(4)).EnsureCapacity(4);
        // Slots handed back when a match's things go (the finish clears a level's worth at once).
        freeProxies.EnsureCapacity(c);
        freeBodies.EnsureCapacity(b);
        // The step's own lists, should all of them come into play at once.
        queuedProxies.EnsureCapacity(c);
        moverProxies.EnsureCapacity(c);
        nearLarge.EnsureCapacity(c);
        nearMovers.EnsureCapacity(c);
        dirtyBodies.EnsureCapacity(b);
        movers.EnsureCapacity(b);
        sweep.EnsureCapacity(c);
        // A query finds each collider at most once; a body's candidates are rarely more than every
        // collider once, and the gathering needs room for one more whole answer beyond them.
        query.EnsureCapacity(c);
        if (probes.Length < 2 * c) Array.Resize(ref probes, 2 * c);
        // Touching pairs: about two for every collider (a brick on a step touches the step and a
        // neighbour; a racer its floor, a wall and the bricks it walks through), and a step's events
        // at most a begin and an end for each.
        var p = 2 * c;
        if (pairs.Length < p) Array.Resize(ref pairs, p);
        pairIndex.EnsureCapacity(p);
        events.EnsureCapacity(2 * p);
        // A step's contact begins and ends, each seen from both sides, hand out pooled collisions:
        // room for every body to begin or end two contacts in one step.
        var collisions = 4 * b;
        collisionPool.EnsureCapacity(collisions);
        while (collisionPool.Count < collisions) collisionPool.Add(new Collision());
    }
}
