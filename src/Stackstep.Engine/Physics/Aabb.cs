using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stackstep.Engine.Physics;

/// <summary>An axis-aligned bounding box in world space.</summary>
internal struct Aabb
{
    public Vector3 Min;
    public Vector3 Max;

    public Aabb(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Overlaps(in Aabb o, float margin) =>
        Min.X <= o.Max.X + margin && Max.X + margin >= o.Min.X &&
        Min.Y <= o.Max.Y + margin && Max.Y + margin >= o.Min.Y &&
        Min.Z <= o.Max.Z + margin && Max.Z + margin >= o.Min.Z;

    /// <summary><see cref="Overlaps(in Aabb, float)"/> with no margin, the same answer without the additions.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Overlaps(in Aabb o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X &&
        Min.Y <= o.Max.Y && Max.Y >= o.Min.Y &&
        Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public readonly Aabb Expanded(float margin)
    {
        var m = new Vector3(margin);
        return new Aabb(Min - m, Max + m);
    }

    /// <summary>Grows the box to cover its own translation by <paramref name="d"/> (a swept bound).</summary>
    public readonly Aabb Swept(Vector3 d) => new(Vector3.Min(Min, Min + d), Vector3.Max(Max, Max + d));
}
