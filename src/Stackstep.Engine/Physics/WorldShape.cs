using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stackstep.Engine.Physics;

/// <summary>
/// A collider's shape placed in world space: the hot data of the narrow phase, refreshed only when
/// the collider's entity moved or its size changed.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;

    // Box: unit axes of the world rotation and half extents (world scale applied).
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Half;

    // Capsule: always vertical; the inner segment runs Center ± (0, HalfSegment, 0).
    public float Radius;
    public float HalfSegment;

    /// <summary>Box whose local y axis is the world vertical (yaw-only rotation): the fast paths apply.</summary>
    public bool Upright;

    public Aabb Bounds;

    /// <summary>Smallest half thickness: how far the shape may move in one sub-step without tunnelling.</summary>
    public readonly float MinHalfExtent =>
        Kind == ShapeKind.Capsule ? Radius : MathF.Min(Half.X, MathF.Min(Half.Y, Half.Z));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Translate(Vector3 d)
    {
        Center += d;
        Bounds.Min += d;
        Bounds.Max += d;
    }

    public void ComputeBounds()
    {
        Vector3 r;
        if (Kind == ShapeKind.Capsule)
            r = new Vector3(Radius, Radius + HalfSegment, Radius);
        else
            r = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
        Bounds = new Aabb(Center - r, Center + r);
    }

    /// <summary>World point to box-local coordinates.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 ToLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    /// <summary>Box-local direction to world.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 DirToWorld(Vector3 l) => AxisX * l.X + AxisY * l.Y + AxisZ * l.Z;

    /// <summary>Box-local point to world.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 ToWorld(Vector3 l) => Center + DirToWorld(l);

    /// <summary>The point of the box nearest to <paramref name="p"/> (p itself when inside).</summary>
    public readonly Vector3 ClosestPointOnBox(Vector3 p)
    {
        var l = ToLocal(p);
        l = Vector3.Clamp(l, -Half, Half);
        return ToWorld(l);
    }
}
