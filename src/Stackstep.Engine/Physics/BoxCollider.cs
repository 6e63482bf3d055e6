using System.Numerics;

namespace Stackstep.Engine.Physics;

/// <summary>An oriented box; <see cref="Size"/> is scaled by the entity's world scale.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full extents in local units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
}
