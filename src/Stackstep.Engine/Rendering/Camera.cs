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
}
