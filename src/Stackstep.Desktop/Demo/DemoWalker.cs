using System.Numerics;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;

namespace Stackstep.Desktop.Demo;

/// <summary>
/// Walks its capsule from the lower platform up the stair to the upper one by displacements, as a
/// racer moves, leaving the climbing to physics; back at the start once across or fallen.
/// </summary>
internal sealed class DemoWalker : Behaviour
{
    private const float Speed = 2.6f;
    private const float FallLimit = -12f;
    private const float BobHeight = 0.06f;
    private const float BobRate = 9f;

    public Vector3 start;
    public float endZ = 13f;
    public int crossings;
    private float walked;
    private Entity? body;

    protected override void OnCreated()
    {
        start = Entity.Position;
        body = Entity.FindChild("body");
    }

    protected override void FrameTick()
    {
        Entity.Position += Vector3.UnitZ * (Speed * DeltaTime);
        walked += DeltaTime;
        if (body != null) body.LocalPosition = new Vector3(0, MathF.Abs(MathF.Sin(walked * BobRate)) * BobHeight, 0);

        var p = Entity.Position;
        if (p.Z > endZ || p.Y < FallLimit)
        {
            if (p.Z > endZ)
            {
                crossings++;
                Entity.GetComponent<AudioSource>()?.Play();
            }
            Entity.Position = start;
            if (Entity.GetComponent<Engine.Physics.RigidBody>() is { } rb) rb.Velocity = Vector3.Zero;
            Entity.GetComponentInChildren<Engine.Rendering.TrailRenderer>()?.Clear();
        }
    }
}
