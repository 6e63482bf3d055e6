using System.Numerics;

namespace Stackstep.Engine.Physics;

/// <summary>A touching or overlapping pair found in a step; A is the side that was moving.</summary>
internal struct PairInfo
{
    public Collider A;
    public Collider B;
    public Vector3 Point;
    public Vector3 Normal;
}
