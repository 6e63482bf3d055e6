using System.Numerics;
using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Physics;

// Render interpolation: physics moves bodies in fixed steps, so a display faster than the step rate
// (or out of phase with it) would show them still for some frames and jumping in others. Each step
// records what it did to every body it moved; a host then draws a body partway back along the last
// step's motion, by how much of the next step the clock has not reached yet. Where nothing else moves
// the body this is exactly the blend of its last two physics states; motion the game gives it in its
// frame ticks is drawn as it is. Drawing only: nothing here changes the simulation.
public sealed partial class PhysicsWorld
{
    /// <summary>A body found farther than this from where its last step left it was placed by the game (a teleport): it is drawn where it is.</summary>
    public const float TeleportDistance = 1f;

    /// <summary>Motion below this (world units per step) is a body settling on its support, not worth drawing apart.</summary>
    private const float StillMotion = 1e-4f;

    /// <summary>Physics steps run so far.</summary>
    public int StepCount => stepIndex;

    /// <summary>
    /// How far the clock is into the next physics step, 0 to 1: the blend between the last two
    /// physics states that is drawn this frame.
    /// </summary>
    public float BlendAlpha => Math.Clamp(world.Accumulator / World.FixedStep, 0f, 1f);

    /// <summary>
    /// Where to draw <paramref name="body"/> relative to its entity's current placement: a world offset
    /// and a world-space turn about the entity's position (<paramref name="worldPosition"/>). False (no
    /// change) when the last step did not move it, or when the game has since teleported or re-parented it.
    /// </summary>
    public bool TryGetDrawBlend(RigidBody body, Vector3 worldPosition, float alpha, out Vector3 offset, out Quaternion turn)
    {
        offset = Vector3.Zero;
        turn = Quaternion.Identity;
        ref readonly var m = ref body.LastStep;
        if (m.Step != stepIndex || stepIndex == 0 || (m.Delta == Vector3.Zero && m.Spin == Quaternion.Identity)) return false;
        if (Vector3.DistanceSquared(worldPosition, m.End) > TeleportDistance * TeleportDistance) return false;
        if (body.Entity.HierarchyStamp != m.Hierarchy) return false;
        var back = 1f - alpha;
        offset = -m.Delta * back;
        if (m.Spin != Quaternion.Identity) turn = Quaternion.Slerp(Quaternion.Identity, Quaternion.Inverse(m.Spin), back);
        return true;
    }

    /// <summary>Records a mover's step (called as the step writes positions back).</summary>
    private void RecordStep(RigidBody body, Vector3 start, Vector3 end, Quaternion spin)
    {
        ref var m = ref body.LastStep;
        m.Step = stepIndex;
        m.Delta = end - start;
        if (m.Delta.LengthSquared() < StillMotion * StillMotion) m.Delta = Vector3.Zero;
        m.End = end;
        m.Spin = spin;
        // Reading the stamp walks the parent chain: only worth it when there is motion to draw.
        m.Hierarchy = m.Delta != Vector3.Zero || spin != Quaternion.Identity ? body.Entity.HierarchyStamp : 0;
    }
}
