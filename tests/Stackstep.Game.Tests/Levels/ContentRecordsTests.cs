/*
 * Tests the lookups on the content records and the way RecordSerializer maps the records to and
 * from JSON. The records are built in memory or read from a short text, so the results do not
 * depend on the game's own content.
 */
using Stackstep.Engine.Services;
using Stackstep.Game.Data;

namespace Stackstep.Game.Tests.Levels;

public class ContentRecordsTests
{
    private static readonly RecordSerializer Serializer = new();

    [Fact]
    public void GetPropIDs_returns_the_first_matching_list_itself_or_a_new_empty_one()
    {
        var first = new List<int> { 1, 2 };
        var level = new Level
        {
            PropDatas =
            {
                new PlanProp { PlanName = "brickPlan_2_1", PropIDs = first },
                new PlanProp { PlanName = "brickPlan_2_1", PropIDs = new List<int> { 9 } },
            },
        };

        // The caller gets the level's own list, so changing it changes the level.
        Assert.Same(first, level.GetPropIDs("brickPlan_2_1"));
        var missing = level.GetPropIDs("brickPlan_3_1");
        Assert.Empty(missing);
        // Every miss gives a fresh list, so what one caller adds to it cannot turn up for another.
        Assert.NotSame(missing, level.GetPropIDs("brickPlan_3_1"));
        // Names are compared exactly.
        Assert.Empty(level.GetPropIDs("BrickPlan_2_1"));
    }

    [Fact]
    public void GetProps_keeps_order_and_repeats_and_skips_ids_past_the_end()
    {
        var data = new PropData();
        for (var i = 0; i < 5; i++) data.PropDatas.Add(new Prop { PropID = i });

        // Ids are indexes into a list of five, so 0 to 4 are valid. 9 and 5 are dropped, 5 being
        // the first one past the end, and 2 comes out twice.
        var props = data.GetProps(new List<int> { 2, 9, 2, 5, 4 });

        Assert.Equal(new[] { 2, 2, 4 }, props.Select(p => p.PropID));
        Assert.Same(data.PropDatas[2], props[1]);
    }

    [Fact]
    public void New_records_start_with_empty_lists_and_FixData_gives_its_position()
    {
        // The lists must start empty and not null: an initializer such as PropDatas = { ... } adds
        // to the existing list.
        Assert.Empty(new Level().PropDatas);
        Assert.Empty(new PropData().PropDatas);
        Assert.Empty(new Prop().FixDatas);
        Assert.Empty(new MyScene().PosMatrix);
        Assert.Empty(new BrickMatrix().CatapultPath);
        // The angle has no part in the position.
        Assert.Equal(new System.Numerics.Vector3(1.5f, 2, -3), new FixData { x = 1.5f, y = 2, z = -3, angle = 90 }.GetPos());
    }

    [Fact]
    public void Records_read_the_file_keys_exactly_and_ignore_unknown_ones()
    {
        const string json = """
            {"SceneDatas":[{"SceneID":3,"Name":"Game006","PlayerNum":8,"PlayerPos":{"x":1.5,"y":-20},"PlayerSpace":2,
              "PosMatrix":[{"name":"brickPlan_2_2","IsCatapult":1,"CatapultPath":[{"x":1,"y":2,"z":3}],"x":0,"y":0,"Spacing":1}],
              "Comment":"not a field"}]}
            """;
        // Single also shows that the unknown "Comment" key neither stopped the read nor added a
        // scene.
        var scene = Serializer.FromJson<SceneData>(json).SceneDatas.Single();

        Assert.Equal(("Game006", 8, 1.5f, -20f, 2f), (scene.Name, scene.PlayerNum, scene.PlayerPos.x, scene.PlayerPos.y, scene.PlayerSpace));
        var m = scene.PosMatrix.Single();
        Assert.Equal(1, m.IsCatapult);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), m.CatapultPath.Single().ToVector3());

        // Lower-case keys stay lower-case on the way out.
        var text = Serializer.ToJson(new Prop { explain = "x", RandScope = new PropScope { xMin = 1 } });
        Assert.Contains("\"explain\":\"x\"", text);
        // The match stops after xMin, so the scope's other fields are left open.
        Assert.Contains("\"RandScope\":{\"xMin\":1", text);
    }
}
