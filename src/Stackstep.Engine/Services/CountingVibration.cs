namespace Stackstep.Engine.Services;

/// <summary>Vibration that only counts (headless, and desktops without a motor).</summary>
public sealed class CountingVibration : IVibration
{
    /// <summary>Vibrations asked for so far.</summary>
    public int Count { get; private set; }
    /// <inheritdoc/>
    public void Vibrate() => Count++;
}
