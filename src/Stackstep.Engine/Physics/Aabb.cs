using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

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

    // The overlap tests compare the three axes at once, lane by lane: each lane is the comparison
    // (and the addition) the axis would make alone, so the answer is that of the six comparisons
    // joined by "and", NaN included (it compares false). A vector's fourth lane is not looked at.
    // Broad-phase answers are tested by the dozen per body and step, and which of six branches
    // fails first is beyond prediction.

    /// <summary>Min.X &lt;= o.Max.X + margin and Max.X + margin &gt;= o.Min.X, and the same for y and z.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Overlaps(in Aabb o, float margin)
    {
        var m = Vector128.Create(margin);
        var near = Vector128.LessThanOrEqual(Min.AsVector128Unsafe(), o.Max.AsVector128Unsafe() + m)
                   & Vector128.GreaterThanOrEqual(Max.AsVector128Unsafe() + m, o.Min.AsVector128Unsafe());
        return (near.ExtractMostSignificantBits() & 7) == 7;
    }

    /// <summary><see cref="Overlaps(in Aabb, float)"/> with no margin, the same answer without the additions.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Overlaps(in Aabb o) => Overlaps(o.Min.AsVector128Unsafe(), o.Max.AsVector128Unsafe());

    /// <summary>
    /// <see cref="Overlaps(in Aabb)"/> of a box given as vectors: a loop testing many boxes against one
    /// keeps that one in registers.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Overlaps(Vector128<float> min, Vector128<float> max)
    {
        var near = Vector128.LessThanOrEqual(Min.AsVector128Unsafe(), max) & Vector128.GreaterThanOrEqual(Max.AsVector128Unsafe(), min);
        return (near.ExtractMostSignificantBits() & 7) == 7;
    }

    /// <summary>Whether <paramref name="o"/> lies wholly inside this box, faces included (false with a NaN).</summary>
    public readonly bool Contains(in Aabb o) =>
        Min.X <= o.Min.X && Min.Y <= o.Min.Y && Min.Z <= o.Min.Z &&
        o.Max.X <= Max.X && o.Max.Y <= Max.Y && o.Max.Z <= Max.Z;

    public readonly Aabb Expanded(float margin)
    {
        var m = new Vector3(margin);
        return new Aabb(Min - m, Max + m);
    }

    /// <summary>Grows the box to cover its own translation by <paramref name="d"/> (a swept bound).</summary>
    public readonly Aabb Swept(Vector3 d) => new(Vector3.Min(Min, Min + d), Vector3.Max(Max, Max + d));
}
