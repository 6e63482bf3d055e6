using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stackstep.Engine.Physics;

/// <summary>
/// Ray against shape tests. The direction is a unit vector; a ray that starts inside (or on the
/// surface of) a shape it does not leave at once hits it at distance 0 with the normal facing the ray.
/// </summary>
internal static class RayTests
{
    private const float ParallelEpsilon = 1e-9f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal) =>
        s.Kind == ShapeKind.Box
            ? RayBox(s, origin, dir, maxDistance, out t, out normal)
            : RayCapsule(s, origin, dir, maxDistance, out t, out normal);

    /// <summary>Slab test in box-local space. On an edge the y face wins, so a ground probe sees a floor.</summary>
    public static bool RayBox(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var o = s.ToLocal(origin);
        var d = new Vector3(Vector3.Dot(dir, s.AxisX), Vector3.Dot(dir, s.AxisY), Vector3.Dot(dir, s.AxisZ));
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var enter = Vector3.Zero;
        if (!Slab(o.Y, d.Y, s.Half.Y, Vector3.UnitY, ref tMin, ref tMax, ref enter)) return false;
        if (!Slab(o.X, d.X, s.Half.X, Vector3.UnitX, ref tMin, ref tMax, ref enter)) return false;
        if (!Slab(o.Z, d.Z, s.Half.Z, Vector3.UnitZ, ref tMin, ref tMax, ref enter)) return false;
        if (tMin > tMax || tMax <= 0 && tMin < 0 || tMin > maxDistance) return false;
        if (tMin <= 0)
        {
            // Starting inside or on the surface heading in.
            t = 0;
            normal = -dir;
            return true;
        }
        t = tMin;
        normal = s.DirToWorld(enter);
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Slab(float o, float d, float h, Vector3 axis, ref float tMin, ref float tMax, ref Vector3 enter)
    {
        if (MathF.Abs(d) < ParallelEpsilon) return o >= -h && o <= h;
        var inv = 1f / d;
        var t1 = (-h - o) * inv;
        var t2 = (h - o) * inv;
        float near, far;
        Vector3 n;
        if (t1 < t2) { near = t1; far = t2; n = -axis; }
        else { near = t2; far = t1; n = axis; }
        if (near > tMin) { tMin = near; enter = n; }
        if (far < tMax) tMax = far;
        return tMin <= tMax;
    }

    /// <summary>Vertical capsule: the cylinder side within the segment's height, else the end spheres.</summary>
    public static bool RayCapsule(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var lo = s.Center - new Vector3(0, s.HalfSegment, 0);
        var hi = s.Center + new Vector3(0, s.HalfSegment, 0);
        var r = s.Radius;
        var axisY = Math.Clamp(origin.Y, lo.Y, hi.Y);
        var toAxis = origin - new Vector3(s.Center.X, axisY, s.Center.Z);
        if (toAxis.LengthSquared() <= r * r)
        {
            t = 0;
            normal = -dir;
            return true;
        }

        var best = float.PositiveInfinity;
        // Side: |(o + t d - c) projected on xz|² = r².
        var m = new Vector2(origin.X - s.Center.X, origin.Z - s.Center.Z);
        var dd = new Vector2(dir.X, dir.Z);
        var a = Vector2.Dot(dd, dd);
        if (a > ParallelEpsilon)
        {
            var b = Vector2.Dot(m, dd);
            var c = Vector2.Dot(m, m) - r * r;
            var disc = b * b - a * c;
            if (disc >= 0)
            {
                var ts = (-b - MathF.Sqrt(disc)) / a;
                var y = origin.Y + ts * dir.Y;
                if (ts >= 0 && y >= lo.Y && y <= hi.Y)
                {
                    best = ts;
                    var p = origin + dir * ts;
                    normal = Vector3.Normalize(new Vector3(p.X - s.Center.X, 0, p.Z - s.Center.Z));
                }
            }
        }
        Sphere(lo, r, origin, dir, ref best, ref normal);
        Sphere(hi, r, origin, dir, ref best, ref normal);
        if (float.IsPositiveInfinity(best) || best > maxDistance) return false;
        t = best;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Sphere(Vector3 c, float r, Vector3 origin, Vector3 dir, ref float best, ref Vector3 normal)
    {
        var m = origin - c;
        var b = Vector3.Dot(m, dir);
        var cc = Vector3.Dot(m, m) - r * r;
        if (cc > 0 && b > 0) return;
        var disc = b * b - cc;
        if (disc < 0) return;
        var t = -b - MathF.Sqrt(disc);
        if (t < 0 || t >= best) return;
        best = t;
        normal = Vector3.Normalize(origin + dir * t - c);
    }
}
