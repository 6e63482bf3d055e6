/*
 * Plays bricks through being used up, pooled and laid again, and checks that a reused brick can't
 * be told from a new one. Each test builds a Setup: a match with one home platform, whose
 * PlayerAdvent lays colour 2 on the cells added before it, and a racer with a backpack to carry
 * bricks. A brick ended by DestroySelf stays where it is until the next frame moves it under the
 * pool's entity, while PlayerLeave moves its bricks there at once. That decides where the tests
 * must run a frame before looking at a parent.
 */
using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Game.Match;

namespace Stackstep.Game.Tests.Match;

public class BrickPoolTests
{
    private sealed class Setup
    {
        public readonly MatchFixture F;
        public readonly BrickPlan Home;
        public readonly Entity Backpack;

        // A home platform with colour 2 given `laid` bricks and owed the rest.
        public Setup(int laid = 1)
        {
            F = new MatchFixture();
            F.Init(MatchFixture.Scene(1));
            var p = F.Platform("brickPlan_1_1", Vector3.Zero, new Vector2(8, 8));
            Home = F.Plan(p, MatchFixture.Matrix("brickPlan_1_1", 0, 0));
            // Cells have to exist before PlayerAdvent, which lays on the free ones and books the
            // rest of the 20 as debt: laid = 1 gives one brick at (-2, 0, 2) and 19 owed.
            for (var i = 0; i < laid; i++) Home.AddPosition(new Vector3(i - 2, 0, 2));
            Home.PlayerAdvent(2);
            var racer = F.World.Create("racer", F.Humans, "Human");
            racer.Position = new Vector3(0, 0, -1);
            Backpack = F.World.Create("backpack", racer);
            Backpack.LocalPosition = new Vector3(0, 1, -0.3f);
        }

        /// <summary>
        /// Looked up without creating one, so a match that made no pool fails the test instead of
        /// quietly getting an empty one.
        /// </summary>
        public BrickPool Pool => BrickPool.Of(F.Game.Entity, create: false)!;

        // Picks the brick up onto the backpack as a racer does.
        public void Pick(Brick b, int count)
        {
            // Reparented first, because the flight moves the local position toward tarPos and both
            // are measured from the backpack.
            b.Entity.SetParent(Backpack);
            b.PickBrick(2, count);
        }

        // Everything a player or a rule could tell apart between two bricks.
        public static string State(Brick b)
        {
            // Position isn't part of the text, since the bricks compared lie on different cells.
            // Trail points and velocities are, because leftovers of an earlier flight would show
            // there.
            var e = b.Entity;
            var rb = b.brickRb!;
            var box = e.GetComponent<BoxCollider>()!;
            var trail = b.tuowei!;
            var r = e.GetChild(0).GetChild(0).GetComponent<MeshRenderer>()!;
            var children = string.Join(",", e.Children.Select(c => c.Name + ":" + c.ActiveSelf));
            return string.Join("|",
                e.Name, e.Tag, e.ActiveSelf, e.LocalRotation, e.LocalScale, children,
                b.colorID, b.initID, b.planName, b.planY, b.isOver, b.isPick, b.isSelay, b.selayTime,
                b.isBroken, b.isBrokenEnd, b.brokenEndTime, b.tarPos, b.centreP, b.isFly,
                string.Join(",", b.brokens.Select(x => x?.Name)),
                rb.UseGravity, rb.Constraints, rb.Velocity, rb.AngularVelocity, box.Enabled, box.IsTrigger,
                trail.GetComponent<TrailRenderer>()!.PointCount, trail.GetComponent<TrailRenderer>()!.Material?.Name,
                r.GetDrawMaterial(0)?.Name, r.GetDrawMaterial(1)?.Name);
        }
    }

    [Fact]
    public void A_brick_used_up_mid_flight_is_laid_again_like_new_and_plays_through_a_whole_road()
    {
        var s = new Setup();
        var first = MatchFixture.BricksOn(s.Home.Entity).Single();
        var cell = first.Entity.Position;

        // Thrown gray and solid, caught again, and used up on a step while still flying to its slot.
        first.ThrowBrick(0);
        s.F.Frames(3);
        // Gives the brick's old cell back, so the refill that DestroySelf asks for has somewhere
        // to lay.
        s.Home.AddPosition(cell);
        s.Pick(first, 3); // the third brick up: its slot is above the backpack
        s.F.Frames(1);
        Assert.True(first.isPick);
        Assert.NotEqual(Vector3.Zero, first.tarPos);
        // Ends it with isPick still set and tarPos away from zero, leftovers that the comparison
        // with a fresh brick would expose.
        first.DestroySelf();
        Assert.False(first.Entity.ActiveSelf);
        s.F.Frames(1);
        Assert.Same(s.Pool.Entity, first.Entity.Parent);

        // The refill took a spare; the next brick laid is the used one.
        s.Home.AddPosition(new Vector3(1, 0, 2));
        s.Home.RandCreate(2);
        var again = MatchFixture.BricksOn(s.Home.Entity).Single(b => b.Entity == first.Entity);
        Assert.Same(first, again);
        Assert.Same(s.Home.Entity, again.Entity.Parent);
        Assert.Equal(new Vector3(1, 0, 2), again.Entity.Position);

        // The brick to compare with is instantiated straight from the prefab and doesn't pass
        // through the pool.
        var fresh = s.F.World.Instantiate(s.F.Shell.brickPres[0], new Vector3(3, 0, 2), Quaternion.Identity, s.Home.Entity).AddComponent<Brick>();
        fresh.InitBrick(2, s.Home.Entity.Name);
        Assert.Equal(Setup.State(fresh), Setup.State(again));

        // The whole road: picked up, flown to its slot, thrown, landing gray on the platform.
        s.Pick(again, 1);
        // The cap makes a flight that never ends fail the assertion below instead of hanging the
        // run.
        for (var i = 0; i < 60 && again.isPick; i++) s.F.Frames(1);
        Assert.False(again.isPick);
        Assert.Equal(Vector3.Zero, again.Entity.LocalPosition);
        again.Entity.SetParent(s.Home.Entity);
        again.ThrowBrick(0);
        for (var i = 0; i < 240 && again.isFly; i++) s.F.Frames(1);
        Assert.Equal((0, 2, false), (again.colorID, again.initID, again.isFly));
        Assert.True(again.Entity.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.InRange(again.Entity.Position.Y, -0.05f, 0.05f);
        Assert.False(again.Entity.IsDestroyed);
    }

    [Fact]
    public void A_brick_used_up_this_frame_is_seen_by_no_rule_and_reports_once()
    {
        var s = new Setup();
        var b = MatchFixture.BricksOn(s.Home.Entity).Single();
        s.Pick(b, 1);
        s.F.Frames(30);
        // Back on the platform, where the lookups below would find it if they went by parent
        // alone: it stays a child until the next frame.
        b.Entity.SetParent(s.Home.Entity);
        b.DestroySelf();
        b.DestroySelf();
        // Owed 19 of the quota, one more for the used brick, and no free cell to lay it on.
        Assert.Equal(20, s.Home.colorIDs[2]);
        Assert.Same(s.Home.Entity, b.Entity.Parent);
        // With no brick to offer, GetNearBrick hands back the position it was given.
        Assert.Equal(new Vector3(7, 0, 7), s.Home.GetNearBrick(2, new Vector3(7, 0, 7)));
        var tagged = new List<Entity>();
        s.F.World.FindAllWithTag("Brick", tagged);
        Assert.Empty(tagged);
        s.F.Frames(1);
        Assert.DoesNotContain(b.Entity, s.Home.Entity.Children);
    }

    [Fact]
    public void Bricks_a_leaving_colour_takes_along_are_laid_again_for_the_next_and_go_with_the_level()
    {
        var s = new Setup(laid: 6);
        var left = MatchFixture.BricksOn(s.Home.Entity).Select(b => b.Entity).ToList();
        Assert.Equal(6, left.Count);
        s.Home.PlayerLeave(2);
        Assert.Empty(MatchFixture.BricksOn(s.Home.Entity));
        Assert.Equal(6, s.Home.posArr.Count);
        Assert.All(left, e => Assert.Same(s.Pool.Entity, e.Parent));

        s.Home.PlayerAdvent(5);
        var laid = MatchFixture.BricksOn(s.Home.Entity);
        Assert.Equal(6, laid.Count);
        Assert.All(laid, b => Assert.Equal((5, 5, "Brick"), (b.colorID, b.initID, b.Entity.Tag)));
        // Compared as sets, since the order of laying doesn't matter; equality means returned
        // bricks are used before untouched spares.
        Assert.Equal(left.ToHashSet(), laid.Select(b => b.Entity).ToHashSet());

        // Listed while the pool still stands, so that idle spares and bricks on the platform can
        // both be checked once the level is gone.
        var spares = s.Pool.Entity.Children.ToList();
        Assert.Equal(BrickPool.Spares - 6, spares.Count); // the first six laid were spares
        s.F.World.DestroyNow(s.F.Game.Entity);
        Assert.All(spares.Concat(left), e => Assert.True(e.IsDestroyed));
    }
}
