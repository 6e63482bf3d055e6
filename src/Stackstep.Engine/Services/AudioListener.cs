using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Services;

/// <summary>Where sound is heard from; the host uses the first enabled one.</summary>
public sealed class AudioListener : Component
{
    /// <summary>Whether sounds are heard at all.</summary>
    public bool Enabled { get; set; } = true;
}
