/*
 * Drives bodies through whole runs of frames and checks where they end up: capsules moved by
 * Translate, bodies thrown by impulses, and bodies with frozen axes or gravity off. Each test
 * builds its own world, so no state passes between them. Expected values are mostly ranges around
 * a position worked out from the scene, since contacts leave small offsets.
 */
using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;
using static Stackstep.Engine.Tests.Physics.PhysicsFixture;

namespace Stackstep.Engine.Tests.Physics;

public class MotionTests
{
    [Fact]
    public void A_capsule_walked_by_displacements_climbs_a_twenty_step_stair()
    {
        var w = NewWorld();
        Floor(w, new Vector3(0, 0, 0), new Vector3(6, 1, 6));
        const float rise = 0.25f, run = 0.5f;
        for (var i = 0; i < 20; i++)
        {
            // Step i covers z in [3 + i·run, 3 + (i+1)·run] with its top at (i+1)·rise.
            var top = (i + 1) * rise;
            StaticBox(w, "step" + i, new Vector3(0, top - 0.125f, 3 + i * run + run / 2), new Vector3(2.2f, 0.25f, run), "Stair");
        }
        // The landing spans z 13 to 19, starting where the last step ends (3 + 20 · 0.5), at the
        // height of that step's top, 5.
        Floor(w, new Vector3(0, 20 * rise, 3 + 20 * run + 3), new Vector3(6, 1, 6));
        var racer = Capsule(w, "racer", new Vector3(0, 0, 0));

        // 220 moves of 0.075 add up to 16.5 along z: the check at 13.5 tolerates some loss on the
        // steps, and even a lossless walk stops short of the landing's far edge at 19.
        Run(w, 220, () => racer.Translate(new Vector3(0, 0, 4.5f / 60f)));

        Assert.True(racer.Position.Z > 3 + 20 * run + 0.5f, $"stopped at z {racer.Position.Z}");
        Assert.InRange(racer.Position.Y, 20 * rise - 0.05f, 20 * rise + 0.1f);
    }

    [Fact]
    public void Walking_into_a_wall_stops_and_at_forty_five_degrees_slides_along_it()
    {
        var w = NewWorld();
        Floor(w, Vector3.Zero, new Vector3(20, 1, 20));
        StaticBox(w, "wall", new Vector3(0, 1.5f, 3), new Vector3(20, 3, 0.4f), "Border");
        var straight = Capsule(w, "a", new Vector3(-5, 0, 0));
        var slanted = Capsule(w, "b", new Vector3(5, 0, 0));
        var diagonal = Vector3.Normalize(new Vector3(-1, 0, 1));

        Run(w, 120, () =>
        {
            straight.Translate(new Vector3(0, 0, 4.5f / 60f));
            // Same step length as the straight walker, split evenly over x and z: 120 frames make
            // 9 in all, about 6.36 per axis.
            slanted.Translate(diagonal * 4.5f / 60f);
        });

        // The wall's near face is at z 3 - 0.2 = 2.8, so the capsule's axis must stop 0.3 to 0.5
        // before it. Unhindered it would reach z 9.
        Assert.InRange(straight.Position.Z, 2.3f, 2.5f);
        Assert.InRange(straight.Position.X, -5.01f, -4.99f);
        Assert.InRange(slanted.Position.Z, 2.3f, 2.5f);
        // Stopping dead at the wall would leave x near 2.6, so getting below 1 proves that the
        // sideways part of the motion goes on after contact.
        Assert.True(slanted.Position.X < 5 - 4f, $"slid only to x {slanted.Position.X}");
    }

    [Fact]
    public void A_thrown_box_comes_to_rest_on_the_platform()
    {
        var w = NewWorld();
        Floor(w, Vector3.Zero, new Vector3(10, 1, 10));
        var brick = Brick(w, new Vector3(0, 1, 0));
        brick.GetComponent<RigidBody>()!.AddImpulse(new Vector3(3, 1, 3) * 0.5f);

        Run(w, 240);

        var rb = brick.GetComponent<RigidBody>()!;
        Assert.True(rb.SqrSpeed < 0.01f, $"still moving at {rb.Velocity}");
        Assert.InRange(brick.Position.Y, -0.02f, 0.05f);
        // It must have travelled at least 0.5 from the throw, yet stay short of the platform's
        // edge at x 5.
        Assert.InRange(brick.Position.X, 0.5f, 4.5f);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-0.7f, 0.7f)]
    public void A_capsule_knocked_up_and_sideways_lands_on_the_platform_and_never_passes_through(float nx, float nz)
    {
        var w = NewWorld();
        Floor(w, Vector3.Zero, new Vector3(30, 0.5f, 30));
        var racer = Capsule(w, "racer", Vector3.Zero);
        var rb = racer.GetComponent<RigidBody>()!;
        rb.AddImpulse(10 * (Vector3.UnitY + 0.5f * new Vector3(nx, 0, nz)));
        var lowest = float.MaxValue;

        // The minimum is kept over all frames because a capsule that sinks and is pushed back up
        // would pass a check of the final height alone.
        Run(w, 180, () => lowest = MathF.Min(lowest, racer.Position.Y));

        Assert.True(lowest > -0.05f, $"sank to {lowest}");
        Assert.InRange(racer.Position.Y, -0.02f, 0.05f);
    }

    [Fact]
    public void Frozen_axes_and_gravity_switch_behave()
    {
        var w = NewWorld();
        var free = w.Create("free");
        var rbFree = free.AddComponent(new RigidBody());
        var frozen = w.Create("frozen");
        var rbFrozen = frozen.AddComponent(new RigidBody { Constraints = Constraints.FreezeAll });
        var floating = w.Create("floating");
        var rbFloat = floating.AddComponent(new RigidBody { UseGravity = false });
        // Added once, before the run: a single step of it gives -3 / 60 = -0.05, the speed
        // expected below. Were it kept for all 60 frames, the speed would be near -3.
        rbFloat.AddAcceleration(new Vector3(0, -3, 0));
        rbFrozen.AddImpulse(new Vector3(5, 5, 5));

        Run(w, 60);

        // Free fall for one second covers about 4.9, and slightly more when summed in 60 steps.
        Assert.InRange(free.Position.Y, -5.2f, -4.7f);
        Assert.Equal(Vector3.Zero, frozen.Position);
        Assert.InRange(rbFloat.Velocity.Y, -0.06f, -0.04f);
        Assert.Equal(0f, floating.Position.X);
    }
}
