namespace Stackstep.Engine.Services;

/// <summary>How much the window spends on the picture.</summary>
public enum GraphicsQuality
{
    /// <summary>Fast on any machine, software rendering included.</summary>
    Default,

    /// <summary>Anti-aliasing and full shadows.</summary>
    High,
}
