using System.Numerics;

namespace Stackstep.Engine.Physics;

/// <summary>
/// Overlap tests between world shapes. Each returns whether the shapes touch (within a small skin),
/// the normal that pushes <c>a</c> out of <c>b</c>, the penetration depth (≤ 0 when only touching)
/// and a contact point on the surface of <c>b</c>.
/// </summary>
internal static class Geometry
{
    /// <summary>Shapes closer than this still count as touching, so resting contacts persist.</summary>
    public const float Skin = 0.02f;

    public static bool Overlap(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth, out Vector3 point)
    {
        if (a.IsCapsule && b.IsCapsule) return CapsuleCapsule(a, b, out normal, out depth, out point);
        if (a.IsCapsule) return CapsuleBox(a, b, out normal, out depth, out point);
        if (b.IsCapsule)
        {
            var hit = CapsuleBox(b, a, out normal, out depth, out point);
            normal = -normal;
            // The point lies on a's surface here; move it onto b's surface along the normal.
            if (hit) point += normal * MathF.Max(depth, 0);
            return hit;
        }
        return BoxBox(a, b, out normal, out depth, out point);
    }

    /// <summary>Closest point of an oriented box to a world point.</summary>
    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p, out bool inside)
    {
        var d = p - box.Center;
        var local = new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
        var c = Vector3.Clamp(local, -box.Half, box.Half);
        inside = c == local;
        return box.Center + box.AxisX * c.X + box.AxisY * c.Y + box.AxisZ * c.Z;
    }

    private static float ClosestOnSegmentY(Vector3 bottom, Vector3 top, Vector3 p) => Math.Clamp(p.Y, bottom.Y, top.Y);

    private static bool CapsuleBox(in WorldShape cap, in WorldShape box, out Vector3 normal, out float depth, out Vector3 point)
    {
        // Closest points between the capsule's vertical segment and the box, by alternating
        // projection: converges in a couple of rounds for a segment against a convex box.
        var bottom = cap.SegmentBottom;
        var top = cap.SegmentTop;
        var s = new Vector3(cap.Center.X, Math.Clamp(box.Center.Y, bottom.Y, top.Y), cap.Center.Z);
        Vector3 q = default;
        var inside = false;
        for (var i = 0; i < 3; i++)
        {
            q = ClosestOnBox(box, s, out inside);
            s.Y = ClosestOnSegmentY(bottom, top, q);
        }
        q = ClosestOnBox(box, s, out inside);
        var d = s - q;
        var dist = d.Length();
        if (!inside && dist > 1e-6f)
        {
            depth = cap.Radius - dist;
            normal = d / dist;
            point = q;
            return depth > -Skin;
        }
        // The segment reaches inside the box: push out along the box face of least penetration.
        BoxFacePush(box, s, out normal, out var faceDepth);
        depth = faceDepth + cap.Radius;
        point = s - normal * faceDepth;
        return true;
    }

    /// <summary>For a point inside a box: the outward face normal of least penetration and its depth.</summary>
    private static void BoxFacePush(in WorldShape box, Vector3 p, out Vector3 normal, out float depth)
    {
        var d = p - box.Center;
        var local = new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
        var dx = box.Half.X - MathF.Abs(local.X);
        var dy = box.Half.Y - MathF.Abs(local.Y);
        var dz = box.Half.Z - MathF.Abs(local.Z);
        if (dy <= dx && dy <= dz) { normal = box.AxisY * (local.Y >= 0 ? 1 : -1); depth = dy; }
        else if (dx <= dz) { normal = box.AxisX * (local.X >= 0 ? 1 : -1); depth = dx; }
        else { normal = box.AxisZ * (local.Z >= 0 ? 1 : -1); depth = dz; }
    }

    private static bool CapsuleCapsule(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth, out Vector3 point)
    {
        // Both are vertical: the closest points share the height where the segments overlap.
        var lo = MathF.Max(a.SegmentBottom.Y, b.SegmentBottom.Y);
        var hi = MathF.Min(a.SegmentTop.Y, b.SegmentTop.Y);
        float ya, yb;
        if (lo <= hi) { ya = yb = (lo + hi) / 2; }
        else if (a.SegmentBottom.Y > b.SegmentTop.Y) { ya = a.SegmentBottom.Y; yb = b.SegmentTop.Y; }
        else { ya = a.SegmentTop.Y; yb = b.SegmentBottom.Y; }
        var pa = new Vector3(a.Center.X, ya, a.Center.Z);
        var pb = new Vector3(b.Center.X, yb, b.Center.Z);
        var d = pa - pb;
        var dist = d.Length();
        normal = dist > 1e-6f ? d / dist : Vector3.UnitX;
        depth = a.Radius + b.Radius - dist;
        point = pb + normal * b.Radius;
        return depth > -Skin;
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth, out Vector3 point)
    {
        // Separating axes: the face normals of both boxes (edge axes are left out: the boxes here are
        // bricks and props meeting floors and steps, where a face axis always separates first).
        normal = default;
        depth = float.MaxValue;
        var t = a.Center - b.Center;
        Span<Vector3> axes = stackalloc Vector3[6];
        axes[0] = a.AxisX;
        axes[1] = a.AxisY;
        axes[2] = a.AxisZ;
        axes[3] = b.AxisX;
        axes[4] = b.AxisY;
        axes[5] = b.AxisZ;
        for (var i = 0; i < 6; i++)
        {
            var ax = axes[i];
            var ra = Project(a, ax);
            var rb = Project(b, ax);
            var dist = Vector3.Dot(t, ax);
            var overlap = ra + rb - MathF.Abs(dist);
            if (overlap < -Skin) { point = default; return false; }
            // Prefer b's axes on near ties: a box resting on a floor is pushed straight up.
            if (overlap < depth - (i >= 3 ? 1e-4f : 0))
            {
                depth = overlap;
                normal = dist >= 0 ? ax : -ax;
            }
        }
        point = ClosestOnBox(b, a.Center - normal * Project(a, normal), out _);
        return true;
    }

    private static float Project(in WorldShape box, Vector3 axis) =>
        MathF.Abs(Vector3.Dot(box.AxisX, axis)) * box.Half.X
        + MathF.Abs(Vector3.Dot(box.AxisY, axis)) * box.Half.Y
        + MathF.Abs(Vector3.Dot(box.AxisZ, axis)) * box.Half.Z;

    /// <summary>Ray against a shape: distance along the (unit) direction, 0 when starting inside.</summary>
    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        return s.IsCapsule ? RayCapsule(s, origin, dir, maxDistance, out distance, out normal) : RayBox(s, origin, dir, maxDistance, out distance, out normal);
    }

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        var o = Vector3.Transform(origin - box.Center, box.InverseRotation);
        var d = Vector3.Transform(dir, box.InverseRotation);
        float tMin = 0, tMax = maxDistance;
        var n = Vector3.Zero;
        distance = 0;
        normal = default;
        for (var i = 0; i < 3; i++)
        {
            var oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            var di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            var hi = i == 0 ? box.Half.X : i == 1 ? box.Half.Y : box.Half.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                // Parallel to this slab: inside it (faces and edges included) or a miss.
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            var t1 = (-hi - oi) / di;
            var t2 = (hi - oi) / di;
            var sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tMin)
            {
                tMin = t1;
                n = i == 0 ? new Vector3(sign, 0, 0) : i == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        distance = tMin;
        normal = n == Vector3.Zero ? -dir : Vector3.Transform(n, box.Rotation);
        return true;
    }

    private static bool RayCapsule(in WorldShape c, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        // March the closest approach analytically for the cylinder, then test both caps as spheres.
        distance = float.MaxValue;
        normal = default;
        var found = false;
        var r2 = c.Radius * c.Radius;
        var oc = new Vector2(origin.X - c.Center.X, origin.Z - c.Center.Z);
        var dd = new Vector2(dir.X, dir.Z);
        var a = Vector2.Dot(dd, dd);
        if (a > 1e-12f)
        {
            var b = 2 * Vector2.Dot(oc, dd);
            var cc = Vector2.Dot(oc, oc) - r2;
            var disc = b * b - 4 * a * cc;
            if (disc >= 0)
            {
                var t = (-b - MathF.Sqrt(disc)) / (2 * a);
                if (cc <= 0) t = 0;
                var y = origin.Y + dir.Y * t;
                if (t >= 0 && t <= maxDistance && y >= c.SegmentBottom.Y && y <= c.SegmentTop.Y)
                {
                    distance = t;
                    var p = origin + dir * t;
                    normal = Vector3.Normalize(new Vector3(p.X - c.Center.X, 0, p.Z - c.Center.Z) + new Vector3(1e-9f, 0, 0));
                    found = true;
                }
            }
        }
        foreach (var centre in stackalloc[] { c.SegmentTop, c.SegmentBottom })
        {
            var m = origin - centre;
            var bq = Vector3.Dot(m, dir);
            var cq = Vector3.Dot(m, m) - r2;
            if (cq > 0 && bq > 0) continue;
            var disc = bq * bq - cq;
            if (disc < 0) continue;
            var t = MathF.Max(0, -bq - MathF.Sqrt(disc));
            if (t <= maxDistance && t < distance)
            {
                distance = t;
                var p = origin + dir * t;
                normal = (p - centre).LengthSquared() > 1e-12f ? Vector3.Normalize(p - centre) : -dir;
                found = true;
            }
        }
        return found;
    }
}
