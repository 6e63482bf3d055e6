using System.Numerics;
using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Rendering;

/// <summary>A point light (an explosion's flash); the sun is fixed by the host.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 5f;
    public bool Enabled { get; set; } = true;
    public Vector3 Offset { get; set; }
}
