using System.Numerics;
using Stackstep.Engine.Scene;
using Stackstep.Game.Hud;
using Stackstep.Game.Racers;

namespace Stackstep.Game.Tests.Hud;

public class CourseTiersTests
{
    private static Entity Node(Entity parent, string name, float y)
    {
        var e = parent.AddChild(new Entity(name));
        e.LocalPosition = new Vector3(0, y, 0);
        return e;
    }

    // The heights come from the platform a search of the level by name finds first: the entity
    // itself, then each child's whole subtree before the next child.
    [Fact]
    public void Each_tier_is_read_from_the_platform_a_search_by_name_meets_first()
    {
        var level = new Entity("level");
        var course = Node(level, "course", 0);
        Node(course, "brickPlan_1_1", 2);
        var deep = Node(course, "group", 0);
        Node(deep, "brickPlan_2_1", 10);       // met before the shallower one below
        Node(level, "brickPlan_2_1", 4);
        Node(course, "brickPlan_2_3", 12);
        Node(level, RacerBody.FinalPlatform, 30); // no tier 3: it sits one step above tier 2
        Node(level, RacerBody.FinalPlatform, 99);

        var tiers = new CourseTiers();
        tiers.Read(level);

        Assert.Same(level, tiers.Level);
        // Tier 1 from 2 to 10 (the lowest of tier 2's 10 and 12), tier 2 from 10 to 11, tier 3 from 11 to 30.
        Assert.Equal(0.5f / 3, tiers.Progress(1, 6), 5);
        Assert.Equal(1.5f / 3, tiers.Progress(2, 10.5f), 5);
        Assert.Equal(2.5f / 3, tiers.Progress(3, 20.5f), 5);
    }

    [Fact]
    public void A_level_without_platforms_still_moves_a_dot_forward()
    {
        var tiers = new CourseTiers();
        tiers.Read(new Entity("level"));
        // Tiers at 1, 2, 3 and the top at 4.
        Assert.Equal(0.5f / 3, tiers.Progress(1, 1.5f), 5);
        Assert.Equal(1f, tiers.Progress(4, 0), 5);
    }
}
