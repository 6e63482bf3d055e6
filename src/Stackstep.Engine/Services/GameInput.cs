using System.Numerics;

namespace Stackstep.Engine.Services;

/// <summary>
/// The input seam: the snapshot of this frame's input that the whole game reads, and the game's
/// request to the host to quit. The world advances it once at the start of every frame from the
/// pointer service and <see cref="Source"/>.
/// </summary>
public sealed class GameInput
{
    private InputFrame current;

    /// <summary>Where the keys, stick and presses come from; none gives a pointer and nothing else.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>This frame's snapshot (presses already handled by the UI are taken out of it).</summary>
    public InputFrame Current => current;

    /// <summary>Steering from the keys or stick this frame (length at most 1).</summary>
    public Vector2 Steer => current.Steer;

    /// <summary>The window lost the focus this frame.</summary>
    public bool FocusLost => current.FocusLost;

    /// <summary>True when any of <paramref name="presses"/> began this frame and nobody took it yet.</summary>
    public bool WasPressed(InputPresses presses) => (current.Presses & presses) != 0;

    /// <summary>Takes presses out of this frame, so that one press acts once.</summary>
    public void Consume(InputPresses presses) => current.Presses &= ~presses;

    /// <summary>Drops the keys' steering and presses for this frame (while a text field takes the keys).</summary>
    public void ClearKeys()
    {
        current.Steer = Vector2.Zero;
        current.Presses = InputPresses.None;
    }

    /// <summary>Set once the game asked the host to end the run.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to quit after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Takes this frame's snapshot.</summary>
    public void Advance(IPointer pointer)
    {
        current = new InputFrame
        {
            PointerPressed = pointer.Pressed,
            PointerPosition = pointer.Position,
            ScreenSize = pointer.ScreenSize,
        };
        Source?.Read(ref current);
        // A replayed frame is already what the game read when it was recorded: taken as it stands.
        if (Source is Replays.ReplayInput) return;
        // Full tilt is full speed, whatever the source: a diagonal of two keys is no faster.
        var l = current.Steer.LengthSquared();
        if (l > 1f) current.Steer /= MathF.Sqrt(l);
        else if (!(l >= 0f)) current.Steer = Vector2.Zero; // NaN from a broken source
    }
}
