using System.Numerics;

namespace Stackstep.Desktop.Rendering;

/// <summary>
/// The six planes of a view volume, for skipping what lies wholly outside it. Built from a
/// row-vector view-projection matrix (System.Numerics' convention, depth 0..1).
/// </summary>
internal readonly struct Frustum
{
    private readonly Plane left, right, bottom, top, near, far;

    public Frustum(in Matrix4x4 m)
    {
        // A point is inside when -w <= x, y <= w and 0 <= z <= w of its clip coordinates (v * m):
        // each such inequality is a plane made of the matrix's columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Make(c4 + c1);
        right = Make(c4 - c1);
        bottom = Make(c4 + c2);
        top = Make(c4 - c2);
        near = Make(c3);
        far = Make(c4 - c3);
    }

    /// <summary>False only when the sphere lies wholly outside.</summary>
    public bool Touches(Vector3 centre, float radius) =>
        Inside(left, centre, radius) && Inside(right, centre, radius) && Inside(bottom, centre, radius)
        && Inside(top, centre, radius) && Inside(near, centre, radius) && Inside(far, centre, radius);

    /// <summary>False only when a capsule (a sphere swept from <paramref name="a"/> to <paramref name="b"/>) lies wholly outside.</summary>
    public bool TouchesSegment(Vector3 a, Vector3 b, float radius) =>
        Inside(left, a, b, radius) && Inside(right, a, b, radius) && Inside(bottom, a, b, radius)
        && Inside(top, a, b, radius) && Inside(near, a, b, radius) && Inside(far, a, b, radius);

    // A segment is outside a plane only when both of its ends are.
    private static bool Inside(in Plane p, Vector3 a, Vector3 b, float r) =>
        MathF.Max(Plane.DotCoordinate(p, a), Plane.DotCoordinate(p, b)) >= -r;

    private static bool Inside(in Plane p, Vector3 c, float r) => Plane.DotCoordinate(p, c) >= -r;

    private static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));
}
