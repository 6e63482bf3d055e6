/*
 * Checks that a simulation is repeatable: Run plays a busy scene from a seed and returns a string
 * digest, and the test compares digests of equal and different seeds. Each Run builds its own
 * fixture and random source, so the two calls with one seed start alike. Random values are drawn
 * in a fixed order from one source, so adding or moving a draw shifts the values that later draws
 * get.
 */
using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;

namespace Stackstep.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>
    /// A busy scene driven by a seeded random source: walkers pushing each other, bricks thrown with
    /// spin over lying trigger bricks, one collider toggled. Returns a digest of every body's state and
    /// of the event stream.
    /// </summary>
    private static string Run(int seed, int frames)
    {
        var f = new PhysicsFixture();
        var random = new SeededRandom(seed);
        f.Floor(half: 12);
        f.StaticBox("wall", new Vector3(0, 1, 6), new Vector3(12, 2, 0.5f), "Border");
        var log = new List<string>();
        for (var i = 0; i < 40; i++)
        {
            var lying = f.Brick("lying" + i, new Vector3(random.Range(-8f, 8f), 0.1f, random.Range(-8f, 8f)), new Vector3(0.5f, 0.2f, 0.3f));
            var rb = lying.GetComponent<RigidBody>()!;
            rb.UseGravity = false;
            rb.Constraints = Constraints.FreezeAll;
            lying.GetComponent<BoxCollider>()!.IsTrigger = true;
        }
        var walkers = new Entity[5];
        for (var i = 0; i < walkers.Length; i++)
        {
            walkers[i] = f.Racer("walker" + i, new Vector3(-4 + 2 * i, 0, 0));
            // Walkers share one log, so the digest also depends on the order in which callbacks
            // reach them. Kind and name are joined without a separator, as in "beginwall".
            walkers[i].AddComponent<EventLog>().OnEvent = (kind, other) => log.Add(kind + other.Entity.Name);
        }
        var thrown = new List<RigidBody>();
        var toggled = f.StaticBox("gate", new Vector3(0, 1, -4), new Vector3(4, 2, 0.3f));

        for (var frame = 0; frame < frames; frame++)
        {
            for (var i = 0; i < walkers.Length; i++)
            {
                // New headings come at frames 0, 40, 80 and so on; in between no new yaw is set.
                if (frame % 40 == 0) walkers[i].Yaw = random.Range(0f, 360f);
                walkers[i].Translate(new Vector3(0, 0, 4.5f * PhysicsFixture.Dt));
            }
            // Bricks come at frames 0, 15, 30 and so on, which makes 40 of them in 600 frames.
            if (frame % 15 == 0)
            {
                var b = f.Brick("thrown" + frame, new Vector3(random.Range(-3f, 3f), 1.5f, random.Range(-3f, 3f)), new Vector3(0.5f, 0.2f, 0.3f));
                var rb = b.GetComponent<RigidBody>()!;
                rb.AngularVelocity = new Vector3(0, random.Range(-5f, 5f), 0);
                rb.AddImpulse(new Vector3(random.Range(-3f, 3f), 1, random.Range(-3f, 3f)));
                thrown.Add(rb);
            }
            // Flips at frame 0 too, so the gate spends the first 50 frames in the opposite state
            // to the one it was built in.
            if (frame % 50 == 0) toggled.GetComponent<BoxCollider>()!.Enabled = !toggled.GetComponent<BoxCollider>()!.Enabled;
            f.World.RunFrame(PhysicsFixture.Dt);
        }

        var digest = new System.Text.StringBuilder();
        // The round-trip format keeps float differences that a shorter one would round away.
        foreach (var w in walkers) digest.Append(w.Position.ToString("R", null)).Append(';');
        foreach (var rb in thrown) digest.Append(rb.Entity.Position.ToString("R", null)).Append(rb.Velocity.ToString("R", null)).Append(';');
        digest.Append(string.Join(",", log));
        return digest.ToString();
    }

    [Fact]
    public void Same_seed_gives_the_same_simulation_and_events_and_another_seed_does_not()
    {
        var first = Run(7, 600);
        Assert.Equal(first, Run(7, 600));
        Assert.NotEqual(first, Run(8, 600));
        // Equal digests would prove little without events, so the run must have had both trigger
        // and contact callbacks.
        Assert.Contains("enterlying", first);
        Assert.Contains("beginwall", first);
    }
}
