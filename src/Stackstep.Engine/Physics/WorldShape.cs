using System.Numerics;

namespace Stackstep.Engine.Physics;

/// <summary>A collider placed in the world for one step: an oriented box or a vertical capsule.</summary>
internal struct WorldShape
{
    public bool IsCapsule;

    /// <summary>Centre of the box, or of the capsule's segment.</summary>
    public Vector3 Center;

    /// <summary>Box orientation and its inverse.</summary>
    public Quaternion Rotation;
    public Quaternion InverseRotation;

    /// <summary>Box half extents along its own axes.</summary>
    public Vector3 Half;

    /// <summary>The box's unit axes in world space (kept so tests need no quaternion maths).</summary>
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;

    /// <summary>Capsule radius and half length of its vertical segment (caps excluded).</summary>
    public float Radius;
    public float HalfSegment;

    /// <summary>World-aligned bounds.</summary>
    public Vector3 Min;
    public Vector3 Max;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var s = new WorldShape
        {
            Center = center, Rotation = rotation, InverseRotation = Quaternion.Inverse(rotation), Half = half,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        };
        // Bounds of a rotated box: project the half extents onto the world axes.
        var e = Vector3.Abs(s.AxisX * half.X) + Vector3.Abs(s.AxisY * half.Y) + Vector3.Abs(s.AxisZ * half.Z);
        s.Min = center - e;
        s.Max = center + e;
        return s;
    }

    public static WorldShape Capsule(Vector3 center, float radius, float halfSegment)
    {
        var e = new Vector3(radius, radius + halfSegment, radius);
        return new WorldShape
        {
            IsCapsule = true, Center = center, Radius = radius, HalfSegment = halfSegment,
            Rotation = Quaternion.Identity, InverseRotation = Quaternion.Identity,
            AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ,
            Min = center - e, Max = center + e,
        };
    }

    public readonly Vector3 SegmentBottom => Center - new Vector3(0, HalfSegment, 0);
    public readonly Vector3 SegmentTop => Center + new Vector3(0, HalfSegment, 0);

    /// <summary>Lowest point of the shape.</summary>
    public readonly float Bottom => Min.Y;

    /// <summary>Highest point of the shape.</summary>
    public readonly float Top => Max.Y;

    public readonly WorldShape Moved(Vector3 delta)
    {
        var s = this;
        s.Center += delta;
        s.Min += delta;
        s.Max += delta;
        return s;
    }
}
