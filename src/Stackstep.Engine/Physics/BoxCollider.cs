using System.Numerics;

namespace Stackstep.Engine.Physics;

/// <summary>An oriented box; <see cref="Size"/> is scaled by the entity's world scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full extents in local units.</summary>
    public Vector3 Size
    {
        get => size;
        set { if (size != value) { size = value; ShapeChanged(); } }
    }
}
