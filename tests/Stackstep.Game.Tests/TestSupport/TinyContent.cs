using System.Globalization;
using System.Text;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Content;

namespace Stackstep.Game.Tests.TestSupport;

// A made-up set of content for shell tests that need a level list of their own: `levels` levels,
// level i on layout `sceneOf(i)`; layout k is the level scene AssetNames.Scenes[k], a bare start
// platform. Every level scene is registered, so no file is read.
public static class TinyContent
{
    public static Action<ResourceStore> Install(int levels = 3, Func<int, int>? sceneOf = null, int scenes = 2)
    {
        sceneOf ??= _ => 0;
        return resources =>
        {
            var level = new StringBuilder("{\"LevelDatas\":[");
            for (var i = 0; i < levels; i++)
            {
                if (i > 0) level.Append(',');
                level.Append(CultureInfo.InvariantCulture, $"{{\"LevelID\":{i + 1},\"SceneID\":{sceneOf(i)},\"PropDatas\":[],\"IsWall\":1,\"SkyBox\":\"Sky 0{1 + i % 5}\",\"Reward\":{100 + 10 * i}}}");
            }
            level.Append("]}");
            var scene = new StringBuilder("{\"SceneDatas\":[");
            for (var k = 0; k < scenes; k++)
            {
                if (k > 0) scene.Append(',');
                scene.Append(CultureInfo.InvariantCulture, $"{{\"SceneID\":{k + 1},\"Name\":\"{AssetNames.Scenes[k]}\",\"PlayerNum\":2,\"PlayerPos\":{{\"x\":0,\"y\":-4}},\"PlayerSpace\":1.5,");
                scene.Append("\"PosMatrix\":[{\"name\":\"brickPlan_1_1\",\"IsCatapult\":0,\"CatapultPath\":[],\"x\":4,\"y\":4,\"Spacing\":1}]}");
            }
            scene.Append("]}");
            Texts(resources, level.ToString(), scene.ToString(), "{\"PropDatas\":[]}");
            foreach (var name in AssetNames.Scenes)
            {
                var n = name;
                resources.Register(AssetNames.ScenePrefix + n, () => Scene(n));
            }
        };
    }

    // Registers the three content texts as they are given.
    public static void Texts(ResourceStore resources, string levelData, string sceneData, string propData)
    {
        resources.Register(AssetNames.LevelDataFile, () => levelData);
        resources.Register(AssetNames.SceneDataFile, () => sceneData);
        resources.Register(AssetNames.PropDataFile, () => propData);
    }

    private static Entity Scene(string name)
    {
        var root = new Entity(name);
        var plan = root.AddChild(new Entity("brickPlan_1_1", "Plan"));
        plan.AddComponent(new BoxCollider { Size = new System.Numerics.Vector3(8, 0.2f, 8), Center = new System.Numerics.Vector3(0, -0.1f, 0) });
        var end = root.AddChild(new Entity("plan_04", "Plan"));
        end.LocalPosition = new System.Numerics.Vector3(0, 6, 20);
        return root;
    }
}
