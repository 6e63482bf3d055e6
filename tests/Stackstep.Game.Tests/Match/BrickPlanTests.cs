/*
 * Covers how a platform shares out its bricks among the colours on it. Its state is two
 * collections that must stay in step: posArr, the free cells, and colorIDs, the bricks still owed
 * to each registered colour. Laying a brick uses up a cell and lowers a debt, while removing one
 * frees the cell. Platform builds a real grid with ground probes, and WithCells fills the free
 * cells by hand, so most tests can follow exact counts through arrivals, departures and falls.
 */
using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;
using Stackstep.Game.Match;

namespace Stackstep.Game.Tests.Match;

public class BrickPlanTests
{
    /// <summary>
    /// The platform stands at the origin on a square floor of the given side, so cell positions can
    /// be written down directly.
    /// </summary>
    private static (MatchFixture, BrickPlan) Platform(string name = "brickPlan_1_1", int x = 3, int y = 2, float floor = 6, int seed = 1)
    {
        var f = new MatchFixture(seed);
        f.Init(MatchFixture.Scene(1));
        var p = f.Platform(name, Vector3.Zero, new Vector2(floor, floor));
        return (f, f.Plan(p, MatchFixture.Matrix(name, x, y)));
    }

    // A platform whose free cells are laid out by hand, so the rule at hand needs no ground probes.
    private static (MatchFixture, BrickPlan) WithCells(int cells, string name = "brickPlan_1_1", int seed = 1)
    {
        // A 0 by 0 grid yields no cells of its own, which leaves exactly those added below.
        var (f, plan) = Platform(name, 0, 0, seed: seed);
        // Ten cells go in a row and integer division picks the row: cell 13 lies at (-1.5, 0,
        // -3.5).
        for (var i = 0; i < cells; i++) plan.AddPosition(new Vector3(i % 10 - 4.5f, 0, i / 10 - 4.5f));
        return (f, plan);
    }

    /// <summary>
    /// A colour without bricks has no key at all, so absence is tested with ContainsKey and not
    /// with a zero.
    /// </summary>
    private static Dictionary<int, int> CountByColour(BrickPlan plan) =>
        MatchFixture.BricksOn(plan.Entity).GroupBy(b => b.colorID).ToDictionary(g => g.Key, g => g.Count());

    [Fact]
    public void Grid_cells_are_laid_out_x_index_outer_over_the_platform_surface()
    {
        var (_, plan) = Platform();
        var expected = new[]
        {
            new Vector3(1, 0, 0.5f), new Vector3(1, 0, -0.5f), new Vector3(0, 0, 0.5f),
            new Vector3(0, 0, -0.5f), new Vector3(-1, 0, 0.5f), new Vector3(-1, 0, -0.5f),
        };
        Assert.Equal(expected.Length, plan.posArr.Count);
        for (var i = 0; i < expected.Length; i++) Assert.True(Rotations.ApproxEqual(expected[i], plan.posArr[i]), $"cell {i}: {plan.posArr[i]}");
    }

    [Theory]
    [InlineData("Brick", 0, -0.25f, 5)]    // something lying on the footprint
    [InlineData("Untagged", 0.25f, -0.5f, 5)]
    [InlineData(null, 0, 0, 4)]            // the floor ends under the low-x probes of the x = -1 column
    public void A_cell_with_one_probe_off_the_platform_surface_is_left_out(string? tag, float dx, float dz, int cells)
    {
        var f = new MatchFixture();
        f.Init(MatchFixture.Scene(1));
        Entity p;
        if (tag == null)
        {
            // The floor ends between the cell at x = -1 and its low-x probes.
            p = f.World.Create("brickPlan_1_1", f.Stage);
            var floor = f.World.Create("floor", p, "Plan");
            // The floor spans x from -1.2 to 2.2. Probes at -1.25 miss it, so both cells of the x
            // = -1 column go and four of six remain.
            floor.AddComponent(new BoxCollider { Size = new Vector3(3.4f, 0.2f, 6), Center = new Vector3(0.5f, -0.1f, 0) });
        }
        else
        {
            p = f.Platform("brickPlan_1_1", Vector3.Zero, new Vector2(6, 6));
            var thing = f.World.Create("thing", f.Stage, tag);
            thing.Position = new Vector3(-1 + dx, 0.2f, 0.5f + dz);
            // At 0.1 wide the thing is struck by one probe only, as the probes of a cell are at
            // least 0.25 apart on some axis. One bad probe must be enough to drop the cell.
            thing.AddComponent(new BoxCollider { Size = new Vector3(0.1f, 0.4f, 0.1f) });
        }
        var plan = f.Plan(p, MatchFixture.Matrix("brickPlan_1_1", 3, 2));
        Assert.Equal(cells, plan.posArr.Count);
        Assert.DoesNotContain(plan.posArr, c => Rotations.ApproxEqual(c, new Vector3(-1, 0, 0.5f)));
    }

    [Theory]
    [InlineData("brickPlan_1_1", 20)]
    [InlineData("brickPlan_2_1", 15)]
    [InlineData("brickPlan_2_3", 15)]
    [InlineData("brickPlan_3_2", 10)]
    [InlineData("brickPlan_0_1", 10)]
    public void Quota_depends_on_the_tier_alone(string name, int quota)
    {
        // The empty grid shows that the quota does not come from the number of cells.
        var (_, plan) = Platform(name, 0, 0);
        Assert.Equal(quota, plan.platNum);
    }

    [Fact]
    public void Colours_early_in_the_list_get_their_quota_and_the_rest_are_owed_the_shortfall()
    {
        var (_, plan) = WithCells(50);
        // List order decides who is served: of 50 cells, colours 3 and 1 take 20 each, 7 gets the
        // last 10 and 2 gets none.
        plan.CreateBricks(new List<int> { 3, 1, 7, 2 });
        var counts = CountByColour(plan);
        Assert.Equal((20, 20, 10), (counts[3], counts[1], counts[7]));
        Assert.False(counts.ContainsKey(2));
        // The values are debts, quota less bricks laid, so a fully served colour stays registered
        // with 0.
        Assert.Equal(new Dictionary<int, int> { [3] = 0, [1] = 0, [7] = 10, [2] = 20 }, plan.colorIDs);
        Assert.Empty(plan.posArr);
        Assert.True(plan.isRand);
        // Each brick remembers its first colour and its platform, which later decide where its
        // replacement is laid.
        Assert.All(MatchFixture.BricksOn(plan.Entity), b => Assert.Equal((b.colorID, "brickPlan_1_1"), (b.initID, b.planName)));
    }

    [Fact]
    public void A_brick_spent_after_its_colour_left_refills_a_colour_still_owed()
    {
        var (f, plan) = WithCells(25);
        // Colour 1 takes its 20 and colour 2 only 5 of the 25 cells, which leaves it 15 short.
        plan.CreateBricks(new List<int> { 1, 2 });
        Assert.Equal(new Dictionary<int, int> { [1] = 20, [2] = 5 }, CountByColour(plan));
        // A colour-1 brick rides off in a backpack, then its racer leaves the platform.
        var carried = MatchFixture.BricksOn(plan.Entity).First(b => b.colorID == 1);
        // Does by hand what a pick-up needs: the cell is handed back before the brick leaves the
        // platform, so PlayerLeave no longer finds that brick among its children.
        plan.AddPosition(carried.Entity.Position);
        carried.Entity.SetParent(f.Humans);
        plan.PlayerLeave(1);
        f.Frames(1);
        // The cells freed by the departure do not pay colour 2's debt by themselves; it stays at
        // 15 until a brick is spent.
        Assert.Equal(new Dictionary<int, int> { [2] = 15 }, plan.colorIDs);
        var cells = plan.posArr.Count;

        // Colour 1 is no longer registered, so the replacement goes to colour 2: 5 bricks become
        // 6, the debt falls from 15 to 14 and one cell is used.
        carried.DestroySelf();
        f.Frames(1);
        Assert.Equal(new Dictionary<int, int> { [2] = 6 }, CountByColour(plan));
        Assert.Equal(new Dictionary<int, int> { [2] = 14 }, plan.colorIDs);
        Assert.Equal(cells - 1, plan.posArr.Count);
    }

    [Fact]
    public void Refill_lays_nothing_without_a_free_cell_but_keeps_the_debt()
    {
        var (_, plan) = WithCells(20);
        plan.CreateBricks(new List<int> { 4 });
        // All 20 cells are taken, so the request cannot be met and is added to the debt, which
        // goes from 0 to 1.
        plan.RandCreate(4);
        plan.RandCreate(6); // not registered here: nobody is owed for it
        Assert.Equal(new Dictionary<int, int> { [4] = 1 }, plan.colorIDs);
        Assert.Equal(20, MatchFixture.BricksOn(plan.Entity).Count);
    }

    [Theory]
    [InlineData(0, false)] // knocked by nobody
    [InlineData(6, false)] // knocked by a colour that is not on this platform
    [InlineData(5, true)]
    public void A_fallen_racer_bricks_go_to_whoever_knocked_it_down_or_vanish(int knocker, bool inherited)
    {
        var (f, plan) = WithCells(40, "brickPlan_2_1");
        // The 40 cells are used up here, so any free cell seen later must come from the fallen
        // racer's bricks.
        plan.CreateBricks(new List<int> { 5, 3, 7 }); // tier 2: 15, 15 and 10 with 5 owed to colour 7
        // A dropped brick lying there: gray, nobody's.
        f.World.Instantiate(f.Shell.brickPres[0], new Vector3(2, 0, 2), Quaternion.Identity, plan.Entity)
            .AddComponent<Brick>().InitBrick(0, plan.Entity.Name);
        plan.PlayerCrash(7, knocker);
        f.Frames(1);

        var counts = CountByColour(plan);
        Assert.False(counts.ContainsKey(7));
        // Gray and colour 3 must come through untouched whoever did the knocking.
        Assert.Equal((1, 15), (counts[0], counts[3]));
        Assert.False(plan.colorIDs.ContainsKey(7));
        if (inherited)
        {
            // The knocker's 15 bricks and the 10 left behind make 25. Their initID has to change
            // too, or a spent brick would still count for the fallen colour.
            Assert.Equal(25, counts[5]);
            Assert.All(MatchFixture.BricksOn(plan.Entity).Where(b => b.colorID == 5), b => Assert.Equal(5, b.initID));
            Assert.Equal(0 + 15 - 10, plan.colorIDs[5]); // owed + quota - bricks handed over
            // Inherited bricks stay where they lie, so no cell comes free.
            Assert.Empty(plan.posArr);
        }
        else
        {
            Assert.Equal(15, counts[5]);
            Assert.Equal(0, plan.colorIDs[5]);
            // Bricks that vanish give back their cells, one for each of the 10, and nobody's debt
            // changes.
            Assert.Equal(10, plan.posArr.Count);
        }
        Assert.True(plan.isRand);
    }

    [Fact]
    public void The_last_colour_leaving_stops_the_timed_props_and_an_arrival_starts_them()
    {
        var (f, plan) = WithCells(30);
        plan.PlayerAdvent(2);
        plan.PlayerAdvent(4);
        plan.PlayerLeave(2);
        // One colour is still on the platform, so the first departure must not stop the timer.
        Assert.True(plan.isRand);
        plan.PlayerLeave(4);
        // Leaving twice must do no harm: the count of 30 below would be wrong if a cell were
        // handed back a second time.
        plan.PlayerLeave(4);
        // Lets the removal of the bricks take effect before the platform's children are counted.
        f.Frames(1);
        Assert.False(plan.isRand);
        Assert.Empty(MatchFixture.BricksOn(plan.Entity));
        Assert.Equal(30, plan.posArr.Count);
        plan.PlayerAdvent(8);
        Assert.True(plan.isRand);
    }

    [Fact]
    public void Head_start_bricks_share_one_spot_and_take_no_cell()
    {
        var (_, plan) = WithCells(5);
        var spot = new Vector3(0.3f, 0, 2);
        plan.StartBuff(spot, 6);
        var bricks = MatchFixture.BricksOn(plan.Entity);
        // Ten bricks on a platform with five cells show that the head start does not draw on the
        // free cells.
        Assert.Equal(10, bricks.Count);
        Assert.All(bricks, b => Assert.True(Rotations.ApproxEqual(spot, b.Entity.Position)));
        Assert.All(bricks, b => Assert.Equal((6, 6), (b.colorID, b.initID)));
        Assert.Equal(5, plan.posArr.Count);
        // The colour is not registered by this call, so the head start neither settles nor creates
        // a debt.
        Assert.Empty(plan.colorIDs);
    }

    [Fact]
    public void A_catapult_platform_has_no_cells_no_bricks_and_registers_nobody()
    {
        var f = new MatchFixture();
        f.Init(MatchFixture.Scene(1));
        var p = f.Platform("brickPlan_2_2", Vector3.Zero, new Vector2(6, 6));
        // The floor and the 3 by 2 grid would give cells on an ordinary platform, so the catapult
        // flag alone must keep them away.
        var plan = f.Plan(p, MatchFixture.Matrix("brickPlan_2_2", 3, 2, 1, catapult: 1));
        // Arrival, refill and crash must all pass without an exception and leave the platform's
        // state as it was.
        plan.PlayerAdvent(3);
        plan.RandCreate(3);
        plan.PlayerCrash(3, 4);
        // The quota stays at 10 here, although an ordinary tier 2 platform has 15.
        Assert.Equal((10, 0, 0, false), (plan.platNum, plan.posArr.Count, plan.colorIDs.Count, plan.isRand));
        Assert.Null(plan.brickPre);
        Assert.Empty(MatchFixture.BricksOn(p));
    }
}
