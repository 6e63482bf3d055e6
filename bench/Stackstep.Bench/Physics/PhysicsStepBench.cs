using System.Diagnostics;
using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;

namespace Stackstep.Bench.Physics;

/// <summary>
/// One fixed physics step of a busy platform: 9 walking capsules, 400 lying trigger bricks and 60
/// bricks in flight. Reports the time and the bytes allocated per step in steady state.
/// </summary>
public static class PhysicsStepBench
{
    private const float Dt = 1f / 60f;

    public static void Run(int steps)
    {
        var (world, walkers, flying) = Build();
        // Warm up: the first steps fill the grid and the pair tables.
        for (var i = 0; i < 300; i++) Step(world, walkers, flying, i);

        var frames = steps;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) Step(world, walkers, flying, i);
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var us = sw.Elapsed.TotalMilliseconds * 1000 / frames;
        Console.WriteLine($"physics step: {us:F1} µs per step, {bytes / (double)frames:F1} bytes allocated per step ({frames} steps; 9 walkers, 400 lying bricks, 60 flying)");
    }

    private static void Step(World world, Entity[] walkers, RigidBody[] flying, int frame)
    {
        for (var w = 0; w < walkers.Length; w++)
        {
            // Walk in slow circles so the walkers keep crossing the lying bricks.
            var yaw = frame * 0.8f + w * 40f;
            walkers[w].Rotation = Rotations.FromYaw(yaw);
            walkers[w].Translate(new Vector3(0, 0, 4.5f * Dt));
        }
        for (var f = 0; f < flying.Length; f++)
        {
            // Keep the flying ones flying: relaunch those that have come down.
            var rb = flying[f];
            if (rb.Entity.Position.Y < 0.3f && rb.Velocity.Y <= 0.01f)
            {
                rb.Entity.Position = new Vector3(-10 + f % 10 * 2f, 3, -10 + f / 10 * 3f);
                rb.Velocity = new Vector3((f % 3 - 1) * 2f, 4, ((f + 1) % 3 - 1) * 2f);
            }
        }
        world.Physics.Step(Dt);
    }

    private static (World, Entity[], RigidBody[]) Build()
    {
        var world = new World(GameServices.Headless());
        var floor = world.Create("floor", tag: "Plan");
        floor.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { Size = new Vector3(40, 1, 40) });
        for (var i = 0; i < 400; i++)
        {
            var b = world.Create("brick", tag: "Brick");
            b.Position = new Vector3(-10 + i % 20, 0, -10 + i / 20);
            b.AddComponent(new RigidBody { UseGravity = false, Constraints = Constraints.FreezeAll });
            b.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.2f, 0.3f), Center = new Vector3(0, 0.1f, 0), IsTrigger = true });
        }
        var walkers = new Entity[9];
        for (var i = 0; i < walkers.Length; i++)
        {
            var e = world.Create("racer" + i, tag: "Human");
            e.Position = new Vector3(-8 + i * 2, 0, 0);
            e.AddComponent(new RigidBody { Constraints = Constraints.FreezeRotation });
            e.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.6f, Center = new Vector3(0, 0.8f, 0) });
            walkers[i] = e;
        }
        var flying = new RigidBody[60];
        for (var i = 0; i < flying.Length; i++)
        {
            var e = world.Create("thrown", tag: "Brick");
            e.Position = new Vector3(-10 + i % 10 * 2f, 1 + i % 4, -10 + i / 10 * 3f);
            flying[i] = e.AddComponent(new RigidBody { Mass = 0.5f, Restitution = 0.2f, Constraints = Constraints.FreezeRotationX | Constraints.FreezeRotationZ });
            e.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.2f, 0.3f), Center = new Vector3(0, 0.1f, 0) });
        }
        world.RunFrame(Dt);
        return (world, walkers, flying);
    }
}
