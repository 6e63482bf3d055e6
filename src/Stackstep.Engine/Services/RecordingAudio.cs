using System.Numerics;

namespace Stackstep.Engine.Services;

/// <summary>Headless audio: remembers what was played so tests can listen.</summary>
public sealed class RecordingAudio : IAudioDevice
{
    /// <summary>Clips played so far, in order.</summary>
    public List<string> Played { get; } = new();

    /// <inheritdoc/>
    public void Play(string clip, Vector3 position, float volume) => Played.Add(clip);
}
