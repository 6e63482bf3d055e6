using System.Numerics;
using Stackstep.Engine.Animation;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Content.Art;

namespace Stackstep.Game.Content.Skins;

// The 38 racer templates "human/<name>": a chunky low-poly figure with its pivot at the feet,
// facing +z. Layout the racers rely on: child "model" (child 0 the animated figure with the
// Animator, child 1 the torso renderer the racer recolours), child "backpack" behind the shoulder
// blades where bricks stack, a rigid body, the capsule and the crash sound.
public static class SkinTemplates
{
    public const float CapsuleRadius = 0.35f;
    public const float CapsuleHeight = 1.6f;

    // Tuned so a racer sliding at 10 u/s drops below 7 within about a second, and from 8 stops in
    // about two: 0.4 × 9.8 ≈ 3.9 u/s² of braking on the ground. The mass sets how far the fight
    // (impulse 9) and bomb (impulse 10) knock-backs carry: at 2 a knocked racer flies about two
    // units and usually stays on its platform, where at 1 it was thrown off most of them.
    private const float Mass = 2f;
    private const float Friction = 0.4f;

    public static readonly Vector3 BackpackPosition = new(0, 0.9f, -0.36f);

    public static readonly string[] AnimationFlags = { "isRun", "isIdleFly", "isSlip", "isDance", "isHello" };

    // Every part drawn in the racer's colour starts with this material; the pose passes the racer's own on.
    public const string UnpaintedName = "racer_unpainted";

    public static Material BodyMaterial(ArtKit kit) => kit.Mat(UnpaintedName, Palette.Team[1]);

    public static void Register(ResourceStore resources, ArtKit kit)
    {
        foreach (var name in AssetNames.Skins)
        {
            var n = name;
            resources.Register(AssetNames.SkinPrefix + n, () => Build(kit, n, SkinStyles.For(n)));
        }
    }

    public static Entity Build(ArtKit kit, string name, SkinStyle style)
    {
        var body = BodyMaterial(kit);
        var root = new Entity(name, "Human");
        root.AddComponent(new RigidBody { Mass = Mass, Friction = Friction, UseGravity = true, Constraints = Constraints.FreezeRotation });
        root.AddComponent(new CapsuleCollider { Radius = CapsuleRadius, Height = CapsuleHeight, Center = new Vector3(0, CapsuleHeight / 2, 0) });
        root.AddComponent(new AudioSource { Clip = "crash" });

        var model = Parts.Node(root, "model", Vector3.Zero);
        var figure = Parts.Node(model, "figure", Vector3.Zero);
        var anim = figure.AddComponent(new Animator());
        foreach (var flag in AnimationFlags) anim.SetBool(flag, false);
        anim.StateTime = 0;

        var bw = style.BodyWidth;
        var hipHeight = 0.66f * style.LegLength;
        var torsoRadius = 0.17f;
        var torsoScale = new Vector3(1.1f * bw, 1f, 0.85f);
        var torsoOffset = new Vector3(0, 0.24f, 0);

        var pelvis = Parts.Node(figure, "pelvis", new Vector3(0, hipHeight, 0));
        var spine = Parts.Node(pelvis, "spine", Vector3.Zero);
        figure.AddComponent(new FigurePose { pelvisRest = pelvis.LocalPosition, torsoOffset = torsoOffset });

        // Child 1 of the model: the torso, recoloured by the racer.
        Parts.Mesh(model, "body", kit.Capsule(torsoRadius, 0.16f), body, pelvis.LocalPosition + torsoOffset, torsoScale);

        // Legs and feet.
        var legLength = hipHeight - 0.02f;
        foreach (var (side, sx) in new[] { ("legL", -1f), ("legR", 1f) })
        {
            var leg = Parts.Node(pelvis, side, new Vector3(sx * 0.1f * bw, 0, 0));
            Parts.Mesh(leg, "shin", kit.Capsule(0.07f, legLength - 0.14f), body, new Vector3(0, -legLength / 2, 0));
            Parts.Mesh(leg, "foot", kit.Sphere(0.085f, 10, 6), body, new Vector3(0, -hipHeight + 0.045f, 0.04f), new Vector3(1f, 0.6f, 1.45f));
        }

        // Arms and hands.
        var shoulderX = torsoRadius * torsoScale.X + 0.05f;
        foreach (var (side, sx) in new[] { ("armL", -1f), ("armR", 1f) })
        {
            var arm = Parts.Node(spine, side, new Vector3(sx * shoulderX, 0.4f, 0));
            Parts.Mesh(arm, "upper", kit.Capsule(0.055f, 0.3f), body, new Vector3(0, -0.2f, 0));
            Parts.Mesh(arm, "hand", kit.Sphere(0.07f, 10, 6), body, new Vector3(0, -0.42f, 0));
        }

        // Head.
        var head = Parts.Node(spine, "head", new Vector3(0, 0.5f, 0));
        var shape = HeadMesh(kit, head, style);
        var hidesEyes = style.Hat is "helmet" or "knight" || style.Face == "shades" || style.Ears == "frog";
        if (!hidesEyes)
        {
            var eye = kit.Sphere(0.036f * style.HeadScale, 8, 6);
            var robot = style.Head == "cube";
            var eyeMaterial = robot ? kit.Mat("acc_glow", Color.FromHex("FFE27A"), unlit: true) : kit.Mat("racer_eye", Palette.Ink);
            foreach (var (side, fx) in new[] { ("eyeL", -0.38f), ("eyeR", 0.38f) })
            {
                var at = robot ? new Vector3(fx * shape.Hx, shape.CenterY + 0.08f * shape.Hy, shape.Hz + 0.012f) : shape.Front(fx, 0.08f, -0.01f);
                Parts.Mesh(head, side, eye, eyeMaterial, at, new Vector3(1, 1.25f, 0.7f));
            }
        }

        var accessories = new Accessories(kit);
        accessories.Hat(head, shape, style);
        accessories.Ears(head, shape, style.Ears);
        accessories.Face(head, shape, style);
        accessories.Back(spine, pelvis, bw, style.Back);

        Parts.Node(root, "backpack", BackpackPosition);
        return root;
    }

    private static HeadShape HeadMesh(ArtKit kit, Entity head, SkinStyle style)
    {
        var r = 0.2f * style.HeadScale;
        var (scale, mesh) = style.Head switch
        {
            "tall" => (new Vector3(0.9f, 1.2f, 0.9f), kit.Sphere(r, 16, 12)),
            "wide" => (new Vector3(1.22f, 0.9f, 1.05f), kit.Sphere(r, 16, 12)),
            "egg" => (new Vector3(0.95f, 1.12f, 0.95f), kit.Sphere(r, 16, 12)),
            "cube" => (new Vector3(0.85f, 0.85f, 0.85f), kit.UvBox(new Vector3(2 * r, 2 * r, 2 * r))),
            _ => (Vector3.One, kit.Sphere(r, 16, 12)),
        };
        var shape = new HeadShape(r * scale.Y, r * scale.X, r * scale.Y, r * scale.Z);
        Parts.Mesh(head, "skull", mesh, BodyMaterial(kit), new Vector3(0, shape.CenterY, 0), scale);
        if (style.Head == "cube")
        {
            // A robot's head: a darker face plate where the eyes sit.
            Parts.Mesh(head, "plate", kit.UvBox(new Vector3(1.5f * shape.Hx, 0.9f * shape.Hy, 0.02f)), kit.Mat("acc_charcoal", Palette.Charcoal),
                new Vector3(0, shape.CenterY + 0.02f, shape.Hz + 0.005f));
        }
        return shape;
    }
}
