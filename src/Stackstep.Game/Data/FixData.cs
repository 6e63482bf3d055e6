using System.Numerics;

namespace Stackstep.Game.Data;

// One fixed placement of a prop: world position and yaw in degrees.
public sealed class FixData
{
    public float x;
    public float y;
    public float z;
    public float angle;

    public Vector3 GetPos() => new(x, y, z);
}
