using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Game.Presentation;

namespace Stackstep.Game.Racers;

// Solid contacts: paving and being held at bridge steps, fights, landings, catapults and walls.
public sealed partial class PlayerControl
{
    public const float FightImpulse = 9f;
    public const float FightPush = 0.5f;
    public const float CatapultBoost = 1.1f;
    public const float BorderSpeed = 3f;
    public const float FlightSeconds = 1f;
    /// <summary>Contacts with the launch platform this soon after a launch are the take-off, not a landing.</summary>
    public const float TakeOffSeconds = 0.3f;

    // Seconds since the last catapult launch was applied.
    private float launchClock;

    // How a renderer names its own copy of an assigned material.
    private const string InstanceSuffix = " (Instance)";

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
            case CourseTags.Human: Fight(hit); break;
            case CourseTags.Plan: Land(hit); break;
            case CourseTags.Catapult: Launch(); break;
            case CourseTags.Border:
                if (!isOnBridge) speed = BorderSpeed;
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
                speed = initSpeed;
                isCollisionWall = false;
                break;
            case CourseTags.Plan:
                isPlan = false;
                break;
        }
    }

    /// <summary>Whether the step shows this racer's colour (its renderer's own copy of the colour material).</summary>
    internal bool IsOwnStep(MeshRenderer? step)
    {
        if (step == null || gameCtrl == null) return false;
        var shown = step.Material?.Name;
        var own = gameCtrl.GetManColor(colorID).Name;
        return shown != null && shown.Length == own.Length + InstanceSuffix.Length
            && shown.StartsWith(own, StringComparison.Ordinal) && shown.EndsWith(InstanceSuffix, StringComparison.Ordinal);
    }

    private void HitStep(Entity step)
    {
        var d = GetDirOnBridge(step.Yaw);
        if (!(d > -90 && d < 90)) return;
        var renderer = step.GetComponent<MeshRenderer>();
        if (IsOwnStep(renderer)) return;
        if (backpack!.ChildCount > 0)
        {
            if (renderer != null)
            {
                renderer.Enabled = true;
                if (gameCtrl != null) renderer.Material = gameCtrl.GetManColor(colorID);
            }
            var top = backpack.GetChild(backpack.ChildCount - 1);
            if (top.GetComponent<Match.Brick>() is { } brick) brick.DestroySelf();
            else Scene.Destroy(top);
        }
        else
        {
            isNotZ = true;
            bridgeAngle = step.Yaw;
        }
    }

    private void NearStep(Entity step)
    {
        var d = GetDirOnBridge(step.Yaw);
        if (!(d > -90 && d < 90)) return;
        var renderer = step.GetComponent<MeshRenderer>();
        if (renderer != null && renderer.Enabled && IsOwnStep(renderer)) return;
        if (backpack!.ChildCount > 0) return;
        isNotZ = true;
        bridgeAngle = step.Yaw;
    }

    private void Fight(Entity otherEntity)
    {
        if (isOnBridge || isFly || isCatapult || isSlide) return;
        var o = otherEntity.GetComponent<HumanComponent>();
        if (o == null || !o.IsHumanCollide() || isInvincible || isBanana) return;
        if (GetBackpackLength() >= o.GetBackpackLength() && !o.GetIsBanana()) return;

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
        Scene.FindComponent<CameraControl>()?.Shake();
        gameCtrl?.UseVibrate();
        var effect = gameCtrl?.GetCrashEffect();
        if (effect != null) Scene.Instantiate(effect, (Entity.Position + from) * 0.5f, Quaternion.Identity, Entity);
        if (gameCtrl?.GetIsSoundEffect() == true) playSound?.Play();
    }

    /// <summary>Unit vector from <paramref name="from"/> to this racer (zero when they coincide).</summary>
    private Vector3 AwayFrom(Vector3 from)
    {
        var n = Entity.Position - from;
        return n.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(n);
    }

    private void Land(Entity surface)
    {
        isPlan = true;
        if (isFly)
        {
            if (playCC != null) playCC.Height = LyingHeight;
        }
        else if (isCatapult)
        {
            if (FellBackOnPad(surface))
            {
                // The flight never left the pad's platform (something stopped it on the way): the
                // racer may walk and try the pad again instead of being stuck in travel.
                isCatapult = false;
                catapultIndex = 0;
                if (playRb != null) playRb.Velocity = Vector3.Zero;
                return;
            }
            var t = brickPlan?.GetNextCatapult(catapultIndex) ?? Vector3.Zero;
            if (!Rotations.ApproxEqual(t, Vector3.Zero)) return;
            planNum += 1;
            if (planNum > 3)
            {
                gameCtrl?.GameOver(Entity.Position, true);
                return;
            }
            dieHeight = Entity.Position.Y - 2;
            ArriveOn("brickPlan_" + planNum + "_1");
            catapultIndex = 0;
            isCatapult = false;
            // Landed: the flight's speed would otherwise carry the racer on across the platform,
            // out of the player's hands, up a bridge or over the edge.
            if (playRb != null) playRb.Velocity = Vector3.Zero;
        }
        else if (isOnBridge && !isDoorDown && !isDoorUp)
        {
            isOnBridge = false;
            speed = initSpeed;
        }
    }

    /// <summary>Coming down (not just taking off) onto the very platform the catapult launched from.</summary>
    private bool FellBackOnPad(Entity surface) =>
        !isDapFrist && launchClock > TakeOffSeconds && brickPlan != null
        && surface.GetComponentInParent<Match.BrickPlan>() == brickPlan;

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
