using System.Numerics;
using Stackstep.Engine.Hosting;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;
using Stackstep.Game.Content;
using Stackstep.Game.Content.Art;
using Stackstep.Game.Content.Pages;
using Stackstep.Game.Shell;
using static Stackstep.Game.Content.Pages.PageKit;

namespace Stackstep.Game.Preview;

/// <summary>
/// The scene of the effect preview (--effects): a floor under a sky, a camera looking down at it,
/// every effect template of the game (those of the resource store, the bombs' blast and a brick's
/// burst) and the viewer's page: the label, the two arrows and the background that takes clicks.
/// </summary>
public sealed class EffectPreviewSetup : IGameSetup
{
    public const string RootName = "effectPreview";

    private static readonly Vector3 CameraAt = new(0, 6f, -9f);
    private const float CameraPitch = 30f;

    public bool Finished => false;

    public EffectPreview? Preview { get; private set; }

    public void Build(World world)
    {
        var resources = world.Services.Resources;
        GameApp.RegisterContent(resources);

        var camera = world.Create("camera");
        camera.Position = CameraAt;
        camera.Rotation = Rotations.FromEuler(CameraPitch, 0, 0);
        var cam = camera.AddComponent(new Camera());
        if (resources.Load<Material>(AssetNames.SkyPrefix + AssetNames.Skies[0]) is { } sky) camera.AddComponent(new SkyBox { Material = sky });

        var floor = world.Create("floor");
        floor.Position = new Vector3(0, -0.25f, 0);
        floor.AddComponent(new MeshRenderer(MeshBuilder.Box(new Vector3(40, 0.5f, 40)), new Material("preview_floor", Palette.Shade(Palette.Leaf, 0.25f))));

        var root = world.Create(RootName);
        var preview = new EffectPreview { camera = cam };
        foreach (var path in AssetNames.Effects)
            if (resources.Load<Entity>(path) is { } effect) Add(preview, path["effect/".Length..], Upright(path, effect));
        if (resources.Load<Entity>(AssetNames.PropPrefix + "bomb") is { } bomb)
        {
            // The bomb plays its blast through the engine's explosion effect.
            var blast = new Entity("explosion");
            blast.AddComponent(new ExplosionEffect());
            blast.AddComponent(new ExplodeOnShow());
            Add(preview, "explosion", blast);
        }
        if (resources.Load<Entity>(AssetNames.BrickPrefix + AssetNames.BrickModels[0]) is { } brick && brick.FindChild("red") is { } burst)
        {
            var copy = Templates.Copy(burst);
            copy.SetActive(true);
            copy.LocalPosition = Vector3.Zero;
            foreach (var c in copy.Components) if (c is ParticleEffect p) p.PlayOnShow = true;
            Add(preview, "brickBurst", copy);
        }

        var page = world.Create("page");
        // The keys' arrows belong to the viewer here: no control of the page takes the key focus.
        page.AddComponent(new Button { Size = new Vector2(Widget.ReferenceWidth, Widget.ReferenceHeight), Focusable = false, OnClick = () => Preview?.OnBackground() });
        var bar = Panel(page, "bar", new Vector2(0, -420), new Vector2(500, 80), PageStyle.Paper, 26);
        preview.label = Label(bar, "label", "", Vector2.Zero, new Vector2(340, 60), 32, PageStyle.Ink, bold: true);
        Arrow(page, "previousBtn", "<", -205, () => Preview?.Previous());
        Arrow(page, "nextBtn", ">", 205, () => Preview?.Next());
        Label(page, "hint", "Click the floor to play it there  ·  Left / Right to change", new Vector2(0, 430), new Vector2(520, 40), 20, Color.White, bold: true);

        Preview = root.AddComponent(preview);
    }

    // The invincibility rings are built with their up along +z, for the racer that carries them
    // turned; here they stand on the floor the same way.
    private static Entity Upright(string path, Entity effect)
    {
        if (path != AssetNames.InvincibleEffect) return effect;
        var holder = new Entity(effect.Name);
        var turned = holder.AddChild(Templates.Copy(effect));
        turned.LocalRotation = Rotations.FromEuler(-90, 0, 0);
        return holder;
    }

    private static void Arrow(Entity page, string name, string glyph, float x, Action onClick)
    {
        var b = Button(page, name, glyph, new Vector2(x, -420), new Vector2(70, 64), PageStyle.Primary, fontSize: 36).GetComponent<Button>()!;
        b.OnClick = onClick;
        b.Focusable = false;
    }

    private static void Add(EffectPreview preview, string name, Entity template)
    {
        preview.effects.Add(template);
        preview.names.Add(name);
    }

}
