namespace Stackstep.Engine.Services.Ads;

/// <summary>
/// The clock and thread an advertising service reports from. The desktop uses a thread of its own;
/// tests use <see cref="ManualAdScheduler"/> to move time on demand from any thread.
/// </summary>
public interface IAdScheduler
{
    /// <summary>Seconds on the scheduler's clock.</summary>
    double Now { get; }

    /// <summary>Runs an action on the scheduler's thread after the given seconds (0: as soon as it can).</summary>
    void After(double seconds, Action action);
}
