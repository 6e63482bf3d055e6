/*
 * Starts matches from the shipped levels and checks what stands on the field right after
 * StartGame: platforms, walls, racers and the bricks of the start platform. Start fills the shell
 * with the content, loads the scene together with a level that uses it, and starts the game;
 * RowSpot works out separately where a racer should stand. The theories run once per scene name,
 * so a new scene is covered as soon as LevelContent lists it.
 */
using System.Numerics;
using Stackstep.Engine.Scene;
using Stackstep.Game.Data;
using Stackstep.Game.Match;
using Stackstep.Game.Racers;
using Stackstep.Game.Tests.Levels;

namespace Stackstep.Game.Tests.Match;

// Matches started on the shipped level scenes and content files.
public class LevelMatchTests
{
    public static TheoryData<string> Scenes => new(LevelContent.SceneNames);

    private static MatchFixture Start(string sceneName, int buff = 0, int curColor = 1)
    {
        var f = new MatchFixture(scene: sceneName);
        f.Shell.levels = LevelContent.Levels;
        f.Shell.scenes = LevelContent.Scenes;
        f.Shell.props = LevelContent.Props;
        f.Shell.userData.curColor = curColor;
        // Levels refer to a scene by its index in SceneDatas, so the name is turned into that
        // index before the level is looked up. First throws when no level uses the scene.
        var sceneId = LevelContent.Scenes.SceneDatas.FindIndex(s => s.Name == sceneName);
        f.Init(LevelContent.Scene(sceneName), LevelContent.Levels.LevelDatas.First(l => l.SceneID == sceneId));
        f.Game.StartGame(buff);
        return f;
    }

    /// <summary>
    /// The row is centred on PlayerPos.x and runs toward lower x: 4 racers spaced 2 apart around 0
    /// stand at 3, 1, -1 and -3. PlayerPos.y serves as world z.
    /// </summary>
    private static Vector3 RowSpot(MyScene s, int l) =>
        new(s.PlayerPos.x + s.PlayerSpace * (s.PlayerNum - 1) * 0.5f - s.PlayerSpace * l, 0, s.PlayerPos.y);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_level_starts_with_its_platforms_and_a_start_row_of_its_racers(string name)
    {
        var f = Start(name);
        var scene = f.Game.sceneData!;
        Assert.All(scene.PosMatrix, m => Assert.Same(m, f.Level.FindDescendant(m.name)!.GetComponent<BrickPlan>()!.myMatrix));
        var row = f.Humans.Children;
        Assert.Equal(scene.PlayerNum, row.Count);
        for (var l = 0; l < row.Count; l++)
        {
            Assert.True(Rotations.ApproxEqual(RowSpot(scene, l), row[l].Position), $"{name} racer {l} at {row[l].Position}");
            // Integer division picks the player's place: index 2 of 4 or 5 racers, index 1 of 3.
            Assert.Equal(l == scene.PlayerNum / 2 ? "Player" : "Human", row[l].Tag);
        }
        Assert.Equal(scene.PlayerNum, row.Select(r => r.GetComponent<HumanComponent>()!.GetColorID()).Distinct().Count());
        var walls = LevelContent.Descendants(f.Level).Where(e => e.Tag == "IsWall").ToList();
        // A scene without walls passes too, as Assert.All accepts an empty list.
        Assert.All(walls, w => Assert.Equal(f.Game.levelData!.IsWall != 0, w.ActiveSelf));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_start_platform_gives_every_racer_its_twenty_bricks(string name)
    {
        var f = Start(name);
        var start = f.Level.FindDescendant("brickPlan_1_1")!.GetComponent<BrickPlan>()!;
        var colours = f.Humans.Children.Select(r => r.GetComponent<HumanComponent>()!.GetColorID()).ToList();
        var bricks = MatchFixture.BricksOn(start.Entity);
        foreach (var c in colours)
        {
            Assert.Equal(20, bricks.Count(b => b.colorID == c && b.initID == c));
            Assert.Equal(0, start.colorIDs[c]);
        }
        Assert.All(bricks, b => Assert.Equal(start.Entity.Position.Y, b.Entity.Position.Y, 3));
        // Skip(1) relies on the start platform being first in PosMatrix.
        foreach (var m in f.Game.sceneData!.PosMatrix.Skip(1))
            Assert.Empty(MatchFixture.BricksOn(f.Level.FindDescendant(m.name)!));
    }

    [Fact]
    public void The_head_start_buff_lays_ten_bricks_where_the_player_starts()
    {
        var f = Start("game001", buff: 1, curColor: 6);
        var player = f.Humans.Children.Single(r => r.Tag == "Player");
        // Index 2 is the player's place in this scene, which the last assertion confirms; all ten
        // bricks share that one spot.
        var spot = MatchFixture.BricksOn(f.Level.FindDescendant("brickPlan_1_1")!)
            .Count(b => b.colorID == 6 && Rotations.ApproxEqual(b.Entity.Position, RowSpot(f.Game.sceneData!, 2)));
        Assert.Equal(10, spot);
        Assert.True(Rotations.ApproxEqual(RowSpot(f.Game.sceneData!, 2), player.Position));
    }
}
