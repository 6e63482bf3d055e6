/*
 * Gives the level tests one shared view of the shipped content. The JSON records are parsed on
 * first use and kept, while Build makes a new world on each call, so a test may change its world
 * without touching another's. ParsePlan turns platform names into the numbers from which the tests
 * derive quotas and destinations.
 */
using System.Globalization;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Content;
using Stackstep.Game.Data;

namespace Stackstep.Game.Tests.Levels;

// The shipped content files, read once with the game's record serializer.
internal static class LevelContent
{
    public static readonly string[] SceneNames =
        { "game001", "game002", "game003", "game004", "game005", "Game006", "game007", "game008", "game009" };

    public static readonly string[] SkyNames = { "Sky 01", "Sky 02", "Sky 03", "Sky 04", "Sky 05", "Skybox" };

    public static readonly string[] CourseTags =
    {
        "Plan", "Brick", "Stair", "NextStair", "DoorUp_1", "DoorUp_2", "DoorUp_3", "DoorDown", "DoorMid",
        "ShortUp", "LongUp", "Banana", "BombRange", "Catapult", "Border", "IsWall", "Untagged",
    };

    public static string AssetsRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Lazy runs the reader once even when test classes ask for it in parallel; all three files are
    /// read together, so a broken one fails every property below.
    /// </summary>
    private static readonly Lazy<(LevelData, SceneData, PropData)> Files = new(() =>
    {
        var s = new RecordSerializer();
        string Text(string name) => File.ReadAllText(Path.Combine(AssetsRoot, "json", name + ".json"));
        return (s.FromJson<LevelData>(Text("levelData")), s.FromJson<SceneData>(Text("sceneData")), s.FromJson<PropData>(Text("propData")));
    });

    public static LevelData Levels => Files.Value.Item1;
    public static SceneData Scenes => Files.Value.Item2;
    public static PropData Props => Files.Value.Item3;

    /// <summary>
    /// The match is case-sensitive ("Game006" has a capital), and Single throws when a name is
    /// missing or appears twice.
    /// </summary>
    public static MyScene Scene(string name) => Scenes.SceneDatas.Single(s => s.Name == name);

    // The level scene of that name built into a fresh headless world at the origin, one frame run.
    public static (World World, Entity Level) Build(string name)
    {
        var services = GameServices.Headless(assetsRoot: AssetsRoot);
        var template = SceneTemplateLoader.LoadScene(services.Resources, name);
        var world = new World(services);
        var level = world.Add(template);
        world.RunFrame(World.FixedStep);
        return (world, level);
    }

    /// <summary>
    /// Goes depth first, a parent before its children, and leaves out e itself.
    /// </summary>
    public static IEnumerable<Entity> Descendants(Entity e)
    {
        foreach (var c in e.Children)
        {
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }

    // "brickPlan_T_D" → (T, D).
    public static (int Tier, int Door) ParsePlan(string name)
    {
        var parts = name.Split('_');
        // "brickPlan_2_3" gives (2, 3); "plan_04" has only two parts and fails here, so callers
        // handle the finish platform separately.
        Assert.True(parts.Length == 3 && parts[0] == "brickPlan", $"{name} is no platform name");
        return (int.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture));
    }
}
