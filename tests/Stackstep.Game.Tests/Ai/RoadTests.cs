using System.Numerics;
using Stackstep.Game.Racers;

namespace Stackstep.Game.Tests.Ai;

public class RoadTests
{
    private static readonly Vector3 Target = new(0, 0, 6);

    // Each course, the racer standing at the origin and aiming at (0, 0, 6) (or the given target),
    // with the waypoints the plan must give.
    public static TheoryData<string, Vector3, Vector3[]> Roads => new()
    {
        // Open ground: the cursor walks straight on and adds nothing between start and target.
        { "open", Target, new[] { Vector3.Zero, Target } },
        // A target within a unit: start point and target.
        { "open", new Vector3(0.3f, 0, 0.4f), new[] { Vector3.Zero, new Vector3(0.3f, 0, 0.4f) } },
        // No ground anywhere: the cursor jumps to the target.
        { "void", Target, new[] { Vector3.Zero, Target } },
        // A small hole two units ahead: the blocked spot and the spot ahead-right of it.
        { "hole", Target, new[] { Vector3.Zero, new Vector3(0, 0, 2), new Vector3(1, 0, 3), Target } },
        // A wider hole: both detour points lie by its edge and move half a unit away from it.
        { "wide hole", Target, new[] { Vector3.Zero, new Vector3(-0.5f, 0, 1.5f), new Vector3(1.5f, 0, 2.5f), Target } },
        // Ground only along a diagonal: every step is a detour, and the fifth ends the plan short of the target.
        { "diagonal", new Vector3(0, 0, 20), new[] { Vector3.Zero, new Vector3(1, 0, 1), new Vector3(2, 0, 2), new Vector3(3, 0, 3), new Vector3(4, 0, 4), new Vector3(5, 0, 5) } },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void The_road_follows_the_ground(string course, Vector3 target, Vector3[] expected)
    {
        var w = new AiCourse();
        switch (course)
        {
            case "open": w.Floor(-10, 10, -10, 10); break;
            case "hole": w.FloorWithHole(10, -0.3f, 0.3f, 2.7f, 3.3f); break;
            case "wide hole": w.FloorWithHole(10, -0.7f, 0.7f, 2.3f, 3.7f); break;
            case "diagonal":
                for (var k = 0; k <= 8; k++) w.Floor(k - 0.6f, k + 0.6f, k - 0.6f, k + 0.6f);
                break;
        }
        var ai = w.AddComputer(Vector3.Zero, 1);

        ai.MoveToPos(target);

        Assert.True(ai.isGo);
        // The first point is the racer's own spot: it heads for the second at once.
        Assert.Equal(1, ai.roadIndex);
        Assert.Equal(expected.Length, ai.road.Count);
        for (var i = 0; i < expected.Length; i++)
            Assert.True(Vector3.Distance(expected[i], ai.road[i]) < 1e-4f, $"waypoint {i}: {ai.road[i]} instead of {expected[i]}");
    }

    [Fact]
    public void The_road_starts_at_the_racers_spot_at_the_targets_height()
    {
        var w = new AiCourse();
        w.Floor(-10, 10, -10, 10);
        var ai = w.AddComputer(new Vector3(1, 0.7f, 2), 1);

        ai.MoveToPos(new Vector3(1.5f, 0, 2));

        Assert.Equal(new Vector3(1, 0, 2), ai.road[0]);
        Assert.Equal(new Vector3(1.5f, 0, 2), ai.road[^1]);
    }

    // Bricks carried, where an own brick lies (null: none on the platform) → what the racer heads for.
    [Theory]
    [InlineData(5, 8f, "brick")]     // fewer than 6: any brick, however far
    [InlineData(6, 8f, "bridge")]    // 6: a far brick is left for the bridge
    [InlineData(6, 2.5f, "brick")]   // 6: a brick within 3 units is still taken
    [InlineData(1, null, "bridge")]  // nothing to fetch: to the bridge with what it has
    [InlineData(0, null, "wait")]    // nothing to fetch, nothing carried: stand and retry
    public void The_racer_fetches_bricks_until_it_carries_six(int carried, float? brickAt, string goal)
    {
        var w = new AiCourse();
        w.Floor(-10, 10, -10, 10);
        w.Bridge(new Vector3(4, 0, 10), 6);
        var ai = w.AddComputer(Vector3.Zero, 3);
        w.Load(ai, carried);
        var brick = brickAt is { } z ? w.AddBrick(new Vector3(0, 0, z), 3).Entity.Position : (Vector3?)null;
        w.AddBrick(new Vector3(2, 0, 2), 4); // another colour's brick is never a target
        w.Frames(1);

        ai.MoveStart();

        switch (goal)
        {
            case "brick":
                Assert.True(ai.isGo);
                Assert.Equal(brick!.Value, ai.road[^1]);
                break;
            case "bridge":
                Assert.True(ai.isGo);
                Assert.Equal(new Vector3(4, 0, 9.5f), ai.road[^1]);
                break;
            default:
                Assert.False(ai.isGo);
                Assert.True(ai.isAiTime);
                Assert.Equal(AIControl.RetrySeconds, ai.aiTime);
                break;
        }
    }

    [Fact]
    public void An_empty_handed_racer_with_nothing_to_fetch_waits_and_asks_again_every_second()
    {
        var w = new AiCourse();
        w.Floor(-10, 10, -10, 10);
        var ai = w.AddComputer(Vector3.Zero, 2);

        w.Frames(150);
        Assert.False(ai.isGo);
        Assert.True(ai.isAiTime);

        // A brick appears; within the next second's retry the racer is on its way to it.
        var brick = w.AddBrick(new Vector3(-3, 0, 4), 2);
        Assert.True(w.RunUntil(() => ai.isGo, 1.05f));
        Assert.Equal(brick.Entity.Position, ai.road[^1]);
    }

    [Fact]
    public void A_computer_racer_walks_its_roads_and_collects_its_bricks()
    {
        var w = new AiCourse();
        w.Floor(-10, 10, -10, 10);
        var ai = w.AddComputer(Vector3.Zero, 4);
        w.AddBrick(new Vector3(3, 0, 3), 4);
        w.AddBrick(new Vector3(-4, 0, 1), 4);
        w.AddBrick(new Vector3(0, 0, -5), 4);

        Assert.True(w.RunUntil(() => ai.GetBackpackLength() == 3, 15f));
        // Each pick-up freed its cell for a new brick.
        Assert.Equal(3, w.Plan.posArr.Count);
    }
}
