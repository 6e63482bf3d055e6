using System.Numerics;
using Stackstep.Engine.Animation;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Match;
using Stackstep.Game.Racers;

namespace Stackstep.Game.Tests.Ai;

// A small course for computer racers, laid out as the level scenes are: a match controller with
// colour materials, "humans", a group "stage_1_1" holding the start platform "brickPlan_1_1"
// (its pivot at the top of its floor) and a "bridge" group. Floors are added piece by piece, so
// a fixture can leave holes where it wants them.
internal sealed class AiCourse
{
    public const float Dt = 1f / 60f;
    public static readonly string[] ColorNames = { "gray", "red", "yellow", "blue", "green", "cyan", "orange", "pink", "purple" };

    public readonly World World;
    public readonly GameControl Game;
    public readonly Entity Humans;
    public readonly Entity Stage;
    public readonly Entity Start;
    public readonly BrickPlan Plan;
    public readonly Entity Bridges;

    public AiCourse(int seed = 1)
    {
        World = new World(GameServices.Headless(seed));
        var level = World.Create("level");
        Game = level.AddComponent<GameControl>();
        foreach (var n in ColorNames)
        {
            Game.manColor.Add(new Material("man_" + n, Color.White));
            Game.brickColor.Add(new Material("brick_" + n, Color.White));
        }
        Humans = World.Create("humans");
        Stage = World.Create("stage_1_1", level);
        Start = World.Create("brickPlan_1_1", Stage);
        Plan = Start.AddComponent<BrickPlan>();
        Plan.gameCtrl = Game;
        Plan.brickPre = BrickTemplate;
        Plan.platNum = 20;
        Bridges = World.Create("bridge", Stage);
        Game.humans = Humans;
    }

    // A floor slab of the start platform, 1 thick, its top at the platform's height, over x0..x1 and z0..z1.
    public Entity Floor(float x0, float x1, float z0, float z1)
    {
        var e = World.Create("floor", Start, "Plan");
        e.Position = new Vector3((x0 + x1) / 2, -0.5f, (z0 + z1) / 2);
        e.AddComponent(new BoxCollider { Size = new Vector3(x1 - x0, 1, z1 - z0) });
        return e;
    }

    // A square floor with a rectangular hole cut out of it (four slabs around the hole).
    public void FloorWithHole(float half, float hx0, float hx1, float hz0, float hz1)
    {
        Floor(-half, hx0, -half, half);
        Floor(hx1, half, -half, half);
        Floor(hx0, hx1, -half, hz0);
        Floor(hx0, hx1, hz1, half);
    }

    // A skin with the racer layout: "model" (figure with animator, body mesh), "backpack", body and capsule.
    public static Entity Skin()
    {
        var e = new Entity("human", CourseTags.Human);
        var model = e.AddChild(new Entity("model"));
        model.AddChild(new Entity("figure")).AddComponent<Animator>();
        model.AddChild(new Entity("body")).AddComponent(new MeshRenderer(MeshBuilder.Box(new Vector3(0.5f, 1, 0.3f)), new Material("skin", Color.White)));
        e.AddChild(new Entity("backpack") { LocalPosition = new Vector3(0, 1, -0.4f) });
        e.AddComponent(new RigidBody { Mass = 1, Constraints = Constraints.FreezeRotation });
        e.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = AIControl.UprightHeight, Center = new Vector3(0, 0.8f, 0) });
        e.AddComponent(new AudioSource { Clip = "crash" });
        return e;
    }

    public AIControl AddComputer(Vector3 at, int color)
    {
        var e = World.Instantiate(Skin(), at, Quaternion.Identity, Humans);
        var a = e.AddComponent<AIControl>();
        a.InitHuman(color, 0, null, "");
        return a;
    }

    // The brick layout: trigger box and model/mesh.
    public static readonly Entity BrickTemplate = MakeBrick();

    private static Entity MakeBrick()
    {
        var e = new Entity("brick", CourseTags.Brick);
        e.AddComponent(new RigidBody { UseGravity = false, Constraints = Constraints.FreezeAll });
        e.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.2f, 0.3f), Center = new Vector3(0, 0.1f, 0), IsTrigger = true });
        e.AddChild(new Entity("model")).AddChild(new Entity("mesh")).AddComponent(new MeshRenderer(MeshBuilder.Box(new Vector3(0.5f, 0.2f, 0.3f)), 1));
        e.AddChild(new Entity("tuowei")).SetActive(false);
        return e;
    }

    // A brick lying on the start platform, registered as the platform's own.
    public Brick AddBrick(Vector3 at, int color)
    {
        var e = World.Instantiate(BrickTemplate, at, Quaternion.Identity, Start);
        var b = e.AddComponent<Brick>();
        b.InitBrick(color, Start.Name);
        return b;
    }

    // Puts n bricks of the racer's colour straight onto its backpack.
    public void Load(HumanComponent racer, int n)
    {
        var pack = racer.GetMyTransform().FindChild("backpack")!;
        for (var i = 0; i < n; i++)
        {
            var b = AddBrick(racer.GetMyTransform().Position + new Vector3(0, 5, 0), racer.GetColorID());
            b.Entity.SetParent(pack, keepWorld: false);
            b.Entity.LocalPosition = new Vector3(0, 0.2f * i, 0);
            b.Entity.GetComponent<BoxCollider>()!.Enabled = false;
        }
    }

    // A bridge at its foot foot running up +z as the level scenes build them: steps
    // 2.2 × 0.5 × 0.5 rising 0.25 per 0.5, renderers off (or laid in laidBy's colour),
    // a "NextStair" guard on each riser, the lower door volume at the foot and side walls.
    public Entity Bridge(Vector3 foot, int steps, int laidBy = -1)
    {
        var bridge = World.Create("bridge_" + (Bridges.ChildCount + 1), Bridges);
        bridge.Position = foot;
        var stair = World.Create("stair", bridge);
        for (var i = 0; i < steps; i++)
        {
            var s = World.Create("step_" + (i + 1), stair, CourseTags.Stair);
            s.LocalPosition = new Vector3(0, 0.25f * i, 0.25f + 0.5f * i);
            var r = s.AddComponent(new MeshRenderer(MeshBuilder.Box(new Vector3(2.2f, 0.5f, 0.5f)), new Material("stair", Color.White)));
            r.Enabled = laidBy >= 0;
            if (laidBy >= 0) r.Material = Game.GetManColor(laidBy);
            s.AddComponent(new BoxCollider { Size = new Vector3(2.2f, 0.5f, 0.5f) });
            var guard = World.Create("NextStair", s, CourseTags.NextStair);
            guard.LocalPosition = new Vector3(0, 0.125f, -0.27f);
            guard.AddComponent(new BoxCollider { Size = new Vector3(2.2f, 0.25f, 0.04f) });
        }
        var door = World.Create("doorDown", bridge, CourseTags.DoorDown);
        door.LocalPosition = new Vector3(0, 1, 0.35f);
        door.AddComponent(new BoxCollider { Size = new Vector3(2.4f, 2.5f, 1.3f), IsTrigger = true });
        var length = 0.5f * steps;
        foreach (var x in new[] { -1.225f, 1.225f })
        {
            var wall = World.Create("side", bridge, CourseTags.Border);
            wall.LocalPosition = new Vector3(x, 0.25f * steps / 2, length / 2 + 0.5f);
            wall.AddComponent(new BoxCollider { Size = new Vector3(0.25f, 0.25f * steps + 2, length + 1) });
        }
        return bridge;
    }

    // The step renderers of a bridge, bottom first.
    public static MeshRenderer[] Steps(Entity bridge)
    {
        var stair = bridge.FindChild("stair")!;
        var list = new MeshRenderer[stair.ChildCount];
        for (var i = 0; i < list.Length; i++) list[i] = stair.GetChild(i).GetComponent<MeshRenderer>()!;
        return list;
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) World.RunFrame(Dt);
    }

    // Runs frames until done holds (true) or the time is up (false).
    public bool RunUntil(Func<bool> done, float seconds)
    {
        for (var i = 0; i < seconds / Dt; i++)
        {
            World.RunFrame(Dt);
            if (done()) return true;
        }
        return false;
    }
}
