namespace Stackstep.Game.Autoplay;

/// <summary>The results a match report names.</summary>
public static class MatchResults
{
    public const string Won = "won";
    public const string Lost = "lost";
    /// <summary>Nobody finished within the driver's time limit (only with a limit set).</summary>
    public const string Stalled = "stalled";
}
