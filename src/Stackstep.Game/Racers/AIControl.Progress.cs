using System.Numerics;
using Stackstep.Engine.Scene;

namespace Stackstep.Game.Racers;

// Keeping a computer racer moving: a racer walking its road that gets nowhere for a while (pressed
// against another racer of equal load, against a wall, at a belt's edge) steps aside and chooses
// again; racers that stay in contact are judged again while the contact lasts; a belt's edge counts
// as left only once the racer has been off the belt for a moment.
public sealed partial class AIControl
{
    // Walking with less progress than this over NoProgressSeconds is getting nowhere.
    public const float NoProgressSeconds = 2f;
    public const float ProgressDistance = 0.3f;
    // How far a racer that got nowhere steps aside before choosing again.
    public const float SidestepDistance = 1.2f;
    // A racer off a long belt for this long has left it; back on it sooner, it never left.
    public const float BeltLeaveSeconds = 0.25f;

    // Sidestep directions tried in turn, in the racer's frame: right, left, right-back, left-back, back.
    private static readonly Vector3[] Sidesteps =
    {
        new(1, 0, 0),
        new(-1, 0, 0),
        new(0.7071f, 0, -0.7071f),
        new(-0.7071f, 0, -0.7071f),
        new(0, 0, -1),
    };

    private Vector3 progressAt;
    private float progressTime;
    private float beltLeaveTime;

    // The racers this one touches now (contact begun and not ended).
    private List<Entity> touching = new(RacerBody.TouchRoom);

    // Whether the racer walks its road on its own: not on a bridge and in none of the waits and
    // throws the rules make (the wait-and-retry, the wall pause, a flight, a belt throw, a peel ride).
    private bool IsWalkingFree => isGo && !isOnBridge && !isAiTime && !isWall && !isFly && !isShortUp && !isBanana && !isCatapult;

    private void TickProgress(float dt)
    {
        if (isOnBridge && !isDoorDown && !isDoorUp && !IsOnSteps())
        {
            // Flagged on a bridge but standing on a wall's top, off any door: a knock-down carried it
            // out of its lower door in flight (whose exit a flight ignores) and onto the border.
            isOnBridge = false;
            speed = PlatformSpeed;
            MoveStart();
        }
        if (isOnBridge && isPlan && !isDoorDown && !isDoorUp)
        {
            // Standing on a platform, off any door, yet flagged on a bridge: the landing that would
            // have told it came while it was thrown. It walks the platform again.
            isOnBridge = false;
            speed = PlatformSpeed;
            Body.AdoptPlatformUnder(ref planNum, ref dieHeight, ref brickPlan);
            MoveStart();
        }
        var p = Entity.Position;
        if (!IsWalkingFree || Vector3.DistanceSquared(p, progressAt) > ProgressDistance * ProgressDistance)
        {
            progressAt = p;
            progressTime = 0;
            return;
        }
        progressTime += dt;
        if (progressTime < NoProgressSeconds) return;
        progressTime = 0;
        // Stuck on a platform it does not know it is on: it belongs there, and chooses there.
        if (Body.AdoptPlatformUnder(ref planNum, ref dieHeight, ref brickPlan))
        {
            MoveStart();
            return;
        }
        Sidestep();
    }

    // Whether the racer stands on what a bridge is made of: anything but the top of a wall (a
    // platform's border, a bridge's side) right under its feet, or nothing near under it (in the air).
    private bool IsOnSteps()
    {
        if (!Scene.Physics.RaycastDown(Entity.Position - new Vector3(0, 0.05f, 0), out var hit)) return true;
        return hit.Entity.Tag != CourseTags.Border || hit.Distance > 0.3f;
    }

    // A short road to a free spot beside the racer; at its end the racer chooses again.
    private void Sidestep()
    {
        var p = Entity.Position;
        var turn = Rotations.FromYaw(Entity.Yaw);
        foreach (var d in Sidesteps)
        {
            var to = p + Vector3.Transform(d, turn) * SidestepDistance;
            if (!IsFreeGround(to)) continue;
            road.Clear();
            road.Add(p);
            road.Add(to);
            roadIndex = 1;
            isGo = true;
            Entity.Rotation = Rotations.FromYaw(YawTowards(p, to));
            return;
        }
        MoveStart();
    }

    // The fight rule asks again for every racer still in contact: a contact that began while one of
    // the two was in flight, on a bridge or carrying as many bricks is judged once that has changed.
    private void JudgeTouching()
    {
        RacerBody.PruneTouching(touching);
        foreach (var o in touching) Fight(o);
    }

    private void LeaveLongUp()
    {
        beltLeaveTime = BeltLeaveSeconds;
    }

    private void TickBeltLeave(float dt)
    {
        if (beltLeaveTime <= 0) return;
        beltLeaveTime -= dt;
        if (beltLeaveTime > 0) return;
        beltLeaveTime = 0;
        longVelocity = Vector3.Zero;
        if (!isFly) MoveStart();
    }
}
