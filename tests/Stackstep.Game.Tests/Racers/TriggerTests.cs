/*
 * Hands colliders straight to a racer's TriggerEnter and TriggerLeave and checks what the handlers
 * leave behind: flags, speed, tier, platform and backpack. Calling them directly fixes the order
 * of events instead of leaving it to physics overlaps. Earlier state decides the outcome: the same
 * door acts differently depending on isOnBridge and on the racer's yaw against the door's. Ready
 * therefore supplies a new racer on the start platform, one frame old, and tests set the remaining
 * flags by hand.
 */
using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;
using Stackstep.Game.Match;
using Stackstep.Game.Racers;

namespace Stackstep.Game.Tests.Racers;

public class TriggerTests
{
    private static (RacerWorld w, PlayerControl p) Ready(int color = 1)
    {
        var w = new RacerWorld();
        var p = w.AddPlayer(Vector3.Zero, color);
        w.Frames(1);
        return (w, p);
    }

    // Brick colour → taken, and whether its cell goes back to the platform.
    [Theory]
    [InlineData(1, true, true)]
    [InlineData(0, true, false)]
    [InlineData(3, false, false)]
    public void Bricks_of_the_own_colour_and_gray_ones_are_picked_up(int brickColor, bool taken, bool cellBack)
    {
        var (w, p) = Ready();
        var plan = w.Start.GetComponent<BrickPlan>()!;
        // Counted before the pickup, since the test is about the change: an own brick adds one
        // free cell, a gray one adds none.
        var cells = plan.posArr.Count;
        var b = w.AddBrick(w.Start, new Vector3(1, 0, 1), brickColor);
        p.TriggerEnter(b.Entity.GetComponent<BoxCollider>()!);
        Assert.Equal(taken, b.Entity.Parent == p.backpack);
        Assert.Equal(taken ? 1 : 0, p.GetBackpackLength());
        Assert.Equal(cells + (cellBack ? 1 : 0), plan.posArr.Count);
    }

    [Fact]
    public void Entering_an_upper_door_from_the_platform_blocks_but_from_the_bridge_does_not()
    {
        var (w, p) = Ready();
        var door = w.Volume("DoorUp_1", Vector3.Zero, yaw: 200);
        p.TriggerEnter(door);
        Assert.True(p.isDoorUp);
        Assert.True(p.isNotZ);
        Assert.Equal(200f, p.bridgeAngle, 3);

        // A second world, because the first racer already carries the door and block flags.
        var (w2, q) = Ready();
        q.isOnBridge = true;
        q.TriggerEnter(w2.Volume("DoorUp_1", Vector3.Zero, yaw: 200));
        Assert.True(q.isDoorUp);
        Assert.False(q.isNotZ);
    }

    [Fact]
    public void A_lower_door_puts_the_racer_on_the_bridge_until_it_backs_out()
    {
        var (w, p) = Ready();
        var door = w.Volume("DoorDown", Vector3.Zero, yaw: 0);
        p.TriggerEnter(door);
        Assert.True(p.isOnBridge);
        Assert.Equal(3.5f, p.speed);

        p.isPlan = false; // off the floor, as on the bridge's first step
        p.TriggerLeave(door); // facing along the door, no platform contact: still on the bridge
        Assert.True(p.isOnBridge);
        Assert.False(p.isDoorDown);

        // Leaving cleared isDoorDown, so the racer enters again before backing out. Yaw 180
        // against the door's 0 means it walks back to the platform, which restores its normal
        // speed.
        p.TriggerEnter(door);
        p.Entity.Yaw = 180;
        p.TriggerLeave(door);
        Assert.False(p.isOnBridge);
        Assert.Equal(p.initSpeed, p.speed);
    }

    // Tier of the bridge, door tag → platform the racer belongs to afterwards (null: finished).
    [Theory]
    [InlineData(1, "DoorUp_2", "brickPlan_2_2")]
    [InlineData(3, "DoorUp_1", null)]
    public void Passing_an_upper_door_from_the_bridge_moves_the_racer_on(int tier, string tag, string? next)
    {
        var (w, p) = Ready();
        p.planNum = tier;
        p.isOnBridge = true;
        p.isDoorDown = false;
        // The upper door's yaw points back down the bridge: a racer arriving up the bridge (yaw 0) faces away.
        var door = w.Volume(tag, new Vector3(0, 6, 20), yaw: 180);
        // Half a unit beyond the door, on the far side from the bridge.
        p.Entity.Position = new Vector3(0, 6, 20.5f);
        p.TriggerEnter(door);
        p.TriggerLeave(door);

        Assert.Equal(tier + 1, p.planNum);
        Assert.False(p.isOnBridge);
        Assert.Equal(p.initSpeed, p.speed);
        if (next != null)
        {
            Assert.Equal(next, p.brickPlan!.Entity.Name);
            // Two below the new platform's height of 6, so the fall limit rises with the racer.
            Assert.Equal(4f, p.dieHeight, 3);
            var laid = p.brickPlan.Entity.Children.Count(c => c.GetComponent<Brick>()?.colorID == p.colorID);
            // Equals the platform's platNum: arriving lays that many bricks in the racer's own
            // colour.
            Assert.Equal(15, laid);
        }
        else
        {
            // Past the third tier there is no next platform to belong to, so brickPlan keeps its
            // old value although planNum becomes 4.
            Assert.Equal("brickPlan_1_1", p.brickPlan!.Entity.Name);
        }
    }

    [Fact]
    public void Leaving_an_upper_door_without_being_on_the_bridge_changes_only_the_door_flag()
    {
        var (w, p) = Ready();
        var door = w.Volume("DoorUp_2", Vector3.Zero, yaw: 180);
        p.TriggerEnter(door);
        // The heading that would count as passing this door when coming off a bridge; without
        // isOnBridge the tier and platform must stay.
        p.Entity.Yaw = 0;
        p.TriggerLeave(door);
        Assert.False(p.isDoorUp);
        Assert.Equal(1, p.planNum);
        Assert.Equal("brickPlan_1_1", p.brickPlan!.Entity.Name);
    }

    [Theory]
    [InlineData(7, 3)]
    [InlineData(1, 0)]
    public void A_banana_sheds_bricks_down_to_half(int carried, int kept)
    {
        var (w, p) = Ready();
        w.Load(p, carried);
        var peel = w.Volume("Banana", new Vector3(0, 0, 0.5f), size: new Vector3(0.5f, 0.2f, 0.5f));
        p.TriggerEnter(peel);
        Assert.True(p.isBanana);
        // brickCount drops at once to half, rounded down: 7 / 2 = 3 and 1 / 2 = 0.
        Assert.Equal(kept, p.brickCount);
        Assert.False(peel.Enabled);
        Assert.Equal(p.Entity, peel.Entity.Parent);
        Assert.Equal(Vector3.Zero, peel.Entity.LocalPosition);
        // A squared speed of 100 is a slip at 10 units per second.
        Assert.Equal(100f, p.playRb!.SqrSpeed, 2);

        p.playRb.Velocity = new Vector3(0, 0, 9); // still fast: keeps slipping and shedding
        // As many frames as bricks carried: 7 frames are more than the 4 bricks to lose, so this
        // also shows that shedding stops at the kept count.
        w.Frames(carried);
        Assert.Equal(kept, p.GetBackpackLength());
    }

    [Fact]
    public void A_racer_in_flight_passes_over_bananas_but_a_belt_ends_the_flight()
    {
        var (w, p) = Ready();
        p.isFly = true;
        p.TriggerEnter(w.Volume("Banana", Vector3.Zero));
        Assert.False(p.isBanana);

        // Yaw 90 points along +X, so the push of 8 appears in X. This entry also ends the flight
        // before the long belt is tried.
        p.TriggerEnter(w.Volume("ShortUp", Vector3.Zero, yaw: 90));
        Assert.False(p.isFly);
        Assert.True(p.isShortUp);
        Assert.Equal(8f, p.playRb!.Velocity.X, 3);

        var belt = w.Volume("LongUp", Vector3.Zero, yaw: 0);
        p.TriggerEnter(belt);
        Assert.Equal(new Vector3(0, 0, 2.5f), p.longVelocity);
        p.TriggerLeave(belt);
        Assert.Equal(Vector3.Zero, p.longVelocity);
    }

    [Fact]
    public void A_slide_down_a_middle_door_suspends_control_until_the_next_upper_door()
    {
        var (w, p) = Ready();
        var mid = w.Volume("DoorMid", Vector3.Zero, yaw: 0);
        p.TriggerLeave(mid);
        Assert.True(p.isSlide);
        Assert.Equal(2, p.planNum);
        // One unit forward along the door's yaw of 0, which is +Z, and one unit down.
        Assert.Equal(new Vector3(0, -1, 1), p.playRb!.Velocity);
        Assert.False(p.IsHumanCollide());
    }
}
