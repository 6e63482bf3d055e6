using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;
using Stackstep.Game.Racers;

namespace Stackstep.Game.Tests.Ai;

// Computer racers on small courses that used to freeze them: a pair pressed together, a wall they
// were thrown at, the edge of a belt.
public class KeepMovingTests
{
    // Whether the racer comes within a unit of the spot within the time.
    private static bool Reaches(AiCourse w, AIControl ai, Vector3 spot, float seconds) =>
        w.RunUntil(() => Vector3.Distance(ai.Entity.Position with { Y = 0 }, spot) < 1f, seconds);

    [Fact]
    public void Two_racers_of_equal_load_meeting_head_on_get_past_each_other()
    {
        var w = new AiCourse();
        w.Floor(-10, 10, -10, 10);
        var a = w.AddComputer(new Vector3(0, 0, -2), 1);
        var b = w.AddComputer(new Vector3(0, 0, 2), 2);
        w.Frames(1);
        w.Load(a, 3);
        w.Load(b, 3);
        // Each heads for a brick of its colour behind the other.
        var brickA = w.AddBrick(new Vector3(0, 0, 6), 1);
        var brickB = w.AddBrick(new Vector3(0, 0, -6), 2);
        a.MoveToPos(brickA.Entity.Position);
        b.MoveToPos(brickB.Entity.Position);

        // Pressed together with as many bricks neither falls; without a way round they ran in place for good.
        var done = w.RunUntil(() => brickA.Entity.Parent == a.backpack && brickB.Entity.Parent == b.backpack, 10);
        Assert.True(done, $"a at {a.Entity.Position}, b at {b.Entity.Position}");
        Assert.False(a.isFly || b.isFly);
    }

    [Fact]
    public void A_contact_is_judged_again_once_one_of_the_pair_has_fewer_bricks()
    {
        var w = new AiCourse();
        w.Floor(-10, 10, -10, 10);
        // Side by side and touching, waiting out their first second: the contact begins with even loads.
        var a = w.AddComputer(new Vector3(0, 0, 0), 1);
        var b = w.AddComputer(new Vector3(0.69f, 0, 0), 2);
        w.Load(a, 3);
        w.Load(b, 3);
        w.Frames(5);
        Assert.False(a.isFly || b.isFly);

        // While they still touch, a loses its load: the contact that began even is judged again.
        for (var i = a.backpack!.ChildCount - 1; i >= 0; i--) w.World.DestroyNow(a.backpack.GetChild(i));
        w.Frames(2);
        Assert.True(a.isFly);
        Assert.False(b.isFly);
    }

    [Fact]
    public void A_racer_blown_against_a_border_stays_inside_and_walks_on_to_its_brick()
    {
        var w = new AiCourse();
        w.Floor(-5, 5, -5, 5);
        // The platform's rear border, as the level scenes build it: 0.8 high, 0.25 thick, just outside the edge.
        var border = w.World.Create("border_1", w.Start, CourseTags.Border);
        border.LocalPosition = new Vector3(0, 0.2f, 5.125f);
        border.AddComponent(new BoxCollider { Size = new Vector3(10.5f, 0.8f, 0.25f) });
        var ai = w.AddComputer(new Vector3(0, 0, 4), 1);
        w.Frames(70); // past the first second's wait
        w.Load(ai, 2);

        // A blast just in front of it throws it up and back, over where the border stands.
        ai.BlowUp(new Vector3(0, 0, 3));
        var brick = w.AddBrick(new Vector3(0, 0, -3), 1);
        var lowest = float.MaxValue;
        var maxZ = float.MinValue;
        var picked = w.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, ai.Entity.Position.Y);
            maxZ = MathF.Max(maxZ, ai.Entity.Position.Z);
            return brick.Entity.Parent == ai.backpack;
        }, 10);

        Assert.True(maxZ < 5f, $"thrown to z {maxZ}");
        Assert.True(lowest > -0.1f, $"fell to {lowest}");
        Assert.True(picked, $"stood at {ai.Entity.Position}, road {ai.roadIndex}/{ai.road.Count}");
    }

    [Fact]
    public void A_road_planned_over_a_wall_is_left_for_its_next_point_at_once()
    {
        var w = new AiCourse();
        w.Floor(-5, 5, -5, 5);
        var ai = w.AddComputer(new Vector3(0, 0, 0), 1);
        w.Frames(1);
        // Planned from a spot it was thrown over (and will never stand on again).
        ai.Entity.Position = new Vector3(0, 1.2f, 5.1f);
        ai.MoveToPos(new Vector3(0, 0, -3));
        ai.Entity.Position = new Vector3(0, 0, 4.6f);

        Assert.Equal(1, ai.roadIndex);
        Assert.True(Reaches(w, ai, new Vector3(0, 0, -3), 5), $"stood at {ai.Entity.Position}");
    }

    [Fact]
    public void The_edge_of_a_long_belt_is_left_only_after_a_moment_off_it()
    {
        var w = new AiCourse();
        w.Floor(-10, 10, -10, 10);
        var belt = w.World.Create("belt_long", w.Start, CourseTags.LongUp);
        belt.Yaw = 90;
        var volume = belt.AddComponent(new BoxCollider { Size = new Vector3(1.6f, 0.4f, 4), IsTrigger = true });
        var ai = w.AddComputer(new Vector3(3, 0, 0), 1);
        w.Frames(70);
        ai.MoveToPos(new Vector3(3, 0, 8));
        var road = ai.road.Count;

        ai.TriggerEnter(volume);
        Assert.Equal(RacerBody.LongUpSpeed, ai.longVelocity.Length(), 3);
        // Straddling the edge: out and straight back in within a few frames keeps the belt and the road.
        ai.TriggerLeave(volume);
        w.Frames(3);
        ai.TriggerEnter(volume);
        Assert.Equal(RacerBody.LongUpSpeed, ai.longVelocity.Length(), 3);
        Assert.Equal(road, ai.road.Count);

        // Off it for good: the belt's push ends and the racer chooses again.
        ai.TriggerLeave(volume);
        w.Frames((int)(AIControl.BeltLeaveSeconds * 60) + 2);
        Assert.Equal(Vector3.Zero, ai.longVelocity);
    }

    [Fact]
    public void A_racer_thrown_from_its_bridge_onto_the_next_platform_belongs_to_that_platform()
    {
        var w = new Racers.RacerWorld();
        var ai = w.AddComputer(new Vector3(0, 6.2f, 30), 3);
        w.Frames(1);
        // It was climbing from the start when a knock-down threw it over the next platform's side.
        ai.isOnBridge = true;
        w.Frames(30);

        Assert.False(ai.isOnBridge);
        Assert.Same(w.Tier2.GetComponent<Stackstep.Game.Match.BrickPlan>(), ai.brickPlan);
        Assert.Equal(2, ai.planNum);
        Assert.Equal(4f, ai.dieHeight, 3);
        Assert.False(ai.isOver);
    }
}
