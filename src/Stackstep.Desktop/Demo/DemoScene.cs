/*
 * Builds the demo world in a single call to Build, which works out where the platforms and stair
 * meet from a few size constants and leaves the parts to helper methods. The UI comes before the
 * thrower, because the thrower needs the counter label that AddUi returns. The button and name
 * field get their handlers last, once the objects they act on exist. After that the scene runs by
 * itself through the behaviours placed on its entities, DemoWalker and BrickThrower.
 */
using System.Numerics;
using Stackstep.Engine.Hosting;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Engine.UI;

namespace Stackstep.Desktop.Demo;

/// <summary>
/// A small scene that exercises the platform layer until the game boots: two platforms joined by a
/// stair, a capsule walking up it, bricks thrown with impulses that settle on the ground, a camera
/// with a sky, and a little UI (a card, a name field, a button that throws more bricks).
/// </summary>
internal sealed class DemoScene : IGameSetup
{
    /// <summary>
    /// The stair's total rise and run follow from these: 8 × 0.3 = 2.4 up and 8 × 0.6 = 4.8 along
    /// z. Changing one moves the upper platform and the walker's end point with it.
    /// </summary>
    private const int StepCount = 8;
    private const float StepRise = 0.3f;
    private const float StepDepth = 0.6f;
    private const float StepWidth = 2f;
    private const float LowerSize = 8f;
    private const float UpperSize = 6f;
    private const float SlabThickness = 1f;

    private static readonly Vector3 CameraPosition = new(6.5f, 8.5f, -8.5f);
    private static readonly Vector3 CameraTarget = new(0f, 1f, 4.5f);

    /// <summary>
    /// The demo has no end of its own, so it never reports one.
    /// </summary>
    public bool Finished => false;

    public void Build(World world)
    {
        var ground = Mat("ground", "#EDE6D8");
        var groundSide = Mat("groundSide", "#B9AE9A");
        var step = Mat("stair/red", "#E8503A");
        var stepAlt = Mat("stair/redLight", "#F07A5F");
        var skin = Mat("racer/red", "#E8503A");
        var face = Mat("racer/face", "#F6D7B8");
        // The order matters for the first entry: it also colours the bricks on the walker's back
        // and the thrower's template. The whole array is the palette for thrown bricks.
        var bricks = new[] { Mat("brick/red", "#E8503A"), Mat("brick/yellow", "#F6C73B"), Mat("brick/blue", "#3B82E8"), Mat("brick/green", "#45B85C"), Mat("brick/purple", "#9A5BD6") };

        AddCamera(world);

        // The lower platform, the stair climbing along +z, the upper platform.
        var lowerTop = 0f;
        // The lower platform is centred on the origin, so its far edge, where the stair begins, is
        // at z = 4.
        var stairStart = LowerSize / 2;
        var upperTop = StepCount * StepRise;
        // Half the upper platform is added because slabs are placed by their centre: 4 + 4.8 + 3 =
        // 11.8, which puts its near edge at 8.8, exactly where the last step ends.
        var upperCentre = stairStart + StepCount * StepDepth + UpperSize / 2;
        // Tops are what must line up, so the centre is lowered by half the thickness: y = -0.5
        // here and 1.9 for the upper slab.
        AddSlab(world, "plan_lower", new Vector3(0, lowerTop - SlabThickness / 2, 0), new Vector3(LowerSize, SlabThickness, LowerSize), ground, groundSide);
        AddSlab(world, "plan_upper", new Vector3(0, upperTop - SlabThickness / 2, upperCentre), new Vector3(UpperSize, SlabThickness, UpperSize), ground, groundSide);
        var stair = world.Create("stair");
        for (var i = 0; i < StepCount; i++)
        {
            // Each step is a solid block from y = 0 up to its own tread, not a thin board, so
            // there are no gaps beneath. The first is 0.3 high and centred at y = 0.15, z = 4.3;
            // the eighth is 2.4 high, level with the upper platform.
            var height = (i + 1) * StepRise;
            var s = world.Create("step_" + (i + 1), stair, "Stair");
            s.Position = new Vector3(0, height / 2, stairStart + (i + 0.5f) * StepDepth);
            var size = new Vector3(StepWidth, height, StepDepth);
            s.AddComponent(new MeshRenderer(MeshBuilder.Box(size), i % 2 == 0 ? step : stepAlt));
            // The collider has the same size as the mesh, so bodies touch the step where it is
            // drawn.
            s.AddComponent(new BoxCollider { Size = size });
        }

        // The end point is 11.8 + 3 - 0.8 = 14, which is 0.8 short of the upper platform's far
        // edge.
        AddWalker(world, skin, face, bricks[0], upperCentre + UpperSize / 2 - 0.8f);
        var counter = AddUi(world, out var throwButton, out var nameField, out var greeting);
        var thrower = AddThrower(world, bricks, counter);
        // The click comes from the button's own AudioSource, the boom from the one on the
        // thrower's entity, so a press starts both.
        throwButton.OnClick = () =>
        {
            throwButton.Entity.GetComponent<AudioSource>()?.Play();
            thrower.Burst();
        };
        nameField.OnEndEdit += name =>
        {
            var trimmed = name.Trim();
            // A name of nothing but blanks brings back the subtitle's starting text, which AddUi
            // also spells out; keep the two the same.
            greeting.Value = trimmed.Length == 0 ? "A demo of the platform layer" : "Hello, " + trimmed + "!";
            world.Services.Log.Info("demo: name \"" + trimmed + "\"");
        };
    }

    private static Material Mat(string name, string hex) => new(name, Color.FromHex(hex));

    private static void AddCamera(World world)
    {
        var cam = world.Create("camera");
        cam.Position = CameraPosition;
        var d = CameraTarget - CameraPosition;
        // Turns the direction to the target into angles, with yaw 0 facing +z. Here d is (-6.5,
        // -7.5, 13), giving a yaw of about -26.6 degrees.
        var yaw = MathF.Atan2(d.X, d.Z) * Rotations.Rad2Deg;
        // Y is negated so that looking down is a positive pitch: 7.5 down over 14.5 along the
        // ground is about 27.3 degrees.
        var pitch = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * Rotations.Rad2Deg;
        cam.Rotation = Rotations.FromEuler(pitch, yaw, 0);
        cam.AddComponent(new Camera { FieldOfView = 50 });
        cam.AddComponent(new SkyBox { Material = new Material("sky/day", Color.FromHex("#3E8EDB")) { Color2 = Color.FromHex("#CFE8F7"), Unlit = true } });
        cam.AddComponent<AudioListener>();
    }

    private static void AddSlab(World world, string name, Vector3 centre, Vector3 size, Material top, Material side)
    {
        // A thin bright top over a darker body reads as a platform edge from any angle.
        var slab = world.Create(name, null, "Plan");
        slab.Position = centre;
        // The body is slightly narrower than the top, so their side faces don't coincide and
        // flicker. The collider below keeps the full size.
        slab.AddComponent(new MeshRenderer(MeshBuilder.Box(size - new Vector3(0.02f, 0.12f, 0.02f)), side));
        slab.AddComponent(new BoxCollider { Size = size });
        var surface = world.Create("surface", slab);
        // For a slab 1 thick this is 0.44, so the 0.12 top layer ends at 0.5, flush with the top
        // of the collider that things stand on.
        surface.LocalPosition = new Vector3(0, size.Y / 2 - 0.06f, 0);
        surface.AddComponent(new MeshRenderer(MeshBuilder.Box(new Vector3(size.X, 0.12f, size.Z)), top));
    }

    private static void AddWalker(World world, Material skin, Material face, Material brick, float endZ)
    {
        var walker = world.Create("walker", null, "Player");
        // Half the capsule's height of 1.6, so it starts with its foot on the lower platform's top
        // at y = 0.
        walker.Position = new Vector3(0, 0.8f, -2.5f);
        walker.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.6f });
        // Without frozen rotation the physics could tip the capsule over.
        walker.AddComponent(new RigidBody { Constraints = Constraints.FreezeRotation });
        walker.AddComponent(new AudioSource { Clip = "coin", Volume = 0.6f });

        var body = world.Create("body", walker);
        var torso = world.Create("torso", body);
        torso.LocalPosition = new Vector3(0, -0.1f, 0);
        torso.AddComponent(new MeshRenderer(MeshBuilder.Cylinder(0.3f, 0.24f, 1.0f), skin));
        var head = world.Create("head", body);
        head.LocalPosition = new Vector3(0, 0.6f, 0);
        head.AddComponent(new MeshRenderer(MeshBuilder.Sphere(0.24f), face));
        // A few bricks carried on the back.
        for (var i = 0; i < 4; i++)
        {
            var carried = world.Create("carried_" + i, body, "Brick");
            // Spaced 0.22 apart for bricks 0.2 high, which leaves a thin gap that keeps them
            // readable as separate bricks.
            carried.LocalPosition = new Vector3(0, -0.3f + i * 0.22f, -0.42f);
            carried.AddComponent(new MeshRenderer(MeshBuilder.Box(new Vector3(0.5f, 0.2f, 0.3f)), brick));
        }
        var trail = world.Create("trail", walker);
        trail.LocalPosition = new Vector3(0, -0.7f, 0);
        trail.AddComponent(new TrailRenderer { Material = new Material("trail", new Color(1, 1, 1, 0.6f)), Time = 0.5f, Width = 0.35f });
        // Last, so that it finds its body when created.
        walker.AddComponent(new DemoWalker { endZ = endZ });
    }

    private static BrickThrower AddThrower(World world, Material[] colours, Text counter)
    {
        // Made directly instead of through world.Create, since it serves only as the pattern that
        // BrickThrower.Burst instantiates.
        var template = new Entity("brick", "Brick");
        var size = new Vector3(0.5f, 0.2f, 0.3f);
        template.AddComponent(new MeshRenderer(MeshBuilder.Box(size), colours[0]));
        template.AddComponent(new BoxCollider { Size = size });
        template.AddComponent(new RigidBody { Mass = 1, Restitution = 0.2f, Friction = 0.6f });

        var spout = world.Create("bricks");
        spout.Position = new Vector3(1.6f, 1.2f, 0.5f);
        // The particles, light and sound must sit on the same entity as the BrickThrower, which
        // looks them up there. It skips whichever is absent.
        spout.AddComponent(new ParticleEffect { Count = 18, Speed = 3.5f, Size = 0.09f, Lifetime = 0.7f, StartColor = new Color(1, 0.95f, 0.8f), EndColor = new Color(1, 0.8f, 0.5f, 0) });
        // Starts switched off; BrickThrower lights it for a moment after each burst.
        spout.AddComponent(new Light { Color = new Color(1, 0.85f, 0.6f), Range = 6, Enabled = false });
        spout.AddComponent(new AudioSource { Clip = "boom", Volume = 0.35f });
        return spout.AddComponent(new BrickThrower { template = template, colours = colours, counter = counter });
    }

    private static Text AddUi(World world, out Button throwButton, out InputField nameField, out Text greeting)
    {
        var ui = world.Create("ui");

        var card = world.Create("card", ui);
        card.AddComponent(new Panel { Offset = new Vector2(0, -392), Size = new Vector2(400, 118), Color = new Color(1, 1, 1, 0.9f), Rounding = 24 });
        var title = world.Create("title", card);
        title.AddComponent(new Text { Offset = new Vector2(0, -18), Size = new Vector2(380, 60), Value = "Stackstep", FontSize = 50, Bold = true, Color = Color.FromHex("#23314F") });
        var subtitle = world.Create("subtitle", card);
        greeting = subtitle.AddComponent(new Text { Offset = new Vector2(0, 32), Size = new Vector2(380, 30), Value = "A demo of the platform layer", FontSize = 22, Color = Color.FromHex("#5B6B86") });

        var count = world.Create("count", ui);
        // Left empty because BrickThrower fills it on its first tick.
        var counter = count.AddComponent(new Text { Offset = new Vector2(0, -308), Size = new Vector2(400, 34), Value = "", FontSize = 24, Bold = true, Color = Color.White });

        var name = world.Create("name", ui);
        nameField = name.AddComponent(new InputField
        {
            Offset = new Vector2(0, 290), Size = new Vector2(320, 62), Placeholder = "Type your name", FontSize = 26,
            TextColor = Color.FromHex("#23314F"), BackgroundColor = new Color(1, 1, 1, 0.95f), CharacterLimit = 16,
        });

        var button = world.Create("throw", ui);
        // The panel is the visible button and the Button below takes the clicks, so offset and
        // size must stay equal in both. A rounding of 43 is half the height, which makes the ends
        // fully round.
        button.AddComponent(new Panel { Offset = new Vector2(0, 382), Size = new Vector2(320, 86), Color = Color.FromHex("#F39A2B"), Rounding = 43, BorderColor = Color.White, BorderWidth = 4 });
        throwButton = button.AddComponent(new Button { Offset = new Vector2(0, 382), Size = new Vector2(320, 86) });
        button.AddComponent(new AudioSource { Clip = "click" });
        var label = world.Create("label", button);
        label.AddComponent(new Text { Offset = new Vector2(24, 0), Size = new Vector2(220, 60), Value = "Throw bricks", FontSize = 32, Bold = true, Color = Color.White });

        var icon = world.Create("icon", button);
        // A model for the icon's picture only, so it has a mesh but no collider or body.
        var brickModel = new Entity("brickIcon");
        brickModel.AddComponent(new MeshRenderer(MeshBuilder.Box(new Vector3(0.5f, 0.2f, 0.3f)), new Material("brick/yellow", Color.FromHex("#F6C73B"))));
        icon.AddComponent(new Image { Offset = new Vector2(-112, 0), Size = new Vector2(64, 64), Picture = new Picture("icon/brick", 64, 64) { Model = brickModel, Color = Color.Clear } });

        var badge = world.Create("badge", button);
        // The number on the badge is plain text and has to be kept in step with
        // BrickThrower.BricksPerBurst by hand.
        badge.AddComponent(new Image { Offset = new Vector2(146, -38), Size = new Vector2(52, 52), Picture = new Picture("badge", 52, 52) { Color = Color.FromHex("#2FB36B"), Rounding = 26, Glyph = "×6", GlyphColor = Color.White } });
        return counter;
    }
}
