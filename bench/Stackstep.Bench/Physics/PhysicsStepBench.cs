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

    private const int Rounds = 7;
    private const int WarmUpSteps = 2_000;

    /// <summary>
    /// Runs <paramref name="steps"/> steps in each of several rounds after a warm-up and prints the best
    /// and median time per step (the best is the figure on a quiet core) and the bytes allocated per step.
    /// </summary>
    public static void Run(int steps)
    {
        var (world, walkers, flying) = Build();
        // Warm up: the first steps fill the grid, the pair tables, the pools and the JIT.
        var frame = 0;
        for (; frame < WarmUpSteps; frame++) Step(world, walkers, flying, frame);

        var perStep = new double[Rounds];
        long bytes = 0;
        for (var r = 0; r < Rounds; r++)
        {
            // Timestamps, not a Stopwatch object: the harness itself must not allocate inside the count.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < steps; i++, frame++) Step(world, walkers, flying, frame);
            var elapsed = Stopwatch.GetElapsedTime(start);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            perStep[r] = elapsed.TotalMilliseconds * 1000 / steps;
        }
        Array.Sort(perStep);
        Console.WriteLine($"physics step: best {perStep[0]:F1} µs, median {perStep[Rounds / 2]:F1} µs per step, " +
                          $"{bytes / (double)(steps * Rounds):F2} bytes allocated per step " +
                          $"({Rounds} × {steps} steps; 9 walkers, 400 lying bricks, 60 flying)");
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
