using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;

namespace Stackstep.Game.Racers;

// Trigger volumes: bricks, doors, slides, belts, bomb ranges and banana peels. The computer racer
// chooses again after most of them, since nobody else reacts for it.
public sealed partial class AIControl
{
    protected override void OnTriggerEnter(Collider other) => TriggerEnter(other);
    protected override void OnTriggerLeave(Collider other) => TriggerLeave(other);

    internal void TriggerEnter(Collider other)
    {
        if (backpack == null || other.Entity.IsDying) return;
        switch (other.Tag)
        {
            case CourseTags.Brick: if (Body.PickUp(other.Entity)) MoveStart(); break;
            case CourseTags.DoorUp1 or CourseTags.DoorUp2 or CourseTags.DoorUp3: EnterDoorUp(other.Entity); break;
            case CourseTags.DoorDown:
                RacerBody.EnterDoorDown(ref isDoorDown, ref isOnBridge, ref speed);
                // Walked in from the platform: face up the bridge.
                if (isPlan) Entity.Yaw = other.Entity.Yaw;
                break;
            case CourseTags.ShortUp: Body.EnterShortUp(other.Entity, ref isFly, ref isShortUp); break;
            case CourseTags.LongUp:
                beltLeaveTime = 0;
                Body.EnterLongUp(other.Entity, ref isFly, ref longVelocity);
                break;
            case CourseTags.BombRange: Body.EnterBombRange(other.Entity); break;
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
            case CourseTags.DoorMid: Body.EnterSlide(other.Entity, ref isSlide, ref planNum); break;
            case CourseTags.LongUp: LeaveLongUp(); break;
            case CourseTags.BombRange: Body.LeaveBombRange(other.Entity); break;
        }
    }

    private void EnterDoorUp(Entity door)
    {
        isDoorUp = true;
        // No way down through an upper door: held at it, and a fresh choice in a second.
        if (Body.EnterDoorUp(door, isOnBridge, isShortUp, isBanana, ref isNotZ, ref bridgeAngle) && !isWall)
        {
            isWall = true;
            wallTime = WallPauseSeconds;
        }
    }

    private void LeaveDoorDown(Entity door)
    {
        isDoorDown = false;
        if (isFly) return;
        if (Body.LeavesBridgeAt(door, isPlan))
        {
            speed = PlatformSpeed;
            isOnBridge = false;
            MoveStart();
        }
    }

    private void LeaveDoorUp(Entity door)
    {
        isDoorUp = false;
        // Held at the door from the platform side, the racer walks its roads again once out of it; the
        // hold left standing would stop it dead on its next bridge.
        if (!isOnBridge) isNotZ = false;
        // Through the last upper door a computer racer has won: the match is lost for the player.
        if (!isOnBridge || !Body.PassDoorUp(door, ref isSlide, ref planNum, ref dieHeight, ref brickPlan, isPlayer: false)) return;
        if (planNum <= 3) MoveStart();
        isOnBridge = false;
        speed = PlatformSpeed;
    }

    private void StepOnBanana(Collider other)
    {
        // A computer racer never shows the slip pose.
        if (Body.StepOnBanana(other, isFly, ref brickCount)) isBanana = true;
    }
}
