using Stackstep.Engine.Services;

namespace Stackstep.Engine.Replays;

/// <summary>
/// Sees every frame's time and input snapshot as the frame begins, before anything has acted on
/// it: what a recorder needs to play the frame back exactly.
/// </summary>
public interface IFrameRecorder
{
    /// <summary>A frame of <paramref name="dt"/> seconds begins with <paramref name="input"/>.</summary>
    void FrameStarted(float dt, in InputFrame input);
}
