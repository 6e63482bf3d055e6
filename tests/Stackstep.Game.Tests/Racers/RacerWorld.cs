using System.Numerics;
using Stackstep.Engine.Animation;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Match;
using Stackstep.Game.Presentation;
using Stackstep.Game.Racers;

namespace Stackstep.Game.Tests.Racers;

/// <summary>
/// A small course for racer rules: a match controller with colour materials, a follow-camera rig,
/// "humans", a start platform "brickPlan_1_1" with a floor and a tier-2 platform "brickPlan_2_2".
/// </summary>
internal sealed class RacerWorld
{
    public const float Dt = 1f / 60f;
    public static readonly string[] ColorNames = { "gray", "red", "yellow", "blue", "green", "cyan", "orange", "pink", "purple" };

    public readonly World World;
    public readonly ScriptedPointer Pointer;
    public readonly GameControl Game;
    public readonly CameraControl Camera;
    public readonly Entity Humans;
    public readonly Entity Start;
    public readonly Entity Tier2;
    public readonly Entity Final;

    public RacerWorld(int seed = 1)
    {
        World = new World(GameServices.Headless(seed));
        Pointer = (ScriptedPointer)World.Services.Pointer;
        var level = World.Create("level");
        Game = level.AddComponent<GameControl>();
        foreach (var n in ColorNames)
        {
            Game.manColor.Add(new Material("man_" + n, Color.White));
            Game.brickColor.Add(new Material("brick_" + n, Color.White));
        }

        var rig = new Entity("cameraRig");
        var cam = rig.AddChild(new Entity("camera") { LocalPosition = new Vector3(0, 9, -12) });
        cam.AddComponent<Camera>();
        cam.AddComponent<SkyBox>();
        cam.AddComponent<AudioListener>();
        World.Add(rig);
        Camera = rig.AddComponent<CameraControl>();

        Humans = World.Create("humans");
        var stage = World.Create("stage_1", level);
        Start = Platform(stage, "brickPlan_1_1", Vector3.Zero);
        Tier2 = Platform(stage, "brickPlan_2_2", new Vector3(0, 6, 30));
        Final = World.Create("plan_04", level);
        Final.Position = new Vector3(0, 20, 90);
    }

    public Entity Platform(Entity parent, string name, Vector3 at)
    {
        var p = World.Create(name, parent);
        p.Position = at;
        var floor = World.Create("floor", p, "Plan");
        floor.LocalPosition = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { Size = new Vector3(20, 1, 20) });
        var plan = p.AddComponent<BrickPlan>();
        plan.brickPre = BrickTemplate;
        plan.platNum = 15;
        // A few free cells in a row before the platform's centre.
        for (var i = 0; i < 20; i++) plan.posArr.Add(at + new Vector3(-4.75f + 0.5f * i, 0, -3));
        return p;
    }

    /// <summary>A skin with the racer layout: "model" (figure with animator, body mesh), "backpack", body and capsule.</summary>
    public static Entity Skin(string tag = "Human")
    {
        var e = new Entity("human", tag);
        var model = e.AddChild(new Entity("model"));
        model.AddChild(new Entity("figure")).AddComponent<Animator>();
        model.AddChild(new Entity("body")).AddComponent(new MeshRenderer(MeshBuilder.Box(new Vector3(0.5f, 1, 0.3f)), new Material("skin", Color.White)));
        e.AddChild(new Entity("backpack") { LocalPosition = new Vector3(0, 1, -0.4f) });
        e.AddComponent(new RigidBody { Mass = 1 });
        e.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = PlayerControl.UprightHeight, Center = new Vector3(0, 0.8f, 0) });
        e.AddComponent(new AudioSource { Clip = "crash" });
        return e;
    }

    public PlayerControl AddPlayer(Vector3 at, int color = 1)
    {
        var e = World.Instantiate(Skin(), at, Quaternion.Identity, Humans);
        e.Tag = "Player";
        var p = e.AddComponent<PlayerControl>();
        p.InitHuman(color, 0, null, "me");
        return p;
    }

    public AIControl AddComputer(Vector3 at, int color)
    {
        var e = World.Instantiate(Skin(), at, Quaternion.Identity, Humans);
        var a = e.AddComponent<AIControl>();
        a.InitHuman(color, 0, null, "");
        return a;
    }

    /// <summary>The brick layout: trigger box, model/mesh, "tuowei" trail and the nine burst effects.</summary>
    public static readonly Entity BrickTemplate = MakeBrick();

    private static Entity MakeBrick()
    {
        var e = new Entity("brick", "Brick");
        e.AddComponent(new RigidBody { UseGravity = false, Constraints = Constraints.FreezeAll });
        e.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.2f, 0.3f), IsTrigger = true });
        e.AddChild(new Entity("model")).AddChild(new Entity("mesh")).AddComponent(new MeshRenderer(MeshBuilder.Box(new Vector3(0.5f, 0.2f, 0.3f)), 1));
        var trail = e.AddChild(new Entity("tuowei"));
        trail.AddComponent<TrailRenderer>();
        trail.SetActive(false);
        foreach (var n in ColorNames)
        {
            var burst = e.AddChild(new Entity(n));
            burst.AddComponent<ParticleEffect>();
            burst.SetActive(false);
        }
        return e;
    }

    /// <summary>A brick lying on <paramref name="platform"/> with a trigger box.</summary>
    public Brick AddBrick(Entity platform, Vector3 at, int color)
    {
        var e = World.Instantiate(BrickTemplate, at, Quaternion.Identity, platform);
        var b = e.AddComponent<Brick>();
        b.InitBrick(color, platform.Name);
        return b;
    }

    /// <summary>Puts <paramref name="n"/> bricks of the racer's colour straight onto its backpack.</summary>
    public void Load(HumanComponent racer, int n)
    {
        var pack = racer.GetMyTransform().FindChild("backpack")!;
        for (var i = 0; i < n; i++)
        {
            var b = AddBrick(Start, racer.GetMyTransform().Position + new Vector3(0, 5, 0), racer.GetColorID());
            b.Entity.SetParent(pack, keepWorld: false);
            b.Entity.LocalPosition = new Vector3(0, 0.2f * i, 0);
            b.Entity.GetComponent<BoxCollider>()!.Enabled = false;
        }
    }

    /// <summary>A static volume or solid with a tag and a yaw.</summary>
    public Collider Volume(string tag, Vector3 at, float yaw = 0, bool trigger = true, Entity? parent = null, Vector3? size = null)
    {
        var e = World.Create(tag.ToLowerInvariant(), parent, tag);
        e.Position = at;
        e.Yaw = yaw;
        return e.AddComponent(new BoxCollider { Size = size ?? new Vector3(2, 2, 0.5f), IsTrigger = trigger });
    }

    /// <summary>A bridge step: tag "Stair", yaw up the bridge, renderer off until laid.</summary>
    public Entity Step(Vector3 at, float yaw = 0, int laidBy = -1)
    {
        var e = World.Create("step", null, "Stair");
        e.Position = at;
        e.Yaw = yaw;
        var r = e.AddComponent(new MeshRenderer(MeshBuilder.Box(new Vector3(2, 0.3f, 0.5f)), new Material("stair", Color.White)));
        e.AddComponent(new BoxCollider { Size = new Vector3(2, 0.3f, 0.5f) });
        r.Enabled = laidBy >= 0;
        if (laidBy >= 0) r.Material = Game.GetManColor(laidBy);
        return e;
    }

    public static Collision Hit(HumanComponent racer, Collider other, Vector3? point = null) =>
        new(racer.GetMyTransform().GetComponent<CapsuleCollider>()!, other,
            new[] { new ContactPoint(point ?? other.Entity.Position, Vector3.UnitY, 0) });

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) World.RunFrame(Dt);
    }
}
