using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Rendering;

/// <summary>The sky drawn behind a camera: its material's colour at the zenith, Color2 at the horizon.</summary>
public sealed class SkyBox : Component
{
    /// <summary>The material drawn behind the scene.</summary>
    public Material? Material { get; set; }
}
