using System.Numerics;

namespace Stackstep.Engine.Services;

/// <summary>A pointer driven by code: headless tests, benchmarks and the autopilot.</summary>
public sealed class ScriptedPointer : IPointer
{
    /// <summary>A pointer at rest over a screen of that size.</summary>
    public ScriptedPointer(float width = 540, float height = 960) => ScreenSize = new Vector2(width, height);

    /// <inheritdoc/>
    public bool Pressed { get; set; }
    /// <inheritdoc/>
    public Vector2 Position { get; set; }
    /// <inheritdoc/>
    public Vector2 ScreenSize { get; set; }

    /// <summary>Presses (or moves while pressed) at a position.</summary>
    public void Press(Vector2 at) { Pressed = true; Position = at; }

    /// <summary>Releases the pointer where it is.</summary>
    public void Release() => Pressed = false;
}
