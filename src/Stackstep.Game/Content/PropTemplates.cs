using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Content.Art;

namespace Stackstep.Game.Content;

// The four prop templates "prop/belt_short", "prop/belt_long", "prop/banana", "prop/bomb". Belts
// carry racers along their own +z (their yaw is the direction of transport); the long belt's
// arrows are stepped along z between -1 and 1 by the prop's behaviour, the short belt's blink.
public static class PropTemplates
{
    public const float BeltWidth = 1.6f;
    public const float ShortBeltLength = 2f;
    public const float LongBeltLength = 4f;
    public const float BlastRange = 2.5f;

    private const float BananaMass = 0.4f;
    private const float BombMass = 2f;

    private static Material Rubber(ArtKit kit) => kit.Mat("prop_rubber", Palette.Rubber);
    private static Material Steel(ArtKit kit) => kit.Mat("prop_steel", Palette.Silver);
    private static Material Arrow(ArtKit kit) => kit.Mat("prop_arrow", Palette.Gold, unlit: true);

    public static void Register(ResourceStore resources, ArtKit kit)
    {
        resources.Register(AssetNames.PropPrefix + "belt_short", () => Belt(kit, "belt_short", "ShortUp", ShortBeltLength, 2, 0.8f));
        resources.Register(AssetNames.PropPrefix + "belt_long", () => Belt(kit, "belt_long", "LongUp", LongBeltLength, 3, 1f));
        resources.Register(AssetNames.PropPrefix + "banana", () => Banana(kit));
        resources.Register(AssetNames.PropPrefix + "bomb", () => Bomb(kit));
    }

    private static Entity Belt(ArtKit kit, string name, string tag, float length, int chevrons, float spacing)
    {
        var root = new Entity(name, tag);
        root.AddComponent(new BoxCollider { Size = new Vector3(BeltWidth, 0.4f, length), Center = new Vector3(0, 0.2f, 0), IsTrigger = true });
        Parts.Mesh(root, "frame", kit.Box(new Vector3(BeltWidth + 0.12f, 0.06f, length + 0.12f)), Steel(kit), new Vector3(0, 0.03f, 0));
        Parts.Mesh(root, "belt", kit.Box(new Vector3(BeltWidth, 0.06f, length)), Rubber(kit), new Vector3(0, 0.07f, 0));
        foreach (var z in new[] { -length / 2, length / 2 })
            Parts.Mesh(root, z < 0 ? "rollerBack" : "rollerFront", kit.Cylinder(0.07f, 0.07f, BeltWidth + 0.1f, 12), Steel(kit),
                new Vector3(0, 0.07f, z), rotation: Rotations.FromEuler(0, 0, 90));
        var arrows = Parts.Node(root, "arrows", Vector3.Zero);
        var first = -(chevrons - 1) * spacing / 2;
        for (var i = 0; i < chevrons; i++) Chevron(kit, arrows, "chevron" + i, new Vector3(0, 0.105f, first + i * spacing));
        return root;
    }

    // A flat "^" pointing along +z, made of two bars.
    private static void Chevron(ArtKit kit, Entity parent, string name, Vector3 at)
    {
        var c = Parts.Node(parent, name, at);
        var bar = kit.Box(new Vector3(0.14f, 0.012f, 0.6f));
        Parts.Mesh(c, "left", bar, Arrow(kit), new Vector3(-0.19f, 0, -0.1f), rotation: Rotations.FromYaw(40));
        Parts.Mesh(c, "right", bar, Arrow(kit), new Vector3(0.19f, 0, -0.1f), rotation: Rotations.FromYaw(-40));
    }

    // A peel: three curved yellow segments around a brown stem, solid until it settles.
    private static Entity Banana(ArtKit kit)
    {
        var root = new Entity("banana", "Banana");
        root.AddComponent(new RigidBody { Mass = BananaMass, Friction = 0.8f, Restitution = 0.05f, UseGravity = true, Constraints = Constraints.FreezeRotation });
        root.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 0.16f, 0.6f), Center = new Vector3(0, 0.08f, 0) });
        root.AddComponent(new AudioSource { Clip = "banana" });
        var yellow = kit.Mat("prop_banana", Palette.Banana);
        var inner = kit.Mat("prop_banana_inner", Palette.Cream);
        var brown = kit.Mat("prop_banana_stem", Palette.Brown);
        // The stump of the fruit stands in the middle; three flaps lie splayed around it, inside up.
        Parts.Mesh(root, "stump", kit.Capsule(0.075f, 0.1f, 12, 3), yellow, new Vector3(0, 0.12f, 0));
        Parts.Mesh(root, "stem", kit.Cylinder(0.035f, 0.025f, 0.08f, 8), brown, new Vector3(0, 0.27f, 0));
        var flapMesh = kit.Capsule(0.06f, 0.24f, 10, 3);
        for (var i = 0; i < 3; i++)
        {
            var flap = Parts.Node(root, "flap" + i, new Vector3(0, 0.04f, 0), Rotations.FromYaw(i * 120 + 20));
            var lie = Rotations.FromEuler(84, 0, 0);
            Parts.Mesh(flap, "peel", flapMesh, yellow, new Vector3(0, 0, 0.21f), new Vector3(1.5f, 1, 0.3f), lie);
            Parts.Mesh(flap, "inside", flapMesh, inner, new Vector3(0, 0.014f, 0.2f), new Vector3(1.0f, 0.88f, 0.22f), lie);
            Parts.Mesh(flap, "tip", kit.Sphere(0.03f, 6, 4), brown, new Vector3(0, -0.01f, 0.39f), new Vector3(1.3f, 0.6f, 1));
        }
        return root;
    }

    // A round black bomb with a fuse; "range" marks the blast area once armed, "BombRange" is the
    // trigger that tells the bomb who stands inside it.
    private static Entity Bomb(ArtKit kit)
    {
        // Tagged as what it is: an untagged solid is one that swallows the bricks and peels landing on
        // it (a chute, scenery), and a brick knocked against a bomb should bounce off it.
        var root = new Entity("bomb") { Tag = "Bomb" };
        root.AddComponent(new RigidBody { Mass = BombMass, Friction = 0.9f, Restitution = 0.1f, Drag = 0.5f, UseGravity = true, Constraints = Constraints.FreezeRotation });
        root.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 0.6f, 0.6f), Center = new Vector3(0, 0.3f, 0) });
        root.AddComponent(new AudioSource { Clip = "boom" });
        Parts.Mesh(root, "shell", kit.Sphere(0.32f, 18, 12), kit.Mat("prop_bomb", Palette.Ink), new Vector3(0, 0.32f, 0));
        Parts.Mesh(root, "cap", kit.Cylinder(0.1f, 0.1f, 0.08f, 12), Steel(kit), new Vector3(0, 0.64f, 0));
        Parts.Mesh(root, "fuse", kit.Cylinder(0.02f, 0.02f, 0.18f, 6), kit.Mat("prop_fuse", Palette.Tan), new Vector3(0.03f, 0.74f, 0), rotation: Rotations.FromEuler(0, 0, -15));
        Parts.Mesh(root, "spark", kit.Sphere(0.045f, 8, 6), kit.Mat("prop_spark", Color.FromHex("FFB347"), unlit: true), new Vector3(0.06f, 0.84f, 0));

        var range = Parts.Node(root, "range", new Vector3(0, 0.03f, 0));
        Parts.Mesh(range, "disc", kit.Cylinder(BlastRange, BlastRange, 0.01f, 40), kit.Mat("prop_range", Palette.Danger.WithAlpha(0.35f), unlit: true), Vector3.Zero);
        Parts.Mesh(range, "edge", kit.Torus(BlastRange, 0.04f, 48, 4), kit.Mat("prop_range_edge", Palette.Danger, unlit: true), Vector3.Zero, new Vector3(1, 0.3f, 1));
        range.SetActive(false);

        var blast = Parts.Node(root, "blastRange", Vector3.Zero);
        blast.Tag = "BombRange";
        blast.AddComponent(new BoxCollider { Size = new Vector3(2 * BlastRange, 2f, 2 * BlastRange), Center = new Vector3(0, 1f, 0), IsTrigger = true });
        return root;
    }
}
