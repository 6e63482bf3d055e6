/*
 * Checks that RaycastDownMany gives each origin the answer a lone RaycastDown from the same point
 * gives. Both tests build the scene with Course and then probe it without stepping again, so batch
 * and lone probe look at the same state. The lone probe serves as the reference.
 */
using System.Numerics;
using Stackstep.Engine.Physics;

namespace Stackstep.Engine.Tests.Physics;

public class GroundProbeBatchTests
{
    // A floor, a step, a lying trigger, racers (one moved by game code since the step, one standing
    // on another's head), a brick in flight, a disabled box, and the area's spread: near together,
    // far apart, and across the world.
    private static PhysicsFixture Course()
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.StaticBox("step", new Vector3(1, 0.25f, 1), new Vector3(1, 0.5f, 1), "Stair", yaw: 30);
        f.StaticBox("peel", new Vector3(-1, 0.05f, 0.5f), new Vector3(0.4f, 0.1f, 0.4f), "Banana", trigger: true);
        f.StaticBox("off", new Vector3(0, 0.5f, -1), Vector3.One).GetComponent<BoxCollider>()!.Enabled = false;
        f.Racer("a", new Vector3(0.3f, 0, 0.2f));
        f.Racer("b", new Vector3(0.3f, 1.6f, 0.2f));
        var moved = f.Racer("c", new Vector3(-2, 0, -2));
        f.Brick("flying", new Vector3(2, 3, -1), new Vector3(0.5f, 0.2f, 0.3f));
        f.Run(3);
        // Set after the last step, so the probes have to find this racer at a position no step has
        // processed yet.
        moved.Position = new Vector3(-0.6f, 0, 0.4f);
        return f;
    }

    [Theory]
    [InlineData(0f, 0f, 0.1f)]
    [InlineData(-1.5f, -1.5f, 0.37f)]
    [InlineData(-30f, -30f, 6f)]
    public void Every_probe_of_a_batch_meets_what_it_would_meet_alone(float x0, float z0, float step)
    {
        var f = Course();
        var physics = f.World.Physics;
        var origins = new List<Vector3>();
        // Start heights cycle through 4, 3.7 and 3.4, the lowest still above racer b's top at 1.6
        // + 1.6 = 3.2. With x0 -30 and step 6 the rows reach 36, past the floor's edge at 20, so
        // the batch holds misses too.
        for (var i = 0; i < 12; i++)
            for (var k = 0; k < 12; k++)
                origins.Add(new Vector3(x0 + i * step, 4 - 0.3f * (i % 3), z0 + k * step));
        var hits = new RaycastHit[origins.Count];
        var found = new bool[origins.Count];

        physics.RaycastDownMany(origins.ToArray(), hits, found);

        for (var i = 0; i < origins.Count; i++)
        {
            var alone = physics.RaycastDown(origins[i], out var hit);
            Assert.Equal(alone, found[i]);
            // After a miss only the flag is compared; the contents of that hits slot are not
            // checked.
            if (!alone) continue;
            Assert.Same(hit.Collider, hits[i].Collider);
            Assert.Equal(hit.Point, hits[i].Point);
            Assert.Equal(hit.Normal, hits[i].Normal);
            Assert.Equal(hit.Distance, hits[i].Distance);
        }
    }

    [Fact]
    public void A_batch_with_a_point_nowhere_probes_each_alone_and_too_little_room_is_refused()
    {
        var f = Course();
        var physics = f.World.Physics;
        var origins = new[] { new Vector3(0.3f, 4, 0.2f), new Vector3(float.NaN, 4, 0) };
        var hits = new RaycastHit[2];
        var found = new bool[2];
        physics.RaycastDownMany(origins, hits, found);
        Assert.True(found[0]);
        Assert.Equal("b", hits[0].Entity.Name);
        // No fixed outcome is expected for the NaN origin, only the lone probe's.
        Assert.Equal(physics.RaycastDown(origins[1], out _), found[1]);
        // One result slot for two origins must throw.
        Assert.Throws<ArgumentException>(() => physics.RaycastDownMany(origins, new RaycastHit[1], found));
    }
}
