using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Match;
using Stackstep.Game.Presentation;
using Stackstep.Game.Racers;
using Stackstep.Game.Tests.TestSupport;

namespace Stackstep.Game.Tests.Racers;

/// <summary>
/// A small course for racer rules: a match controller with colour materials, a follow-camera rig,
/// "humans", a start platform "brickPlan_1_1" with a floor and a tier-2 platform "brickPlan_2_2".
/// </summary>
internal sealed class RacerWorld : CourseBuilder
{
    public readonly ScriptedPointer Pointer;
    public readonly GameControl Game;
    public readonly CameraControl Camera;
    public readonly Entity Humans;
    public readonly Entity Start;
    public readonly Entity Tier2;
    public readonly Entity Final;

    public RacerWorld(int seed = 1) : base(GameServices.Headless(seed))
    {
        Pointer = (ScriptedPointer)World.Services.Pointer;
        Game = CreateLevel();
        var level = Game.Entity;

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
        PlanFloor(p, new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var plan = p.AddComponent<BrickPlan>();
        plan.brickPre = BrickTemplate;
        plan.platNum = 15;
        // A few free cells in a row before the platform's centre.
        for (var i = 0; i < 20; i++) plan.posArr.Add(at + new Vector3(-4.75f + 0.5f * i, 0, -3));
        return p;
    }

    /// <summary>A skin with the racer layout: "model" (figure with animator, body mesh), "backpack", body and capsule.</summary>
    public static Entity Skin(string tag = "Human") => RacerSkin(tag,
        new RigidBody { Mass = 1 },
        new CapsuleCollider { Radius = 0.3f, Height = RacerBody.UprightHeight, Center = new Vector3(0, 0.8f, 0) });

    public PlayerControl AddPlayer(Vector3 at, int color = 1)
    {
        var e = World.Instantiate(Skin(), at, Quaternion.Identity, Humans);
        e.Tag = "Player";
        var p = e.AddComponent<PlayerControl>();
        p.InitHuman(color, 0, null, "me");
        return p;
    }

    public AIControl AddComputer(Vector3 at, int color) => AddComputer(Skin(), Humans, at, color);

    /// <summary>The brick layout: trigger box, model/mesh, "tuowei" trail and the nine burst effects.</summary>
    public static readonly Entity BrickTemplate = BrickLayout("brick", new Vector3(0.5f, 0.2f, 0.3f), Vector3.Zero, 1, effects: true);

    /// <summary>A brick lying on <paramref name="platform"/> with a trigger box.</summary>
    public Brick AddBrick(Entity platform, Vector3 at, int color) => PlaceBrick(BrickTemplate, platform, at, color);

    /// <summary>Puts <paramref name="n"/> bricks of the racer's colour straight onto its backpack.</summary>
    public void Load(HumanComponent racer, int n) => LoadBackpack(racer, n, BrickTemplate, Start);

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
        StepBody(e, new Vector3(2, 0.3f, 0.5f), Game, laidBy);
        return e;
    }

    public static Collision Hit(HumanComponent racer, Collider other, Vector3? point = null) =>
        new(racer.GetMyTransform().GetComponent<CapsuleCollider>()!, other,
            new[] { new ContactPoint(point ?? other.Entity.Position, Vector3.UnitY, 0) });
}
