using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> renumberColliders = new();
    private readonly List<RigidBody> renumberBodies = new();

    /// <summary>
    /// Gives every registered body and collider a fresh slot in scene order and rebuilds the broad
    /// phase. Slots are handed out again as they are freed, so their order (and with it the order in
    /// which bodies are resolved and touches reported) depends on everything the world did before;
    /// after this call it depends only on the scene as it stands. A replay starts its match here, so
    /// a match plays the same in a fresh world as in one that has played many before it.
    /// Nothing happens while any pair touches (renumbering would end and begin their touches again).
    /// </summary>
    /// <returns>True when the slots were renumbered.</returns>
    public bool Renumber()
    {
        if (pairCount > 0) return false;
        renumberColliders.Clear();
        renumberBodies.Clear();
        foreach (var root in world.Roots) Collect(root);
        var registeredColliders = 0;
        for (var s = 0; s < proxyHigh; s++)
            if (colliders[s] != null) registeredColliders++;
        var registeredBodies = 0;
        for (var s = 0; s < bodyHigh; s++)
            if (bodies[s] != null) registeredBodies++;
        // Something registered lies outside the scene walk (on its way out): leave the slots alone.
        if (registeredColliders != renumberColliders.Count || registeredBodies != renumberBodies.Count) return false;

        foreach (var c in renumberColliders) grid.Remove(c.Slot);
        Array.Clear(colliders, 0, proxyHigh);
        Array.Clear(triggers, 0, proxyHigh);
        Array.Clear(shapes, 0, proxyHigh);
        Array.Clear(proxies, 0, proxyHigh);
        proxyHigh = 0;
        freeProxies.Clear();
        Array.Clear(bodies, 0, bodyHigh);
        Array.Clear(states, 0, bodyHigh);
        Array.Clear(bodyModes, 0, bodyHigh);
        for (var s = 0; s < bodyHigh; s++) bodyColliders[s]?.Clear();
        bodyHigh = 0;
        freeBodies.Clear();
        movers.Clear();
        moverProxies.Clear();
        queuedProxies.Clear();
        dirtyBodies.Clear();
        grid.Clear();

        foreach (var b in renumberBodies)
        {
            b.Slot = -1;
            AddBody(b);
        }
        foreach (var c in renumberColliders)
        {
            c.Slot = -1;
            AddCollider(c);
        }
        renumberColliders.Clear();
        renumberBodies.Clear();
        return true;
    }

    private void Collect(Entity e)
    {
        var comps = e.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RigidBody rb && rb.Slot >= 0 && rb.Slot < bodyHigh && bodies[rb.Slot] == rb) renumberBodies.Add(rb);
            else if (comps[i] is Collider c && c.Slot >= 0 && c.Slot < proxyHigh && colliders[c.Slot] == c) renumberColliders.Add(c);
        }
        for (var i = 0; i < e.ChildCount; i++) Collect(e.GetChild(i));
    }
}
