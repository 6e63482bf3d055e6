namespace Stackstep.Game.Content.Validation;

// The limits content must keep for the game to run: what the shell, the match and the racers rely
// on without checking. Start-up holds every content file to them before the first frame.
public static class ContentLimits
{
    // Every coordinate, distance and angle of the content lies within this many units of zero: the
    // courses span a few dozen units, and the physics grid and the float maths stay exact well inside it.
    public const float MaxCoordinate = 10_000f;

    // Racers in a match, the player included: one computer colour per racer beside the player's.
    public const int MinPlayers = 2;
    public const int MaxPlayers = 8;

    // Cells of a brick grid along each axis; a platform holds a few dozen.
    public const int MaxGridSide = 100;

    // Distance between neighbouring cell centres.
    public const float MaxSpacing = 100f;

    // Gold paid for one level; the win page multiplies it, and the balance saturates well above.
    public const int MaxReward = 1_000_000;

    // Platform tiers a course climbs ("brickPlan_T_D", T = 1..3, D = 1..3; past tier 3 is the finish).
    public const int MaxTier = 3;
    public const int MaxDoor = 3;

    public const string StartPlatform = "brickPlan_1_1";
    public const string FinalPlatform = "plan_04";
    public const string PlatformPrefix = "brickPlan_";
    public const string UpperDoorPrefix = "DoorUp_";
    public const string CatapultTag = "Catapult";
}
