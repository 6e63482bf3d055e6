using System.Numerics;

namespace Stackstep.Engine.Services;

/// <summary>
/// Keys and stick driven by code: headless tests and the autopilot. Steering is held until changed;
/// a tap lands in the next frame only. Over an <c>inner</c> source (the desktop's keys while the
/// autopilot plays) the script's steering wins when it steers and the presses of both count.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly IInputSource? inner;
    private InputPresses pending;
    private bool focusLost;

    /// <summary>A script alone, or over another source.</summary>
    public ScriptedInput(IInputSource? inner = null) => this.inner = inner;

    /// <summary>Held steering, screen terms (x right, y up), length up to 1.</summary>
    public Vector2 Steer { get; set; }

    /// <summary>Presses for the next frame.</summary>
    public void Tap(InputPresses presses) => pending |= presses;

    /// <summary>The window loses the focus in the next frame.</summary>
    public void LoseFocus() => focusLost = true;

    /// <inheritdoc/>
    public void Read(ref InputFrame frame)
    {
        inner?.Read(ref frame);
        if (Steer != Vector2.Zero) frame.Steer = Steer;
        frame.Presses |= pending;
        frame.FocusLost |= focusLost;
        pending = InputPresses.None;
        focusLost = false;
    }
}
