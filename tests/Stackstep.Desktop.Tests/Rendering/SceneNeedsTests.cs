using Stackstep.Desktop.Hosting;
using Stackstep.Desktop.Rendering;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Engine.UI;
using EngineImage = Stackstep.Engine.UI.Image;

namespace Stackstep.Desktop.Tests.Rendering;

// The window makes ahead what is new in the world as it appears (SceneNeeds.Follow): whatever a
// match then shows that was not listed is made in the frame it first shows, a hitch and an
// allocation in the middle of play. Two matches: the second level's racers, in skins the first one
// may not have shown, are placed under the racers' tree the first level left.
public sealed class SceneNeedsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("stackstep-needs-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(0, 1)]
    [InlineData(7, 2)]
    [InlineData(15, 3)]
    public void What_a_match_shows_was_listed_before_it_showed(int level, int seed)
    {
        var options = new HostOptions { Headless = true, Autoplay = true, Matches = 2, Level = level, Seed = seed, DataDir = dir };
        var platform = new PlatformParts(new ScriptedPointer(options.Width, options.Height), new SilentAudio(), new CountingVibration(),
            new MemoryClipboard(), new ScriptedTextInput(), new ScriptedInput());
        var session = HostSession.Start(options, o => GameLaunch.Setup(o), platform, new MemoryLog());
        var world = session.World;
        var needs = new SceneNeeds();
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        var frames = 0;
        while (!session.ShouldStop && frames++ < 60 * 600)
        {
            world.RunFrame(World.FixedStep);
            // As the window does before it draws the frame.
            needs.Follow(world);
            // The pages between matches show pictures chosen as they open (a prize, the next
            // skin): those are made as they first show, outside play.
            if (session.Setup.MatchSeconds > 0) Shown(world, needs, missing);
        }
        // As a host does at the end: the match's replay is written before its folder goes.
        session.Finish();

        Assert.True(session.Setup.Finished, "the match did not end");
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void Each_mesh_picture_and_text_size_is_listed_once_hidden_or_not()
    {
        var mesh = MeshBuilder.Box(System.Numerics.Vector3.One);
        var picture = new Picture("icon", 8, 8) { Glyph = "x2" };
        var root = new Entity("root");
        root.AddComponent(new MeshRenderer(mesh, new Material("m", Color.White)));
        var page = root.AddChild(new Entity("page"));
        page.SetActive(false);
        page.AddComponent(new Text { FontSize = 30, Bold = true });
        page.AddChild(new Entity("icon")).AddComponent(new EngineImage { Picture = picture, Size = new(100, 50) });
        var again = root.AddChild(new Entity("again"));
        again.AddComponent(new MeshRenderer(mesh, new Material("m", Color.White)));
        again.AddComponent(new Text { FontSize = 30, Bold = true });
        again.AddComponent(new InputField { FontSize = 30 });

        var needs = new SceneNeeds();
        needs.Gather(root);
        needs.Gather(root);

        Assert.Same(mesh, Assert.Single(needs.Meshes));
        Assert.Same(picture, Assert.Single(needs.Pictures));
        Assert.Equal([new(true, 30), new(true, 50 * UiPass.GlyphShare), new(false, 30)], needs.Fonts);
    }

    // What the window would draw now: meshes and surface pictures of active renderers, the pictures
    // and text sizes of visible widgets under active entities.
    private static void Shown(World world, SceneNeeds needs, SortedSet<string> missing)
    {
        var meshes = new HashSet<Mesh>(needs.Meshes, ReferenceEqualityComparer.Instance);
        var pictures = new HashSet<Picture>(needs.Pictures, ReferenceEqualityComparer.Instance);
        var fonts = new HashSet<SceneNeeds.FontNeed>(needs.Fonts);
        foreach (var root in world.Roots) Visit(root);

        void Visit(Entity e)
        {
            if (!e.ActiveSelf || e.IsDestroyed) return;
            foreach (var c in e.Components)
            {
                switch (c)
                {
                    case MeshRenderer { Enabled: true, Mesh: { } mesh } r when mesh.Vertices.Length > 0:
                        if (!meshes.Contains(mesh)) missing.Add($"mesh {mesh.Name} of {e.Name}");
                        if (r.GetDrawMaterial(0)?.Texture is { } surface && !pictures.Contains(surface)) missing.Add($"surface {surface.Name} of {e.Name}");
                        break;
                    case EngineImage { Visible: true, Picture: { } picture } when !pictures.Contains(picture):
                        missing.Add($"picture {picture.Name} of {e.Name}");
                        break;
                    case Text { Visible: true } t when t.Value.Length > 0 && !fonts.Contains(new(t.Bold, t.FontSize)):
                        missing.Add($"text size {t.FontSize} of {e.Name}");
                        break;
                }
            }
            for (var i = 0; i < e.ChildCount; i++) Visit(e.GetChild(i));
        }
    }
}
