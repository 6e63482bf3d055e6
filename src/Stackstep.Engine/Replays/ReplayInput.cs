using Stackstep.Engine.Services;

namespace Stackstep.Engine.Replays;

/// <summary>
/// Input that comes from a recording: each frame the world's snapshot becomes the recorded one,
/// pointer included, whatever the real mouse and keys are doing.
/// </summary>
public sealed class ReplayInput : IInputSource
{
    /// <summary>The recorded snapshot for the coming frame.</summary>
    public InputFrame Frame { get; set; }

    /// <inheritdoc/>
    public void Read(ref InputFrame frame) => frame = Frame;
}
