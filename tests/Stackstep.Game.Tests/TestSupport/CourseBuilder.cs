using System.Numerics;
using Stackstep.Engine.Animation;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Match;
using Stackstep.Game.Racers;

namespace Stackstep.Game.Tests.TestSupport;

// What the hand-built test worlds share: a headless world run at the fixed step, the colour names,
// and the pieces every course is made of (the level's controller with its colour materials, "Plan"
// floors, bridge steps, racer skins and bricks laid out as the shipped templates are). Each fixture
// passes its own sizes, so a piece looks exactly as that fixture's tests expect it.
internal abstract class CourseBuilder
{
    public const float Dt = 1f / 60f;
    public static readonly string[] ColorNames = { "gray", "red", "yellow", "blue", "green", "cyan", "orange", "pink", "purple" };

    public readonly World World;

    protected CourseBuilder(GameServices services) => World = new World(services);

    public void Frames(int n, float dt = Dt)
    {
        for (var i = 0; i < n; i++) World.RunFrame(dt);
    }

    // A root "level" with its match controller and one plain material a colour for racers and bricks.
    protected GameControl CreateLevel()
    {
        var game = World.Create("level").AddComponent<GameControl>();
        foreach (var n in ColorNames)
        {
            game.manColor.Add(new Material("man_" + n, Color.White));
            game.brickColor.Add(new Material("brick_" + n, Color.White));
        }
        return game;
    }

    // A floor slab tagged "Plan" under a platform, at a place in the platform's frame.
    protected Entity PlanFloor(Entity platform, Vector3 at, Vector3 size, Vector3 center = default)
    {
        var floor = World.Create("floor", platform, "Plan");
        floor.LocalPosition = at;
        floor.AddComponent(new BoxCollider { Size = size, Center = center });
        return floor;
    }

    // A bridge step's solid and renderer: hidden until laid, then in the layer's colour.
    protected static void StepBody(Entity step, Vector3 size, GameControl game, int laidBy)
    {
        var r = step.AddComponent(new MeshRenderer(MeshBuilder.Box(size), new Material("stair", Color.White)));
        r.Enabled = laidBy >= 0;
        if (laidBy >= 0) r.Material = game.GetManColor(laidBy);
        step.AddComponent(new BoxCollider { Size = size });
    }

    // The racer layout: "model" (a "figure" with an animator, a "body" mesh), "backpack", body physics and sound.
    protected static Entity SkinLayout(string name, string tag, MeshRenderer body, Vector3 backpack,
        RigidBody rigidBody, CapsuleCollider capsule, AudioSource sound)
    {
        var e = new Entity(name, tag);
        var model = e.AddChild(new Entity("model"));
        model.AddChild(new Entity("figure")).AddComponent<Animator>();
        model.AddChild(new Entity("body")).AddComponent(body);
        e.AddChild(new Entity("backpack") { LocalPosition = backpack });
        e.AddComponent(rigidBody);
        e.AddComponent(capsule);
        e.AddComponent(sound);
        return e;
    }

    // The two skins the racer courses use: the same figure, body physics told apart by the caller.
    protected static Entity RacerSkin(string tag, RigidBody rigidBody, CapsuleCollider capsule) =>
        SkinLayout("human", tag, new MeshRenderer(MeshBuilder.Box(new Vector3(0.5f, 1, 0.3f)), new Material("skin", Color.White)),
            new Vector3(0, 1, -0.4f), rigidBody, capsule, new AudioSource { Clip = "crash" });

    // The brick layout: a frozen trigger box, "model/mesh" and an inactive "tuowei" trail; with effects
    // the trail has its renderer and there is one inactive burst a colour.
    protected static Entity BrickLayout(string name, Vector3 size, Vector3 center, int slots, bool effects)
    {
        var e = new Entity(name, CourseTags.Brick);
        e.AddComponent(new RigidBody { UseGravity = false, Constraints = Constraints.FreezeAll });
        e.AddComponent(new BoxCollider { Size = size, Center = center, IsTrigger = true });
        e.AddChild(new Entity("model")).AddChild(new Entity("mesh")).AddComponent(new MeshRenderer(MeshBuilder.Box(size), slots));
        var trail = e.AddChild(new Entity("tuowei"));
        if (effects) trail.AddComponent<TrailRenderer>();
        trail.SetActive(false);
        if (!effects) return e;
        foreach (var n in ColorNames)
        {
            var burst = e.AddChild(new Entity(n));
            burst.AddComponent<ParticleEffect>();
            burst.SetActive(false);
        }
        return e;
    }

    // A brick of a colour lying on a platform, registered as that platform's own.
    protected Brick PlaceBrick(Entity template, Entity platform, Vector3 at, int color)
    {
        var b = World.Instantiate(template, at, Quaternion.Identity, platform).AddComponent<Brick>();
        b.InitBrick(color, platform.Name);
        return b;
    }

    // Puts n bricks of the racer's colour straight onto its backpack.
    protected void LoadBackpack(HumanComponent racer, int n, Entity template, Entity platform)
    {
        var pack = racer.GetMyTransform().FindChild("backpack")!;
        for (var i = 0; i < n; i++)
        {
            var b = PlaceBrick(template, platform, racer.GetMyTransform().Position + new Vector3(0, 5, 0), racer.GetColorID());
            b.Entity.SetParent(pack, keepWorld: false);
            b.Entity.LocalPosition = new Vector3(0, 0.2f * i, 0);
            b.Entity.GetComponent<BoxCollider>()!.Enabled = false;
        }
    }

    // A computer racer in a skin under the racers' group.
    protected AIControl AddComputer(Entity skin, Entity humans, Vector3 at, int color)
    {
        var a = World.Instantiate(skin, at, Quaternion.Identity, humans).AddComponent<AIControl>();
        a.InitHuman(color, 0, null, "");
        return a;
    }
}
