using System.Numerics;

namespace Stackstep.Game.Data;

// A 3-component vector as the content files write it: {"x": .., "y": .., "z": ..}.
public sealed class Vec3
{
    public float x;
    public float y;
    public float z;

    public Vector3 ToVector3() => new(x, y, z);
}
