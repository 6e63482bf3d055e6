using System.Numerics;
using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Physics;

/// <summary>
/// Makes its entity (and the colliders on it and its children) move under physics. Game code may
/// also move the entity directly: the next step starts from wherever the entity now is.
/// </summary>
public sealed class RigidBody : Component
{
    private Constraints constraints = Constraints.None;

    /// <summary>Mass in kilograms; impulses are divided by it.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>Fraction of velocity lost per second to air drag.</summary>
    public float Drag { get; set; }

    /// <summary>Horizontal slowing while in contact with a surface, units per second squared per unit of normal load.</summary>
    public float Friction { get; set; } = 0.4f;

    /// <summary>Bounciness of contacts, 0..1.</summary>
    public float Restitution { get; set; }

    /// <summary>Gravity applies when on.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Frozen axes of motion and rotation.</summary>
    public Constraints Constraints
    {
        get => constraints;
        set { if (constraints != value) { constraints = value; World?.Physics.BodyChanged(this); } }
    }

    /// <summary>Linear velocity, world units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Angular velocity about world axes, radians per second.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Accelerations added since the last step (mass-independent); cleared by the step.</summary>
    internal Vector3 PendingAcceleration;

    /// <summary>What the last physics step did to the body, for drawing between steps.</summary>
    internal StepMotion LastStep;

    /// <summary>Internal slot of the physics world; -1 when not simulated.</summary>
    internal int Slot = -1;

    /// <summary>Squared speed.</summary>
    public float SqrSpeed => Velocity.LengthSquared();

    /// <summary>Adds an instantaneous impulse: velocity changes by impulse / mass (frozen axes ignored).</summary>
    public void AddImpulse(Vector3 impulse) => Velocity += Mask(impulse / MathF.Max(Mass, 1e-6f));

    /// <summary>Adds an acceleration for the next step, independent of mass.</summary>
    public void AddAcceleration(Vector3 acceleration) => PendingAcceleration += acceleration;

    /// <summary>Zeroes the velocity components along frozen axes.</summary>
    internal Vector3 Mask(Vector3 v)
    {
        if ((Constraints & Constraints.FreezePositionX) != 0) v.X = 0;
        if ((Constraints & Constraints.FreezePositionY) != 0) v.Y = 0;
        if ((Constraints & Constraints.FreezePositionZ) != 0) v.Z = 0;
        return v;
    }

    /// <inheritdoc/>
    protected internal override void OnEnterWorld(World world) => world.Physics.AddBody(this);
    /// <inheritdoc/>
    protected internal override void OnLeaveWorld(World world) => world.Physics.RemoveBody(this);

    /// <inheritdoc/>
    public override Component Clone()
    {
        var c = (RigidBody)base.Clone();
        c.Slot = -1;
        c.LastStep = default;
        c.PendingAcceleration = Vector3.Zero;
        return c;
    }
}
