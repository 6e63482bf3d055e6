using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Game.Presentation;
using Stackstep.Game.Audio;

namespace Stackstep.Game.Racers;

// Solid contacts: paving and being held at bridge steps, fights, landings, catapults and walls.
public sealed partial class PlayerControl
{
    public const float BorderSpeed = 3f;
    /// <summary>Contacts with the launch platform this soon after a launch are the take-off, not a landing.</summary>
    public const float TakeOffSeconds = 0.3f;

    // Seconds since the last catapult launch was applied.
    private float launchClock;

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
            case CourseTags.Human:
                RacerBody.Touch(touching, hit);
                Fight(hit);
                break;
            case CourseTags.Plan:
                planContacts++;
                Land(hit);
                break;
            case CourseTags.Catapult: Launch(); break;
            case CourseTags.Border:
                if (!isOnBridge) speed = BorderSpeed;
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
                speed = initSpeed;
                isCollisionWall = false;
                break;
            case CourseTags.Plan:
                planContacts = Math.Max(0, planContacts - 1);
                isPlan = planContacts > 0;
                break;
            case CourseTags.Human:
                touching.Remove(collision.Entity);
                break;
        }
    }

    /// <summary>Whether the step shows this racer's colour (its renderer's own copy of the colour material).</summary>
    internal bool IsOwnStep(MeshRenderer? step) => Body.IsOwnStep(step);

    private void HitStep(Entity step)
    {
        var d = GetDirOnBridge(step.Yaw);
        if (!(d > -90 && d < 90)) return;
        var renderer = step.GetComponent<MeshRenderer>();
        if (IsOwnStep(renderer)) return;
        if (backpack!.ChildCount > 0) { Body.PayStep(renderer); GameSounds.Play(Entity, gameCtrl, GameSounds.Step); }
        else
        {
            GameSounds.Play(Entity, gameCtrl, GameSounds.Blocked);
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

        var body = Body;
        var from = o.GetMyTransform().Position;
        var impulse = RacerBody.FightImpulse * (Vector3.UnitY + RacerBody.FightPush * body.AwayFrom(from));
        body.KnockDown(ref isShortUp, ref flyTime, ref recordID, ref isFly, ref isRecord, o.GetColorID(), impulse);
        Scene.FindComponent<CameraControl>()?.Shake();
        gameCtrl?.UseVibrate();
        body.ShowCrash(from, playSound);
    }

    private void Land(Entity surface)
    {
        isPlan = true;
        if (isFly)
        {
            if (playCC != null) playCC.Height = RacerBody.LyingHeight;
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
            if (!Body.LandFromCatapult(catapultIndex, ref planNum, ref dieHeight, ref brickPlan, isPlayer: true)) return;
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
        Body.Launch(ref isCatapult, ref isFly, ref recordID, ref isRecord, ref dapSpeed, ref isDapFrist, ref catapultIndex);
        GameSounds.Play(Entity, gameCtrl, GameSounds.Whoosh);
    }
}
