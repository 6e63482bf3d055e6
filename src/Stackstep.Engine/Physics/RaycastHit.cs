using System.Numerics;
using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Physics;

/// <summary>What a ray cast met first.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The entity of the collider hit.</summary>
    public Entity Entity => Collider.Entity;
}
