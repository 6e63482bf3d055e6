using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stackstep.Engine.Physics;

/// <summary>
/// Shape-pair tests. Each returns the signed separation (negative: penetration depth), the unit
/// normal pointing from the second shape towards the first, and a world point of the contact.
/// </summary>
internal static class Narrowphase
{
    // Face axes win over edge-cross axes of nearly equal depth, so resting boxes do not flip between them.
    private const float EdgeAxisBias = 1.05f;
    private const int TernaryIterations = 24;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Separation(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        if (a.Kind == ShapeKind.Capsule)
            return b.Kind == ShapeKind.Capsule
                ? CapsuleCapsule(a, b, out normal, out point)
                : CapsuleBox(a, b, out normal, out point);
        if (b.Kind == ShapeKind.Capsule)
        {
            var s = CapsuleBox(b, a, out var n, out point);
            normal = -n;
            return s;
        }
        return BoxBox(a, b, out normal, out point);
    }

    /// <summary>
    /// Whether <see cref="Separation"/> of the pair is negative, by the same arithmetic but without
    /// the normal and the contact point: all a trigger pair needs (its events carry no point).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Penetrating(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box && a.Upright && b.Upright)
            return UprightBoxOverlap(a, b, a.Center - b.Center, stopWhenApart: true, out _) > 0;
        if (a.Kind == ShapeKind.Capsule && b.Kind == ShapeKind.Box && b.Upright) return CapsuleUprightBoxPenetrating(a, b);
        if (b.Kind == ShapeKind.Capsule && a.Kind == ShapeKind.Box && a.Upright) return CapsuleUprightBoxPenetrating(b, a);
        return Separation(a, b, out _, out _) < 0;
    }

    /// <summary>Two vertical capsules: horizontal axis distance combined with the gap of the segments' y ranges.</summary>
    public static float CapsuleCapsule(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        float aLo = a.Center.Y - a.HalfSegment, aHi = a.Center.Y + a.HalfSegment;
        float bLo = b.Center.Y - b.HalfSegment, bHi = b.Center.Y + b.HalfSegment;
        float ay, by;
        if (aLo > bHi) { ay = aLo; by = bHi; }
        else if (bLo > aHi) { ay = aHi; by = bLo; }
        else ay = by = 0.5f * (MathF.Max(aLo, bLo) + MathF.Min(aHi, bHi));
        var pa = new Vector3(a.Center.X, ay, a.Center.Z);
        var pb = new Vector3(b.Center.X, by, b.Center.Z);
        var d = pa - pb;
        var dist = d.Length();
        // Coincident axes: any horizontal direction separates them; pick a fixed one.
        normal = dist > 1e-6f ? d / dist : Vector3.UnitX;
        point = pb + normal * b.Radius;
        return dist - a.Radius - b.Radius;
    }

    /// <summary>A vertical capsule against an oriented box; the normal points from the box to the capsule.</summary>
    public static float CapsuleBox(in WorldShape cap, in WorldShape box, out Vector3 normal, out Vector3 point)
    {
        if (box.Upright) return CapsuleUprightBox(cap, box, out normal, out point);

        // The signed distance of a point to a box is convex, so along the segment it has one minimum:
        // a ternary search finds the segment point nearest to (or deepest in) the box.
        var p0 = box.ToLocal(cap.Center - new Vector3(0, cap.HalfSegment, 0));
        var p1 = box.ToLocal(cap.Center + new Vector3(0, cap.HalfSegment, 0));
        float lo = 0, hi = 1;
        for (var i = 0; i < TernaryIterations; i++)
        {
            var m1 = lo + (hi - lo) / 3f;
            var m2 = hi - (hi - lo) / 3f;
            if (BoxSdf(Vector3.Lerp(p0, p1, m1), box.Half) <= BoxSdf(Vector3.Lerp(p0, p1, m2), box.Half)) hi = m2;
            else lo = m1;
        }
        var p = Vector3.Lerp(p0, p1, 0.5f * (lo + hi));
        var sd = BoxSdf(p, box.Half, out var nl);
        normal = box.DirToWorld(nl);
        point = box.ToWorld(p - nl * sd);
        return sd - cap.Radius;
    }

    // The segment point nearest to an upright box and the box point nearest to it, in box space.
    private readonly struct UprightNearest
    {
        public readonly Vector3 Local, Box, Gap;
        public readonly float Y0, Y1, SegY, DistSq;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public UprightNearest(in WorldShape cap, in WorldShape box)
        {
            var l = box.ToLocal(cap.Center);
            var h = box.Half;
            // The box's y axis is vertical (up or down); the segment is symmetric, so its local y range is l.Y ± hs.
            float y0 = l.Y - cap.HalfSegment, y1 = l.Y + cap.HalfSegment;
            var qx = Math.Clamp(l.X, -h.X, h.X);
            var qz = Math.Clamp(l.Z, -h.Z, h.Z);
            float segY, boxY;
            if (y0 > h.Y) { segY = y0; boxY = h.Y; }
            else if (y1 < -h.Y) { segY = y1; boxY = -h.Y; }
            else segY = boxY = Math.Clamp(l.Y, MathF.Max(y0, -h.Y), MathF.Min(y1, h.Y));
            Local = l;
            Y0 = y0;
            Y1 = y1;
            SegY = segY;
            Box = new Vector3(qx, boxY, qz);
            Gap = new Vector3(l.X - qx, segY - boxY, l.Z - qz);
            DistSq = Gap.LengthSquared();
        }
    }

    private static bool CapsuleUprightBoxPenetrating(in WorldShape cap, in WorldShape box)
    {
        var q = new UprightNearest(cap, box);
        if (q.DistSq > 1e-12f) return MathF.Sqrt(q.DistSq) - cap.Radius < 0;
        return -InsideDepth(q, box.Half, out _, out _) - cap.Radius < 0;
    }

    private static float CapsuleUprightBox(in WorldShape cap, in WorldShape box, out Vector3 normal, out Vector3 point)
    {
        var q = new UprightNearest(cap, box);
        if (q.DistSq > 1e-12f)
        {
            var dist = MathF.Sqrt(q.DistSq);
            normal = box.DirToWorld(q.Gap / dist);
            point = box.ToWorld(q.Box);
            return dist - cap.Radius;
        }
        var best = InsideDepth(q, box.Half, out var nl, out var pl);
        normal = box.DirToWorld(nl);
        point = box.ToWorld(pl);
        return -best - cap.Radius;
    }

    // The segment runs inside the box: leave through the face that needs the shortest push.
    private static float InsideDepth(in UprightNearest q, Vector3 h, out Vector3 nl, out Vector3 pl)
    {
        var l = q.Local;
        float y0 = q.Y0, y1 = q.Y1, segY = q.SegY;

        var best = h.X - l.X;
        nl = Vector3.UnitX;
        pl = new Vector3(h.X, segY, l.Z);
        if (h.X + l.X < best) { best = h.X + l.X; nl = -Vector3.UnitX; pl = new Vector3(-h.X, segY, l.Z); }
        if (h.Z - l.Z < best) { best = h.Z - l.Z; nl = Vector3.UnitZ; pl = new Vector3(l.X, segY, h.Z); }
        if (h.Z + l.Z < best) { best = h.Z + l.Z; nl = -Vector3.UnitZ; pl = new Vector3(l.X, segY, -h.Z); }
        if (h.Y - y0 < best) { best = h.Y - y0; nl = Vector3.UnitY; pl = new Vector3(l.X, h.Y, l.Z); }
        if (y1 + h.Y < best) { best = y1 + h.Y; nl = -Vector3.UnitY; pl = new Vector3(l.X, -h.Y, l.Z); }
        return best;
    }

    /// <summary>Separating-axis test of two oriented boxes: the axis of least overlap gives depth and normal.</summary>
    public static float BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        if (a.Upright && b.Upright) return UprightBoxBox(a, b, out normal, out point);
        var d = a.Center - b.Center;
        var best = float.MaxValue;
        var bestAxis = Vector3.UnitY;
        var bestScore = float.MaxValue;

        Span<Vector3> axes = stackalloc Vector3[6];
        axes[0] = a.AxisX; axes[1] = a.AxisY; axes[2] = a.AxisZ;
        axes[3] = b.AxisX; axes[4] = b.AxisY; axes[5] = b.AxisZ;
        for (var i = 0; i < 6; i++)
            TestAxis(axes[i], 1f, a, b, d, ref best, ref bestScore, ref bestAxis);
        for (var i = 0; i < 3; i++)
            for (var j = 3; j < 6; j++)
            {
                var c = Vector3.Cross(axes[i], axes[j]);
                var len = c.Length();
                if (len < 1e-4f) continue; // parallel edges: covered by the face axes
                TestAxis(c / len, EdgeAxisBias, a, b, d, ref best, ref bestScore, ref bestAxis);
            }

        // Orient from b towards a.
        normal = Vector3.Dot(d, bestAxis) >= 0 ? bestAxis : -bestAxis;
        point = b.ClosestPointOnBox(a.Center);
        return -best;
    }

    /// <summary>
    /// Two yaw-only boxes (bricks on platforms and steps): every edge-cross axis is vertical or one of
    /// the horizontal face normals, so the vertical and four face axes decide alone.
    /// </summary>
    private static float UprightBoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        var d = a.Center - b.Center;
        var best = UprightBoxOverlap(a, b, d, stopWhenApart: false, out var axis);
        normal = Vector3.Dot(d, axis) >= 0 ? axis : -axis;
        point = b.ClosestPointOnBox(a.Center);
        return -best;
    }

    // The least overlap over the vertical and the four face axes (and its axis). The least only
    // shrinks, so once it is not positive the boxes do not penetrate: stopWhenApart ends there.
    // Boxes turned alike (bricks lying square on a platform, a bomb's range over them) share their
    // face axes: the second box's would give the very same overlaps, which never beat the first's
    // (only a smaller one replaces the least), so they are not measured again.
    private static float UprightBoxOverlap(in WorldShape a, in WorldShape b, Vector3 d, bool stopWhenApart, out Vector3 axis)
    {
        var best = a.Half.Y + b.Half.Y - MathF.Abs(d.Y);
        axis = Vector3.UnitY;
        if (stopWhenApart && best <= 0) return best;
        HorizontalAxis(a.AxisX, a, b, d, ref best, ref axis);
        if (stopWhenApart && best <= 0) return best;
        HorizontalAxis(a.AxisZ, a, b, d, ref best, ref axis);
        if (b.AxisX == a.AxisX && b.AxisZ == a.AxisZ) return best;
        if (stopWhenApart && best <= 0) return best;
        HorizontalAxis(b.AxisX, a, b, d, ref best, ref axis);
        if (stopWhenApart && best <= 0) return best;
        HorizontalAxis(b.AxisZ, a, b, d, ref best, ref axis);
        return best;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void HorizontalAxis(Vector3 axis, in WorldShape a, in WorldShape b, Vector3 d, ref float best, ref Vector3 bestAxis)
    {
        var ra = MathF.Abs(Vector3.Dot(a.AxisX, axis)) * a.Half.X + MathF.Abs(Vector3.Dot(a.AxisZ, axis)) * a.Half.Z;
        var rb = MathF.Abs(Vector3.Dot(b.AxisX, axis)) * b.Half.X + MathF.Abs(Vector3.Dot(b.AxisZ, axis)) * b.Half.Z;
        var overlap = ra + rb - MathF.Abs(Vector3.Dot(d, axis));
        if (overlap < best)
        {
            best = overlap;
            bestAxis = axis;
        }
    }

    private static void TestAxis(Vector3 axis, float bias, in WorldShape a, in WorldShape b, Vector3 d,
        ref float best, ref float bestScore, ref Vector3 bestAxis)
    {
        var ra = MathF.Abs(Vector3.Dot(a.AxisX, axis)) * a.Half.X + MathF.Abs(Vector3.Dot(a.AxisY, axis)) * a.Half.Y +
                 MathF.Abs(Vector3.Dot(a.AxisZ, axis)) * a.Half.Z;
        var rb = MathF.Abs(Vector3.Dot(b.AxisX, axis)) * b.Half.X + MathF.Abs(Vector3.Dot(b.AxisY, axis)) * b.Half.Y +
                 MathF.Abs(Vector3.Dot(b.AxisZ, axis)) * b.Half.Z;
        var overlap = ra + rb - MathF.Abs(Vector3.Dot(d, axis));
        // When separated on some axis, the largest gap is the (approximate) separation: overlap is negative there.
        var score = overlap < 0 ? overlap : overlap * bias;
        if (score < bestScore)
        {
            bestScore = score;
            best = overlap;
            bestAxis = axis;
        }
    }

    /// <summary>Signed distance of a box-local point to a box of half extents h.</summary>
    public static float BoxSdf(Vector3 p, Vector3 h)
    {
        var q = Vector3.Abs(p) - h;
        var outside = Vector3.Max(q, Vector3.Zero).Length();
        var inside = MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
        return outside + inside;
    }

    /// <summary>Signed distance and its gradient (the outward normal) in box-local space.</summary>
    public static float BoxSdf(Vector3 p, Vector3 h, out Vector3 gradient)
    {
        var q = Vector3.Abs(p) - h;
        var sign = new Vector3(p.X < 0 ? -1 : 1, p.Y < 0 ? -1 : 1, p.Z < 0 ? -1 : 1);
        var outer = Vector3.Max(q, Vector3.Zero);
        var len = outer.Length();
        if (len > 1e-7f)
        {
            gradient = outer / len * sign;
            return len;
        }
        // Inside: the face nearest to the point.
        if (q.X >= q.Y && q.X >= q.Z) { gradient = new Vector3(sign.X, 0, 0); return q.X; }
        if (q.Y >= q.Z) { gradient = new Vector3(0, sign.Y, 0); return q.Y; }
        gradient = new Vector3(0, 0, sign.Z);
        return q.Z;
    }
}
