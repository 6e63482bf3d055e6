/*
 * Checks two things that end or break off a racer's run: finishing with a rank, and being thrown
 * by a bomb. Both tests call the player directly, through GameOver or BlowUp, once it has run a
 * frame and been given bricks, and most of the results are there as soon as the call returns.
 */
using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;
using Stackstep.Game.Racers;

namespace Stackstep.Game.Tests.Racers;

public class FinishTests
{
    // Rank → podium offset from "plan_04" and the pose flag (null: stays put with its bricks).
    [Theory]
    [InlineData(1, 0f, 4.17f, 3f, "isDance")]
    [InlineData(2, -2.5f, 2.97f, 2f, "isHello")]
    [InlineData(3, 2.5f, 2.4f, 2f, "isHello")]
    [InlineData(4, 0f, 0f, 0f, null)]
    public void The_first_three_take_the_podium_and_release_their_bricks(int rank, float x, float y, float z, string? pose)
    {
        var w = new RacerWorld();
        var p = w.AddPlayer(new Vector3(3, 0, 4));
        w.Frames(1);
        w.Load(p, 3);
        p.GameOver(rank);

        Assert.True(p.isOver);
        Assert.Equal(Constraints.FreezeAll, p.playRb!.Constraints);
        Assert.False(p.anim!.GetBool("isRun"));
        // Rank 4 is frozen like the others but gets no podium: it keeps its place and its three
        // bricks, so the checks below do not apply.
        if (pose == null)
        {
            Assert.True(Vector3.Distance(new Vector3(3, 0, 4), p.Entity.Position) < 1e-4f);
            Assert.Equal(3, p.GetBackpackLength());
            return;
        }
        Assert.True(Vector3.Distance(w.Final.Position + new Vector3(x, y, z), p.Entity.Position) < 1e-4f);
        Assert.Equal(180f, p.Entity.Yaw, 3);
        Assert.True(p.anim.GetBool(pose));
        Assert.Equal(0, p.GetBackpackLength());
        var before = p.Entity.Position;
        // Exact equality after five more frames shows that the frozen body no longer drifts or
        // falls.
        w.Frames(5);
        Assert.Equal(before, p.Entity.Position);
    }

    [Fact]
    public void A_bomb_throws_even_an_invincible_racer_on_a_bridge_and_stops_a_slip()
    {
        var w = new RacerWorld();
        var p = w.AddPlayer(Vector3.Zero);
        w.Frames(1);
        w.Load(p, 2);
        p.OpenInvincible();
        p.isOnBridge = true;
        var peel = w.Volume("Banana", Vector3.Zero, size: new Vector3(0.5f, 0.2f, 0.5f));
        // Starts the slip, so that the blast has one to break off and a peel to remove.
        p.TriggerEnter(peel);
        p.isShortUp = true;

        p.BlowUp(new Vector3(1, 0, 0));
        Assert.False(p.isBanana);
        Assert.True(p.anim!.GetBool("isSlip")); // the flag keeps its value
        Assert.True(peel.Entity.IsDying);
        Assert.False(p.isShortUp);
        Assert.True(p.isFly);
        // Unlike a lost fight, a bomb records no opponent and does not shake the camera.
        Assert.Equal(0, p.recordID);
        Assert.Equal(0, p.GetBackpackLength());
        // The blast is at x 1 and the racer at x 0, so it is pushed away from it, 5 towards -x and
        // 10 up.
        Assert.Equal(new Vector3(-5, 10, 0), p.playRb!.Velocity);
        Assert.False(w.Camera.isShake);
    }
}
