/*
 * Follows single bricks through their life: coloured, picked up, flown to a backpack slot, thrown,
 * burst at the end of a match, or used up and reported to the platform they came from. Setup lays
 * a home platform with a chosen debt and number of free cells; Brick and Carried then add an extra
 * brick outside that quota, so a change in colorIDs or posArr can be put down to it. Flights,
 * falls and delayed launches advance as a test runs frames, and several tests step until a flag
 * flips or a cap is reached.
 */
using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Game.Match;

namespace Stackstep.Game.Tests.Match;

public class BrickTests
{
    private sealed class Setup
    {
        public readonly MatchFixture F;
        public readonly BrickPlan Home;
        public readonly Entity Backpack;

        // A home platform far from the action with colour `colour` registered, owed `owed`, and `freeCells` cells left.
        public Setup(int colour = 2, int owed = 0, int freeCells = 0, int slots = 2)
        {
            F = new MatchFixture(brickSlots: slots);
            F.Init(MatchFixture.Scene(1));
            F.Game.brickColor = F.Shell.colorMats["brick"];
            var p = F.Platform("brickPlan_1_1", new Vector3(0, 0, -30), new Vector2(6, 6));
            Home = F.Plan(p, MatchFixture.Matrix("brickPlan_1_1", 0, 0));
            // Only cells added before PlayerAdvent get bricks at once. With owed = 5 that is 15
            // cells, x from -2 to 2 and z from -32 to -30, which leaves 5 of the 20 as debt.
            for (var i = 0; i < 20 - owed; i++) Home.AddPosition(new Vector3(i % 5 - 2, 0, i / 5 - 32));
            Home.PlayerAdvent(colour);
            // Added after the laying, so these stay free until a refill needs one; z = -28 lies
            // clear of the rows above.
            for (var i = 0; i < freeCells; i++) Home.AddPosition(new Vector3(i - 2, 0, -28));
            var racer = F.World.Create("racer", F.Humans, "Human");
            racer.Position = new Vector3(20, 0, 0);
            Backpack = F.World.Create("backpack", racer);
            Backpack.LocalPosition = new Vector3(0, 1, -0.3f);
        }

        public Brick Brick(int colour, Vector3 at)
        {
            var e = F.World.Instantiate(F.Shell.brickPres[0], at, Quaternion.Identity, Home.Entity);
            var b = e.AddComponent<Brick>();
            // The brick is tied to its home by the platform's name, and DestroySelf later reports
            // to whichever platform bears it.
            b.InitBrick(colour, Home.Entity.Name);
            return b;
        }

        public Brick Carried(int colour, Vector3 local, int count)
        {
            var b = Brick(colour, Home.Entity.Position);
            b.Entity.SetParent(Backpack);
            // Set after the parent, so it counts from the backpack, and before the pick, so the
            // flight starts here.
            b.Entity.LocalPosition = local;
            b.PickBrick(colour, count);
            return b;
        }

        /// <summary>
        /// Goes by the present colour, so a brick turned gray by a throw is no longer counted.
        /// </summary>
        public int OnHome(int colour) => MatchFixture.BricksOn(Home.Entity).Count(b => b.colorID == colour);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 5)]
    public void A_new_brick_wears_its_colour_on_every_slot_and_on_its_trail(int slots, int colour)
    {
        var s = new Setup(slots: slots);
        var b = s.Brick(colour, new Vector3(5, 0, 5));
        var r = b.Entity.GetChild(0).GetChild(0).GetComponent<MeshRenderer>()!;
        var name = "brick/" + MatchFixture.ColorNames[colour];
        for (var i = 0; i < slots; i++) Assert.Equal(name, r.GetDrawMaterial(i)!.Name);
        Assert.Equal(name, b.tuowei!.GetComponent<TrailRenderer>()!.Material!.Name);
        Assert.Equal((colour, colour, false), (b.colorID, b.initID, b.isFly));
        Assert.Equal((false, Constraints.FreezeAll), (b.brickRb!.UseGravity, b.brickRb.Constraints));
        // Bursts are indexed by colour ID, from gray at 0 to purple at 8.
        Assert.Equal(9, b.brokens.Count);
        Assert.Equal("purple", b.brokens[8]!.Name);
    }

    // A brick keeps its trail and bursts between layings: whatever changed its children since, laying
    // it again must find what a search of its children by name finds now.
    [Theory]
    [InlineData("copied")]
    [InlineData("burst moved away")]
    [InlineData("burst replaced")]
    [InlineData("burst renamed")]
    [InlineData("trail replaced")]
    public void A_brick_laid_again_wears_the_trail_and_bursts_it_has_now(string change)
    {
        var s = new Setup();
        var b = s.Brick(2, new Vector3(5, 0, 5));
        var e = b.Entity;
        switch (change)
        {
            case "copied":
                // The copy's component must point at the copy's own children, not at those of the
                // brick it was copied from.
                e = s.F.World.Instantiate(e, new Vector3(-5, 0, 5), Quaternion.Identity, s.Home.Entity);
                b = e.GetComponent<Brick>()!;
                break;
            case "burst moved away":
                e.FindChild("blue")!.SetParent(s.Backpack);
                break;
            case "burst replaced":
                e.FindChild("blue")!.SetParent(s.Backpack);
                // The name now belongs to another entity, so a reference kept from the first
                // laying would be stale.
                e.AddChild(new Entity("blue"));
                break;
            case "burst renamed":
                e.FindChild("blue")!.Name = "spent";
                break;
            case "trail replaced":
                e.FindChild("tuowei")!.SetParent(s.Backpack);
                e.AddChild(new Entity("tuowei"));
                break;
        }
        b.InitBrick(3, s.Home.Entity.Name);
        Assert.Same(e.FindChild("tuowei"), b.tuowei);
        string[] names = { "gray", "red", "yellow", "blue", "green", "cyan", "orange", "pink", "purple" };
        // A missing burst has to leave a null in its place, as dropping it would shift the later
        // colours to wrong indexes.
        Assert.Equal(names.Select(e.FindChild), b.brokens);
        Assert.All(b.brokens, x => Assert.True(x == null || x.Parent == e));
    }

    [Theory]
    [InlineData(0.8f, -0.5f, 1.2f)]
    [InlineData(-1f, 0.2f, 0.6f)]
    [InlineData(0f, -0.7f, 1f)]
    [InlineData(0f, 0.8f, 0f)] // already at its slot
    public void The_fifth_brick_flies_along_its_arc_and_stops_exactly_at_its_slot(float x, float y, float z)
    {
        var s = new Setup();
        var b = s.Carried(2, new Vector3(x, y, z), 5);
        // The slot depends on the count: a fifth brick goes to height 0.8, while a first one goes
        // to zero.
        var slot = new Vector3(0, 0.8f, 0);
        Assert.Equal(slot, b.tarPos);
        Assert.True(b.tuowei!.ActiveSelf);
        Assert.False(b.Entity.GetComponent<BoxCollider>()!.Enabled);
        var frames = 0;
        var last = float.MaxValue;
        while (b.isPick && frames < 120)
        {
            // Measured before each step, so after the loop it holds the distance from which the
            // final step began.
            last = Vector3.Distance(b.Entity.LocalPosition, slot);
            Assert.True(b.tuowei.ActiveSelf);
            s.F.Frames(1);
            frames++;
        }
        Assert.False(b.isPick);
        Assert.InRange(frames, 1, 60);
        // Unless one frame was enough, the final step must begin more than 0.05 away: a brick
        // already nearer should have stopped a frame sooner.
        Assert.True(frames == 1 || last > 0.05f);
        Assert.Equal(slot, b.Entity.LocalPosition);
        Assert.False(b.tuowei.ActiveSelf);
        s.F.Frames(5);
        Assert.Equal(slot, b.Entity.LocalPosition);
    }

    [Fact]
    public void A_gray_brick_takes_the_picker_colour_but_reports_to_its_owner_when_spent()
    {
        var s = new Setup(colour: 2);
        var b = s.Brick(2, new Vector3(5, 0, 5));
        b.ThrowBrick(0);
        Assert.Equal((0, 2), (b.colorID, b.initID));
        b.Entity.SetParent(s.Backpack);
        b.PickBrick(4, 1);
        // Picking changes colorID only. initID stays 2 and decides whose debt grows, so the
        // dictionary below gains one for 2 and has no entry for 4.
        Assert.Equal((4, 2), (b.colorID, b.initID));
        s.F.Frames(60);
        b.DestroySelf();
        Assert.Equal(new Dictionary<int, int> { [2] = 1 }, s.Home.colorIDs); // no free cell: the debt stays
    }

    [Fact]
    public void Throwing_during_the_flight_cancels_it_and_turns_the_brick_gray_and_solid()
    {
        var s = new Setup();
        var b = s.Carried(2, new Vector3(1, 0, 1), 1);
        s.F.Frames(1);
        b.ThrowBrick(0.5f);
        Assert.False(b.isPick);
        Assert.False(b.tuowei!.ActiveSelf);
        Assert.Equal((0, 2, true, false), (b.colorID, b.initID, b.isFly, b.isOver));
        // planY ends up 0.15 below the height passed in: 0.5 - 0.15 = 0.35.
        Assert.Equal(0.35f, b.planY, 5);
        var box = b.Entity.GetComponent<BoxCollider>()!;
        Assert.Equal((true, false), (box.Enabled, box.IsTrigger));
        Assert.Equal((true, Constraints.FreezeRotationX | Constraints.FreezeRotationZ), (b.brickRb!.UseGravity, b.brickRb.Constraints));
        var v = b.brickRb.Velocity;
        Assert.Equal(1f, v.Y, 5);
        // The sideways speed is checked by size alone, so either direction along X and Z passes.
        Assert.InRange(MathF.Abs(v.X), 0.5f, 3f);
        Assert.InRange(MathF.Abs(v.Z), 0.5f, 3f);
    }

    [Fact]
    public void A_brick_reports_once_to_the_platform_now_bearing_its_home_name()
    {
        var s = new Setup(colour: 2, owed: 3, freeCells: 5);
        var b = s.Carried(2, Vector3.Zero, 1);
        // The platform is rebuilt under the same name while the brick rides elsewhere.
        s.F.World.DestroyNow(s.Home.Entity);
        var again = s.F.Platform("brickPlan_1_1", new Vector3(0, 0, 30), new Vector2(6, 6));
        var plan = s.F.Plan(again, MatchFixture.Matrix("brickPlan_1_1", 0, 0));
        plan.AddPosition(new Vector3(0, 0, 30));
        plan.PlayerAdvent(2); // one brick laid, 19 owed
        // The brick outlived its first platform because it hung on the backpack. Its report takes
        // the new platform from 19 owed to 20, and the second call must not make it 21.
        b.DestroySelf();
        b.DestroySelf();
        s.F.Frames(1);
        // A brick instantiated by Setup ends destroyed, unlike the platform-laid ones in
        // BrickPoolTests, which go to the pool.
        Assert.True(b.Entity.IsDestroyed);
        Assert.Equal(new Dictionary<int, int> { [2] = 20 }, plan.colorIDs);
    }

    /// <summary>
    /// Index 3 waits 3 × 0.08 = 0.24 s, which is 14.4 frames, so the launch falls on the 15th;
    /// index 0 launches on the first.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 15)] // 0.24 s at 60 frames a second
    public void The_end_of_match_launch_waits_index_steps_of_80_ms(int index, int launchFrame)
    {
        var s = new Setup();
        var b = s.Carried(2, Vector3.Zero, 1);
        s.F.Frames(30);
        b.Entity.SetParent(s.Home.Entity);
        b.WinEffects(b.Entity.Position.Y + 100, index); // bursts at once when launched
        // planY is expected 1 to 4 below the height given to WinEffects, so y + 100 ends between y
        // + 96 and y + 99.
        Assert.InRange(b.planY, b.Entity.Position.Y + 96, b.Entity.Position.Y + 99);
        s.F.Frames(launchFrame - 1);
        Assert.Equal((false, false, true), (b.isOver, b.isFly, b.isSelay));
        s.F.Frames(1);
        Assert.Equal((true, true, false), (b.isOver, b.isFly, b.isSelay));
        // The burst can come in the launching frame itself, so a brick that has already burst
        // passes as well.
        Assert.True(b.brickRb!.UseGravity || b.isBrokenEnd);
    }

    [Fact]
    public void A_launched_brick_bursts_in_its_colour_and_goes_without_a_replacement()
    {
        // With both a debt and free cells at hand, a brick that reported its end would get a
        // replacement. The 5 still owed and 15 still lying at the end show that none was asked
        // for.
        var s = new Setup(colour: 3, owed: 5, freeCells: 5);
        var b = s.Carried(3, Vector3.Zero, 1);
        s.F.Frames(30);
        b.Entity.SetParent(s.Home.Entity);
        var y = b.Entity.Position.Y;
        b.WinEffects(y, 0);
        var frames = 0;
        while (!b.isBrokenEnd && frames++ < 600) s.F.Frames(1);
        Assert.True(b.isBrokenEnd);
        Assert.True(b.Entity.Position.Y < b.planY + 2);
        Assert.False(b.Entity.GetChild(0).ActiveSelf);
        var burst = b.brokens[3]!;
        Assert.Equal("blue", burst.Name);
        Assert.True(burst.ActiveSelf);
        Assert.Equal(1, burst.GetComponent<ParticleEffect>()!.Plays);
        var at = b.Entity.Position;
        s.F.Frames(30);
        Assert.Equal(at, b.Entity.Position);
        // That makes 62 frames since the burst, a little over a second at 60 a second, by which
        // time the entity must be gone.
        s.F.Frames(32);
        Assert.True(b.Entity.IsDestroyed);
        Assert.Equal(new Dictionary<int, int> { [3] = 5 }, s.Home.colorIDs);
        Assert.Equal(15, s.OnHome(3));
    }

    // A brick thrown over a surface 8 × 8 wide whose top is at the platform height 0.
    [Theory]
    [InlineData("Plan", true, true)]
    [InlineData("Stair", true, true)]   // a laid step holds it
    [InlineData("Stair", false, false)] // an unlaid one lets it fall through
    [InlineData("Untagged", true, false)]
    public void A_thrown_brick_lies_where_it_lands_or_falls_away_and_is_replaced(string tag, bool rendered, bool lies)
    {
        var s = new Setup(colour: 2, owed: 5, freeCells: 3);
        var surface = s.F.World.Create("surface", s.F.Stage, tag);
        // Centre -0.1 plus half the 0.2 thickness puts the top at exactly 0.
        surface.AddComponent(new BoxCollider { Size = new Vector3(8, 0.2f, 8), Center = new Vector3(0, -0.1f, 0) });
        surface.AddComponent(new MeshRenderer(null, s.F.Shell.colorMats["brick"][0])).Enabled = rendered;
        var b = s.Brick(2, new Vector3(0, 0.5f, 0));
        b.ThrowBrick(0);
        var box = b.Entity.GetComponent<BoxCollider>()!;
        var touched = false;
        for (var i = 0; i < 240 && !b.Entity.IsDestroyed; i++)
        {
            s.F.Frames(1);
            // Collected while stepping, because the brick may be destroyed by the time the loop
            // ends.
            touched |= box.IsTrigger;
        }
        if (lies)
        {
            Assert.False(b.Entity.IsDestroyed);
            Assert.Equal((0, false, false), (b.colorID, b.isFly, b.brickRb!.UseGravity));
            Assert.True(box.IsTrigger);
            Assert.InRange(b.Entity.Position.Y, -0.05f, 0.05f);
            // Lying gray is not being used up: nothing is reported and the 5 stay owed.
            Assert.Equal(new Dictionary<int, int> { [2] = 5 }, s.Home.colorIDs);
        }
        else
        {
            Assert.True(b.Entity.IsDestroyed);
            // Over the unlaid stair the brick becomes a trigger before it is lost; on the untagged
            // surface it never does.
            Assert.Equal(tag == "Stair", touched);
            Assert.Equal(new Dictionary<int, int> { [2] = 5 }, s.Home.colorIDs); // owed one more, then one laid
            // 15 were laid at the start and the replacement makes 16, taking one of the 3 free
            // cells.
            Assert.Equal(16, s.OnHome(2));
            Assert.Equal(2, s.Home.posArr.Count);
        }
    }
}
