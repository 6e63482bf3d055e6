using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;
using EngineImage = Stackstep.Engine.UI.Image;
using EngineMesh = Stackstep.Engine.Rendering.Mesh;

namespace Stackstep.Desktop.Rendering;

/// <summary>
/// What a scene can ask the window for, found by walking its entities, shown or not (a page waits
/// hidden in the shell until the match ends): the meshes, the pictures of surfaces and images, and
/// the text sizes of its pages. Each is listed once, in the order found, across every tree walked.
/// Nothing here touches the graphics card: the window makes what is listed ahead of play.
/// </summary>
internal sealed class SceneNeeds
{
    private readonly HashSet<EngineMesh> meshSet = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Picture> pictureSet = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Picture> surfaceSet = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<FontNeed> fontSet = new();
    private readonly List<EngineMesh> meshes = new();
    private readonly List<Picture> pictures = new();
    private readonly List<Picture> surfaces = new();
    private readonly List<FontNeed> fonts = new();
    // Room for more roots than a scene has (a few, and the effects placed at the top level): the
    // list is copied every frame the roots change, and growing it in play would allocate.
    private readonly List<Entity> roots = new(64);
    private TemplateStock? walkedStock;
    private World? walkedWorld;
    private int templatesWalked, copiedWalked;

    /// <summary>Meshes with something to draw.</summary>
    public IReadOnlyList<EngineMesh> Meshes => meshes;

    /// <summary>Pictures of surfaces and images (drawn from pixels or as a model's thumbnail).</summary>
    public IReadOnlyList<Picture> Pictures => pictures;

    /// <summary>The pictures among <see cref="Pictures"/> that meshes are drawn with.</summary>
    public IReadOnlyList<Picture> Surfaces => surfaces;

    /// <summary>Faces and sizes of text, in UI units (before the window's scale).</summary>
    public IReadOnlyList<FontNeed> Fonts => fonts;

    /// <summary>
    /// Lists what is new in <paramref name="world"/> since the last call: roots not seen before (the
    /// shell with every page at start, a level's scene as it is built), templates newly put in its
    /// stock (what a match places in play: bricks, timed props, confetti), and templates newly
    /// copied into it (a level's racers, placed under a tree already walked). Another world's stock
    /// and copies (a replay watched beside the game) are listed from their start.
    /// </summary>
    public void Follow(World world)
    {
        FindNewRoots(world.Roots);
        var stock = world.Stock;
        if (!ReferenceEquals(stock, walkedStock))
        {
            walkedStock = stock;
            templatesWalked = 0;
        }
        while (templatesWalked < stock.TemplateCount) Gather(stock.TemplateAt(templatesWalked++));
        if (!ReferenceEquals(world, walkedWorld))
        {
            walkedWorld = world;
            copiedWalked = 0;
        }
        while (copiedWalked < world.InstantiatedCount) Gather(world.InstantiatedAt(copiedWalked++));
    }

    private void FindNewRoots(IReadOnlyList<Entity> current)
    {
        var same = current.Count == roots.Count;
        for (var i = 0; same && i < current.Count; i++) same = ReferenceEquals(current[i], roots[i]);
        if (same) return;
        for (var i = 0; i < current.Count; i++)
            if (!Known(current[i])) Gather(current[i]);
        roots.Clear();
        for (var i = 0; i < current.Count; i++) roots.Add(current[i]);
    }

    private bool Known(Entity root)
    {
        for (var i = 0; i < roots.Count; i++)
            if (ReferenceEquals(roots[i], root)) return true;
        return false;
    }

    /// <summary>Lists what <paramref name="root"/> and everything under it can draw.</summary>
    public void Gather(Entity root)
    {
        var components = root.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer r:
                    if (r.Mesh is { } mesh && mesh.Vertices.Length > 0 && mesh.Indices.Length >= 3 && meshSet.Add(mesh)) meshes.Add(mesh);
                    if (r.GetDrawMaterial(0)?.Texture is { } surface)
                    {
                        Add(surface);
                        if (surfaceSet.Add(surface)) surfaces.Add(surface);
                    }
                    break;
                case EngineImage { Picture: { } picture } image:
                    Add(picture);
                    // A flat picture carries its glyph in bold, sized by the smaller side of its image.
                    if (picture.Model == null && !string.IsNullOrEmpty(picture.Glyph))
                        Add(new FontNeed(true, MathF.Min(image.Size.X, image.Size.Y) * UiPass.GlyphShare));
                    break;
                case Text t:
                    Add(new FontNeed(t.Bold, t.FontSize));
                    break;
                case InputField f:
                    Add(new FontNeed(false, f.FontSize));
                    break;
            }
        }
        for (var i = 0; i < root.ChildCount; i++) Gather(root.GetChild(i));
    }

    // A model's picture shows the model: its meshes are the ones its thumbnail draws, and the ones
    // of whatever is built from the same template in play (a skin's racer).
    private void Add(Picture picture)
    {
        if (!pictureSet.Add(picture)) return;
        pictures.Add(picture);
        if (picture.Model is { } model) Gather(model);
    }

    private void Add(FontNeed font)
    {
        if (fontSet.Add(font)) fonts.Add(font);
    }

    /// <summary>Text in one face at one size in UI units.</summary>
    public readonly record struct FontNeed(bool Bold, float Size);
}
