/*
 * Drives a PlayerControl through scripted pointer presses and whole frames of a RacerWorld, then
 * reads back its position, yaw and state fields. Ready builds a new world and runs one frame
 * before the test touches it. A drag takes two steps: a press and a frame to set the anchor, then
 * a second press and a frame, whose offset from the anchor steers. States that a drag alone does
 * not produce, such as flight, falling or belt motion, are entered by writing the racer's fields
 * before running frames.
 */
using System.Numerics;
using Stackstep.Engine.Animation;
using Stackstep.Engine.Scene;
using Stackstep.Game.Racers;

namespace Stackstep.Game.Tests.Racers;

public class LocomotionTests
{
    private static readonly Vector2 Anchor = new(270, 300);

    private static (RacerWorld w, PlayerControl p) Ready()
    {
        var w = new RacerWorld();
        var p = w.AddPlayer(Vector3.Zero);
        w.Frames(1);
        return (w, p);
    }

    [Fact]
    public void First_touch_only_anchors_then_the_drag_moves()
    {
        var (w, p) = Ready();
        w.Pointer.Press(Anchor);
        w.Frames(1);
        Assert.Equal(Anchor, p.startPos);
        Assert.Equal(0f, p.Entity.Position.Z, 4);
        Assert.False(p.anim!.GetBool("isRun"));

        w.Pointer.Press(Anchor + new Vector2(0, 60));
        w.Frames(1);
        Assert.True(p.Entity.Position.Z > 0.01f);
        Assert.True(p.anim.GetBool("isRun"));
    }

    // Drag from the anchor → yaw the racer turns to, speed factor, world direction of its motion.
    [Theory]
    [InlineData(0, 30, 0, 0.4, 0, 1)]
    [InlineData(0, 120, 0, 1.0, 0, 1)]
    [InlineData(0, 149, 0, 1.0, 0, 1)]
    [InlineData(30, 0, 90, 0.4, 1, 0)]
    [InlineData(90, 0, 90, 0.8, 1, 0)]
    [InlineData(0, -60, 180, 0.6, 0, -1)]
    [InlineData(-60, 0, 270, 0.6, -1, 0)]
    [InlineData(200, 0, 90, 1.0, 1, 0)]
    public void A_drag_sets_heading_and_speed(float dx, float dy, float yaw, float factor, float wx, float wz)
    {
        // The factors in the rows fit 0.2 + distance / 150, capped at 1: 30 pixels give 0.2 + 0.2
        // = 0.4, 90 give 0.8, and 120 already reach 1.0. Yaw runs clockwise from screen up, so a
        // drag to the right is 90 and moves along +X.
        var (w, p) = Ready();
        w.Pointer.Press(Anchor);
        w.Frames(1);
        // Read after the anchoring frame, so that the difference covers exactly one frame of
        // motion.
        var before = p.Entity.Position;
        w.Pointer.Press(Anchor + new Vector2(dx, dy));
        w.Frames(1);

        Assert.Equal(yaw, p.Entity.Yaw, 2);
        var moved = p.Entity.Position - before;
        var step = factor * p.speed * RacerWorld.Dt;
        Assert.Equal(wx * step, moved.X, 3);
        Assert.Equal(wz * step, moved.Z, 3);
    }

    [Fact]
    public void A_finger_beyond_150_pixels_pulls_the_anchor_along_the_same_line()
    {
        var (w, p) = Ready();
        w.Pointer.Press(Anchor);
        w.Frames(1);
        w.Pointer.Press(Anchor + new Vector2(120, 160)); // 200 px away
        w.Frames(1);
        // The drag points along (0.6, 0.8), so an anchor 150 pixels behind the finger has moved 50
        // pixels along that line, to (300, 340).
        var expected = Anchor + new Vector2(120, 160) - 150 * Vector2.Normalize(new Vector2(120, 160));
        Assert.Equal(expected.X, p.startPos.X, 3);
        Assert.Equal(expected.Y, p.startPos.Y, 3);
    }

    [Fact]
    public void A_finger_held_on_the_anchor_moves_nothing_and_keeps_the_run_flag()
    {
        var (w, p) = Ready();
        w.Pointer.Press(Anchor);
        w.Frames(1);
        w.Pointer.Press(Anchor + new Vector2(0, 50));
        w.Frames(1);
        // 50 pixels is inside the 150 pixel ring, so the anchor has not moved, and a finger on
        // startPos gives a drag of zero length.
        w.Pointer.Press(p.startPos);
        var before = p.Entity.Position;
        w.Frames(1);
        Assert.Equal(before.X, p.Entity.Position.X, 4);
        Assert.Equal(before.Z, p.Entity.Position.Z, 4);
        Assert.True(p.anim!.GetBool("isRun"));

        // The run flag and the anchor are cleared by lifting the finger, not by a drag of zero.
        w.Pointer.Release();
        w.Frames(1);
        Assert.Equal(Vector2.Zero, p.startPos);
        Assert.False(p.anim.GetBool("isRun"));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]       // straight into the step: no motion
    [InlineData(45f, 0.5f, 0.5f)]  // 45 degrees off: along the step at 0.71 of the speed
    [InlineData(-45f, -0.5f, 0.5f)]
    public void A_forward_blocked_racer_only_slides_along_the_step(float heading, float lx, float lz)
    {
        var (w, p) = Ready();
        p.isNotZ = true;
        p.bridgeAngle = 0;
        // The result is relative to the heading, not to the world: (0.5, 0, 0.5) turned by 45
        // degrees becomes (0.71, 0, 0), which runs across a step that faces yaw 0.
        var dir = p.GetForwardDir(heading);
        Assert.Equal(lx, dir.X, 4);
        Assert.Equal(0f, dir.Y, 4);
        Assert.Equal(lz, dir.Z, 4);
        Assert.True(p.isNotZ);

        // Heading 120 turns away from the step, so plain forward comes back and the call itself
        // clears isNotZ. It has to follow the check that the flag is still set.
        Assert.Equal(Vector3.UnitZ, p.GetForwardDir(120));
        Assert.False(p.isNotZ);
    }

    [Fact]
    public void A_blocked_racer_facing_the_step_stands_still_under_a_drag()
    {
        // Only the flag is set here; bridgeAngle keeps the value it has after Ready. The upward
        // drag turns the racer to yaw 0.
        var (w, p) = Ready();
        p.isNotZ = true;
        w.Pointer.Press(Anchor);
        w.Frames(1);
        w.Pointer.Press(Anchor + new Vector2(0, 100));
        w.Frames(3);
        Assert.Equal(0f, p.Entity.Position.Z, 3);
        Assert.Equal(0f, p.Entity.Position.X, 3);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Falling_below_the_death_height_ends_the_match_only_off_a_bridge(bool onBridge, bool over)
    {
        var (w, p) = Ready();
        p.isOnBridge = onBridge;
        // Raising the limit puts the racer about 5 below it without moving the racer. That depth
        // is still tolerated on a bridge, while OffCourseTests shows that 9 below is not.
        p.dieHeight = 5;
        w.Frames(1);
        Assert.Equal(over, p.isOver);
    }

    [Fact]
    public void A_slide_suspends_the_fall_rule_and_the_invincibility_clock()
    {
        var (w, p) = Ready();
        p.OpenInvincible();
        p.isSlide = true;
        p.dieHeight = 5;
        // The exact comparison below holds only if none of these 30 frames takes time off the
        // clock.
        w.Frames(30);
        Assert.False(p.isOver);
        Assert.Equal(PlayerControl.InvincibleSeconds, p.invincibleTime);
    }

    [Fact]
    public void Invincibility_runs_out_after_thirty_seconds_and_is_not_refilled()
    {
        var (w, p) = Ready();
        p.OpenInvincible();
        Assert.True(p.GetIsInvincible());
        p.invincibleEffect = w.World.Create("shield", p.Entity);
        // The cast drops any fraction of a frame and the clock adds up rounded steps, so two extra
        // frames carry it past zero.
        w.Frames((int)(30 / RacerWorld.Dt) + 2);
        Assert.False(p.GetIsInvincible());
        Assert.Null(p.invincibleEffect);
        Assert.Null(p.Entity.FindChild("shield"));

        // Checked a frame later: opening again does not restart a clock that has run out.
        p.OpenInvincible();
        w.Frames(1);
        Assert.False(p.GetIsInvincible());
    }

    [Fact]
    public void A_long_belt_carries_a_racer_whose_finger_is_up()
    {
        var (w, p) = Ready();
        p.longVelocity = new Vector3(2.5f, 0, 0);
        var before = p.Entity.Position;
        w.Frames(6);
        Assert.Equal(2.5f * 6 * RacerWorld.Dt, p.Entity.Position.X - before.X, 3);
    }

    // Where the flight ends (on a platform, outside the doors / in a doorway) → still on the bridge.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_racer_thrown_off_a_bridge_onto_a_platform_is_off_the_bridge(bool inDoorway, bool stillOnBridge)
    {
        var (w, p) = Ready();
        p.isOnBridge = true;
        p.speed = 3.5f;
        p.isDoorDown = inDoorway;
        // The racer already stands on the start platform, so the flight ends there once flyTime is
        // used up, well within the ten frames. Landing restores initSpeed along with clearing
        // isOnBridge, unless isDoorDown is set.
        p.isFly = true;
        p.flyTime = 0.1f;
        w.Frames(10);
        Assert.True(p.isPlan);
        Assert.False(p.isFly);
        Assert.Equal(stillOnBridge, p.isOnBridge);
        Assert.Equal(stillOnBridge ? 3.5f : p.initSpeed, p.speed);
    }

    [Fact]
    public void A_knock_down_flight_ends_after_a_second_and_starts_the_record()
    {
        var (w, p) = Ready();
        p.isFly = true;
        p.flyTime = 1;
        // Lowered by hand so that the return to upright height at the end of the flight can be
        // seen.
        p.playCC!.Height = RacerBody.LyingHeight;
        // One second is about 60 frames; checking after 59 and again after 61 leaves a frame of
        // slack for rounding on both sides.
        w.Frames(59);
        Assert.True(p.isFly);
        w.Frames(2);
        Assert.False(p.isFly);
        Assert.True(p.isRecord);
        Assert.Equal(RacerBody.UprightHeight, p.playCC.Height);
    }
}
