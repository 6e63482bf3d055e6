/*
 * Turns trigger contacts into racer state: the enter and leave callbacks each switch on the
 * collider's tag and pass the matching rule in RacerBody the fields it may change. Body is built
 * afresh at each use, so results come back through ref parameters. Bridge state spans several
 * contacts: the lower door sets isOnBridge, which decides what the upper door does.
 */
using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;
using Stackstep.Game.Audio;

namespace Stackstep.Game.Racers;

// Trigger volumes: bricks, doors, slides, belts, bomb ranges and banana peels.
public sealed partial class PlayerControl
{
    protected override void OnTriggerEnter(Collider other) => TriggerEnter(other);
    protected override void OnTriggerLeave(Collider other) => TriggerLeave(other);

    internal void TriggerEnter(Collider other)
    {
        // The backpack stays null until InitHuman fills it, so earlier contacts are ignored.
        if (backpack == null || other.Entity.IsDying) return;
        var tag = other.Tag;
        switch (tag)
        {
            case CourseTags.Brick: if (Body.PickUp(other.Entity)) GameSounds.Play(Entity, gameCtrl, GameSounds.PickUp); break;
            case CourseTags.DoorUp1 or CourseTags.DoorUp2 or CourseTags.DoorUp3: EnterDoorUp(other.Entity); break;
            case CourseTags.DoorDown:
                RacerBody.EnterDoorDown(ref isDoorDown, ref isOnBridge, ref speed);
                break;
            case CourseTags.ShortUp: Body.EnterShortUp(other.Entity, ref isFly, ref isShortUp); GameSounds.Play(Entity, gameCtrl, GameSounds.Whoosh); break;
            case CourseTags.LongUp: Body.EnterLongUp(other.Entity, ref isFly, ref longVelocity); break;
            case CourseTags.BombRange: Body.EnterBombRange(other.Entity); break;
            case CourseTags.Banana: StepOnBanana(other); break;
        }
    }

    internal void TriggerLeave(Collider other)
    {
        if (backpack == null) return;
        switch (other.Tag)
        {
            case CourseTags.DoorDown:
                isDoorDown = false;
                // Facing decides: with the door at yaw 0, leaving at yaw 180 ends the climb, while
                // yaw 30 keeps it unless isPlan is set.
                if (Body.LeavesBridgeAt(other.Entity, isPlan))
                {
                    isOnBridge = false;
                    speed = initSpeed;
                }
                break;
            case CourseTags.DoorUp1 or CourseTags.DoorUp2 or CourseTags.DoorUp3: LeaveDoorUp(other.Entity); break;
            case CourseTags.DoorMid: Body.EnterSlide(other.Entity, ref isSlide, ref planNum); break;
            case CourseTags.LongUp: longVelocity = Vector3.Zero; break;
            case CourseTags.BombRange: Body.LeaveBombRange(other.Entity); break;
        }
    }

    private void EnterDoorUp(Entity door)
    {
        isDoorUp = true;
        Body.EnterDoorUp(door, isOnBridge, isShortUp, isBanana, ref isNotZ, ref bridgeAngle);
    }

    private void LeaveDoorUp(Entity door)
    {
        isDoorUp = false;
        // isOnBridge is tested first because a successful PassDoorUp already raises planNum and
        // changes platform, or ends the match when planNum passes 3.
        if (!isOnBridge || !Body.PassDoorUp(door, ref isSlide, ref planNum, ref dieHeight, ref brickPlan, isPlayer: true)) return;
        isOnBridge = false;
        speed = initSpeed;
    }

    private void StepOnBanana(Collider other)
    {
        // False in flight, leaving the peel untouched. Otherwise brickCount becomes half the load,
        // rounded down: 9 bricks give 4.
        if (!Body.StepOnBanana(other, isFly, ref brickCount)) return;
        SetAnim(CourseTags.IsSlip, true);
        isBanana = true;
    }
}
