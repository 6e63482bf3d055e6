/*
 * Hands contacts to the player directly and checks how it reacts to steps, other racers, the
 * floor, catapults and borders. Each test starts from Ready, a player of colour 1 at the origin
 * after one frame, then builds the other party and passes a hit to ContactBegin or ContactEnd.
 * Some effects are there as soon as the call returns, while others need frames to run, which is
 * why some checks come straight after the contact and others after Frames. Flags and timers are
 * set by hand where a test needs the racer in the middle of a move.
 */
using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Game.Racers;

namespace Stackstep.Game.Tests.Racers;

public class ContactTests
{
    private static (RacerWorld w, PlayerControl p) Ready()
    {
        var w = new RacerWorld();
        var p = w.AddPlayer(Vector3.Zero, color: 1);
        w.Frames(1);
        return (w, p);
    }

    // Who laid the step (-1: nobody), yaw of the racer → bricks left of 4, whether the step now shows red.
    [Theory]
    [InlineData(3, 0, 3, true)]     // a foreign step costs one brick and turns red
    [InlineData(-1, 0, 3, true)]    // an unlaid step too
    [InlineData(1, 0, 4, true)]     // the own step is free
    [InlineData(3, 180, 4, false)]  // walking down never pays
    public void Climbing_a_step_pays_one_brick_unless_it_is_the_racers_own(int laidBy, float yaw, int left, bool red)
    {
        var (w, p) = Ready();
        w.Load(p, 4);
        // The yaw must be set before the contact, since the direction against the step's yaw of 0
        // decides the price: 0 climbs and pays, 180 walks down and pays nothing.
        p.Entity.Yaw = yaw;
        var step = w.Step(new Vector3(0, 0.2f, 1.5f), yaw: 0, laidBy: laidBy);
        p.ContactBegin(RacerWorld.Hit(p, step.GetComponent<BoxCollider>()!));
        w.Frames(1);

        Assert.Equal(left, p.GetBackpackLength());
        var r = step.GetComponent<MeshRenderer>()!;
        // Red needs the renderer switched on as well as the right material, so a hidden step does
        // not count as laid.
        Assert.Equal(red, r.Enabled && r.Material!.Name == "man_red (Instance)");
        Assert.False(p.isNotZ);
    }

    [Fact]
    public void An_empty_backpack_is_held_before_an_unlaid_step()
    {
        var (w, p) = Ready();
        var step = w.Step(new Vector3(0, 0.2f, 1f), yaw: 10);
        var next = w.World.Create("next", step, "NextStair");
        var edge = next.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 0.2f), IsTrigger = false });
        // The racer's yaw of 20 differs from the step's 10 on purpose: the angle checked below
        // then proves to come from the step and not from the racer.
        p.Entity.Yaw = 20;
        p.ContactBegin(RacerWorld.Hit(p, edge));
        Assert.True(p.isNotZ);
        Assert.Equal(10f, p.bridgeAngle, 3);

        // Pressing on towards the step moves the racer only along it.
        w.Pointer.Press(new Vector2(270, 300));
        w.Frames(1);
        // A drag of 100 pixels along yaw 10, about (17, 98), points straight at the step, so no
        // sideways part is left to move the racer.
        w.Pointer.Press(new Vector2(270 + 100 * MathF.Sin(10 * MathF.PI / 180), 300 + 100 * MathF.Cos(10 * MathF.PI / 180)));
        var before = p.Entity.Position;
        w.Frames(10);
        Assert.True(Vector3.Distance(before, p.Entity.Position) < 1e-3f);
    }

    [Fact]
    public void A_racer_with_bricks_is_not_held_by_the_next_step()
    {
        var (w, p) = Ready();
        // One brick is the smallest load that lifts the hold, the boundary to the empty backpack
        // in the test above.
        w.Load(p, 1);
        var step = w.Step(new Vector3(0, 0.2f, 1f));
        var next = w.World.Create("next", step, "NextStair");
        p.ContactBegin(RacerWorld.Hit(p, next.AddComponent(new BoxCollider())));
        Assert.False(p.isNotZ);
    }

    // Bricks of the player, of the other racer → player knocked down.
    [Theory]
    [InlineData(3, 3, false)]
    [InlineData(2, 3, true)]
    [InlineData(0, 1, true)]
    [InlineData(5, 1, false)]
    public void The_racer_with_fewer_bricks_is_knocked_down(int mine, int theirs, bool knocked)
    {
        var (w, p) = Ready();
        var o = w.AddComputer(new Vector3(0, 0, 1), color: 3);
        w.Load(p, mine);
        w.Load(o, theirs);
        // Only the player is told of the contact. Equal loads leave it standing, as the 3 against
        // 3 row shows; it falls only when it carries strictly fewer.
        p.ContactBegin(RacerWorld.Hit(p, o.Entity.GetComponent<CapsuleCollider>()!));

        Assert.Equal(knocked, p.isFly);
        if (!knocked)
        {
            Assert.Equal(mine, p.GetBackpackLength());
            return;
        }
        // The record takes the value 3, the colour of the racer that won the fight; it stays 0
        // when no fight is lost.
        Assert.Equal(3, p.recordID);
        Assert.Equal(0, p.GetBackpackLength());
        Assert.True(p.anim!.GetBool("isIdleFly"));
        Assert.True(w.Camera.isShake);
        // Pushed up and away from the other racer (which stands at +z).
        Assert.True(p.playRb!.Velocity.Y > 8.9f && p.playRb.Velocity.Z < -4f);
    }

    [Fact]
    public void A_knocked_down_racer_drops_its_bricks_onto_its_platform()
    {
        var (w, p) = Ready();
        var o = w.AddComputer(new Vector3(0, 0, 1), color: 3);
        w.Load(p, 2);
        w.Load(o, 4);
        // The list has to be copied before the hit, because the knock-down moves the bricks out of
        // the backpack and its children could no longer name them.
        var bricks = p.backpack!.Children.ToList();
        p.ContactBegin(RacerWorld.Hit(p, o.Entity.GetComponent<CapsuleCollider>()!));
        Assert.All(bricks, b => Assert.Equal(w.Start, b.Parent));
        Assert.All(bricks, b => Assert.Equal(0, b.GetComponent<Stackstep.Game.Match.Brick>()!.colorID));

        // They come to rest on the floor as gray bricks that anyone may pick up.
        w.Frames(90);
        Assert.All(bricks, b =>
        {
            var brick = b.GetComponent<Stackstep.Game.Match.Brick>()!;
            Assert.Equal(0, brick.colorID);
            Assert.Equal(w.Start, b.Parent);
            Assert.False(brick.isFly);
            Assert.True(b.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.InRange(b.Position.Y, -0.1f, 0.4f);
        });
    }

    [Theory]
    [InlineData("isOnBridge")]
    [InlineData("isFly")]
    [InlineData("isCatapult")]
    [InlineData("isSlide")]
    [InlineData("isInvincible")]
    public void No_fight_knocks_down_a_racer_that_is_busy_or_invincible(string flag)
    {
        var (w, p) = Ready();
        var o = w.AddComputer(new Vector3(0, 0, 1), color: 3);
        // With 0 bricks against 5 the player would lose the fight, so only the flag can keep it
        // up.
        w.Load(o, 5);
        // The flag is found by name among the public fields, so renaming one in PlayerControl
        // breaks its row at run time and not at compile time.
        typeof(PlayerControl).GetField(flag)!.SetValue(p, true);
        p.ContactBegin(RacerWorld.Hit(p, o.Entity.GetComponent<CapsuleCollider>()!));
        // The outcome is read from recordID and the camera shake because isFly is itself one of
        // the flags set here and would prove nothing.
        Assert.Equal(0, p.recordID);
        Assert.False(w.Camera.isShake);
    }

    [Fact]
    public void Landing_during_a_flight_lays_the_racer_down()
    {
        var (w, p) = Ready();
        p.isFly = true;
        p.flyTime = 0.5f;
        var floor = w.Start.FindChild("floor")!.GetComponent<BoxCollider>()!;
        p.ContactBegin(RacerWorld.Hit(p, floor));
        Assert.True(p.isPlan);
        // Lying shrinks the capsule from 1.6 to 0.5. The flight time of 0.5 s is about 30 frames,
        // so 31 frames later the standing height is back.
        Assert.Equal(0.5f, p.playCC!.Height);
        w.Frames(31);
        Assert.Equal(1.6f, p.playCC.Height);
        // The racer already stood on the floor when the landing began: ending one of the two contacts
        // leaves it on the floor, as on a floor of several pieces; ending the last takes it off.
        p.ContactEnd(RacerWorld.Hit(p, floor));
        Assert.True(p.isPlan);
        p.ContactEnd(RacerWorld.Hit(p, floor));
        Assert.False(p.isPlan);
    }

    [Fact]
    public void A_catapult_launches_the_racer_and_the_landing_puts_it_on_the_next_tier()
    {
        var (w, p) = Ready();
        var pad = w.Volume("Catapult", new Vector3(6, 0, 6), trigger: false);
        p.ContactBegin(RacerWorld.Hit(p, pad));
        // The contact only marks the launch. The next frame clears isDapFrist and gives the body
        // its speed, so the velocity cannot be checked before that.
        Assert.True(p.isCatapult && p.isDapFrist);
        Assert.Equal(1, p.catapultIndex);
        Assert.False(p.IsHumanCollide());
        w.Frames(1);
        Assert.False(p.isDapFrist);
        Assert.Equal(p.dapSpeed, p.playRb!.Velocity);

        // The start platform has no catapult path: the next landing ends the travel on tier 2, door 1.
        var tier2 = w.World.Create("brickPlan_2_1", w.Start.Parent);
        // The platform has to exist before the landing contact, which makes it the racer's current
        // one.
        tier2.AddComponent<Stackstep.Game.Match.BrickPlan>();
        p.ContactBegin(RacerWorld.Hit(p, w.Start.FindChild("floor")!.GetComponent<BoxCollider>()!));
        Assert.False(p.isCatapult);
        Assert.Equal(2, p.planNum);
        Assert.Equal("brickPlan_2_1", p.brickPlan!.Entity.Name);
        // The launch moved the index to 1; the landing puts it back to 0, ready for another
        // catapult.
        Assert.Equal(0, p.catapultIndex);
    }

    [Fact]
    public void A_border_slows_the_racer_off_the_bridge_and_leaving_it_restores_the_speed()
    {
        var (w, p) = Ready();
        var wall = w.Volume("Border", new Vector3(2, 1, 0), trigger: false);
        p.ContactBegin(RacerWorld.Hit(p, wall, new Vector3(1, 1, 0)));
        Assert.Equal(3f, p.speed);
        Assert.True(p.isCollisionWall);
        // The contact point is kept as it was given in the hit.
        Assert.Equal(new Vector3(1, 1, 0), p.wallPos);
        p.ContactEnd(RacerWorld.Hit(p, wall));
        Assert.Equal(4.5f, p.speed);
        Assert.False(p.isCollisionWall);

        // On a bridge the border leaves the speed of 3.5 alone, but ending the contact still sets
        // 4.5; the speed held before the contact is not remembered.
        p.isOnBridge = true;
        p.speed = 3.5f;
        p.ContactBegin(RacerWorld.Hit(p, wall));
        Assert.Equal(3.5f, p.speed);
        p.ContactEnd(RacerWorld.Hit(p, wall));
        Assert.Equal(4.5f, p.speed);
    }
}
