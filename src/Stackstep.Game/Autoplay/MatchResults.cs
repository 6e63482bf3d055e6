namespace Stackstep.Game.Autoplay;

// The results a match report names.
public static class MatchResults
{
    public const string Won = "won";
    public const string Lost = "lost";
    // Nobody finished within ten simulated minutes (or the driver's own shorter limit).
    public const string Stalled = "stalled";
}
