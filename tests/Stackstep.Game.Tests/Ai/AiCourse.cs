using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Match;
using Stackstep.Game.Racers;
using Stackstep.Game.Tests.TestSupport;

namespace Stackstep.Game.Tests.Ai;

// A small course for computer racers, laid out as the level scenes are: a match controller with
// colour materials, "humans", a group "stage_1_1" holding the start platform "brickPlan_1_1"
// (its pivot at the top of its floor) and a "bridge" group. Floors are added piece by piece, so
// a fixture can leave holes where it wants them.
internal sealed class AiCourse : CourseBuilder
{
    public readonly GameControl Game;
    public readonly Entity Humans;
    public readonly Entity Stage;
    public readonly Entity Start;
    public readonly BrickPlan Plan;
    public readonly Entity Bridges;

    public AiCourse(int seed = 1) : base(GameServices.Headless(seed))
    {
        Game = CreateLevel();
        Humans = World.Create("humans");
        Stage = World.Create("stage_1_1", Game.Entity);
        Start = World.Create("brickPlan_1_1", Stage);
        Plan = Start.AddComponent<BrickPlan>();
        Plan.gameCtrl = Game;
        Plan.brickPre = BrickTemplate;
        Plan.platNum = 20;
        Bridges = World.Create("bridge", Stage);
        Game.humans = Humans;
    }

    // A floor slab of the start platform, 1 thick, its top at the platform's height, over x0..x1 and z0..z1.
    public Entity Floor(float x0, float x1, float z0, float z1) =>
        PlanFloor(Start, new Vector3((x0 + x1) / 2, -0.5f, (z0 + z1) / 2), new Vector3(x1 - x0, 1, z1 - z0));

    // A square floor with a rectangular hole cut out of it (four slabs around the hole).
    public void FloorWithHole(float half, float hx0, float hx1, float hz0, float hz1)
    {
        Floor(-half, hx0, -half, half);
        Floor(hx1, half, -half, half);
        Floor(hx0, hx1, -half, hz0);
        Floor(hx0, hx1, hz1, half);
    }

    // A skin with the racer layout, upright for good: computer racers never tip over.
    public static Entity Skin() => RacerSkin(CourseTags.Human,
        new RigidBody { Mass = 1, Constraints = Constraints.FreezeRotation },
        new CapsuleCollider { Radius = 0.35f, Height = RacerBody.UprightHeight, Center = new Vector3(0, 0.8f, 0) });

    public AIControl AddComputer(Vector3 at, int color) => AddComputer(Skin(), Humans, at, color);

    // The brick layout without trail renderer or bursts.
    public static readonly Entity BrickTemplate = BrickLayout("brick", new Vector3(0.5f, 0.2f, 0.3f), new Vector3(0, 0.1f, 0), 1, effects: false);

    // A brick lying on the start platform, registered as the platform's own.
    public Brick AddBrick(Vector3 at, int color) => PlaceBrick(BrickTemplate, Start, at, color);

    // Puts n bricks of the racer's colour straight onto its backpack.
    public void Load(HumanComponent racer, int n) => LoadBackpack(racer, n, BrickTemplate, Start);

    // A bridge from its foot running up +z as the level scenes build them: steps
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
            StepBody(s, new Vector3(2.2f, 0.5f, 0.5f), Game, laidBy);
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
