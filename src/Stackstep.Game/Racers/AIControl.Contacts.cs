/*
 * Maps solid contacts to the computer racer's state: the tag of the other collider picks the
 * reaction, and both handlers do nothing while backpack is null. Floor contacts are counted, so
 * isPlan falls only when the last of them ends. Coming down from a catapult or off a bridge ends
 * that state and calls MoveStart for a new road, while touching the floor during a flight leaves
 * isFly set.
 */
using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;

namespace Stackstep.Game.Racers;

// Solid contacts. On a bridge the steps steer the computer racer: every step turns it to face up
// (while it carries bricks) or down (empty-handed) and keeps it walking; a foreign step costs a brick.
public sealed partial class AIControl
{

    protected override void OnContactBegin(Collision collision) => ContactBegin(collision);
    protected override void OnContactEnd(Collision collision) => ContactEnd(collision);

    internal void ContactBegin(Collision collision)
    {
        if (backpack == null) return;
        var hit = collision.Entity;
        switch (collision.Other.Tag)
        {
            case CourseTags.Stair: HitStep(hit); break;
            // The tagged collider is a child of the step it announces, so the yaw comes from its
            // parent; without a parent the contact is ignored.
            case CourseTags.NextStair: if (hit.Parent != null) NearStep(hit.Parent); break;
            case CourseTags.Player or CourseTags.Human:
                RacerBody.Touch(touching, hit);
                Fight(hit);
                break;
            case CourseTags.Plan:
                planContacts++;
                Land();
                break;
            case CourseTags.Catapult: Launch(); break;
            case CourseTags.Border:
                if (!isOnBridge)
                {
                    // A second border touched while isWall is set does not start the pause again.
                    if (!isFly && !isWall && !isShortUp)
                    {
                        isWall = true;
                        wallTime = WallPauseSeconds;
                    }
                    speed = PlatformSpeed;
                }
                Body.TouchWall(collision, ref wallPos, ref isCollisionWall);
                break;
        }
    }

    internal void ContactEnd(Collision collision)
    {
        if (backpack == null) return;
        switch (collision.Other.Tag)
        {
            case CourseTags.Border:
                if (!isFly) isWall = false;
                speed = PlatformSpeed;
                isCollisionWall = false;
                break;
            case CourseTags.Plan:
                // With two floors touched the count goes 2, 1, 0 and isPlan holds until 0. The
                // clamp covers an end whose beginning was not counted, as happens when backpack
                // was still null then.
                planContacts = Math.Max(0, planContacts - 1);
                isPlan = planContacts > 0;
                break;
            case CourseTags.Player or CourseTags.Human:
                touching.Remove(collision.Entity);
                break;
        }
    }

    // Up the bridge while carrying bricks, back down with none.
    private float StepYaw(Entity step)
    {
        var a = step.Yaw;
        if (GetBackpackLength() > 0) return a;
        // Turns by half a circle towards the other sign, so a yaw within -180 to 180 stays there:
        // 30 becomes -150 and -90 becomes 90.
        return a >= 0 ? a - 180 : a + 180;
    }

    private void HitStep(Entity step)
    {
        if (GetBackpackLength() > 0)
        {
            // Paid whichever way the racer was facing when it touched the step.
            var body = Body;
            var renderer = step.GetComponent<MeshRenderer>();
            if (!body.IsOwnStep(renderer)) body.PayStep(renderer);
        }
        // Read after the payment, because StepYaw looks at the bricks left: a racer that has just
        // spent its last one turns back down here.
        Entity.Yaw = StepYaw(step);
        isGo = true;
        if (!isOnBridge && !isDoorDown && !isDoorUp) isOnBridge = true;
    }

    private void NearStep(Entity step)
    {
        Entity.Yaw = StepYaw(step);
        isGo = true;
    }

    private void Fight(Entity otherEntity)
    {
        if (isOnBridge || isFly || isCatapult || isSlide) return;
        var o = otherEntity.GetComponent<HumanComponent>();
        if (o == null || !o.IsHumanCollide() || isBanana) return;
        // An invincible opponent always wins; otherwise the one with fewer bricks falls.
        if (!o.GetIsInvincible() && GetBackpackLength() >= o.GetBackpackLength() && !o.GetIsBanana()) return;

        var body = Body;
        var from = o.GetMyTransform().Position;
        var impulse = RacerBody.FightImpulse * (Vector3.UnitY + RacerBody.FightPush * body.AwayFrom(from));
        body.KnockDown(ref isShortUp, ref flyTime, ref recordID, ref isFly, ref isRecord, o.GetColorID(), impulse);
        body.ShowCrash(from, playSound);
    }

    private void Land()
    {
        isPlan = true;
        if (isFly)
        {
            if (playCC != null) playCC.Height = RacerBody.LyingHeight;
        }
        else if (isCatapult)
        {
            // On false the catapult state stays as it is, and a later floor contact tries again.
            if (!Body.LandFromCatapult(catapultIndex, ref planNum, ref dieHeight, ref brickPlan, isPlayer: false)) return;
            MoveStart();
            catapultIndex = 0;
            isCatapult = false;
        }
        else if (isOnBridge && !isDoorDown && !isDoorUp)
        {
            isOnBridge = false;
            speed = PlatformSpeed;
            // Must come before MoveStart, which picks its brick or bridge from brickPlan.
            Body.AdoptPlatformUnder(ref planNum, ref dieHeight, ref brickPlan);
            MoveStart();
        }
    }

    private void Launch() =>
        Body.Launch(ref isCatapult, ref isFly, ref recordID, ref isRecord, ref dapSpeed, ref isDapFrist, ref catapultIndex);
}
