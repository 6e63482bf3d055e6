/*
 * Walks a capsule racer against stairs, a low guard and walls, and throws it once, checking where
 * it ends up. For the walks the racer is displaced with Translate inside the callback that
 * PhysicsFixture.Seconds runs, and physics has to resolve what the displaced capsule overlaps.
 * Final positions are compared with numbers worked out from the box sizes; two tests also track
 * extreme heights during the run.
 */
using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Tests.Physics;

/// <summary>A racer moved by displacements in its frame tick, as the game moves it.</summary>
public class CapsuleMovementTests
{
    private const float Speed = 4.5f;

    /// <summary>
    /// Translate works in the racer's own frame, so Yaw decides the direction; unhindered, a walk
    /// covers 4.5 units per second.
    /// </summary>
    private static void Walk(PhysicsFixture f, Entity racer, float seconds) =>
        f.Seconds(seconds, () => racer.Translate(new Vector3(0, 0, Speed * PhysicsFixture.Dt)));

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.4f)]
    [InlineData(0.5f)]
    public void Climbs_a_twenty_step_stair_onto_the_upper_platform(float radius)
    {
        const int steps = 20;
        const float rise = 0.25f, run = 0.5f;
        var f = new PhysicsFixture();
        f.StaticBox("lower", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6), "Plan");
        // Step i is one rise thick with its top at (i + 1) * rise: 0.25 for the first, 5 for the
        // last.
        for (var i = 0; i < steps; i++)
            f.StaticBox("step" + i, new Vector3(0, (i + 0.5f) * rise, 3 + (i + 0.5f) * run), new Vector3(3, rise, run), "Stair");
        // The platform is one more rise up, 21 * 0.25 = 5.25, and starts at z = 3 + 20 * 0.5 = 13.
        const float upperTop = (steps + 1) * rise;
        var upperStart = 3 + steps * run;
        f.StaticBox("upper", new Vector3(0, upperTop - 0.5f, upperStart + 5), new Vector3(6, 1, 10), "Plan");

        var racer = f.Racer("racer", new Vector3(0, 0, 0), radius);
        f.Seconds(0.5f);
        // Enough for 20.25 units on the flat, while the check asks for z past 15, which leaves
        // room for slowing on the steps.
        Walk(f, racer, 4.5f);

        var p = racer.Position;
        Assert.True(p.Z > upperStart + 2, $"stuck at {p}");
        Assert.InRange(p.Y, upperTop - 0.05f, upperTop + 0.05f);
    }

    [Fact]
    public void A_capsule_walking_away_from_a_low_step_it_overlaps_is_not_lifted_onto_it()
    {
        var f = new PhysicsFixture();
        f.Floor();
        // A thin riser guard 0.25 high whose edge the capsule's lower cap already overlaps.
        f.StaticBox("guard", new Vector3(0, 0.125f, 0.5f), new Vector3(2, 0.25f, 0.04f), "NextStair");
        var racer = f.Racer("racer", new Vector3(0, 0, 0.2f));
        racer.Yaw = 180;
        // Tracked in each frame, because a short lift could be over by the end.
        var maxY = 0f;
        f.Seconds(1f, () =>
        {
            racer.Translate(new Vector3(0, 0, Speed * PhysicsFixture.Dt));
            maxY = MathF.Max(maxY, racer.Position.Y);
        });

        Assert.True(maxY < 0.01f, $"lifted to {maxY}");
        Assert.True(racer.Position.Z < -4, $"z {racer.Position.Z}");
    }

    [Fact]
    public void Walking_straight_into_a_wall_stops()
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.StaticBox("wall", new Vector3(0, 1.5f, 3), new Vector3(10, 3, 0.5f), "Border");
        var racer = f.Racer("racer", Vector3.Zero);
        // Would cover 9 units with no wall, so the racer is pushed against it for most of the run.
        Walk(f, racer, 2f);

        var p = racer.Position;
        // Wall face at z = 2.75; the capsule's front stays at it (within one frame's step).
        Assert.InRange(p.Z, 2.75f - 0.4f - 0.1f, 2.75f - 0.4f + 0.08f);
        Assert.InRange(p.X, -0.01f, 0.01f);
        Assert.InRange(p.Y, -0.01f, 0.02f);
    }

    [Fact]
    public void Walking_into_a_wall_at_45_degrees_slides_along_it()
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.StaticBox("wall", new Vector3(0, 1.5f, 3), new Vector3(40, 3, 0.5f), "Border");
        var racer = f.Racer("racer", Vector3.Zero);
        racer.Yaw = 45;
        Walk(f, racer, 2f);

        var p = racer.Position;
        // The 0.4 radius would keep z at 2.35; 0.1 of penetration is allowed.
        Assert.True(p.Z < 2.75f - 0.3f, $"went into the wall: {p}");
        // 9 units walked at 45°: about 6.4 along x, and the along-wall part is kept after contact.
        Assert.True(p.X > 5.5f, $"did not slide: {p}");
    }

    [Fact]
    public void Thrown_by_a_knock_down_impulse_lands_on_the_platform()
    {
        var f = new PhysicsFixture();
        f.StaticBox("plan", new Vector3(0, -0.1f, 0), new Vector3(30, 0.2f, 30), "Plan");
        var racer = f.Racer("racer", Vector3.Zero, 0.3f);
        f.Seconds(0.2f);
        var n = Vector3.UnitX;
        // Works out to an impulse of (5, 10, 0).
        racer.GetComponent<RigidBody>()!.AddImpulse(10 * (Vector3.UnitY + 0.5f * n));
        var minY = float.MaxValue;
        var maxY = float.MinValue;
        f.Seconds(3f, () => { minY = MathF.Min(minY, racer.Position.Y); maxY = MathF.Max(maxY, racer.Position.Y); });

        Assert.True(maxY > 4, $"apex {maxY}");
        Assert.True(minY > -0.05f, $"went through: min y {minY}");
        Assert.InRange(racer.Position.Y, -0.02f, 0.02f);
        Assert.True(racer.Position.X > 5, $"x {racer.Position.X}");
    }
}
