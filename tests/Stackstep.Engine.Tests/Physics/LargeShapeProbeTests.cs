using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Tests.Physics;

// A ground probe keeps, per cell it was cast through, the large shapes that can reach it: every
// change to the large shapes must reach what it kept, or a probe misses a platform (or meets one
// no longer there).
public class LargeShapeProbeTests
{
    private static readonly Vector3[] Origins = MakeOrigins();

    private static Vector3[] MakeOrigins()
    {
        var list = new List<Vector3>();
        for (var i = -14; i <= 14; i++)
            for (var k = -6; k <= 6; k++)
                list.Add(new Vector3(i * 1.5f + 0.01f, 8, k * 1.7f));
        // Cell edges, the tiniest coordinates either side of zero, and points far off or nowhere.
        list.AddRange([new Vector3(2, 8, -2), new Vector3(-1e-45f, 8, 1e-45f), new Vector3(1e7f, 8, 0), new Vector3(float.NaN, 8, 0)]);
        return [.. list];
    }

    public static TheoryData<string> Changes => new() { "moved by game code", "moved and stepped", "added", "destroyed", "disabled", "disabled and stepped", "enabled again", "resized", "none" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Probes_meet_the_large_shapes_where_they_are_after_a_change(string change)
    {
        var f = new PhysicsFixture();
        var west = f.StaticBox("west", new Vector3(-12, -0.5f, 0), new Vector3(20, 1, 20));
        var east = f.StaticBox("east", new Vector3(12, -2.5f, 0), new Vector3(20, 1, 20));
        var high = f.StaticBox("high", new Vector3(0, 3, 8), new Vector3(40, 1, 4));
        f.StaticBox("brick", new Vector3(1, 0.1f, 1), new Vector3(0.4f, 0.2f, 0.6f));
        var physics = f.World.Physics;
        f.Run(2);
        if (change == "enabled again")
        {
            east.GetComponent<BoxCollider>()!.Enabled = false;
            f.Run(1);
        }
        CastAll(physics);

        var eastBox = east.GetComponent<BoxCollider>()!;
        switch (change)
        {
            case "moved by game code": west.Position += new Vector3(5, 1, 0); break;
            case "moved and stepped": west.Position += new Vector3(5, 1, 0); f.Run(1); break;
            case "added": f.StaticBox("north", new Vector3(0, 1, -9), new Vector3(40, 1, 6)); break;
            case "destroyed": f.World.DestroyNow(high); break;
            case "disabled": eastBox.Enabled = false; break;
            case "disabled and stepped": eastBox.Enabled = false; f.Run(1); break;
            case "enabled again": eastBox.Enabled = true; break;
            case "resized": high.GetComponent<BoxCollider>()!.Size = new Vector3(40, 1, 12); f.Run(1); break;
        }

        foreach (var origin in Origins)
        {
            var alone = physics.RaycastDown(origin, out var hit);
            // A batch of one gathers the large shapes near its own point afresh.
            var hits = new RaycastHit[1];
            var found = new bool[1];
            physics.RaycastDownMany([origin], hits, found);
            Assert.True(found[0] == alone, $"{change}: at {origin} found {alone}, afresh {found[0]}");
            if (!alone) continue;
            Assert.Same(hits[0].Collider, hit.Collider);
            Assert.Equal(hits[0].Distance, hit.Distance);
        }
        if (change == "moved and stepped")
            Assert.True(physics.RaycastDown(new Vector3(-1, 8, 0), out var moved) && moved.Entity == west, "the moved platform is met");
    }

    private static void CastAll(PhysicsWorld physics)
    {
        foreach (var origin in Origins) physics.RaycastDown(origin, out _);
    }
}
