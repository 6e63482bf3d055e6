namespace Stackstep.Game.Autopilot;

/// <summary>The autopilot's current aim, as it shows in scene dumps.</summary>
public static class Goals
{
    public const string Idle = "idle";
    public const string Brick = "brick";
    public const string Bridge = "bridge";
    public const string Climb = "climb";
    public const string Descend = "descend";
    public const string Pad = "pad";
}
