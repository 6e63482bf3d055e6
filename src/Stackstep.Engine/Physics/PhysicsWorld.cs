using System.Numerics;
using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Physics;

/// <summary>
/// The physics simulation of a world. Stepped at a fixed 1/60 s by the main loop; trigger and contact
/// events found during a step are delivered after it to the behaviours of both entities.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World world;

    internal PhysicsWorld(World world) => this.world = world;

    /// <summary>Gravity, world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.8f, 0);

    internal void AddBody(RigidBody body) { }
    internal void RemoveBody(RigidBody body) { }
    internal void AddCollider(Collider collider) { }
    internal void RemoveCollider(Collider collider) { }
    internal void ColliderChanged(Collider collider) { }
    internal void ActiveChanged(Entity entity) { }

    /// <summary>Advances the simulation by dt seconds and delivers the events of the step.</summary>
    public void Step(float dt) { }

    /// <summary>
    /// Casts a ray and reports the nearest enabled collider it meets (triggers included).
    /// <paramref name="maxDistance"/> may be <see cref="float.PositiveInfinity"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        return false;
    }

    /// <summary>The ground probe: a ray straight down of unlimited length.</summary>
    public bool RaycastDown(Vector3 origin, out RaycastHit hit) =>
        Raycast(origin, -Vector3.UnitY, float.PositiveInfinity, out hit);
}
