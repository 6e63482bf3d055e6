using System.Numerics;
using Stackstep.Engine.Services;

namespace Stackstep.Desktop.Hosting;

/// <summary>Audio that plays nothing: headless runs, and windows whose sound device could not start.</summary>
internal sealed class SilentAudio : IAudioDevice
{
    public void Play(string clip, Vector3 position, float volume) { }
}
