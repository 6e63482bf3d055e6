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

    /// <summary>Capsule radius and half length of its vertical segment (caps excluded).</summary>
    public float Radius;
    public float HalfSegment;

    /// <summary>World-aligned bounds.</summary>
    public Vector3 Min;
    public Vector3 Max;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var s = new WorldShape { Center = center, Rotation = rotation, InverseRotation = Quaternion.Inverse(rotation), Half = half };
        // Bounds of a rotated box: project the half extents onto the world axes.
        var ax = Vector3.Transform(new Vector3(half.X, 0, 0), rotation);
        var ay = Vector3.Transform(new Vector3(0, half.Y, 0), rotation);
        var az = Vector3.Transform(new Vector3(0, 0, half.Z), rotation);
        var e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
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
