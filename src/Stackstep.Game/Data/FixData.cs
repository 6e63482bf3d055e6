using System.Numerics;

namespace Stackstep.Game.Data;

// Contract stub: the content-records owner replaces this file.
public sealed class FixData
{
    public float x;
    public float y;
    public float z;
    public float angle;

    public Vector3 GetPos() => new(x, y, z);
}
