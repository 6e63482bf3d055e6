using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Game.Data;
using Stackstep.Game.Match;
using Stackstep.Game.Racers;

namespace Stackstep.Game.Tests.Racers;

/// <summary>Real catapult flights: a pad post on a catapult platform aimed at a platform of the next tier.</summary>
public class CatapultFlightTests
{
    // Far from the start platform, so a flight that goes astray cannot land there.
    private static readonly Vector3 Pad = new(52, 0, 0);
    private static readonly Vector3 Target = new(40, 3, 20);

    // Side of the post the racer runs in from (+1: the target's side, -1: behind it) → tier it ends on.
    [Theory]
    [InlineData(1f, 2, "brickPlan_2_1")]
    [InlineData(-1f, 1, "cat")]
    public void A_launch_carries_the_racer_to_the_next_tier_unless_the_post_stops_it(float from, int tier, string plan)
    {
        var w = new RacerWorld();
        var pad = w.Platform(w.Start.Parent!, "cat", Pad);
        w.Platform(w.Start.Parent!, "brickPlan_2_1", Target);
        var matrix = new BrickMatrix { name = "cat", IsCatapult = 1, CatapultPath = { new Vec3 { x = Target.X, y = Target.Y, z = Target.Z } } };
        pad.GetComponent<BrickPlan>()!.InitPosArr(matrix, new List<Prop>());
        var post = w.World.Create("catapult", pad, "Catapult");
        post.LocalPosition = new Vector3(0, 0.25f, 0);
        post.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 0.5f, 0.4f) });

        var dir = Vector3.Normalize(new Vector3(Target.X - Pad.X, 0, Target.Z - Pad.Z));
        var p = w.AddPlayer(Pad + dir * (from * 1.2f));
        p.brickPlan = pad.GetComponent<BrickPlan>();
        w.Frames(2);

        // Run at the post.
        var toPost = -from * dir;
        w.Pointer.Press(new Vector2(270, 300));
        w.Frames(1);
        w.Pointer.Press(new Vector2(270, 300) + 100 * new Vector2(toPost.X, toPost.Z));
        for (var i = 0; i < 60 && !p.isCatapult; i++) w.Frames(1);
        Assert.True(p.isCatapult);
        w.Pointer.Release();
        for (var i = 0; i < 240 && p.isCatapult; i++) w.Frames(1);

        Assert.False(p.isCatapult);
        Assert.Equal(tier, p.planNum);
        Assert.Equal(plan, p.brickPlan!.Entity.Name);
        Assert.Equal(tier == 2 ? Target.Y : Pad.Y, p.Entity.Position.Y, 1);

        // Landed means standing: the flight's speed does not slide the racer on across the platform.
        var landed = p.Entity.Position;
        w.Frames(60);
        Assert.True(Vector3.Distance(landed, p.Entity.Position) < 0.5f, $"slid from {landed} to {p.Entity.Position}");
        Assert.False(p.isOver);
    }
}
