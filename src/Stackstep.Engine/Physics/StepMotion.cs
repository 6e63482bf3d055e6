using System.Numerics;

namespace Stackstep.Engine.Physics;

/// <summary>What one physics step did to a body's placement, kept for drawing between steps.</summary>
internal struct StepMotion
{
    /// <summary>The step this record belongs to (<see cref="PhysicsWorld.StepCount"/>); 0 before any.</summary>
    public int Step;

    /// <summary>World displacement the step gave the body.</summary>
    public Vector3 Delta;

    /// <summary>World position the step left the body at.</summary>
    public Vector3 End;

    /// <summary>World-space turn the step gave the body (identity when it did not spin).</summary>
    public Quaternion Spin;

    /// <summary>The entity's re-parent stamp after the step.</summary>
    public long Hierarchy;
}
