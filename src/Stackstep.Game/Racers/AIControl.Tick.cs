using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;

namespace Stackstep.Game.Racers;

// The frame tick: the timed states other rules start, walking the road (or straight on over a
// bridge), bridge gravity and the fall off the course.
public sealed partial class AIControl
{
    protected override void FrameTick()
    {
        if (isOver || isSlide || backpack == null) return;
        var dt = DeltaTime;

        if (RacerBody.HasFallen(Entity.Position.Y, dieHeight, isOnBridge))
        {
            // Out of the match: the platform hands this racer's bricks on; the others race on.
            isOver = true;
            brickPlan?.PlayerCrash(colorID, recordID);
            Scene.Destroy(Entity);
        }
        if (RacerBody.IsHeldByBorders(isOnBridge, isCatapult, isFly, isPlan)) Body.HoldInBorders(heldFrom);
        heldFrom = Entity.Position;
        JudgeTouching();
        TickBeltLeave(dt);

        if (isCatapult)
        {
            if (isDapFrist)
            {
                isDapFrist = false;
                if (playRb != null) playRb.Velocity = dapSpeed;
            }
            return;
        }

        if (isBanana)
        {
            TickSlip();
            return;
        }

        if (isShortUp)
        {
            if (Body.TickShortUp(ref isShortUp)) MoveStart();
            return;
        }

        if (isAiTime)
        {
            aiTime -= dt;
            if (aiTime <= 0)
            {
                isAiTime = false;
                MoveStart();
            }
        }

        if (isFly)
        {
            TickFlight(dt);
        }
        else
        {
            RacerBody.TickRecord(dt, ref isRecord, ref recordTime, ref recordID);

            if (isWall)
            {
                wallTime -= dt;
                if (wallTime < 0)
                {
                    isWall = false;
                    MoveStart();
                }
            }

            if (isGo) Walk(dt);
            else Stand(dt);
            TickProgress(dt);
            if (!isOnBridge) return;
        }

        playRb?.AddAcceleration(new Vector3(0, -RacerBody.BridgeGravity, 0));
    }

    private void TickSlip()
    {
        if (!Body.TickSlip(brickCount, RacerBody.SlipEndSqrSpeed)) return;
        isBanana = false;
        MoveStart();
    }

    private void TickFlight(float dt)
    {
        flyTime -= dt;
        if (flyTime > 0) return;
        if (playRb != null) playRb.Constraints = Constraints.FreezeRotation;
        // A flight can carry the racer through a lower door and out again (its exit is ignored in
        // flight), leaving it on a platform still marked as on a bridge, where it would walk straight
        // into the next wall for good.
        if (Body.GetUp(ref isFly, ref isRecord, ref recordTime, ref isOnBridge, isPlan, isDoorDown, isDoorUp))
            speed = PlatformSpeed;
        if (!isOnBridge) MoveStart();
    }

    private void Walk(float dt)
    {
        if (isOnBridge)
        {
            // Over a bridge the steps steer: straight on, sliding along whatever blocks the way.
            Entity.Translate(GetForwardDir(Entity.Yaw) * speed * dt);
        }
        else if (roadIndex >= 0 && roadIndex < road.Count)
        {
            // The road's points carry the target's height; the racer walks to them over the ground
            // and leaves the height to gravity. Moving towards the height as well held a racer in the
            // air for good whenever the ground under a waypoint was not at the target's height.
            var p = Entity.Position;
            var w = road[roadIndex];
            w.Y = p.Y;
            var q = Rotations.MoveTowards(p, w, speed * dt);
            if (Rotations.ApproxEqual(q, w))
            {
                roadIndex += 1;
                if (roadIndex < road.Count) Entity.Rotation = Rotations.FromYaw(YawTowards(q, road[roadIndex]));
                else
                {
                    isGo = false;
                    MoveStart();
                }
            }
            Entity.Position = q + longVelocity * dt;
        }
        SetAnim(CourseTags.IsRun, true);
    }

    private void Stand(float dt)
    {
        SetAnim(CourseTags.IsRun, false);
        if (!Rotations.ApproxEqual(longVelocity, Vector3.Zero))
            Entity.Translate(RacerMath.WorldToRacerFrame(longVelocity, Entity.Yaw) * dt);
    }
}
