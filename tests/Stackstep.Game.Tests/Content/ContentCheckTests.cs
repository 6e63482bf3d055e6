/*
 * Runs ContentCheck over the game's assets, first untouched and then on copies that carry one
 * fault each. A row of Cases names an entry of Mutations, which gives the file and the edit; the
 * test applies it to a fresh ContentCopy and compares the fault that Check returns with the row's
 * place and reason. A name must therefore stand in both tables, or the lookup throws. Other tests
 * cut files short and see that a new registration makes a store that has passed be checked again.
 */
using System.Text.Json.Nodes;
using Stackstep.Engine.Services;
using Stackstep.Game.Content;
using Stackstep.Game.Content.Validation;
using Stackstep.Game.Tests.TestSupport;

namespace Stackstep.Game.Tests.Content;

// Start-up holds every content file to its limits: each fault stops the start with the file, where
// in it and what is wrong, whichever level it would have shown in.
public class ContentCheckTests
{
    private const string Levels = "json/levelData.json";
    private const string Scenes = "json/sceneData.json";
    private const string Props = "json/propData.json";
    private const string Game004 = "gameprefab/game004.json";

    [Fact]
    public void The_games_own_content_passes()
    {
        var store = new ResourceStore(GameHost.AssetsRoot, new MemoryLog());
        ContentRegistry.Register(store);
        // Run reports a fault by throwing, so returning at all means the content passed; the
        // number pins the result for the shipped files.
        Assert.Equal(20, ContentCheck.Run(store, new RecordSerializer()));
    }

    [Fact]
    public void A_store_checked_once_is_checked_again_only_after_a_new_registration()
    {
        var store = new ResourceStore(GameHost.AssetsRoot, new MemoryLog());
        ContentRegistry.Register(store);
        var serializer = new RecordSerializer();
        Assert.Equal(20, ContentCheck.Run(store, serializer));
        Assert.Equal(20, ContentCheck.Run(store, serializer));
        // Puts an empty entity in place of a real scene. If Run still went by the earlier pass it
        // would return 20 again; it has to look anew to find the scene's parts gone.
        store.Register(AssetNames.ScenePrefix + "game004", () => new Stackstep.Engine.Scene.Entity("empty"));
        Assert.Throws<ContentLoadException>(() => ContentCheck.Run(store, serializer));
    }

    /// <summary>
    /// Each edit changes the parsed file in place. The indexes and names point into the shipped
    /// content, so rearranging those files can make an edit throw, or hit another entry, before the
    /// check is even reached. The misspelt key clones its value because a JsonNode can have only
    /// one parent.
    /// </summary>
    private static readonly Dictionary<string, (string File, Action<JsonNode> Edit)> Mutations = new()
    {
        ["scene id past the layouts"] = (Levels, n => n["LevelDatas"]![15]!["SceneID"] = 99),
        ["scene id left out"] = (Levels, n => n["LevelDatas"]![4]!.AsObject().Remove("SceneID")),
        ["misspelt key"] = (Scenes, n => { var m = n["SceneDatas"]![1]!["PosMatrix"]![1]!.AsObject(); m["isCatapult"] = m["IsCatapult"]!.DeepClone(); m.Remove("IsCatapult"); }),
        ["placement without its x"] = (Props, n => n["PropDatas"]![1]!["FixDatas"]![1]!.AsObject().Remove("x")),
        ["unknown sky"] = (Levels, n => n["LevelDatas"]![0]!["SkyBox"] = "Sky 09"),
        ["negative reward"] = (Levels, n => n["LevelDatas"]![2]!["Reward"] = -1000),
        ["unknown platform name"] = (Levels, n => n["LevelDatas"]![0]!["PropDatas"]![0]!["PlanName"] = "brickPlan_9_9"),
        ["prop id past the props"] = (Levels, n => n["LevelDatas"]![0]!["PropDatas"]![0]!["PropIDs"]![0] = 500),
        ["no levels"] = (Levels, n => n["LevelDatas"] = new JsonArray()),
        ["one racer"] = (Scenes, n => n["SceneDatas"]![0]!["PlayerNum"] = 1),
        ["no racers"] = (Scenes, n => n["SceneDatas"]![0]!["PlayerNum"] = 0),
        ["nine racers"] = (Scenes, n => n["SceneDatas"]![0]!["PlayerNum"] = 9),
        ["unknown scene"] = (Scenes, n => n["SceneDatas"]![0]!["Name"] = "game010"),
        ["four billion cells"] = (Scenes, n => n["SceneDatas"]![0]!["PosMatrix"]![0]!["x"] = int.MaxValue),
        ["no spacing"] = (Scenes, n => n["SceneDatas"]![0]!["PosMatrix"]![1]!["Spacing"] = 0),
        ["start platform not first"] = (Scenes, n => n["SceneDatas"]![0]!["PosMatrix"]![0]!["name"] = "brickPlan_3_3"),
        ["catapult point at infinity"] = (Scenes, n => n["SceneDatas"]![3]!["PosMatrix"]![2]!["CatapultPath"]![0]!["y"] = 1e39),
        ["no platforms"] = (Scenes, n => n["SceneDatas"]![0]!["PosMatrix"] = new JsonArray()),
        ["no start row"] = (Scenes, n => n["SceneDatas"]![0]!["PlayerPos"] = null),
        ["belt at infinity"] = (Props, n => n["PropDatas"]![1]!["FixDatas"]![0]!["x"] = 1e39),
        ["unknown model"] = (Props, n => n["PropDatas"]![1]!["ModelID"] = 4),
        ["rand prop without a rectangle"] = (Props, n => n["PropDatas"]![0]!["RandScope"] = null),
        ["door to a platform that is not there"] = (Game004, n => ContentCopy.Node(n, "bridge_2")["children"]!.AsArray()
            .Select(c => c!.AsObject()).First(c => (string?)c["tag"] == "DoorUp_2")["tag"] = "DoorUp_3"),
        ["platform without a way up"] = (Game004, n =>
        {
            var children = ContentCopy.Node(n, "stage_2_1")["children"]!.AsArray();
            // The bridge is found before Remove runs, so the array is not changed while it is
            // being walked. Without a child of that name, First throws instead of leaving the file
            // unedited.
            children.Remove(children.First(c => (string?)c!["name"] == "bridge"));
        }),
        ["no final platform"] = (Game004, n => ContentCopy.Node(n, "plan_04")["name"] = "plan_05"),
        ["a mesh a world wide"] = (Game004, n => ContentCopy.Node(n, "pillar")["mesh"]!["size"] = new JsonArray(1, 30000, 1)),
        ["platform far outside the world"] = (Game004, n => ContentCopy.Node(n, "stage_3_1")["position"] = new JsonArray(0, 20000, 0)),
    };

    public static TheoryData<string, string, string> Cases => new()
    {
        // mutation, where in the file, what is wrong
        { "scene id past the layouts", "LevelDatas[15].SceneID", "99 is outside 0 to 8" },
        { "scene id left out", "LevelDatas[4]", "\"SceneID\" is missing" },
        { "misspelt key", "SceneDatas[1].PosMatrix[1]", "\"IsCatapult\" is missing" },
        { "placement without its x", "PropDatas[1].FixDatas[1]", "\"x\" is missing" },
        { "unknown sky", "LevelDatas[0].SkyBox", "\"Sky 09\" is not a sky box" },
        { "negative reward", "LevelDatas[2].Reward", "-1000 is outside 0 to" },
        { "unknown platform name", "LevelDatas[0].PropDatas[0].PlanName", "\"brickPlan_9_9\" is no platform of layout 0" },
        { "prop id past the props", "LevelDatas[0].PropDatas[0].PropIDs[0]", "500 is outside" },
        { "no levels", "LevelDatas", "holds no levels" },
        { "one racer", "SceneDatas[0].PlayerNum", "1 is outside 2 to 8" },
        { "no racers", "SceneDatas[0].PlayerNum", "0 is outside 2 to 8" },
        { "nine racers", "SceneDatas[0].PlayerNum", "9 is outside 2 to 8" },
        { "unknown scene", "SceneDatas[0].Name", "\"game010\" is not a level scene" },
        { "four billion cells", "SceneDatas[0].PosMatrix[0].x", "2147483647 is outside 1 to 100" },
        { "no spacing", "SceneDatas[0].PosMatrix[1].Spacing", "0 is not a cell spacing" },
        { "start platform not first", "SceneDatas[0].PosMatrix[0].name", "must be the start platform" },
        { "catapult point at infinity", "SceneDatas[3].PosMatrix[2].CatapultPath[0].y", "is not a finite number" },
        { "no platforms", "SceneDatas[0].PosMatrix", "needs its platforms" },
        { "no start row", "SceneDatas[0].PlayerPos", "missing" },
        { "belt at infinity", "PropDatas[1].FixDatas[0].x", "is not a finite number" },
        { "unknown model", "PropDatas[1].ModelID", "4 is outside 0 to 3" },
        { "rand prop without a rectangle", "PropDatas[0].RandScope", "needs its spawn rectangle" },
        { "door to a platform that is not there", "level/stage_1_1/bridge/bridge_2/doorUp", "leads to \"brickPlan_2_3\"" },
        { "platform without a way up", "level/stage_2_1/brickPlan_2_1", "needs a bridge with an upper door" },
        { "no final platform", "level", "no entity \"plan_04\"" },
        { "a mesh a world wide", "level/stage_1_1/brickPlan_1_1/pillar mesh y", "is outside ±10000" },
        { "platform far outside the world", "level/stage_3_1 position y", "20000 is outside ±10000" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_fault_names_the_file_where_and_what(string mutation, string where, string what)
    {
        // A copy for each case keeps faults from adding up, and using disposes of it even when an
        // assertion fails.
        using var content = new ContentCopy();
        var (file, edit) = Mutations[mutation];
        content.Edit(file, edit);
        // Check hands the fault back as a value; null means that the edited content passed.
        var e = content.Check();
        Assert.NotNull(e);
        Assert.Equal(content.PathOf(file), e.File);
        // The colon makes the place exact: "LevelDatas[4]" would not match a fault reported at
        // "LevelDatas[4].SceneID". The reason below only has to contain the expected words.
        Assert.StartsWith(where + ": ", e.Reason);
        Assert.Contains(what, e.Reason);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// Level and layout data give a line in the reason, while for a scene it is enough to say that
    /// the JSON is not valid.
    /// </summary>
    [Theory]
    [InlineData(Levels, "line ")]
    [InlineData(Scenes, "line ")]
    [InlineData(Game004, "not valid JSON")]
    public void A_truncated_file_names_the_line(string file, string where)
    {
        using var content = new ContentCopy();
        var text = content.Text(file);
        // Keeping the first third leaves the outer braces open, so parsing fails before any rule
        // on values can apply.
        content.Write(file, text[..(text.Length / 3)]);
        var e = content.Check();
        Assert.NotNull(e);
        Assert.Equal(content.PathOf(file), e.File);
        Assert.Contains(where, e.Reason);
    }
}
