/*
 * Boots the game on deliberately broken content and checks that start-up stops with a
 * ContentLoadException naming the file and the reason. Helpers install a small working content set
 * first and then register the broken piece over it, so the failure comes from that piece alone.
 * The cases cover the three data files, a missing assets folder and a level scene whose factory
 * throws. A last case checks that an ordinary exception passes through unwrapped.
 */
using Stackstep.Game.Content;
using Stackstep.Game.Tests.TestSupport;

namespace Stackstep.Game.Tests.Shell;

public class ContentFailureTests
{
    /// <summary>
    /// These three texts form a consistent minimal set: the one level uses SceneID 0, which is the
    /// one layout. Each case swaps out a single text, so changing a constant here can alter which
    /// check fires first.
    /// </summary>
    private const string Level = "{\"LevelDatas\":[{\"SceneID\":0,\"SkyBox\":\"Sky 01\",\"Reward\":10}]}";
    private const string Scene = "{\"SceneDatas\":[{\"Name\":\"game001\",\"PlayerNum\":1}]}";
    private const string Props = "{\"PropDatas\":[]}";

    private static ContentLoadException Fails(string level, string scene, string props) =>
        Assert.Throws<ContentLoadException>(() => GameHost.Boot(content: r =>
        {
            // The order matters: the full set goes in first, then the three texts replace its data
            // files.
            TinyContent.Install()(r);
            TinyContent.Texts(r, level, scene, props);
        }));

    /// <summary>
    /// The first three cases fail while being read as records, the next two parse but hold nothing
    /// to play, and the last three parse but point at something unusable. SceneID 3, for example,
    /// has no match in a list of one layout.
    /// </summary>
    [Theory]
    [InlineData("{\"LevelDatas\":[", Scene, Props, AssetNames.LevelDataFile, "not a valid LevelData")]
    [InlineData(Level, "{\"SceneDatas\":{}}", Props, AssetNames.SceneDataFile, "not a valid SceneData")]
    [InlineData(Level, Scene, "{\"PropDatas\":[{\"ModelID\":\"x\"}]}", AssetNames.PropDataFile, "not a valid PropData")]
    [InlineData("{\"LevelDatas\":[]}", Scene, Props, AssetNames.LevelDataFile, "holds no levels")]
    [InlineData(Level, "{}", Props, AssetNames.SceneDataFile, "holds no scene layouts")]
    [InlineData("{\"LevelDatas\":[{\"SceneID\":3}]}", Scene, Props, AssetNames.LevelDataFile, "uses layout 3")]
    [InlineData(Level, "{\"SceneDatas\":[{\"Name\":\"../../etc/passwd\"}]}", Props, AssetNames.SceneDataFile, "is not a level scene")]
    [InlineData("{\"LevelDatas\":[{\"SceneID\":0,\"SkyBox\":\"../Sky 01\"}]}", Scene, Props, AssetNames.LevelDataFile, "is not a sky box")]
    public void Unreadable_content_stops_with_the_file_and_the_reason(string level, string scene, string props, string file, string reason)
    {
        var e = Fails(level, scene, props);
        Assert.Contains(file, e.File);
        Assert.Contains(reason, e.Reason);
        Assert.StartsWith(e.File + ": ", e.Message);
    }

    [Fact]
    public void Missing_content_file_names_it()
    {
        // An existing but empty folder makes the level data file the first one found missing.
        var empty = Directory.CreateTempSubdirectory("stackstep-empty-");
        try
        {
            var e = Assert.Throws<ContentLoadException>(() => GameHost.Boot(assetsRoot: empty.FullName));
            Assert.Equal(AssetNames.LevelDataFile, e.File);
            Assert.Contains("no such file", e.Reason);
        }
        finally
        {
            empty.Delete(true);
        }
    }

    [Fact]
    public void A_level_scene_the_reader_rejects_is_reported_as_content()
    {
        // The factory's exception is raised inside Boot, when the level scene is built, and its
        // file name must survive the change of exception type.
        var e = Assert.Throws<ContentLoadException>(() => Boot(() => throw new SceneTemplateException("game004.json", "level: an entity needs a non-empty \"name\"")));
        Assert.Equal("game004.json", e.File);
        Assert.Contains("non-empty", e.Reason);
    }

    [Fact]
    public void A_bug_while_building_a_level_scene_is_not_taken_for_bad_content()
    {
        // Only the scene reader's own verdict makes a bad file; anything else keeps its type and stack.
        var e = Assert.Throws<InvalidOperationException>(() => Boot(() => throw new InvalidOperationException("a bug")));
        Assert.Equal("a bug", e.Message);
    }

    private static GameHost Boot(Func<object> game004) => GameHost.Boot(content: r =>
    {
        TinyContent.Install()(r);
        r.Register(AssetNames.ScenePrefix + "game004", game004);
    });
}
