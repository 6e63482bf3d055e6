namespace Stackstep.Engine.Services;

/// <summary>Vibration that only counts (headless, and desktops without a motor).</summary>
public sealed class CountingVibration : IVibration
{
    public int Count { get; private set; }
    public void Vibrate() => Count++;
}
