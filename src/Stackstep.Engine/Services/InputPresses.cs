namespace Stackstep.Engine.Services;

/// <summary>
/// The presses of one frame that pages and the pause act on. One key may raise several (Esc is both
/// <see cref="Back"/> and <see cref="Pause"/>): the game decides what it means where it is.
/// </summary>
[Flags]
public enum InputPresses
{
    /// <summary>Nothing pressed.</summary>
    None = 0,
    /// <summary>Up arrow, d-pad up.</summary>
    Up = 1 << 0,
    /// <summary>Down arrow, d-pad down.</summary>
    Down = 1 << 1,
    /// <summary>Left arrow, d-pad left.</summary>
    Left = 1 << 2,
    /// <summary>Right arrow, d-pad right.</summary>
    Right = 1 << 3,
    /// <summary>Tab: the next control in reading order.</summary>
    Next = 1 << 4,
    /// <summary>Shift+Tab: the previous control in reading order.</summary>
    Previous = 1 << 5,
    /// <summary>Enter, Space, gamepad A.</summary>
    Confirm = 1 << 6,
    /// <summary>Esc, gamepad B.</summary>
    Back = 1 << 7,
    /// <summary>Esc, P, gamepad Start.</summary>
    Pause = 1 << 8,

    /// <summary>The four directions.</summary>
    Arrows = Up | Down | Left | Right,
}
