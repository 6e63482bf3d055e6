using System.Numerics;

namespace Stackstep.Engine.Services;

/// <summary>Plays named sound clips; the host decides what a clip sounds like.</summary>
public interface IAudioDevice
{
    /// <summary>Plays a clip once at a world position (heard from the active listener).</summary>
    void Play(string clip, Vector3 position, float volume);
}
