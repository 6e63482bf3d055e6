using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;

namespace Stackstep.Game.Racers;

// Solid contacts. On a bridge the steps steer the computer racer: every step turns it to face up
// (while it carries bricks) or down (empty-handed) and keeps it walking; a foreign step costs a brick.
public sealed partial class AIControl
{
    public const float FightImpulse = 9f;
    public const float FightPush = 0.5f;
    public const float CatapultBoost = 1.1f;
    public const float FlightSeconds = 1f;

    protected override void OnContactBegin(Collision collision) => ContactBegin(collision);
    protected override void OnContactEnd(Collision collision) => ContactEnd(collision);

    internal void ContactBegin(Collision collision)
    {
        if (backpack == null) return;
        var hit = collision.Entity;
        switch (collision.Other.Tag)
        {
            case CourseTags.Stair: HitStep(hit); break;
            case CourseTags.NextStair: if (hit.Parent != null) NearStep(hit.Parent); break;
            case CourseTags.Player or CourseTags.Human: Fight(hit); break;
            case CourseTags.Plan: Land(); break;
            case CourseTags.Catapult: Launch(); break;
            case CourseTags.Border:
                if (!isOnBridge)
                {
                    if (!isFly && !isWall && !isShortUp)
                    {
                        isWall = true;
                        wallTime = WallPauseSeconds;
                    }
                    speed = PlatformSpeed;
                }
                if (collision.Contacts.Count > 0)
                {
                    wallPos = collision.Contacts[0].Point - Entity.Position;
                    isCollisionWall = true;
                }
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
                isPlan = false;
                break;
        }
    }

    // Up the bridge while carrying bricks, back down with none.
    private float StepYaw(Entity step)
    {
        var a = step.Yaw;
        if (GetBackpackLength() > 0) return a;
        return a >= 0 ? a - 180 : a + 180;
    }

    private void HitStep(Entity step)
    {
        if (GetBackpackLength() > 0)
        {
            // Paid whichever way the racer was facing when it touched the step.
            var renderer = step.GetComponent<MeshRenderer>();
            if (!IsOwnStep(renderer))
            {
                if (renderer != null)
                {
                    renderer.Enabled = true;
                    if (gameCtrl != null) renderer.Material = gameCtrl.GetManColor(colorID);
                }
                var top = backpack!.GetChild(backpack.ChildCount - 1);
                if (top.GetComponent<Match.Brick>() is { } brick) brick.DestroySelf();
                else Scene.Destroy(top);
            }
        }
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

        isShortUp = false;
        recordID = o.GetColorID();
        flyTime = FlightSeconds;
        isFly = true;
        isRecord = false;
        var from = o.GetMyTransform().Position;
        playRb?.AddImpulse(FightImpulse * (Vector3.UnitY + FightPush * AwayFrom(from)));
        SetAnim(CourseTags.IsRun, false);
        SetAnim(CourseTags.IsIdleFly, true);
        DropBackpack(Throw, PlanY);
        var effect = gameCtrl?.GetCrashEffect();
        if (effect != null) Scene.Instantiate(effect, (Entity.Position + from) * 0.5f, Quaternion.Identity, Entity);
        if (gameCtrl?.GetIsSoundEffect() == true) playSound?.Play();
    }

    // Unit vector from from to this racer (zero when they coincide).
    private Vector3 AwayFrom(Vector3 from)
    {
        var n = Entity.Position - from;
        return n.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(n);
    }

    private void Land()
    {
        isPlan = true;
        if (isFly)
        {
            if (playCC != null) playCC.Height = LyingHeight;
        }
        else if (isCatapult)
        {
            var t = brickPlan?.GetNextCatapult(catapultIndex) ?? Vector3.Zero;
            if (!Rotations.ApproxEqual(t, Vector3.Zero)) return;
            planNum += 1;
            if (planNum > 3)
            {
                gameCtrl?.GameOver(Entity.Position, false);
                return;
            }
            dieHeight = Entity.Position.Y - 2;
            ArriveOn("brickPlan_" + planNum + "_1");
            MoveStart();
            catapultIndex = 0;
            isCatapult = false;
        }
        else if (isOnBridge && !isDoorDown && !isDoorUp)
        {
            isOnBridge = false;
            speed = PlatformSpeed;
            MoveStart();
        }
    }

    private void Launch()
    {
        isCatapult = true;
        if (isFly)
        {
            isFly = false;
            SetAnim(CourseTags.IsIdleFly, false);
            if (playCC != null) playCC.Height = UprightHeight;
        }
        recordID = 0;
        isRecord = false;
        SetAnim(CourseTags.IsRun, false);
        var t = brickPlan?.GetNextCatapult(catapultIndex) ?? Vector3.Zero;
        dapSpeed = CatapultBoost * GetDapSpeed(t);
        isDapFrist = true;
        catapultIndex += 1;
    }
}
