using System.Numerics;

namespace Stackstep.Engine.Physics;

/// <summary>Two colliders that touched in a recent step: tracked so begin and end fire once per touch.</summary>
internal struct ContactPair
{
    public Collider A;
    public Collider B;
    public int SlotA;
    public int SlotB;
    public bool Trigger;

    /// <summary>The last step in which the two touched.</summary>
    public int Touched;

    // Last contact seen, normal pointing from B towards A: what the end event reports.
    public Vector3 Point;
    public Vector3 Normal;
    public float Separation;

    public static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
