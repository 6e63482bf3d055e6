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

    /// <summary>The door number of an upper-door tag ("DoorUp_2" → 2), 0 for any other tag.</summary>
    public static int DoorNumber(string tag) => tag switch
    {
        DoorUp1 => 1,
        DoorUp2 => 2,
        DoorUp3 => 3,
        _ => 0,
    };
}
