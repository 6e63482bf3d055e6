using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;
using Stackstep.Game.Autoplay;

namespace Stackstep.Game.Tests.Match;

// Whole autoplay matches against the engine's caches: after every frame no collider may have
// changed without the physics sync knowing (the sync looks only at what it was told moved), every
// collider count must match a fresh count, and every cached active flag a walk up the parents.
// Two runs of one seed must end in the same state.
public class SyncBookkeepingTests
{
    private static readonly MethodInfo MissedChanges =
        typeof(PhysicsWorld).GetMethod("CountMissedChanges", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly MethodInfo WrongCounts =
        typeof(PhysicsWorld).GetMethod("CountWrongColliderCounts", BindingFlags.Static | BindingFlags.NonPublic)!;

    [Theory]
    // level, seed: a four-racer course, the crowded eight-racer one, catapults and belts
    [InlineData(0, 2)]
    [InlineData(12, 1)]
    [InlineData(16, 3)]
    public void Caches_agree_with_a_fresh_look_after_every_frame(int level, int seed)
    {
        var run = new HeadlessAutoplay(seed, level, matches: 1, matchSecondsLimit: 120);
        for (var frame = 0; frame < 60 * 40 && !run.Driver.Done; frame++)
        {
            run.Step();
            Assert.Equal(0, (int)MissedChanges.Invoke(run.World.Physics, null)!);
            if (frame % 30 != 0) continue;
            Assert.Equal(0, (int)WrongCounts.Invoke(null, new object[] { run.World })!);
            run.World.Walk(e =>
            {
                Assert.Equal(ActiveByWalk(e), e.ActiveInHierarchy);
                Assert.Equal(PositionByWalk(e), e.Position);
                Assert.Equal(RotationByWalk(e), e.Rotation);
                Assert.Equal(ScaleByWalk(e), e.LossyScale);
            });
        }
    }

    [Fact]
    public void One_seed_plays_the_same_twice()
    {
        Assert.Equal(Digest(7, 9), Digest(7, 9));
    }

    [Theory]
    // level, seed
    [InlineData(0, 1)]
    [InlineData(12, 2)]
    public void An_unseen_world_plays_the_same_matches(int level, int seed)
    {
        string Play(bool unseen)
        {
            var text = new StringWriter();
            var run = new HeadlessAutoplay(seed, level, matches: 2, new MatchReport(text), matchSecondsLimit: 150);
            run.World.Unseen = unseen;
            Assert.True(run.Run(60 * 400));
            return text.ToString();
        }
        var seen = Play(unseen: false);
        Assert.Equal(2, seen.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(seen, Play(unseen: true));
    }

    // The world placement from the locals up the parents, with no cache in the way.
    private static Vector3 PositionByWalk(Entity e) => e.Parent == null ? e.LocalPosition : e.Parent.TransformPoint(e.LocalPosition);

    private static Quaternion RotationByWalk(Entity e) =>
        e.Parent == null ? e.LocalRotation : Quaternion.Normalize(RotationByWalk(e.Parent) * e.LocalRotation);

    private static Vector3 ScaleByWalk(Entity e) => e.Parent == null ? e.LocalScale : ScaleByWalk(e.Parent) * e.LocalScale;

    private static bool ActiveByWalk(Entity e)
    {
        for (var x = e; x != null; x = x.Parent)
            if (!x.ActiveSelf) return false;
        return true;
    }

    // Every entity's path, active flag and world position after 25 simulated seconds of a match.
    private static string Digest(int seed, int level)
    {
        var run = new HeadlessAutoplay(seed, level, matches: 1);
        run.Run(60 * 25);
        var b = new StringBuilder();
        run.World.Walk(e => b.Append(e.Path).Append(e.ActiveInHierarchy ? '+' : '-')
            .Append(e.Position.ToString("R", CultureInfo.InvariantCulture)).Append('\n'));
        return b.ToString();
    }
}
