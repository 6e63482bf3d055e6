namespace Stackstep.Game.Autoplay;

// The results a match report names.
public static class MatchResults
{
    public const string Won = "won";
    public const string Lost = "lost";
    // Nobody finished within the driver's time limit (only with a limit set).
    public const string Stalled = "stalled";
}
