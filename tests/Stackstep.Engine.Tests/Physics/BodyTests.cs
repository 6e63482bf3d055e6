/*
 * Runs rigid bodies through a PhysicsFixture world and checks where they end up: bouncing to rest,
 * friction, frozen axes, one-step acceleration, capsule resizing and fast falls. Each test places
 * bodies, sets velocities, forces or shapes, lets the fixture run for some seconds or frames, and
 * then reads position or velocity. Forces and settings have to go in before the run they are meant
 * to affect.
 */
using System.Numerics;
using Stackstep.Engine.Physics;

namespace Stackstep.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void Thrown_brick_bounces_and_comes_to_rest_on_the_platform()
    {
        var f = new PhysicsFixture();
        f.StaticBox("plan", new Vector3(0, -0.1f, 0), new Vector3(20, 0.2f, 20), "Plan");
        var brick = f.Brick("brick", new Vector3(0, 1.2f, 0), new Vector3(0.5f, 0.15f, 0.3f));
        var rb = brick.GetComponent<RigidBody>()!;
        rb.AngularVelocity = new Vector3(0, 6, 0);
        rb.AddImpulse(new Vector3(3, 1, 3));
        f.Seconds(4f);

        // A squared speed of 1e-4 is a speed of 0.01.
        Assert.True(rb.SqrSpeed < 1e-4f, $"still moving at {rb.Velocity}");
        // The platform's top is at y = 0 and the brick is 0.15 high, so its centre rests at 0.075,
        // give or take 0.001 and the contact skin.
        Assert.InRange(brick.Position.Y, 0.074f, 0.076f + PhysicsWorld.ContactSkin);
        Assert.True(brick.Position.X > 1 && brick.Position.X < 9, $"x {brick.Position.X}");
        Assert.Equal(0, rb.AngularVelocity.Y, 2);
    }

    [Theory]
    [InlineData(10f, 7f, 1f)]   // a banana slip: below 7 within a second
    [InlineData(8f, 1f, 2.5f)]  // a short-belt push: below 1 within a couple of seconds
    public void Ground_friction_slows_a_sliding_racer(float start, float below, float seconds)
    {
        var f = new PhysicsFixture();
        f.StaticBox("plan", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100), "Plan");
        var racer = f.Racer("racer", Vector3.Zero);
        var rb = racer.GetComponent<RigidBody>()!;
        // Lets the racer settle on the ground first, so friction acts from the start of the slide.
        f.Seconds(0.2f);
        rb.Velocity = new Vector3(0, 0, start);
        f.Seconds(seconds);

        Assert.True(rb.SqrSpeed < below * below, $"speed {MathF.Sqrt(rb.SqrSpeed)}");
    }

    [Fact]
    public void Frozen_axes_and_gravity_off_are_kept()
    {
        var f = new PhysicsFixture();
        var frozen = f.Brick("frozen", new Vector3(0, 3, 0), Vector3.One * 0.3f);
        var frb = frozen.GetComponent<RigidBody>()!;
        frb.Constraints = Constraints.FreezeAll;
        // A frozen body has to ignore this too: its position is compared exactly below.
        frb.AddAcceleration(new Vector3(0, 50, 0));
        var floating = f.Brick("floating", new Vector3(5, 3, 0), Vector3.One * 0.3f);
        var lrb = floating.GetComponent<RigidBody>()!;
        lrb.UseGravity = false;
        lrb.Velocity = new Vector3(1, 0, 0);
        var rail = f.Brick("rail", new Vector3(10, 3, 0), Vector3.One * 0.3f);
        var rrb = rail.GetComponent<RigidBody>()!;
        // Adds the Y freeze to the constraints the brick already has; assigning would drop them.
        rrb.Constraints |= Constraints.FreezePositionY;
        rrb.Velocity = new Vector3(0, 5, 1);

        f.Seconds(1f);

        Assert.Equal(new Vector3(0, 3, 0), frozen.Position);
        Assert.Equal(3f, floating.Position.Y, 4);
        Assert.Equal(6f, floating.Position.X, 2);
        Assert.Equal(3f, rail.Position.Y, 4);
        Assert.Equal(1f, rail.Position.Z, 2);
        Assert.Equal(0f, rrb.Velocity.Y);
    }

    [Fact]
    public void Acceleration_is_mass_independent_and_lasts_one_step()
    {
        var f = new PhysicsFixture();
        var light = f.Brick("light", new Vector3(0, 0, 0), Vector3.One * 0.3f);
        var heavy = f.Brick("heavy", new Vector3(5, 0, 0), Vector3.One * 0.3f);
        var lrb = light.GetComponent<RigidBody>()!;
        var hrb = heavy.GetComponent<RigidBody>()!;
        hrb.Mass = 10;
        lrb.UseGravity = hrb.UseGravity = false;
        lrb.AddAcceleration(new Vector3(0, 0, 60));
        hrb.AddAcceleration(new Vector3(0, 0, 60));
        hrb.AddImpulse(new Vector3(10, 0, 0));
        // An acceleration of 60 kept for one step of 1/60 s gives 1; if it lasted all three steps
        // it would give 3. The impulse does depend on mass: 10 / 10 = 1.
        f.Run(3);

        Assert.Equal(1f, lrb.Velocity.Z, 4);
        Assert.Equal(1f, hrb.Velocity.Z, 4);
        Assert.Equal(1f, hrb.Velocity.X, 4);
    }

    [Fact]
    public void Capsule_height_changes_are_followed()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var racer = f.Racer("racer", Vector3.Zero);
        var cap = racer.GetComponent<CapsuleCollider>()!;
        f.Seconds(0.2f);
        cap.Height = 0.5f;   // lying: the capsule (centre unchanged) floats, so the body drops onto it
        f.Seconds(1f);
        // Height 0.5 is less than twice the 0.4 radius, so the expected value treats the shape as
        // a sphere of radius 0.4 about a centre 0.8 above the origin; its bottom meets the floor
        // when the origin is at -0.4.
        Assert.InRange(racer.Position.Y, -0.8f + 0.4f - 0.03f, -0.8f + 0.4f + 0.03f);
        cap.Height = 1.6f;   // standing again: pushed back up out of the floor
        f.Seconds(0.5f);
        Assert.InRange(racer.Position.Y, -0.02f, 0.03f);
    }

    [Fact]
    public void Fast_falling_bricks_do_not_tunnel_through_a_thin_platform()
    {
        var f = new PhysicsFixture();
        f.StaticBox("plan", new Vector3(0, -0.05f, 0), new Vector3(20, 0.1f, 20), "Plan");
        var brick = f.Brick("brick", new Vector3(0, 6, 0), new Vector3(0.4f, 0.1f, 0.4f));
        var rb = brick.GetComponent<RigidBody>()!;
        // At 1/60 s a step, 15 units per second is 0.25 a step, more than the platform's 0.1
        // thickness, so testing end positions alone could miss it.
        rb.Velocity = new Vector3(2, -15, 0);
        rb.Restitution = 0;
        f.Seconds(1.5f);

        Assert.True(brick.Position.Y > 0, $"fell through: {brick.Position}");
    }
}
