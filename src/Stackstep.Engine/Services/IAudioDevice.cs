using System.Numerics;

namespace Stackstep.Engine.Services;

/// <summary>Plays named sound clips and music loops; the host decides what a name sounds like.</summary>
public interface IAudioDevice
{
    /// <summary>Plays a clip once at a world position (heard from the active listener).</summary>
    void Play(string clip, Vector3 position, float volume);

    /// <summary>
    /// Plays a clip once; a clip that is not <paramref name="positional"/> (a page's sound) sounds the
    /// same wherever the listener is.
    /// </summary>
    void Play(string clip, Vector3 position, float volume, bool positional) => Play(clip, position, volume);

    /// <summary>Loops a piece of music in place of the one playing; null or empty stops it.</summary>
    void PlayMusic(string? music) { }
}
