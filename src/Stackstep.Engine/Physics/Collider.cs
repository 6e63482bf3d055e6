using System.Numerics;
using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Physics;

/// <summary>
/// A collision shape on an entity, solid or trigger, enabled or not. A collider moves with the
/// nearest rigid body on its entity or an ancestor; without one it is static.
/// </summary>
public abstract class Collider : Component
{
    private bool enabled = true;
    private bool isTrigger;
    private Vector3 center;

    /// <summary>Centre of the shape in the entity's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center != value) { center = value; ShapeChanged(); } }
    }

    /// <summary>Disabled colliders take part in nothing, ray casts included.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (counted) Entity.AddColliderCount(Entity, value ? 1 : -1);
            World?.Physics.ColliderChanged(this);
        }
    }

    /// <summary>Triggers report overlaps and never push.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; World?.Physics.ColliderChanged(this); } }
    }

    /// <summary>The entity's tag (what the game's rules test).</summary>
    public string Tag => Entity.Tag;

    /// <summary>Internal slot of the physics world; -1 when not registered.</summary>
    internal int Slot = -1;

    /// <summary>Bumped by every change of size or centre, so the world re-reads the shape.</summary>
    internal int ShapeVersion;

    private protected void ShapeChanged()
    {
        ShapeVersion++;
        World?.Physics.ColliderChanged(this);
    }

    // In a world; then counted in the collider counts of the entity chain while enabled.
    private bool counted;

    /// <inheritdoc/>
    protected internal override void OnEnterWorld(World world)
    {
        if (!counted)
        {
            counted = true;
            if (enabled) Entity.AddColliderCount(Entity, 1);
        }
        world.Physics.AddCollider(this);
    }

    /// <inheritdoc/>
    protected internal override void OnLeaveWorld(World world)
    {
        if (counted)
        {
            counted = false;
            if (enabled) Entity.AddColliderCount(Entity, -1);
        }
        world.Physics.RemoveCollider(this);
    }

    /// <inheritdoc/>
    public override Component Clone()
    {
        var c = (Collider)base.Clone();
        c.Slot = -1;
        c.counted = false;
        return c;
    }
}
