using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Data;

namespace Stackstep.Game.Content.Validation;

// Start-up's check of all content before the first frame: the three data files and every level
// scene, held to the limits the game relies on. The first fault throws ContentLoadException with
// the file, where in it and what is wrong, so a bad file stops the start with one line instead of
// failing later, far from its cause, or only when its level comes up.
public static class ContentCheck
{
    // Checks everything registered with the resource store; returns the number of levels.
    public static int Run(ResourceStore resources, IRecordSerializer serializer)
    {
        // The host checks before it opens a window and the boot checks the same store again: a
        // store that passed and has taken no registration since passes at once.
        if (resources.IsRegistered(PassedKey) && resources.Load<object>(PassedKey) is ValueTuple<int, int> passed
            && passed.Item2 == resources.Registrations)
            return passed.Item1;
        var count = CheckAll(resources, serializer);
        var mark = (count, resources.Registrations + 1);
        resources.Register(PassedKey, () => mark);
        return count;
    }

    // Where a store keeps the verdict of its last check: the level count and its registrations then.
    private const string PassedKey = "check/passed";

    private static int CheckAll(ResourceStore resources, IRecordSerializer serializer)
    {
        var levelFile = ContentFiles.Describe(resources, AssetNames.LevelDataFile);
        var sceneFile = ContentFiles.Describe(resources, AssetNames.SceneDataFile);
        var propFile = ContentFiles.Describe(resources, AssetNames.PropDataFile);
        var levels = ContentFiles.Read<LevelData>(resources, serializer, AssetNames.LevelDataFile, RequiredKeys.Levels);
        var scenes = ContentFiles.Read<SceneData>(resources, serializer, AssetNames.SceneDataFile, RequiredKeys.Layouts);
        var props = ContentFiles.Read<PropData>(resources, serializer, AssetNames.PropDataFile, RequiredKeys.Props);

        RecordRules.Props(props, new Checks(new ContentFault(propFile)));
        RecordRules.Layouts(scenes, new Checks(new ContentFault(sceneFile)));
        RecordRules.Levels(levels, scenes, props, new Checks(new ContentFault(levelFile)));

        foreach (var name in AssetNames.Scenes)
        {
            var path = AssetNames.ScenePrefix + name;
            var root = LoadScene(resources, path);
            var layouts = new List<(int, MyScene)>();
            for (var i = 0; i < scenes.SceneDatas.Count; i++)
                if (scenes.SceneDatas[i].Name == name) layouts.Add((i, scenes.SceneDatas[i]));
            SceneRules.Check(root, layouts, new Checks(new ContentFault(ContentFiles.Describe(resources, path))));
        }
        return levels.LevelDatas.Count;
    }

    private static Entity LoadScene(ResourceStore resources, string path)
    {
        Entity? root;
        try
        {
            root = resources.Load<Entity>(path);
        }
        catch (SceneTemplateException e)
        {
            throw new ContentLoadException(e.SourceName, e.Reason, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new ContentLoadException(ContentFiles.Describe(resources, path), e.Message, e);
        }
        return root ?? throw new ContentLoadException(path, "no level scene of that name in the resource store");
    }
}
