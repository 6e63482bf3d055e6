using System.Numerics;
using Raylib_cs;
using Stackstep.Engine.Services;

namespace Stackstep.Desktop.Input;

/// <summary>
/// The keyboard and the first gamepad as the engine's input source: WASD, the arrows and the left
/// stick steer; the arrows, the d-pad (or a flick of the stick), Tab, Enter, Space, Esc, P and the
/// face buttons press; and the window's loss of focus is reported once.
/// </summary>
internal sealed class DesktopControls : IInputSource
{
    /// <summary>Stick travel ignored around the centre: worn sticks rest a little off it.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>A stick pushed this far along one axis moves the focus on a page, as the d-pad does.</summary>
    public const float StickFlick = 0.6f;

    private const int Pad = 0;
    // Only a window that had the focus can lose it: one that opens behind another (a launcher's
    // focus-stealing guard) must not pause a match before the player ever saw it.
    private bool hadFocus;
    private InputPresses stickHeld;

    public void Read(ref InputFrame frame)
    {
        var stick = StickSteer();
        frame.Steer = KeySteer() + stick;
        frame.Presses = KeyPresses() | PadPresses() | StickFlicks(stick);
        var focus = Raylib.IsWindowFocused();
        frame.FocusLost = hadFocus && !focus;
        hadFocus = focus;
    }

    private static Vector2 KeySteer()
    {
        var x = Axis(KeyboardKey.D, KeyboardKey.Right) - Axis(KeyboardKey.A, KeyboardKey.Left);
        var y = Axis(KeyboardKey.W, KeyboardKey.Up) - Axis(KeyboardKey.S, KeyboardKey.Down);
        return new Vector2(x, y);
    }

    private static float Axis(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1f : 0f;

    /// <summary>The left stick with a radial dead zone, rescaled so full tilt still reaches 1.</summary>
    public static Vector2 StickSteer()
    {
        if (!Raylib.IsGamepadAvailable(Pad)) return Vector2.Zero;
        // The stick's y grows downwards; steering's grows up the screen.
        var v = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        return ApplyDeadZone(v);
    }

    public static Vector2 ApplyDeadZone(Vector2 v)
    {
        var l = v.Length();
        if (!(l > DeadZone)) return Vector2.Zero;
        return v / l * MathF.Min((l - DeadZone) / (1f - DeadZone), 1f);
    }

    private static InputPresses KeyPresses()
    {
        var p = InputPresses.None;
        // A held arrow repeats, as in any list: the shop's grid is long.
        if (PressedOrRepeat(KeyboardKey.Up)) p |= InputPresses.Up;
        if (PressedOrRepeat(KeyboardKey.Down)) p |= InputPresses.Down;
        if (PressedOrRepeat(KeyboardKey.Left)) p |= InputPresses.Left;
        if (PressedOrRepeat(KeyboardKey.Right)) p |= InputPresses.Right;
        if (PressedOrRepeat(KeyboardKey.Tab))
            p |= Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) ? InputPresses.Previous : InputPresses.Next;
        // Alt+Enter toggles full screen in the host; it is no Confirm.
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (!alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))) p |= InputPresses.Confirm;
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) p |= InputPresses.Confirm;
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) p |= InputPresses.Back | InputPresses.Pause;
        if (Raylib.IsKeyPressed(KeyboardKey.P)) p |= InputPresses.Pause;
        return p;
    }

    private static bool PressedOrRepeat(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);

    // The stick's direction as a press on the frame it crosses the flick line; held, it presses no more.
    private InputPresses StickFlicks(Vector2 stick)
    {
        var now = StickDirection(stick);
        var pressed = now & ~stickHeld;
        stickHeld = now;
        return pressed;
    }

    public static InputPresses StickDirection(Vector2 stick)
    {
        if (MathF.Abs(stick.X) < StickFlick && MathF.Abs(stick.Y) < StickFlick) return InputPresses.None;
        if (MathF.Abs(stick.X) >= MathF.Abs(stick.Y)) return stick.X > 0 ? InputPresses.Right : InputPresses.Left;
        return stick.Y > 0 ? InputPresses.Up : InputPresses.Down;
    }

    private static InputPresses PadPresses()
    {
        if (!Raylib.IsGamepadAvailable(Pad)) return InputPresses.None;
        var p = InputPresses.None;
        if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.LeftFaceUp)) p |= InputPresses.Up;
        if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.LeftFaceDown)) p |= InputPresses.Down;
        if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.LeftFaceLeft)) p |= InputPresses.Left;
        if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.LeftFaceRight)) p |= InputPresses.Right;
        if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceDown)) p |= InputPresses.Confirm;
        if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceRight)) p |= InputPresses.Back;
        if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.MiddleRight)) p |= InputPresses.Pause;
        return p;
    }
}
