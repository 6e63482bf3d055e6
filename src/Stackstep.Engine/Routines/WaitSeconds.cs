namespace Stackstep.Engine.Routines;

/// <summary>Yielded by a routine to wait the given simulated seconds.</summary>
public sealed class WaitSeconds
{
    /// <summary>Waits that many seconds of game time.</summary>
    public WaitSeconds(float seconds) => Seconds = seconds;

    /// <summary>How long to wait.</summary>
    public float Seconds { get; }
}
