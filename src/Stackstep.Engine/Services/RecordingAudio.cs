using System.Numerics;

namespace Stackstep.Engine.Services;

/// <summary>Headless audio: remembers what was played so tests can listen.</summary>
public sealed class RecordingAudio : IAudioDevice
{
    /// <summary>Clips played so far, in order.</summary>
    public List<string> Played { get; } = new();

    /// <summary>Music loops started so far, in order (null for a stop).</summary>
    public List<string?> Music { get; } = new();

    /// <summary>The loop playing now, if any.</summary>
    public string? CurrentMusic { get; private set; }

    /// <inheritdoc/>
    public void Play(string clip, Vector3 position, float volume) => Played.Add(clip);

    /// <inheritdoc/>
    public void PlayMusic(string? music)
    {
        var next = string.IsNullOrEmpty(music) ? null : music;
        if (next == CurrentMusic) return;
        CurrentMusic = next;
        Music.Add(next);
    }
}
