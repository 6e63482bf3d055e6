using System.Numerics;
using Stackstep.Engine.Scene;

namespace Stackstep.Game.Racers;

/// <summary>
/// The steering geometry both racer kinds share: sliding along a blocking step or wall, facing along a
/// door or step, and the catapult launch arc. Pure functions over the racer's own state, so the player
/// racer and the computer racer compute exactly the same thing.
/// </summary>
public static class RacerMath
{
    /// <summary>The course's degree-to-radian factor (pi written to single precision).</summary>
    public const float DegToRad = 3.1415927f / 180f;

    /// <summary>Degrees per radian used for drag headings.</summary>
    public const float RadToDeg = 57.29578f;

    /// <summary>Gravity the catapult arcs are worked out for.</summary>
    public const float ArcGravity = 9.8f;

    /// <summary>Height of an arc's apex above its target.</summary>
    public const float ArcApexAboveTarget = 4.9f;

    /// <summary>Straight ahead in the racer's own frame.</summary>
    public static readonly Vector3 Ahead = new(0, 0, 1);

    /// <summary>
    /// The part of a forward step that runs along the sideways axis of a blocking element, for a racer
    /// heading <paramref name="r"/> degrees off the blocking direction: (sin r·cos r, 0, sin² r) in the
    /// racer's frame. Facing straight into it (r = 0) gives nothing.
    /// </summary>
    public static Vector3 SlideAlong(float r)
    {
        var rad = r * DegToRad;
        var s = MathF.Sin(rad);
        return new Vector3(s * MathF.Cos(rad), 0, s * s);
    }

    /// <summary>
    /// Direction of motion in the racer's frame for heading <paramref name="angle"/>. A forward-blocked
    /// racer slides along the step or door (and is freed, <paramref name="isNotZ"/> cleared, once it turns
    /// more than 90 degrees away); a racer touching a wall slides along it; otherwise straight ahead.
    /// </summary>
    public static Vector3 GetForwardDir(float angle, ref bool isNotZ, float bridgeAngle, bool isCollisionWall, Vector3 wallPos)
    {
        if (isNotZ)
        {
            var r = Rotations.Wrap(angle - bridgeAngle);
            if (r >= -90f && r <= 90f) return SlideAlong(r);
            isNotZ = false;
            return Ahead;
        }
        if (isCollisionWall)
        {
            // The wall's direction on the ground: the contact point's height above the feet says
            // nothing about which way the wall faces, and counted in, it turned a push straight into a
            // wall facing along z into a sideways slide.
            var flat = new Vector3(wallPos.X, 0, wallPos.Z);
            if (flat.LengthSquared() < 1e-10f) return Ahead;
            var w = Rotations.Angle(Vector3.UnitZ, flat);
            if (wallPos.X < 0) w = -w;
            var r = Rotations.Wrap(angle - w);
            return r >= -90f && r <= 90f ? SlideAlong(r) : Ahead;
        }
        return Ahead;
    }

    /// <summary>wrap(racer yaw − target yaw): within (-90, 90) the racer faces along the door or step.</summary>
    public static float GetDirOnBridge(float racerYaw, float targetAngle) => Rotations.Wrap(racerYaw - targetAngle);

    /// <summary>
    /// Launch velocity from <paramref name="from"/> to <paramref name="tagPos"/>: vertical 9.8·t with
    /// t = √((Δy + 4.9) / 9.8), horizontal covering the distance in t + 1 seconds. Taken alone this arc
    /// comes down short of a target at its own height; the catapult rule launches at 1.1 times it, which
    /// brings the racer down within a tenth of the distance for the height steps of our courses.
    /// A target more than 4.9 below has no arc (t is clamped to 0 there).
    /// </summary>
    public static Vector3 GetDapSpeed(Vector3 from, Vector3 tagPos)
    {
        var h = new Vector3(tagPos.X - from.X, 0, tagPos.Z - from.Z);
        // Clamped: a target lower than the apex rule allows would give NaN and launch nowhere.
        var t = MathF.Sqrt(MathF.Max(0f, (tagPos.Y - from.Y + ArcApexAboveTarget) / ArcGravity));
        var len = h.Length();
        var horizontal = len < 1e-9f ? Vector3.Zero : h / len * (len / (t + 1f));
        return new Vector3(horizontal.X, ArcGravity * t, horizontal.Z);
    }

    /// <summary>
    /// Heading in degrees of a drag vector in screen pixels (y up): the angle from screen up, 0..180,
    /// negated when the drag points left.
    /// </summary>
    public static float DragHeading(Vector2 d)
    {
        var len = d.Length(); // |up| is 1
        var h = 0f;
        if (len >= 1e-15f) h = MathF.Acos(Math.Clamp(d.Y / len, -1f, 1f)) * RadToDeg;
        return d.X < 0 ? -h : h;
    }

    /// <summary>
    /// A velocity given in world terms expressed in the frame of a racer with yaw <paramref name="yaw"/>
    /// (rotated about the up axis by minus the yaw).
    /// </summary>
    public static Vector3 WorldToRacerFrame(Vector3 world, float yaw) =>
        Vector3.Transform(world, Rotations.FromYaw(-yaw));

    /// <summary>The horizontal unit vector of a yaw: (sin θ, 0, cos θ).</summary>
    public static Vector3 YawVector(float yaw)
    {
        var rad = yaw * DegToRad;
        return new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad));
    }
}
