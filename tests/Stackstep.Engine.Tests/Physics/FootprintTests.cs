using System.Numerics;
using Stackstep.Engine.Physics;

namespace Stackstep.Engine.Tests.Physics;

// A collider's footprint is a promise to callers that skip probes: a ray straight down through a
// point outside every footprint of a tag meets no collider of that tag, however the colliders were
// moved, turned or switched since the last step.
public class FootprintTests
{
    [Fact]
    public void A_probe_that_meets_a_tagged_collider_starts_inside_one_of_its_footprints()
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.StaticBox("still", new Vector3(2, 0.1f, 2), new Vector3(1, 0.2f, 1), tag: "H", trigger: true);
        var moved = f.StaticBox("moved", new Vector3(-2, 0.1f, 0), new Vector3(1.5f, 0.2f, 0.5f), tag: "H", trigger: true);
        var turned = f.StaticBox("turned", new Vector3(0, 0.1f, -3), new Vector3(2, 0.2f, 0.4f), tag: "H", trigger: true);
        var off = f.StaticBox("off", new Vector3(4, 0.1f, -2), new Vector3(1, 0.2f, 1), tag: "H", trigger: true);
        var racer = f.Racer("walker", new Vector3(-4, 0, 3), tag: "H");
        off.GetComponent<BoxCollider>()!.Enabled = false;
        f.Run(3);

        // Game code between steps: moved, turned, switched on, walked.
        moved.Position = new Vector3(-1.2f, 0.1f, 0.7f);
        turned.Yaw = 60;
        off.GetComponent<BoxCollider>()!.Enabled = true;
        racer.Position += new Vector3(0.6f, 0, -0.3f);

        var prints = new List<Vector4>();
        f.World.Physics.CollectFootprints("H", prints);
        Assert.Equal(5, prints.Count);
        var met = 0;
        for (var x = -6f; x <= 6f; x += 0.05f)
            for (var z = -6f; z <= 6f; z += 0.05f)
            {
                if (!f.World.Physics.RaycastDown(new Vector3(x, 3, z), out var hit) || hit.Collider.Tag != "H") continue;
                met++;
                Assert.Contains(prints, p => x >= p.X && x <= p.Z && z >= p.Y && z <= p.W);
            }
        Assert.True(met > 1000);
    }
}
