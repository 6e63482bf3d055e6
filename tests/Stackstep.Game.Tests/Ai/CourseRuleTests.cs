using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Game.Racers;

namespace Stackstep.Game.Tests.Ai;

public class CourseRuleTests
{
    [Fact]
    public void With_three_bricks_on_a_foreign_stair_it_paints_three_steps_turns_at_the_fourth_and_goes_back_for_bricks()
    {
        var w = new AiCourse();
        w.Floor(-6, 6, -6, 6);
        var bridge = w.Bridge(new Vector3(0, 0, 6), 8, laidBy: 2);
        var ai = w.AddComputer(new Vector3(0, 0, 3), 1);
        w.Load(ai, 3);

        // With no brick of its own on the platform it takes its three to the bridge.
        var top = 0f;
        var turned = false;
        Assert.True(w.RunUntil(() =>
        {
            top = MathF.Max(top, ai.Entity.Position.Z);
            if (ai.isOnBridge && ai.GetBackpackLength() == 0 && MathF.Abs(ai.Entity.Yaw - 180) < 1) turned = true;
            return ai.isOnBridge;
        }, 5f));
        var brick = w.AddBrick(new Vector3(-3, 0, -2), 1);
        Assert.True(w.RunUntil(() =>
        {
            top = MathF.Max(top, ai.Entity.Position.Z);
            if (ai.isOnBridge && ai.GetBackpackLength() == 0 && MathF.Abs(ai.Entity.Yaw - 180) < 1) turned = true;
            return !ai.isOnBridge && ai.isGo && ai.road[^1] == brick.Entity.Position;
        }, 15f));

        var steps = AiCourse.Steps(bridge);
        for (var i = 0; i < steps.Length; i++)
            Assert.Equal(i < 3 ? "man_red (Instance)" : "man_yellow (Instance)", steps[i].Material!.Name);
        Assert.Equal(0, ai.GetBackpackLength());
        Assert.True(turned);
        // It climbed onto the bridge but never stood on the fourth step (foot at z 6, 0.5 per step).
        Assert.InRange(top, 6.25f, 7.5f);
        Assert.Equal(AIControl.PlatformSpeed, ai.speed);
    }

    // Who laid the step (-1: nobody), bricks carried, racer's yaw → bricks left, whether it shows red, yaw after.
    [Theory]
    [InlineData(2, 2, 180f, 1, true, 0f)]    // a foreign step is paid facing any way, and turns it up
    [InlineData(-1, 2, 0f, 1, true, 0f)]     // an unlaid one too
    [InlineData(1, 2, 90f, 2, true, 0f)]     // its own is free
    [InlineData(2, 0, 0f, 0, false, 180f)]   // empty-handed: it turns about without paying
    public void A_step_pays_or_turns_the_racer(int laidBy, int carried, float yaw, int left, bool red, float yawAfter)
    {
        var w = new AiCourse();
        var bridge = w.Bridge(new Vector3(0, -20, 0), 1, laidBy);
        var ai = w.AddComputer(new Vector3(0, 10, 0), 1);
        w.Load(ai, carried);
        ai.Entity.Yaw = yaw;
        var step = bridge.FindChild("stair")!.GetChild(0);

        ai.ContactBegin(Hit(ai, step.GetComponent<BoxCollider>()!));
        w.Frames(1);

        Assert.Equal(left, ai.GetBackpackLength());
        var r = step.GetComponent<MeshRenderer>()!;
        Assert.Equal(red, r.Enabled && r.Material!.Name == "man_red (Instance)");
        Assert.Equal(yawAfter, ai.Entity.Yaw, 3);
        Assert.True(ai.isGo);
        Assert.True(ai.isOnBridge);
        Assert.False(ai.isNotZ);
    }

    [Fact]
    public void A_computer_racer_that_falls_reports_once_and_is_removed_while_the_match_goes_on()
    {
        var w = new AiCourse();
        w.Floor(-6, 6, -6, 6);
        w.Plan.colorIDs[3] = 0;
        w.Plan.colorIDs[5] = 0;
        w.AddBrick(new Vector3(1, 0, 1), 3);
        w.AddBrick(new Vector3(2, 0, 1), 3);
        var other = w.AddComputer(new Vector3(-3, 0, 0), 5);
        var faller = w.AddComputer(new Vector3(0, -3, 0), 3);
        faller.recordID = 5;

        w.Frames(3);

        Assert.True(faller.Entity.IsDestroyed);
        Assert.False(w.Plan.colorIDs.ContainsKey(3));
        // Its two bricks went to the racer that knocked it down, whose quota grew by 20 − 2 once.
        Assert.Equal(18, w.Plan.colorIDs[5]);
        Assert.False(other.isOver);
        Assert.False(w.Game.isOver);
        Assert.Single(w.Humans.Children);
    }

    // A flight can carry a racer through a lower door and out again, the exit being ignored in flight.
    [Theory]
    [InlineData(true, false)]   // it lies on a platform outside the doors: off the bridge, and it chooses again
    [InlineData(false, true)]   // it came down on the bridge itself: still on it, walking on
    public void At_the_end_of_a_flight_a_racer_lying_on_a_platform_is_off_the_bridge(bool onPlatform, bool stillOnBridge)
    {
        var w = new AiCourse();
        if (onPlatform) w.Floor(-6, 6, -6, 6);
        else w.Bridge(new Vector3(0, -0.25f, -0.5f), 4);
        var ai = w.AddComputer(new Vector3(0, 0.3f, 0.6f), 1);
        w.Load(ai, 1);
        w.AddBrick(new Vector3(3, 0, 3), 1);
        w.Frames(30);
        ai.isAiTime = false;
        ai.isGo = false;
        ai.isOnBridge = true;
        ai.speed = RacerBody.DoorDownSpeed;
        ai.isFly = true;
        ai.flyTime = 0.1f;

        w.Frames(10);

        Assert.False(ai.isFly);
        Assert.Equal(stillOnBridge, ai.isOnBridge);
        Assert.Equal(stillOnBridge ? RacerBody.DoorDownSpeed : AIControl.PlatformSpeed, ai.speed);
        Assert.Equal(!stillOnBridge, ai.isGo);
    }

    // Bricks of this racer, of the other, whether the other is invincible → knocked down.
    [Theory]
    [InlineData(2, 3, false, true)]
    [InlineData(3, 3, false, false)]
    [InlineData(5, 0, true, true)]
    public void An_invincible_opponent_always_wins_a_fight(int mine, int theirs, bool invincible, bool knocked)
    {
        var w = new AiCourse();
        var ai = w.AddComputer(new Vector3(0, 10, 0), 1);
        var foe = w.World.Instantiate(AiCourse.Skin(), new Vector3(0.5f, 10, 0), Quaternion.Identity, w.Humans);
        foe.Tag = CourseTags.Player;
        var player = foe.AddComponent<PlayerControl>();
        player.InitHuman(2, 0, null, "me");
        if (invincible) player.OpenInvincible();
        w.Load(ai, mine);
        w.Load(player, theirs);

        ai.ContactBegin(Hit(ai, foe.GetComponent<CapsuleCollider>()!));

        Assert.Equal(knocked, ai.isFly);
        Assert.Equal(knocked ? 0 : mine, ai.GetBackpackLength());
        Assert.Equal(knocked ? 2 : 0, ai.recordID);
    }

    private static Collision Hit(AIControl racer, Collider other) =>
        new(racer.Entity.GetComponent<CapsuleCollider>()!, other,
            new[] { new ContactPoint(other.Entity.Position, Vector3.UnitY, 0) });
}
