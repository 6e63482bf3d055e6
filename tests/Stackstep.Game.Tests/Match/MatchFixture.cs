using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Content;
using Stackstep.Game.Data;
using Stackstep.Game.Match;
using Stackstep.Game.Racers;
using Stackstep.Game.Shell;
using Stackstep.Game.Tests.TestSupport;

namespace Stackstep.Game.Tests.Match;

/// <summary>
/// A tiny match world built by hand: an inactive shell holding just the catalogues a match reads,
/// "humans", and a level "level" with a stage holding platforms and a "bridge" group.
/// </summary>
internal sealed class MatchFixture : CourseBuilder
{
    public readonly UIControl Shell;
    public readonly Entity Humans;
    public readonly Entity Level;
    public readonly Entity Stage;
    public readonly Entity Bridges;
    public readonly GameControl Game;

    /// <summary>A world with one match set up; <paramref name="scene"/> names a shipped level scene to build in place of the hand-made level.</summary>
    public MatchFixture(int seed = 1, IRandom? random = null, int brickSlots = 2, string? scene = null)
        : base(Services(seed, random))
    {
        var services = World.Services;

        // Never activated: its start-up would load the real content; a match only reads its catalogues.
        var shellEntity = new Entity("shell");
        shellEntity.SetActive(false);
        World.Add(shellEntity);
        Shell = shellEntity.AddComponent<UIControl>();
        Shell.colorMats["brick"] = Materials("brick");
        Shell.colorMats["dice"] = Materials("dice");
        Shell.brickPres.Add(BrickTemplate(brickSlots));
        for (var i = 0; i < 3; i++) Shell.playerPre.Add(SkinTemplate("human_" + i));
        foreach (var (name, tag) in new[] { ("belt_short", "ShortUp"), ("belt_long", "LongUp"), ("banana", "Banana"), ("bomb", "Untagged") })
            Shell.propPre.Add(new Entity(name, tag));

        Humans = World.Create("humans");
        Level = scene == null ? World.Create("level") : World.Add(SceneTemplateLoader.LoadScene(services.Resources, scene));
        Stage = World.Create("stage", Level);
        Bridges = World.Create("bridge", Stage);
        Game = Level.AddComponent<GameControl>();
        // What the match start takes from the shell, for fixtures that never start a match.
        Game.brickColor = Shell.colorMats["brick"];
        Game.manColor = Shell.colorMats["brick"];
    }

    // Headless services with the test assets, drawing from random where one is given.
    private static GameServices Services(int seed, IRandom? random)
    {
        var services = GameServices.Headless(seed, GameHost.AssetsRoot);
        if (random == null) return services;
        return new GameServices
        {
            Pointer = services.Pointer, Audio = services.Audio, Vibration = services.Vibration,
            Clipboard = services.Clipboard, Log = services.Log, Random = random, Settings = services.Settings,
            Resources = services.Resources, Serializer = services.Serializer, TextInput = services.TextInput,
        };
    }

    public static List<Material> Materials(string shape) => ColorNames.Select(c => new Material(shape + "/" + c, Color.White)).ToList();

    /// <summary>Prepares the level with a layout of the given platforms (no match started).</summary>
    public void Init(MyScene scene, Level? level = null) => Game.InitScence(level ?? new Level(), scene);

    public static MyScene Scene(int playerNum, float px = 0, float pz = 0, float space = 1.5f, params BrickMatrix[] platforms) => new()
    {
        PlayerNum = playerNum,
        PlayerPos = new Vec2 { x = px, y = pz },
        PlayerSpace = space,
        PosMatrix = platforms.ToList(),
    };

    public static BrickMatrix Matrix(string name, int x, int y, float spacing = 1, int catapult = 0) =>
        new() { name = name, x = x, y = y, Spacing = spacing, IsCatapult = catapult };

    /// <summary>A platform entity under the stage with a "Plan" floor slab whose top is at the platform's height.</summary>
    public Entity Platform(string name, Vector3 pos, Vector2 floorSize)
    {
        var p = World.Create(name, Stage);
        p.Position = pos;
        PlanFloor(p, Vector3.Zero, new Vector3(floorSize.X, 0.2f, floorSize.Y), new Vector3(0, -0.1f, 0));
        return p;
    }

    /// <summary>A platform set up as the match set-up does it, on a grid record.</summary>
    public BrickPlan Plan(Entity platform, BrickMatrix matrix)
    {
        var plan = platform.AddComponent<BrickPlan>();
        plan.InitPosArr(matrix, new List<Prop>());
        return plan;
    }

    public static List<Brick> BricksOn(Entity platform) =>
        platform.Children.Where(c => !c.IsDying).Select(c => c.GetComponent<Brick>()).OfType<Brick>().ToList();

    // The brick layout the platform and the bricks rely on.
    public static Entity BrickTemplate(int slots) =>
        BrickLayout("box_1", new Vector3(0.4f, 0.2f, 0.6f), new Vector3(0, 0.1f, 0), slots, effects: true);

    // The racer layout: model (figure with animator, body mesh), backpack, body physics, crash sound.
    public static Entity SkinTemplate(string name) => SkinLayout(name, "Human",
        new MeshRenderer(MeshBuilder.Box(new Vector3(0.5f, 1.6f, 0.3f)), 1), new Vector3(0, 1, -0.3f),
        new RigidBody(), new CapsuleCollider { Radius = 0.3f, Height = 1.6f, Center = new Vector3(0, 0.8f, 0) }, new AudioSource());
}

/// <summary>Integer draws from a script (then 0); real draws at the middle of their range.</summary>
internal sealed class ScriptedRandom : IRandom
{
    private readonly Queue<int> ints;
    public ScriptedRandom(params int[] ints) => this.ints = new Queue<int>(ints);
    public int Range(int a, int b) => ints.Count > 0 ? ints.Dequeue() : a;
    public float Range(float a, float b) => (a + b) / 2;
}

/// <summary>A racer that records what the match controller tells it.</summary>
internal sealed class RecordingRacer : Behaviour, HumanComponent
{
    public int rank;
    public bool isOver;
    public void GameOver(int r) { rank = r; isOver = true; }
    public bool IsHumanCollide() => true;
    public void BlowUp(Vector3 pos) { }
    public int GetBackpackLength() => 0;
    public int GetColorID() => 0;
    public bool GetIsOver() => isOver;
    public void SetIsOver(bool isover) => isOver = isover;
    public bool GetIsBanana() => false;
    public bool GetIsInvincible() => false;
    public Entity GetMyTransform() => Entity;
}
