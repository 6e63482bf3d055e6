using System.Numerics;
using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Rendering;

/// <summary>A point light (an explosion's flash); the sun is fixed by the host.</summary>
public sealed class Light : Component
{
    /// <summary>Colour of the light.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Brightness at the light itself.</summary>
    public float Intensity { get; set; } = 1f;
    /// <summary>Distance at which the light fades out.</summary>
    public float Range { get; set; } = 5f;
    /// <summary>Whether the light shines.</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>Where the light sits relative to its entity.</summary>
    public Vector3 Offset { get; set; }
}
