using System.Numerics;

namespace Stackstep.Engine.Services;

/// <summary>The primary pointer (touch or mouse): the game's finger.</summary>
public interface IPointer
{
    /// <summary>True while the pointer is pressed.</summary>
    bool Pressed { get; }

    /// <summary>Screen position in pixels, x to the right, y up, origin bottom-left.</summary>
    Vector2 Position { get; }

    /// <summary>Size of the screen in pixels.</summary>
    Vector2 ScreenSize { get; }
}
