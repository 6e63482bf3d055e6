using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Services;

/// <summary>Plays one named clip at its entity's position.</summary>
public sealed class AudioSource : Component
{
    /// <summary>Name of the clip played.</summary>
    public string Clip { get; set; } = string.Empty;
    /// <summary>Loudness, 0 to 1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>How many times it was played (tests listen to it).</summary>
    public int Plays { get; private set; }

    /// <summary>Plays the clip once where the entity stands.</summary>
    public void Play()
    {
        Plays++;
        if (World != null && Clip.Length > 0) World.Services.Audio.Play(Clip, Entity.Position, Volume);
    }

    /// <inheritdoc/>
    public override Component Clone()
    {
        var c = (AudioSource)base.Clone();
        c.Plays = 0;
        return c;
    }
}
