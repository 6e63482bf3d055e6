using System.Numerics;
using Stackstep.Engine.Scene;

namespace Stackstep.Game.Presentation;

/// <summary>Spins an entity by a fixed Euler step about its own axes every frame (not scaled by frame time).</summary>
public sealed class RotateObject : Behaviour
{
    public Entity? rotateObj;
    public Vector3 mySpeed;

    protected override void FrameTick()
    {
        if (rotateObj == null || rotateObj.IsDestroyed) return;
        rotateObj.LocalRotation *= Rotations.FromEuler(mySpeed);
    }
}
