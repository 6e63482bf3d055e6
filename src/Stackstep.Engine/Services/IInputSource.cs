namespace Stackstep.Engine.Services;

/// <summary>
/// Fills in a frame's input snapshot: the desktop's keyboard and gamepad, a test's script or a
/// replay. Called once per frame, with the pointer already filled in from the pointer service.
/// </summary>
public interface IInputSource
{
    /// <summary>Fills in this frame's steering, presses and focus (and may replace the pointer).</summary>
    void Read(ref InputFrame frame);
}
