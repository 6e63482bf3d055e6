using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Content.Art;

namespace Stackstep.Game.Content;

// The nine brick templates "box/box_1" … "box/box_9". Every brick has its pivot at the bottom and
// fits the 0.5 × 0.2 × 0.3 box of its trigger, so a stack rises by 0.2 per brick. Child 0 is the
// model; the model's child 0 carries the coloured renderer, its other children neutral details.
public static class BrickTemplates
{
    public static readonly Vector3 ColliderSize = new(0.5f, 0.2f, 0.3f);

    // Thrown bricks (impulse about (±3, 1, ±3)) should land one to three units away and settle.
    private const float Mass = 1.5f;
    private const float Restitution = 0.25f;
    private const float Friction = 0.6f;
    private const float Drag = 0.1f;

    // Every part drawn in the brick's colour starts with this material; the racer paints its own.
    private static Material Placeholder(ArtKit kit) => kit.Mat("brick_unpainted", Palette.Team[0]);

    public static void Register(ResourceStore resources, ArtKit kit)
    {
        var models = new Action<ArtKit, Entity>[] { PlainBrick, Bottle, Boxes, Burger, Donut, IceCream, Lollipop, Onigiri, Plate };
        for (var i = 0; i < models.Length; i++)
        {
            var name = AssetNames.BrickModels[i];
            var model = models[i];
            resources.Register(AssetNames.BrickPrefix + name, () => Build(kit, name, model));
        }
    }

    private static Entity Build(ArtKit kit, string name, Action<ArtKit, Entity> model)
    {
        var root = new Entity(name, "Brick");
        root.AddComponent(new RigidBody
        {
            Mass = Mass, Restitution = Restitution, Friction = Friction, Drag = Drag,
            UseGravity = false, Constraints = Constraints.FreezeAll,
        });
        root.AddComponent(new BoxCollider { Size = ColliderSize, Center = new Vector3(0, ColliderSize.Y / 2, 0), IsTrigger = true });
        model(kit, Parts.Node(root, "model", Vector3.Zero));

        var trail = Parts.Node(root, "tuowei", new Vector3(0, 0.1f, 0));
        trail.AddComponent(new TrailRenderer { Time = 0.25f, Width = 0.14f, Material = Placeholder(kit) });
        trail.SetActive(false);

        // A brick bursts only in its own colour, once per landing: its bursts take turns with one pool.
        var bursts = new ParticleTurns();
        for (var c = 0; c < AssetNames.Colors.Length; c++)
        {
            var burst = Parts.Node(root, AssetNames.Colors[c], new Vector3(0, 0.1f, 0));
            var color = Palette.Team[c];
            burst.AddComponent(new ParticleEffect
            {
                Count = 16, Lifetime = 0.7f, Speed = 3.5f, Size = 0.09f, Gravity = 5f,
                StartColor = Palette.Shade(color, 0.15f), EndColor = color.WithAlpha(0), Turns = bursts,
            });
            burst.SetActive(false);
        }
        return root;
    }

    private static Entity Painted(ArtKit kit, Entity model, Mesh mesh, Vector3 position) =>
        Parts.Mesh(model, "mesh", mesh, Placeholder(kit), position);

    private static Entity Detail(ArtKit kit, Entity model, string name, Mesh mesh, Color color, Vector3 position, Vector3? scale = null, Quaternion? rotation = null) =>
        Parts.Mesh(model, name, mesh, kit.Mat("brick_" + name, color), position, scale, rotation);

    // A slightly smaller box than the trigger, so a stack shows its seams.
    private static void PlainBrick(ArtKit kit, Entity m) => Painted(kit, m, kit.UvBox(new Vector3(0.48f, 0.18f, 0.28f)), new Vector3(0, 0.1f, 0));

    private static readonly Quaternion AlongX = Rotations.FromEuler(0, 0, -90);

    // A bottle lying on its side, neck towards +x, with a paper label and a white cap.
    private static void Bottle(ArtKit kit, Entity m)
    {
        Painted(kit, m, kit.Merge("bottle",
            (kit.Capsule(0.085f, 0.2f), MeshKit.At(new Vector3(-0.06f, 0.09f, 0), rotation: AlongX)),
            (kit.Cylinder(0.07f, 0.04f, 0.06f), MeshKit.At(new Vector3(0.1f, 0.09f, 0), rotation: AlongX)),
            (kit.Cylinder(0.04f, 0.04f, 0.08f), MeshKit.At(new Vector3(0.16f, 0.09f, 0), rotation: AlongX))), Vector3.Zero);
        Detail(kit, m, "label", kit.Cylinder(0.089f, 0.089f, 0.1f), Palette.White, new Vector3(-0.07f, 0.09f, 0), rotation: AlongX);
        Detail(kit, m, "cap", kit.Cylinder(0.045f, 0.045f, 0.04f), Palette.White, new Vector3(0.22f, 0.09f, 0), rotation: AlongX);
    }

    // Two cartons side by side, taped shut.
    private static void Boxes(ArtKit kit, Entity m)
    {
        var turn = Rotations.FromYaw(8);
        Painted(kit, m, kit.Merge("boxes",
            (kit.UvBox(new Vector3(0.23f, 0.18f, 0.27f)), MeshKit.At(new Vector3(-0.12f, 0.09f, 0))),
            (kit.UvBox(new Vector3(0.21f, 0.15f, 0.24f)), MeshKit.At(new Vector3(0.125f, 0.075f, 0), rotation: turn))), Vector3.Zero);
        Detail(kit, m, "tape", kit.Box(new Vector3(0.06f, 0.01f, 0.275f)), Palette.Cream, new Vector3(-0.12f, 0.182f, 0));
        Detail(kit, m, "tape2", kit.Box(new Vector3(0.055f, 0.01f, 0.245f)), Palette.Cream, new Vector3(0.125f, 0.152f, 0), rotation: turn);
    }

    // Buns in the brick's colour around a patty, cheese and lettuce, sesame on top.
    private static void Burger(ArtKit kit, Entity m)
    {
        Painted(kit, m, kit.Merge("burger_buns",
            (kit.Cylinder(0.145f, 0.15f, 0.05f), MeshKit.At(new Vector3(0, 0.025f, 0))),
            (kit.Sphere(0.15f, 16, 8), MeshKit.At(new Vector3(0, 0.105f, 0), new Vector3(1, 0.55f, 1)))), Vector3.Zero);
        Detail(kit, m, "patty", kit.Cylinder(0.158f, 0.158f, 0.04f), Palette.Brown, new Vector3(0, 0.07f, 0));
        Detail(kit, m, "cheese", kit.Box(new Vector3(0.24f, 0.012f, 0.24f)), Palette.Gold, new Vector3(0, 0.095f, 0), rotation: Rotations.FromYaw(45));
        Detail(kit, m, "lettuce", kit.Torus(0.13f, 0.03f, 16, 6), Palette.Leaf, new Vector3(0, 0.1f, 0), new Vector3(1, 0.4f, 1));
        Detail(kit, m, "sesame", kit.Merge("sesame",
            (kit.Sphere(0.012f, 6, 4), MeshKit.At(new Vector3(0.05f, 0.183f, 0.02f), new Vector3(1.4f, 0.7f, 1))),
            (kit.Sphere(0.012f, 6, 4), MeshKit.At(new Vector3(-0.04f, 0.184f, 0.05f), new Vector3(1.4f, 0.7f, 1))),
            (kit.Sphere(0.012f, 6, 4), MeshKit.At(new Vector3(-0.02f, 0.182f, -0.06f), new Vector3(1.4f, 0.7f, 1))),
            (kit.Sphere(0.012f, 6, 4), MeshKit.At(new Vector3(0.07f, 0.17f, -0.06f), new Vector3(1.4f, 0.7f, 1)))),
            Palette.Cream, Vector3.Zero);
    }

    // A ring of dough with icing in the brick's colour and a few sprinkles.
    private static void Donut(ArtKit kit, Entity m)
    {
        Painted(kit, m, kit.Torus(0.11f, 0.062f), new Vector3(0, 0.085f, 0)).LocalScale = new Vector3(1, 0.62f, 1);
        Detail(kit, m, "dough", kit.Torus(0.11f, 0.06f), Palette.Tan, new Vector3(0, 0.06f, 0));
        var sprinkles = new List<(Mesh, Matrix4x4)>();
        for (var i = 0; i < 9; i++)
        {
            var a = i * 40f * Rotations.Deg2Rad;
            var r = 0.11f + (i % 3 - 1) * 0.025f;
            sprinkles.Add((kit.Box(new Vector3(0.03f, 0.008f, 0.008f)),
                MeshKit.At(new Vector3(MathF.Cos(a) * r, 0.125f, MathF.Sin(a) * r), rotation: Rotations.FromYaw(i * 73))));
        }
        Detail(kit, m, "sprinkles", kit.Merge("sprinkles", sprinkles.ToArray()), Palette.White, Vector3.Zero);
    }

    // A waffle cone lying on its side with a scoop in the brick's colour.
    private static void IceCream(ArtKit kit, Entity m)
    {
        Painted(kit, m, kit.Merge("scoops",
            (kit.Sphere(0.1f, 14, 10), MeshKit.At(new Vector3(0.1f, 0.095f, 0))),
            (kit.Sphere(0.07f, 12, 8), MeshKit.At(new Vector3(0.19f, 0.085f, 0.02f)))), Vector3.Zero);
        Detail(kit, m, "cone", kit.Cylinder(0.0f, 0.088f, 0.28f, 12), Palette.Tan, new Vector3(-0.08f, 0.095f, 0), rotation: AlongX);
    }

    // A fat round candy with a white swirl and a stick.
    private static void Lollipop(ArtKit kit, Entity m)
    {
        Painted(kit, m, kit.Merge("candy",
            (kit.Cylinder(0.13f, 0.13f, 0.09f, 20), MeshKit.At(new Vector3(-0.08f, 0.065f, 0))),
            (kit.Sphere(0.13f, 20, 8), MeshKit.At(new Vector3(-0.08f, 0.11f, 0), new Vector3(1, 0.3f, 1)))), Vector3.Zero);
        Detail(kit, m, "swirl", kit.Torus(0.075f, 0.014f, 20, 6), Palette.White, new Vector3(-0.08f, 0.15f, 0), new Vector3(1, 0.6f, 1));
        Detail(kit, m, "stick", kit.Cylinder(0.016f, 0.016f, 0.22f, 8), Palette.White, new Vector3(0.14f, 0.065f, 0), rotation: AlongX);
    }

    // A rice triangle standing up, wrapped at the bottom in a strip of seaweed.
    private static void Onigiri(ArtKit kit, Entity m)
    {
        Painted(kit, m, kit.Prism(RoundedTriangle(0.3f, 0.19f, 0.045f), 0.15f, "onigiri"), new Vector3(0, 0, -0.075f))
            .LocalRotation = Rotations.FromEuler(90, 0, 0);
        Detail(kit, m, "nori", kit.Box(new Vector3(0.11f, 0.085f, 0.16f)), Palette.Ink, new Vector3(0, 0.04f, 0));
    }

    // Three stacked plates with a white rim on the top one.
    private static void Plate(ArtKit kit, Entity m)
    {
        var plate = kit.Cylinder(0.11f, 0.16f, 0.04f, 24);
        Painted(kit, m, kit.Merge("plates",
            (plate, MeshKit.At(new Vector3(0, 0.02f, 0))),
            (plate, MeshKit.At(new Vector3(0, 0.072f, 0))),
            (plate, MeshKit.At(new Vector3(0, 0.124f, 0)))), Vector3.Zero);
        Detail(kit, m, "rim", kit.Torus(0.152f, 0.008f, 24, 6), Palette.White, new Vector3(0, 0.144f, 0));
    }

    // A triangle with rounded corners in the xz plane, counter-clockwise, base on z = 0 and apex at
    // z = -height (the onigiri stands it up by turning it about x).
    private static List<Vector2> RoundedTriangle(float width, float height, float radius)
    {
        var corners = new[] { new Vector2(-width / 2 + radius, -radius), new Vector2(0, -height + radius * 1.6f), new Vector2(width / 2 - radius, -radius) };
        var points = new List<Vector2>();
        for (var i = 0; i < 3; i++)
        {
            var prev = corners[(i + 2) % 3];
            var cur = corners[i];
            var next = corners[(i + 1) % 3];
            var nIn = Outward(prev, cur);
            var nOut = Outward(cur, next);
            var a0 = MathF.Atan2(nIn.Y, nIn.X);
            var a1 = MathF.Atan2(nOut.Y, nOut.X);
            while (a1 < a0) a1 += 2 * MathF.PI;
            const int Steps = 5;
            for (var s = 0; s <= Steps; s++)
            {
                var a = a0 + (a1 - a0) * s / Steps;
                points.Add(cur + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        }
        return points;
    }

    private static Vector2 Outward(Vector2 p, Vector2 q)
    {
        var d = Vector2.Normalize(q - p);
        return new Vector2(d.Y, -d.X);
    }
}
