using System.Numerics;

namespace Stackstep.Engine.Scene;

/// <summary>
/// Angle helpers in the game's convention: y up, a yaw of θ degrees faces (sin θ, 0, cos θ).
/// Euler angles apply z, then x, then y, so a pure yaw composes cleanly with a tilt.
/// </summary>
public static class Rotations
{
    /// <summary>Multiply degrees by this to get radians.</summary>
    public const float Deg2Rad = MathF.PI / 180f;
    /// <summary>Multiply radians by this to get degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>A rotation of <paramref name="degrees"/> about the vertical axis.</summary>
    public static Quaternion FromYaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Deg2Rad);

    /// <summary>A rotation from Euler angles in degrees (applied z, x, y).</summary>
    public static Quaternion FromEuler(float x, float y, float z) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);

    /// <summary>A rotation from Euler angles in degrees (applied z, x, y).</summary>
    public static Quaternion FromEuler(Vector3 degrees) => FromEuler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>A rotation of <paramref name="degrees"/> about <paramref name="axis"/>.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Deg2Rad);

    /// <summary>Yaw in [0, 360) of the forward direction of a rotation.</summary>
    public static float YawOf(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        if (f.X * f.X + f.Z * f.Z < 1e-12f)
        {
            // Looking straight up or down: take the yaw from the right axis instead.
            var r = Vector3.Transform(Vector3.UnitX, q);
            return Normalize360(MathF.Atan2(-r.Z, r.X) * Rad2Deg);
        }
        return Normalize360(MathF.Atan2(f.X, f.Z) * Rad2Deg);
    }

    /// <summary>Brings an angle into [0, 360).</summary>
    public static float Normalize360(float a)
    {
        a %= 360f;
        if (a < 0) a += 360f;
        return a >= 360f ? 0f : a;
    }

    /// <summary>One wrap step into (-180, 180]: the game's angle-difference rule.</summary>
    public static float Wrap(float a)
    {
        if (a <= -180f) return a + 360f;
        if (a > 180f) return a - 360f;
        return a;
    }

    /// <summary>Angle in degrees between two vectors, 0..180 (0 when either is near zero).</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        var d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-15f) return 0f;
        var c = Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f);
        return MathF.Acos(c) * Rad2Deg;
    }

    /// <summary>Two vectors are equal when the squared length of their difference is below 1e-10.</summary>
    public static bool ApproxEqual(Vector3 a, Vector3 b) => (a - b).LengthSquared() < 1e-10f;

    /// <summary>Two vectors are equal when the squared length of their difference is below 1e-10.</summary>
    public static bool ApproxEqual(Vector2 a, Vector2 b) => (a - b).LengthSquared() < 1e-10f;

    /// <summary>Moves <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxStep"/>.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        var len = d.Length();
        if (len <= maxStep || len < 1e-9f) return to;
        return from + d / len * maxStep;
    }

    /// <summary>
    /// Spherical interpolation of two vectors: the direction turns along the great arc, the length
    /// changes linearly. t is clamped to [0, 1].
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-9f || lb < 1e-9f) return Vector3.Lerp(a, b, t);
        var na = a / la;
        var nb = b / lb;
        var dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        var theta = MathF.Acos(dot);
        var len = la + (lb - la) * t;
        if (theta < 1e-5f) return Vector3.Normalize(Vector3.Lerp(na, nb, t)) * len;
        Vector3 dir;
        if (MathF.PI - theta < 1e-4f)
        {
            // Opposite vectors: any perpendicular axis is a great arc.
            var axis = Vector3.Cross(na, MathF.Abs(na.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            dir = Vector3.Transform(na, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), theta * t));
        }
        else
        {
            var s = MathF.Sin(theta);
            dir = na * (MathF.Sin((1 - t) * theta) / s) + nb * (MathF.Sin(t * theta) / s);
        }
        return dir * len;
    }
}
