using System.Globalization;
using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Data;
using Stackstep.Game.Match;

namespace Stackstep.Game.Tests.Match;

public class PlatformQueryTests
{
    private static readonly Vector3 PlatformPos = new(0, 2, 0);

    private static (MatchFixture, BrickPlan) Platform(IRandom? random = null, int catapult = 0, List<Vec3>? path = null)
    {
        var f = new MatchFixture(random: random);
        f.Init(MatchFixture.Scene(1));
        f.Game.manColor = f.Shell.colorMats["brick"];
        var p = f.Platform("brickPlan_2_1", PlatformPos, new Vector2(6, 6));
        var m = MatchFixture.Matrix("brickPlan_2_1", 0, 0, 1, catapult);
        if (path != null) m.CatapultPath = path;
        return (f, f.Plan(p, m));
    }

    // Children: floor, door, brick of colour 2, brick of colour 3, brick of colour 2.
    [Theory]
    [InlineData(2, 0, 2)]
    [InlineData(2, 2, 2)]
    [InlineData(2, 3, 4)]
    [InlineData(2, 4, 4)]
    [InlineData(3, 4, 3)] // wraps round past the last child
    [InlineData(5, 1, -1)]
    [InlineData(0, 0, -1)]
    public void A_brick_of_the_colour_is_found_from_a_random_child_onwards(int colour, int start, int child)
    {
        var (f, plan) = Platform(new ScriptedRandom(start));
        f.World.Create("door", plan.Entity, "DoorUp_1");
        var x = 0;
        foreach (var c in new[] { 2, 3, 2 })
        {
            var e = f.World.Instantiate(f.Shell.brickPres[0], PlatformPos + new Vector3(x++, 0, 1), Quaternion.Identity, plan.Entity);
            e.AddComponent<Brick>().InitBrick(c, plan.Entity.Name);
        }
        var me = new Vector3(7, 2, 7);
        var expected = child < 0 ? me : plan.Entity.GetChild(child).Position;
        Assert.Equal(expected, plan.GetNearBrick(colour, me));
    }

    // A brick removed this frame, by itself or with its platform (or the level), is offered no more.
    // Children: floor, brick of colour 2, brick of colour 2; the search starts at the first brick.
    [Theory]
    [InlineData("nothing", 1)]
    [InlineData("first brick", 2)]
    [InlineData("both bricks", -1)]
    [InlineData("platform", -1)]
    [InlineData("level", -1)]
    public void A_brick_being_removed_is_not_offered(string removed, int child)
    {
        var (f, plan) = Platform(new ScriptedRandom(1));
        for (var x = 0; x < 2; x++)
        {
            var e = f.World.Instantiate(f.Shell.brickPres[0], PlatformPos + new Vector3(x, 0, 1), Quaternion.Identity, plan.Entity);
            e.AddComponent<Brick>().InitBrick(2, plan.Entity.Name);
        }
        var me = new Vector3(7, 2, 7);
        var expected = child < 0 ? me : plan.Entity.GetChild(child).Position;
        switch (removed)
        {
            case "first brick": f.World.Destroy(plan.Entity.GetChild(1)); break;
            case "both bricks": f.World.Destroy(plan.Entity.GetChild(1)); f.World.Destroy(plan.Entity.GetChild(2)); break;
            case "platform": f.World.Destroy(plan.Entity); break;
            case "level": f.World.Destroy(f.Game.Entity); break;
        }
        Assert.Equal(expected, plan.GetNearBrick(2, me));
    }

    [Fact]
    public void On_a_catapult_the_nearest_brick_is_the_platform_itself()
    {
        var (_, plan) = Platform(catapult: 1);
        Assert.Equal(PlatformPos, plan.GetNearBrick(4, new Vector3(3, 2, 3)));
    }

    // Bridges as "x:steps" along z = 0: steps bottom first, a colour index for a laid step, "-" for an unlaid one;
    // a bridge with no steps listed has three unlaid ones.
    [Theory]
    [InlineData(new[] { "1:4,4", "2:", "3:6,4" }, 4, 0)] // most own steps
    [InlineData(new[] { "1:4,4", "2:", "3:6,4" }, 6, 2)]
    [InlineData(new[] { "1:2,3", "10:" }, 7, 1)]          // untouched beats a nearer one used by others
    [InlineData(new[] { "5:", "-5:" }, 1, 0)]             // equal distance: first in child order
    [InlineData(new[] { "3:5", "1:5" }, 2, 1)]            // all used by others: nearest
    [InlineData(new[] { "2:-,7,7", "9:7" }, 7, 1)]        // own steps past an unlaid one do not count
    [InlineData(new[] { "9:-,7,7", "2:3" }, 7, 0)]        // ...and such a bridge counts as untouched
    [InlineData(new[] { "4:", "2:1,1", "6:1" }, 1, 1)]
    [InlineData(new string[0], 3, -1)]
    public void The_bridge_to_build_is_chosen_by_own_steps_then_untouched_then_distance(string[] bridges, int colour, int chosen)
    {
        var (f, plan) = Platform();
        var gray = f.Shell.colorMats["brick"][0];
        foreach (var bridgeText in bridges)
        {
            var parts = bridgeText.Split(':');
            var bridge = f.World.Create("bridge" + f.Bridges.ChildCount, f.Bridges);
            bridge.Position = new Vector3(float.Parse(parts[0], CultureInfo.InvariantCulture), 2, 0);
            var stair = f.World.Create("stair", bridge);
            var steps = parts[1].Length == 0 ? new[] { "-", "-", "-" } : parts[1].Split(',');
            for (var i = 0; i < steps.Length; i++)
            {
                var step = f.World.Create("step" + i, stair, "Stair");
                var laid = steps[i] != "-";
                var r = step.AddComponent(new MeshRenderer(null, laid ? f.Game.GetManColor(int.Parse(steps[i], CultureInfo.InvariantCulture)) : gray));
                r.Enabled = laid;
            }
        }
        var me = new Vector3(0.5f, 2.5f, -3);
        var target = chosen < 0 ? me : f.Bridges.GetChild(chosen).Position;
        Assert.Equal(new Vector3(target.X, PlatformPos.Y, target.Z - 0.5f), plan.GetNearBridge(colour, me));
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(1, 2, 2)]
    [InlineData(1, 3, -1)]
    [InlineData(0, 1, -1)]
    [InlineData(2, 1, -1)]
    public void The_catapult_path_is_read_point_by_point_and_ends_at_zero(int catapult, int index, int point)
    {
        var path = new List<Vec3> { new() { x = 1, y = 2, z = 3 }, new() { x = 4, y = 5, z = 6 }, new() { x = 7, y = 8, z = 9 } };
        var (_, plan) = Platform(catapult: catapult, path: path);
        Assert.Equal(point < 0 ? Vector3.Zero : path[point].ToVector3(), plan.GetNextCatapult(index));
    }
}
