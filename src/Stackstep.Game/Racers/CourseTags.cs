using Stackstep.Game.Content.Validation;

namespace Stackstep.Game.Racers;

/// <summary>The course's tags and the animation flags the racers use.</summary>
public static class CourseTags
{
    public const string Plan = "Plan";
    public const string Brick = "Brick";
    public const string Stair = "Stair";
    public const string NextStair = "NextStair";
    public const string DoorUp1 = "DoorUp_1";
    public const string DoorUp2 = "DoorUp_2";
    public const string DoorUp3 = "DoorUp_3";
    public const string DoorDown = "DoorDown";
    public const string DoorMid = "DoorMid";
    public const string ShortUp = "ShortUp";
    public const string LongUp = "LongUp";
    public const string Banana = "Banana";
    public const string BombRange = "BombRange";
    public const string Catapult = "Catapult";
    public const string Border = "Border";
    public const string Human = "Human";
    public const string Player = "Player";

    public const string IsRun = "isRun";
    public const string IsIdleFly = "isIdleFly";
    public const string IsSlip = "isSlip";
    public const string IsDance = "isDance";
    public const string IsHello = "isHello";

    // The names of the platforms a racer arrives on through a door, "brickPlan_<tier>_<door>", made
    // once: a racer passing a door in the middle of a match looks its next platform up without
    // building the name.
    private static readonly string[,] PlatformNames = MakePlatformNames();

    private static string[,] MakePlatformNames()
    {
        var names = new string[4, 4];
        for (var tier = 0; tier < 4; tier++)
            for (var door = 0; door < 4; door++)
                names[tier, door] = ContentLimits.PlatformPrefix + tier + "_" + door;
        return names;
    }

    /// <summary>The name of the platform of that tier reached through that upper door ("brickPlan_2_3").</summary>
    public static string PlatformName(int tier, int door) =>
        (uint)tier < 4 && (uint)door < 4 ? PlatformNames[tier, door] : ContentLimits.PlatformPrefix + tier + "_" + door;

    /// <summary>The door number of an upper-door tag ("DoorUp_2" → 2), 0 for any other tag.</summary>
    public static int DoorNumber(string tag) => tag switch
    {
        DoorUp1 => 1,
        DoorUp2 => 2,
        DoorUp3 => 3,
        _ => 0,
    };
}
