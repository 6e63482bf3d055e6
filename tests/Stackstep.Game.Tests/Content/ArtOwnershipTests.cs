using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;
using Stackstep.Game.Tests.TestSupport;

namespace Stackstep.Game.Tests.Content;

// Tests build hundreds of worlds side by side in one process: the art one world draws (meshes,
// materials, pictures) must belong to it alone, or one world could change what another shows.
public class ArtOwnershipTests
{
    private static HashSet<object> ArtOf(GameHost host)
    {
        var art = new HashSet<object>(ReferenceEqualityComparer.Instance);
        host.World.Walk(e =>
        {
            foreach (var c in e.Components)
                switch (c)
                {
                    case MeshRenderer r:
                        if (r.Mesh != null) art.Add(r.Mesh);
                        for (var i = 0; i < r.SlotCount; i++)
                            if (r.GetDrawMaterial(i) is { } m) art.Add(m);
                        break;
                    case Image { Picture: { } p }:
                        art.Add(p);
                        break;
                }
        });
        return art;
    }

    [Fact]
    public void Two_worlds_share_no_mesh_material_or_picture()
    {
        var first = GameHost.Boot(seed: 1);
        var second = GameHost.Boot(seed: 1);
        first.UI.StartGame(0);
        second.UI.StartGame(0);
        first.Run(60);
        second.Run(60);

        var a = ArtOf(first);
        var b = ArtOf(second);
        Assert.NotEmpty(a.OfType<Mesh>());
        Assert.NotEmpty(a.OfType<Picture>());
        Assert.Empty(a.Where(b.Contains).Select(x => x.ToString()));
    }
}
