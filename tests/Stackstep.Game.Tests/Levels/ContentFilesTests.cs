/*
 * Checks the game's level, scene and prop tables for references that lead nowhere and for values
 * out of range. Levels point to scenes and props by list index and to platforms by name, so
 * reordering or renaming an entry in one table can break another. Each test starts from one table
 * and follows its references.
 */
namespace Stackstep.Game.Tests.Levels;

public class ContentFilesTests
{
    [Fact]
    public void Levels_name_valid_layouts_skies_and_props_and_pay_more_as_they_go()
    {
        var levels = LevelContent.Levels.LevelDatas;
        var scenes = LevelContent.Scenes.SceneDatas;
        // Nine layouts, each played by at least two levels, need 18 levels.
        Assert.True(levels.Count >= 18);

        foreach (var l in levels)
        {
            // SceneID is a position in the scene list, so the last valid value is the count minus
            // one.
            Assert.InRange(l.SceneID, 0, scenes.Count - 1);
            Assert.Contains(scenes[l.SceneID].Name, LevelContent.SceneNames);
            Assert.Contains(l.SkyBox, LevelContent.SkyNames);
            var plans = scenes[l.SceneID].PosMatrix.Select(m => m.name).ToList();
            foreach (var pp in l.PropDatas)
            {
                Assert.Contains(pp.PlanName, plans);
                // PropData.GetProps skips an index past the end without an error, so a wrong one
                // would just leave a prop out of the level.
                Assert.All(pp.PropIDs, id => Assert.InRange(id, 0, LevelContent.Props.PropDatas.Count - 1));
            }
        }
        Assert.All(LevelContent.SkyNames, sky => Assert.Contains(levels, l => l.SkyBox == sky));
        Assert.Contains(levels, l => l.IsWall == 0);
        Assert.Contains(levels, l => l.IsWall != 0);
        Assert.All(Enumerable.Range(0, scenes.Count), i => Assert.True(levels.Count(l => l.SceneID == i) >= 2, $"layout {i} is played once"));
        // Rewards may repeat but not drop: 100, 100, 150 passes and 150, 100 fails. The next check
        // rules out a list that stays flat.
        Assert.Equal(levels.Select(l => l.Reward).Order(), levels.Select(l => l.Reward));
        Assert.True(levels[^1].Reward > levels[0].Reward);
    }

    [Fact]
    public void Layouts_are_the_nine_scenes_in_catalogue_order_with_the_start_platform_first()
    {
        var scenes = LevelContent.Scenes.SceneDatas;

        Assert.Equal(LevelContent.SceneNames, scenes.Select(s => s.Name));
        foreach (var s in scenes)
        {
            Assert.InRange(s.PlayerNum, 4, 8);
            Assert.True(s.PlayerSpace > 0);
            Assert.Equal("brickPlan_1_1", s.PosMatrix[0].name);
            // Platforms are referred to by name, so a name may occur only once in a scene.
            Assert.Equal(s.PosMatrix.Count, s.PosMatrix.Select(m => m.name).Distinct().Count());
            foreach (var m in s.PosMatrix)
            {
                // A platform has either a brick grid or a catapult path, and is checked for the
                // one it uses.
                if (m.IsCatapult == 0) Assert.True(m.x > 0 && m.y > 0 && m.Spacing > 0, $"{s.Name} {m.name} has no grid");
                else Assert.NotEmpty(m.CatapultPath);
            }
        }
        Assert.Contains(scenes, s => s.PosMatrix.Any(m => m.IsCatapult == 1));
        // The range check above allows 4 to 8 players; this makes sure both ends occur.
        Assert.Equal(new[] { 4, 8 }, new[] { scenes.Min(s => s.PlayerNum), scenes.Max(s => s.PlayerNum) });
    }

    [Fact]
    public void Props_are_belts_bananas_and_bombs_placed_fixed_or_on_a_timer()
    {
        var props = LevelContent.Props.PropDatas;

        Assert.All(props, p => Assert.InRange(p.ModelID, 0, 3));
        Assert.All(props, p => Assert.Contains(p.Type, new[] { "fix", "rand" }));
        foreach (var p in props.Where(p => p.Type == "rand"))
        {
            Assert.NotNull(p.RandScope);
            Assert.True(p.RandTime > 0 && p.RandLimit > 0);
            // Equal bounds are allowed and pin the prop to a single line or point.
            Assert.True(p.RandScope!.xMin <= p.RandScope.xMax && p.RandScope.zMin <= p.RandScope.zMax);
        }
        Assert.All(props.Where(p => p.Type == "fix"), p => Assert.NotEmpty(p.FixDatas));
        // Each of the four models must be used by some prop.
        Assert.Equal(new[] { 0, 1, 2, 3 }, props.Select(p => p.ModelID).Distinct().Order());
    }
}
