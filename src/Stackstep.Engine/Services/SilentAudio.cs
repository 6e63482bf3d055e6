using System.Numerics;

namespace Stackstep.Engine.Services;

/// <summary>
/// Audio that plays nothing: headless runs, windows whose sound device could not start, and
/// measurements of a long headless run, where a recording of every clip would grow without end.
/// </summary>
public sealed class SilentAudio : IAudioDevice
{
    /// <inheritdoc/>
    public void Play(string clip, Vector3 position, float volume) { }
}
