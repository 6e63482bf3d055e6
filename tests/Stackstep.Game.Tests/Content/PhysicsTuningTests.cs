/*
 * Puts a racer or a brick from the real templates above a flat floor in a headless world, sets it
 * moving, and reads speed and place after a set time. Floor builds the world, Run steps it and
 * Flat leaves height out of the measure. The bounds are loose, so the templates can be tuned
 * within them.
 */
using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Content;

namespace Stackstep.Game.Tests.Content;

// The mass, friction and bounce set on the templates, against the simulation: racers coast to a
// stop the way the slip and fight rules expect, thrown bricks land near and settle.
public class PhysicsTuningTests
{
    private static (World World, ResourceStore Store) Floor()
    {
        var services = GameServices.Headless(3);
        ContentRegistry.Register(services.Resources);
        var world = new World(services);
        var floor = world.Create("floor", tag: "Plan");
        // The box is 1 high and centred half a unit down, which puts its top at y = 0.
        floor.AddComponent(new BoxCollider { Size = new Vector3(60, 1, 60), Center = new Vector3(0, -0.5f, 0) });
        return (world, services.Resources);
    }

    private static void Run(World w, float seconds)
    {
        // A remainder shorter than a step is run as a whole step.
        for (var t = 0f; t < seconds; t += World.FixedStep) w.RunFrame(World.FixedStep);
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    [Fact]
    public void Racer_sliding_on_the_platform_slows_like_the_slip_rule_expects()
    {
        var (w, store) = Floor();
        var racer = w.Instantiate(store.Load<Entity>("human/human_0")!, new Vector3(0, 0.02f, 0), Quaternion.Identity);
        var rb = racer.GetComponent<RigidBody>()!;
        // Lets the racer drop the last 0.02 units and settle, so that only the slide is measured.
        Run(w, 0.3f);
        rb.Velocity = new Vector3(10, 0, 0);
        Run(w, 1.1f);
        Assert.True(Flat(rb.Velocity) < 7f, $"still {Flat(rb.Velocity):F2} u/s after a second");
        // Sets the speed afresh, so the second slide starts from 8 whatever is left of the first.
        rb.Velocity = new Vector3(0, 0, 8);
        Run(w, 2.1f);
        Assert.True(Flat(rb.Velocity) < 1f, $"still {Flat(rb.Velocity):F2} u/s after two seconds");
    }

    [Theory]
    [InlineData(3f, 3f)]
    [InlineData(-3f, 3f)]
    [InlineData(3f, -3f)]
    [InlineData(-3f, -3f)]
    [InlineData(1f, 2.5f)]
    public void Thrown_bricks_land_near_and_settle(float x, float z)
    {
        var (w, store) = Floor();
        var brick = w.Instantiate(store.Load<Entity>("box/box_1")!, new Vector3(0, 1.2f, 0), Quaternion.Identity);
        var rb = brick.GetComponent<RigidBody>()!;
        // Sets the brick up for a throw: gravity pulls it down, a collider that is no trigger lets
        // it rest on the floor, and with X and Z frozen it can turn only about the vertical.
        rb.UseGravity = true;
        rb.Constraints = Constraints.FreezeRotationX | Constraints.FreezeRotationZ;
        brick.GetComponent<BoxCollider>()!.IsTrigger = false;
        rb.AddImpulse(new Vector3(x, 1, z));
        Run(w, 3f);
        // Distance is measured from the origin, above which the brick starts. The same range must
        // hold for flat impulses from about 2.7 (1 and 2.5) to 4.2 (3 and 3).
        Assert.InRange(Flat(brick.Position), 1f, 3.2f);
        Assert.InRange(brick.Position.Y, -0.05f, 0.3f);
        Assert.True(rb.Velocity.Length() < 0.2f, $"still moving at {rb.Velocity.Length():F2}");
    }
}
