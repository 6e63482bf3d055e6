using System.Numerics;
using Stackstep.Engine.Scene;

namespace Stackstep.Game.Racers;

// The frame tick: the floating-joystick drag, the timed states other rules start, bridge gravity and
// the fall off the course.
public sealed partial class PlayerControl
{
    /// <summary>A finger further than this from the anchor drags the anchor along.</summary>
    public const float DragRadius = 150f;
    public const float MinSpeedFactor = 0.2f;

    protected override void FrameTick()
    {
        if (isOver || isSlide || backpack == null) return;
        var dt = DeltaTime;

        if (RacerBody.HasFallen(Entity.Position.Y, dieHeight, isOnBridge))
        {
            isOver = true;
            gameCtrl?.PlayerOver();
        }
        if (RacerBody.IsHeldByBorders(isOnBridge, isCatapult, isFly, isPlan)) Body.HoldInBorders(heldFrom);
        heldFrom = Entity.Position;
        RacerBody.PruneTouching(touching);
        foreach (var o in touching) Fight(o);

        if (isInvincible)
        {
            invincibleTime -= dt;
            if (invincibleTime < 0)
            {
                isInvincible = false;
                if (invincibleEffect != null) Scene.Destroy(invincibleEffect);
                invincibleEffect = null;
            }
        }

        if (isCatapult)
        {
            if (isDapFrist)
            {
                isDapFrist = false;
                launchClock = 0;
                if (playRb != null) playRb.Velocity = dapSpeed;
            }
            else launchClock += dt;
            return;
        }

        if (isBanana)
        {
            TickSlip();
            return;
        }

        if (isShortUp)
        {
            Body.TickShortUp(ref isShortUp);
            return;
        }

        if (isFly)
        {
            flyTime -= dt;
            if (flyTime <= 0 && Body.GetUp(ref isFly, ref isRecord, ref recordTime, ref isOnBridge, isPlan, isDoorDown, isDoorUp))
                speed = initSpeed;
        }
        else
        {
            RacerBody.TickRecord(dt, ref isRecord, ref recordTime, ref recordID);
            var input = Services.Input.Current;
            // A press that began on a button (the HUD's pause) is the button's, not a drag.
            if (input.PointerPressed && !Scene.UI.PointerOverUI) Steer(input.PointerPosition, dt);
            else if (input.Steer != Vector2.Zero) SteerBy(input.Steer, dt);
            else Release(dt);
            if (!isOnBridge) return;
        }

        playRb?.AddAcceleration(new Vector3(0, -RacerBody.BridgeGravity, 0));
    }

    private void TickSlip()
    {
        if (!Body.TickSlip(brickCount, RacerBody.SlipEndSqrSpeed)) return;
        SetAnim(CourseTags.IsSlip, false);
        isBanana = false;
    }

    /// <summary>The finger is down at <paramref name="p"/> (screen pixels, y up).</summary>
    private void Steer(Vector2 p, float dt)
    {
        if (Rotations.ApproxEqual(startPos, Vector2.Zero))
        {
            startPos = p;
            return;
        }
        if (Rotations.ApproxEqual(p, startPos)) return;

        var d = p - startPos;
        if (d.LengthSquared() > DragRadius * DragRadius) startPos = p - DragRadius * Vector2.Normalize(d);
        Drag(d, dt);
    }

    /// <summary>
    /// Keys or a stick: the steer vector is a drag of that share of the ring from a fixed anchor, so
    /// full tilt is full speed and half tilt the speed of a half drag.
    /// </summary>
    private void SteerBy(Vector2 steer, float dt)
    {
        startPos = Vector2.Zero;
        Drag(steer * DragRadius, dt);
    }

    /// <summary>Runs along a drag <paramref name="d"/> (pixels from the anchor, y up).</summary>
    private void Drag(Vector2 d, float dt)
    {
        var f = MathF.Min(d.Length() / DragRadius + MinSpeedFactor, 1f);
        var h = RacerMath.DragHeading(d);
        var dir = GetForwardDir(h);
        Entity.Rotation = Rotations.FromYaw(h);
        var b = RacerMath.WorldToRacerFrame(longVelocity, Entity.Yaw);
        Entity.Translate((b + dir * f * speed) * dt);
        SetAnim(CourseTags.IsRun, true);
    }

    private void Release(float dt)
    {
        startPos = Vector2.Zero;
        SetAnim(CourseTags.IsRun, false);
        if (!Rotations.ApproxEqual(longVelocity, Vector3.Zero))
            Entity.Translate(RacerMath.WorldToRacerFrame(longVelocity, Entity.Yaw) * dt);
    }
}
