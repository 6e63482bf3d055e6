using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Services;

/// <summary>Plays one named clip at its entity's position.</summary>
public sealed class AudioSource : Component
{
    public string Clip { get; set; } = string.Empty;
    public float Volume { get; set; } = 1f;

    /// <summary>How many times it was played (tests listen to it).</summary>
    public int Plays { get; private set; }

    public void Play()
    {
        Plays++;
        if (World != null && Clip.Length > 0) World.Services.Audio.Play(Clip, Entity.Position, Volume);
    }

    public override Component Clone()
    {
        var c = (AudioSource)base.Clone();
        c.Plays = 0;
        return c;
    }
}
