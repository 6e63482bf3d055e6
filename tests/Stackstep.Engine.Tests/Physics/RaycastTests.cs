using System.Numerics;
using Stackstep.Engine.Physics;
using static Stackstep.Engine.Tests.Physics.PhysicsFixture;

namespace Stackstep.Engine.Tests.Physics;

public class RaycastTests
{
    // A unit box centred at (0, 0.5, 0): top face at y 1, edges at x/z ±0.5.
    [Theory]
    [InlineData(0f, 5f, 0f, 0f, -1f, 0f, true, 4f)]        // straight down onto the top face
    [InlineData(0.5f, 5f, 0.5f, 0f, -1f, 0f, true, 4f)]    // down exactly on a corner edge
    [InlineData(0.51f, 5f, 0f, 0f, -1f, 0f, false, 0f)]    // just past the edge
    [InlineData(0f, 0.5f, 0f, 0f, -1f, 0f, true, 0f)]      // starting inside the box
    [InlineData(-3f, 0.5f, 0f, 1f, 0f, 0f, true, 2.5f)]    // sideways onto a face
    [InlineData(0f, 5f, 0f, 0f, 1f, 0f, false, 0f)]        // pointing away
    public void A_ray_meets_a_box_on_faces_and_edges_and_from_inside(float ox, float oy, float oz, float dx, float dy, float dz, bool hits, float distance)
    {
        var w = NewWorld();
        StaticBox(w, "box", new Vector3(0, 0.5f, 0), Vector3.One, "Plan");
        var hit = w.Physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), float.PositiveInfinity, out var h);
        Assert.Equal(hits, hit);
        if (hits) Assert.InRange(h.Distance, distance - 1e-3f, distance + 1e-3f);
    }

    [Fact]
    public void The_ground_probe_reports_the_nearest_enabled_collider_triggers_included()
    {
        var w = NewWorld();
        var floor = Floor(w, Vector3.Zero, new Vector3(10, 1, 10));
        var brick = StaticBox(w, "brick", new Vector3(0, 0.1f, 0), new Vector3(0.5f, 0.2f, 0.3f), "Brick", trigger: true);
        var racer = Capsule(w, "racer", new Vector3(3, 0, 0));

        Assert.True(w.Physics.RaycastDown(new Vector3(0, 4, 0), out var h));
        Assert.Same(brick, h.Entity);
        brick.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.True(w.Physics.RaycastDown(new Vector3(0, 4, 0), out h));
        Assert.Same(floor, h.Entity);
        Assert.True(w.Physics.RaycastDown(new Vector3(3, 4, 0), out h));
        Assert.Same(racer, h.Entity);
        racer.SetActive(false);
        Assert.True(w.Physics.RaycastDown(new Vector3(3, 4, 0), out h));
        Assert.Same(floor, h.Entity);
        Assert.False(w.Physics.RaycastDown(new Vector3(30, 4, 0), out _));
    }
}
