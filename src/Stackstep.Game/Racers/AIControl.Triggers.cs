using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;
using Stackstep.Game.Match;

namespace Stackstep.Game.Racers;

// Trigger volumes: bricks, doors, slides, belts, bomb ranges and banana peels. The computer racer
// chooses again after most of them, since nobody else reacts for it.
public sealed partial class AIControl
{
    public const float DoorDownSpeed = 3.5f;
    public const float ShortUpSpeed = 8f;
    public const float LongUpSpeed = 2.5f;
    public const float BananaSpeed = 10f;

    protected override void OnTriggerEnter(Collider other) => TriggerEnter(other);
    protected override void OnTriggerLeave(Collider other) => TriggerLeave(other);

    internal void TriggerEnter(Collider other)
    {
        if (backpack == null || other.Entity.IsDying) return;
        switch (other.Tag)
        {
            case CourseTags.Brick: PickUp(other.Entity); break;
            case CourseTags.DoorUp1 or CourseTags.DoorUp2 or CourseTags.DoorUp3: EnterDoorUp(other.Entity); break;
            case CourseTags.DoorDown:
                isDoorDown = true;
                isOnBridge = true;
                speed = DoorDownSpeed;
                // Walked in from the platform: face up the bridge.
                if (isPlan) Entity.Yaw = other.Entity.Yaw;
                break;
            case CourseTags.ShortUp:
                EndFlight();
                SetAnim(CourseTags.IsRun, false);
                if (playRb != null) playRb.Velocity = ShortUpSpeed * RacerMath.YawVector(other.Entity.Yaw);
                isShortUp = true;
                break;
            case CourseTags.LongUp:
                EndFlight();
                longVelocity = LongUpSpeed * RacerMath.YawVector(other.Entity.Yaw);
                break;
            case CourseTags.BombRange:
                other.Entity.Parent?.GetComponent<PropControl>()?.AddHuman(Entity);
                break;
            case CourseTags.Banana: StepOnBanana(other); break;
        }
    }

    internal void TriggerLeave(Collider other)
    {
        if (backpack == null) return;
        switch (other.Tag)
        {
            case CourseTags.DoorDown: LeaveDoorDown(other.Entity); break;
            case CourseTags.DoorUp1 or CourseTags.DoorUp2 or CourseTags.DoorUp3: LeaveDoorUp(other.Entity); break;
            case CourseTags.DoorMid:
            {
                var d = GetDirOnBridge(other.Entity.Yaw);
                if (d > -90 && d < 90)
                {
                    isSlide = true;
                    SetAnim(CourseTags.IsRun, false);
                    planNum += 1;
                    brickPlan?.PlayerLeave(colorID);
                    if (playRb != null) playRb.Velocity = RacerMath.YawVector(other.Entity.Yaw) - Vector3.UnitY;
                }
                break;
            }
            case CourseTags.LongUp:
                longVelocity = Vector3.Zero;
                if (!isFly) MoveStart();
                break;
            case CourseTags.BombRange:
                other.Entity.Parent?.GetComponent<PropControl>()?.RemoveHuman(Entity);
                break;
        }
    }

    private void PickUp(Entity brickEntity)
    {
        var b = brickEntity.GetComponent<Brick>();
        if (b == null) return;
        var c = b.colorID;
        if (c == colorID)
        {
            if (c != 0) brickPlan?.AddPosition(brickEntity.Position);
        }
        else if (c != 0)
        {
            return;
        }
        brickEntity.SetParent(backpack, keepWorld: true);
        b.PickBrick(colorID, backpack!.ChildCount);
        MoveStart();
    }

    private void EnterDoorUp(Entity door)
    {
        isDoorUp = true;
        if (isOnBridge) return;
        if (isShortUp)
        {
            if (playRb != null) playRb.Velocity = Vector3.Zero;
            return;
        }
        // No way down through an upper door: held at it, and a fresh choice in a second.
        isNotZ = true;
        bridgeAngle = door.Yaw;
        if (!isWall)
        {
            isWall = true;
            wallTime = WallPauseSeconds;
        }
    }

    private void LeaveDoorDown(Entity door)
    {
        isDoorDown = false;
        if (isFly) return;
        var d = GetDirOnBridge(door.Yaw);
        if (d < -90 || d > 90 || isPlan)
        {
            speed = PlatformSpeed;
            isOnBridge = false;
            MoveStart();
        }
    }

    private void LeaveDoorUp(Entity door)
    {
        isDoorUp = false;
        if (!isOnBridge) return;
        var d = GetDirOnBridge(door.Yaw);
        if (d >= -90 && d <= 90) return;

        isSlide = false;
        planNum += 1;
        brickPlan?.PlayerLeave(colorID);
        if (planNum <= 3)
        {
            dieHeight = Entity.Position.Y - 2;
            ArriveOn("brickPlan_" + planNum + "_" + CourseTags.DoorNumber(door.Tag));
            MoveStart();
        }
        else
        {
            // A computer racer through the last upper door: the match is lost for the player.
            gameCtrl?.GameOver(Entity.Position, false);
        }
        isOnBridge = false;
        speed = PlatformSpeed;
    }

    // Belongs to the named platform from now on and lets it lay this racer's bricks.
    private void ArriveOn(string platformName)
    {
        var next = Scene.Find(platformName)?.GetComponent<BrickPlan>();
        if (next == null)
        {
            // A level scene without that platform is a content fault; keep the old one rather than lose the racer.
            Services.Log.Warning("kavop:no platform named " + platformName);
            return;
        }
        brickPlan = next;
        next.PlayerAdvent(colorID);
    }

    private void StepOnBanana(Collider other)
    {
        if (isFly) return;
        var banana = other.Entity;
        var box = banana.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        else other.Enabled = false;
        SetAnim(CourseTags.IsRun, false);
        banana.SetParent(Entity, keepWorld: true);
        banana.LocalPosition = Vector3.Zero;
        banana.LocalRotation = Quaternion.Identity;
        if (playRb != null) playRb.Velocity = BananaSpeed * RacerMath.YawVector(Entity.Yaw);
        brickCount = GetBackpackLength() / 2;
        // A computer racer never shows the slip pose.
        isBanana = true;
    }

    // A belt ends a knock-down flight at once.
    private void EndFlight()
    {
        if (!isFly) return;
        isFly = false;
        SetAnim(CourseTags.IsIdleFly, false);
        if (playCC != null) playCC.Height = UprightHeight;
    }
}
