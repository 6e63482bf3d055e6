using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Rendering;

/// <summary>The view the host draws the world from: the entity's world placement, looking along +z.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;

    /// <summary>Distance of the near clipping plane.</summary>
    public float Near { get; set; } = 0.1f;
    /// <summary>Distance of the far clipping plane.</summary>
    public float Far { get; set; } = 500f;

    /// <summary>Only enabled cameras draw; the host uses the first one it finds.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Width over height of the portrait frame the game's views are composed for.</summary>
    public const float ReferenceAspect = 540f / 960f;

    /// <summary>
    /// The vertical field of view to draw with in a view of <paramref name="aspect"/> (width over
    /// height). A wider view keeps the vertical angle and sees more at the sides; a view narrower than
    /// the portrait frame opens the vertical angle so it still sees the frame's full width.
    /// </summary>
    public static float VerticalFovFor(float fieldOfView, float aspect)
    {
        if (!(aspect > 0) || aspect >= ReferenceAspect) return fieldOfView;
        var halfTan = MathF.Tan(fieldOfView * MathF.PI / 360f) * ReferenceAspect / aspect;
        return MathF.Min(MathF.Atan(halfTan) * 360f / MathF.PI, 170f);
    }
}
