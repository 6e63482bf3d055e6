using System.Numerics;
using Stackstep.Engine.Physics;

namespace Stackstep.Engine.Tests.Physics;

public class RaycastTests
{
    // A unit box centred at (0, 0.5, 0) (top face y 1, sides at x/z ±0.5), a box yawed 45° at x 10,
    // and a capsule (radius 0.4, height 1.6, feet at y 0) at x 20.
    [Theory]
    [InlineData(0f, 5f, 0f, 0f, -1f, 0f, "box", 4f, 0f, 1f, 0f)]          // straight down onto the top face
    [InlineData(0.5f, 5f, 0.5f, 0f, -1f, 0f, "box", 4f, 0f, 1f, 0f)]      // down exactly on a corner: the top wins
    [InlineData(0.51f, 5f, 0f, 0f, -1f, 0f, null, 0f, 0f, 0f, 0f)]        // just past the edge
    [InlineData(-3f, 1f, 0f, 1f, 0f, 0f, "box", 2.5f, -1f, 0f, 0f)]       // along the top face's plane, onto its edge
    [InlineData(0f, 0.5f, 0f, 0f, -1f, 0f, "box", 0f, 0f, 1f, 0f)]        // starting inside: distance 0
    [InlineData(-3f, 0.5f, 0f, 1f, 0f, 0f, "box", 2.5f, -1f, 0f, 0f)]     // sideways onto a face
    [InlineData(0f, 5f, 0f, 0f, 1f, 0f, null, 0f, 0f, 0f, 0f)]            // pointing away
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f, null, 0f, 0f, 0f, 0f)]            // on the top face, leaving it
    [InlineData(-3f, 3.5f, 0f, 1f, -1f, 0f, "box", 3.5355f, 0f, 1f, 0f)]  // diagonal exactly onto the top edge: the top wins
    [InlineData(10.6f, 5f, 0f, 0f, -1f, 0f, "yawed", 4f, 0f, 1f, 0f)]     // the yawed box's corner reaches x 10.707
    [InlineData(10.6f, 5f, 0.2f, 0f, -1f, 0f, null, 0f, 0f, 0f, 0f)]      // beside that corner
    [InlineData(20f, 5f, 0f, 0f, -1f, 0f, "capsule", 3.4f, 0f, 1f, 0f)]   // onto the capsule's top cap
    [InlineData(17f, 0.8f, 0f, 1f, 0f, 0f, "capsule", 2.6f, -1f, 0f, 0f)] // onto its side
    [InlineData(20.3f, 5f, 0f, 0f, -1f, 0f, "capsule", 3.5354f, 0.75f, 0.6614f, 0f)] // onto the cap off its axis
    [InlineData(20f, 1f, 0f, 1f, 0f, 0f, "capsule", 0f, -1f, 0f, 0f)]     // starting inside the capsule
    public void RayMeetsBoxesAndCapsulesOnFacesEdgesAndFromInside(float ox, float oy, float oz, float dx, float dy, float dz,
        string? expected, float distance, float nx, float ny, float nz)
    {
        var f = new PhysicsFixture();
        f.StaticBox("box", new Vector3(0, 0.5f, 0), Vector3.One);
        f.StaticBox("yawed", new Vector3(10, 0.5f, 0), Vector3.One, yaw: 45);
        var racer = f.Racer("capsule", new Vector3(20, 0, 0));
        racer.GetComponent<RigidBody>()!.UseGravity = false;

        var hit = f.World.Physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), float.PositiveInfinity, out var h);

        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, h.Entity.Name);
        Assert.InRange(h.Distance, distance - 1e-3f, distance + 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(nx, ny, nz), h.Normal) < 1e-3f, $"normal {h.Normal}");
        Assert.True(Vector3.Distance(new Vector3(ox, oy, oz) + Vector3.Normalize(new Vector3(dx, dy, dz)) * distance, h.Point) < 1e-3f);
    }

    [Fact]
    public void Ground_probe_reports_the_nearest_live_collider_triggers_included()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor();
        var brick = f.StaticBox("brick", new Vector3(0, 0.1f, 0), new Vector3(0.5f, 0.2f, 0.3f), "Brick", trigger: true);
        var racer = f.Racer("racer", new Vector3(3, 0, 0));
        f.Run(1);
        var physics = f.World.Physics;

        Assert.True(physics.RaycastDown(new Vector3(0, 4, 0), out var h));
        Assert.Same(brick, h.Entity);
        brick.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.True(physics.RaycastDown(new Vector3(0, 4, 0), out h));
        Assert.Same(floor, h.Entity);
        Assert.True(physics.RaycastDown(new Vector3(3, 4, 0), out h));
        Assert.Same(racer, h.Entity);
        racer.SetActive(false);
        Assert.True(physics.RaycastDown(new Vector3(3, 4, 0), out h));
        Assert.Same(floor, h.Entity);
        Assert.False(physics.Raycast(new Vector3(0, 4, 0), -Vector3.UnitY, 3.5f, out _)); // floor top is 4 away
        Assert.False(physics.RaycastDown(new Vector3(30, 4, 0), out _));

        // Moved by game code: the next frame's probe sees it where it is now.
        brick.GetComponent<BoxCollider>()!.Enabled = true;
        brick.Position = new Vector3(5, 0.1f, 5);
        f.World.RunFrame(0);
        Assert.True(physics.RaycastDown(new Vector3(5, 4, 5), out h));
        Assert.Same(brick, h.Entity);
    }
}
