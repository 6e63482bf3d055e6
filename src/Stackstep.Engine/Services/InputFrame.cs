using System.Numerics;

namespace Stackstep.Engine.Services;

/// <summary>
/// Everything the player's hands did in one frame, as plain values: the pointer, the steering of the
/// keys or stick, the presses and whether the window lost the focus. The world takes one snapshot at
/// the start of each frame and the game reads only that, so a recorded stream of these plays a
/// frame back exactly.
/// </summary>
public struct InputFrame
{
    /// <summary>The pointer (mouse or touch) is down.</summary>
    public bool PointerPressed;

    /// <summary>Pointer position in screen pixels, x right, y up, origin bottom-left.</summary>
    public Vector2 PointerPosition;

    /// <summary>Size of the screen in pixels.</summary>
    public Vector2 ScreenSize;

    /// <summary>
    /// Steering from the keys or a stick, in screen terms (x right, y up); length at most 1, where 1
    /// is full tilt and zero is released.
    /// </summary>
    public Vector2 Steer;

    /// <summary>Presses that began this frame.</summary>
    public InputPresses Presses;

    /// <summary>The window lost the keyboard focus this frame.</summary>
    public bool FocusLost;
}
