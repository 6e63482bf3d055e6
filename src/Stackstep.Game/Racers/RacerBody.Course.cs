using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Game.Match;

namespace Stackstep.Game.Racers;

// The course's pieces: bricks, belts, bomb ranges, peels, doors, slides, catapults and borders.
public readonly partial struct RacerBody
{
    /// <summary>Lays the top carried brick on a foreign step: the step shows this racer's colour from now on.</summary>
    public void PayStep(MeshRenderer? step)
    {
        if (step != null)
        {
            step.Enabled = true;
            if (Game != null) step.Material = Game.GetManColor(ColorID);
        }
        var top = Backpack!.GetChild(Backpack.ChildCount - 1);
        if (top.GetComponent<Brick>() is { } brick) brick.DestroySelf();
        else Scene.Destroy(top);
    }

    /// <summary>Picks up a brick of this racer's colour or a grey one; whether it went into the backpack.</summary>
    public bool PickUp(Entity brickEntity)
    {
        var b = brickEntity.GetComponent<Brick>();
        if (b == null) return false;
        var c = b.colorID;
        if (c == ColorID)
        {
            if (c != 0) Platform?.AddPosition(brickEntity.Position);
        }
        else if (c != 0)
        {
            return false;
        }
        brickEntity.SetParent(Backpack, keepWorld: true);
        b.PickBrick(ColorID, Backpack!.ChildCount);
        return true;
    }

    /// <summary>Into a bridge's lower door: on the bridge from now on, at the climbing speed.</summary>
    public static void EnterDoorDown(ref bool isDoorDown, ref bool isOnBridge, ref float speed)
    {
        isDoorDown = true;
        isOnBridge = true;
        speed = DoorDownSpeed;
    }

    /// <summary>
    /// Out of a bridge's lower door: off the bridge when walking away from it or back on a platform.
    /// </summary>
    public bool LeavesBridgeAt(Entity doorDown, bool isPlan)
    {
        var d = RacerMath.GetDirOnBridge(Entity.Yaw, doorDown.Yaw);
        return d < -90 || d > 90 || isPlan;
    }

    /// <summary>A belt or a catapult ends a knock-down flight at once.</summary>
    public void EndFlight(ref bool isFly)
    {
        if (!isFly) return;
        isFly = false;
        SetAnim(CourseTags.IsIdleFly, false);
        if (Capsule != null) Capsule.Height = UprightHeight;
    }

    /// <summary>A short belt throws the racer along it; it stays out of control until it has slowed down.</summary>
    public void EnterShortUp(Entity belt, ref bool isFly, ref bool isShortUp)
    {
        EndFlight(ref isFly);
        SetAnim(CourseTags.IsRun, false);
        if (Rb != null) Rb.Velocity = ShortUpSpeed * RacerMath.YawVector(belt.Yaw);
        isShortUp = true;
    }

    /// <summary>A long belt carries the racer along it for as long as it stands on it.</summary>
    public void EnterLongUp(Entity belt, ref bool isFly, ref Vector3 longVelocity)
    {
        EndFlight(ref isFly);
        longVelocity = LongUpSpeed * RacerMath.YawVector(belt.Yaw);
    }

    /// <summary>The bomb whose range this is counts the racer among those it will blow up.</summary>
    public void EnterBombRange(Entity range) => range.Parent?.GetComponent<PropControl>()?.AddHuman(Entity);

    public void LeaveBombRange(Entity range) => range.Parent?.GetComponent<PropControl>()?.RemoveHuman(Entity);

    /// <summary>
    /// Steps on a peel (not in flight): the peel sticks to the racer, which shoots ahead and will lose half
    /// its bricks on the way. Whether the racer now rides it.
    /// </summary>
    public bool StepOnBanana(Collider other, bool isFly, ref int brickCount)
    {
        if (isFly) return false;
        var banana = other.Entity;
        var box = banana.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        else other.Enabled = false;
        SetAnim(CourseTags.IsRun, false);
        banana.SetParent(Entity, keepWorld: true);
        banana.LocalPosition = Vector3.Zero;
        banana.LocalRotation = Quaternion.Identity;
        if (Rb != null) Rb.Velocity = BananaSpeed * RacerMath.YawVector(Entity.Yaw);
        brickCount = BackpackLength / 2;
        return true;
    }

    /// <summary>
    /// Into an upper door from the platform above it: held at it (along the door), and a short belt's
    /// throw or a peel ride stops there: there is no way down a bridge from its top. Whether the racer
    /// is held.
    /// </summary>
    public bool EnterDoorUp(Entity door, bool isOnBridge, bool isShortUp, bool isBanana, ref bool isNotZ, ref float bridgeAngle)
    {
        if (isOnBridge) return false;
        if (isShortUp || isBanana)
        {
            if (Rb != null) Rb.Velocity = Vector3.Zero;
            return false;
        }
        isNotZ = true;
        bridgeAngle = door.Yaw;
        return true;
    }

    /// <summary>
    /// Leaving a bridge through its upper door (facing away from the door): on to the platform past it,
    /// or, past the last one, the end of the match. Whether the racer went through.
    /// </summary>
    public bool PassDoorUp(Entity door, ref bool isSlide, ref int planNum, ref float dieHeight, ref BrickPlan? brickPlan,
        bool isPlayer)
    {
        var d = RacerMath.GetDirOnBridge(Entity.Yaw, door.Yaw);
        if (d >= -90 && d <= 90) return false;

        isSlide = false;
        planNum += 1;
        Platform?.PlayerLeave(ColorID);
        if (planNum <= 3)
        {
            dieHeight = Entity.Position.Y - 2;
            brickPlan = ArriveOn(CourseTags.PlatformName(planNum, CourseTags.DoorNumber(door.Tag)));
        }
        else
        {
            Game?.GameOver(Entity.Position, isPlayer);
        }
        return true;
    }

    /// <summary>Out through the middle door facing along it: down the slide and off this platform.</summary>
    public void EnterSlide(Entity door, ref bool isSlide, ref int planNum)
    {
        var d = RacerMath.GetDirOnBridge(Entity.Yaw, door.Yaw);
        if (!(d > -90 && d < 90)) return;
        isSlide = true;
        SetAnim(CourseTags.IsRun, false);
        planNum += 1;
        Platform?.PlayerLeave(ColorID);
        if (Rb != null) Rb.Velocity = RacerMath.YawVector(door.Yaw) - Vector3.UnitY;
    }

    /// <summary>A part of the course by name (a platform): the match's level searched first.</summary>
    public Entity? FindOnCourse(string name) => Game != null ? Game.FindInLevel(name) : Scene.Find(name);

    /// <summary>
    /// The racer belongs to the named platform from now on, which lays its bricks; the platform it now
    /// belongs to (the old one when the level has no such platform).
    /// </summary>
    public BrickPlan? ArriveOn(string platformName)
    {
        var next = FindOnCourse(platformName)?.GetComponent<BrickPlan>();
        if (next == null)
        {
            // A level scene without that platform is a content fault; keep the old one rather than lose the racer.
            Scene.Services.Log.Warning("kavop:no platform named " + platformName);
            return Platform;
        }
        next.PlayerAdvent(ColorID);
        return next;
    }

    /// <summary>
    /// A racer that stands on a higher platform than its own (thrown off a bridge over the next
    /// platform's side, never through its door) is on that platform: it belongs to it from now on, as
    /// passing the door would have made it. Whether it changed platform.
    /// </summary>
    public bool AdoptPlatformUnder(ref int planNum, ref float dieHeight, ref BrickPlan? brickPlan)
    {
        var p = Entity.Position;
        // From just under the feet: a ray from inside the racer's own capsule would meet the capsule.
        if (!Scene.Physics.RaycastDown(p - new Vector3(0, 0.05f, 0), out var hit) || hit.Entity.Tag != CourseTags.Plan) return false;
        var under = hit.Entity.GetComponentInParent<BrickPlan>();
        if (under == null || under == Platform) return false;
        var tier = TierOf(under.Entity.Name);
        if (tier <= planNum) return false;
        Platform?.PlayerLeave(ColorID);
        under.PlayerAdvent(ColorID);
        brickPlan = under;
        planNum = tier;
        dieHeight = under.Entity.Position.Y - 2;
        return true;
    }

    // The tier T of a platform named "brickPlan_T_D", 0 when the name says none: the digits between
    // the first underscore and the next, read in place (a racer adopts a platform in play).
    private static int TierOf(string name)
    {
        var start = name.IndexOf('_') + 1;
        if (start == 0) return 0;
        var end = name.IndexOf('_', start);
        var digits = name.AsSpan(start, (end < 0 ? name.Length : end) - start);
        if (digits.IsEmpty) return 0;
        long tier = 0;
        foreach (var c in digits)
        {
            // Only plain digits, and nothing past the largest int, as a strict parse takes them.
            if (c is < '0' or > '9') return 0;
            tier = tier * 10 + (c - '0');
            if (tier > int.MaxValue) return 0;
        }
        return (int)tier;
    }

    /// <summary>
    /// Touching down after a catapult flight: once no hop is left, on to the next platform's first part,
    /// or, past the last platform, the end of the match. Whether the racer arrived on a platform.
    /// </summary>
    public bool LandFromCatapult(int catapultIndex, ref int planNum, ref float dieHeight, ref BrickPlan? brickPlan, bool isPlayer)
    {
        var t = Platform?.GetNextCatapult(catapultIndex) ?? Vector3.Zero;
        if (!Rotations.ApproxEqual(t, Vector3.Zero)) return false;
        planNum += 1;
        if (planNum > 3)
        {
            Game?.GameOver(Entity.Position, isPlayer);
            return false;
        }
        dieHeight = Entity.Position.Y - 2;
        brickPlan = ArriveOn(CourseTags.PlatformName(planNum, 1));
        return true;
    }

    /// <summary>On a catapult: a flight ends, and the racer is launched at the next hop of its platform.</summary>
    public void Launch(ref bool isCatapult, ref bool isFly, ref int recordID, ref bool isRecord, ref Vector3 dapSpeed,
        ref bool isDapFrist, ref int catapultIndex)
    {
        isCatapult = true;
        EndFlight(ref isFly);
        recordID = 0;
        isRecord = false;
        SetAnim(CourseTags.IsRun, false);
        var t = Platform?.GetNextCatapult(catapultIndex) ?? Vector3.Zero;
        dapSpeed = CatapultBoost * RacerMath.GetDapSpeed(Entity.Position, t);
        isDapFrist = true;
        catapultIndex += 1;
    }

    /// <summary>Where a border touches the racer, relative to it: the racer slides along it from now on.</summary>
    public void TouchWall(Collision collision, ref Vector3 wallPos, ref bool isCollisionWall)
    {
        if (collision.Contacts.Count == 0) return;
        wallPos = collision.Contacts[0].Point - Entity.Position;
        isCollisionWall = true;
    }
}
