/*
 * Plays the real game without a screen, once for each bridge and each catapult in the shipped
 * layouts. Ways builds every scene and hands out a scene name with an entity path. The test boots
 * the first level using that scene, removes the rival racers, puts the player just short of the
 * way and holds a finger forward until the tier changes or the race ends. The destination is
 * worked out beforehand from entity names and door tags, so the run is checked against the layout,
 * not against the game's own state.
 */
using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Game.Match;
using Stackstep.Game.Racers;
using Stackstep.Game.Shell;
using Stackstep.Game.Tests.TestSupport;

namespace Stackstep.Game.Tests.Levels;

// The player's racer, steered by a held finger, climbs every bridge, rides every slide and every
// catapult of the shipped levels with the real physics, and arrives where the doors and paths say.
public class CourseRunTests
{
    private const float MaxSeconds = 30f;

    public static TheoryData<string, string> Ways()
    {
        // Rows carry paths, not entities, because the worlds built here are dropped and the test
        // looks the way up again in its host's world.
        var data = new TheoryData<string, string>();
        foreach (var name in LevelContent.SceneNames)
        {
            var (world, _) = LevelContent.Build(name);
            foreach (var m in LevelContent.Scene(name).PosMatrix)
            {
                var plan = world.Find(m.name)!;
                foreach (var b in plan.Parent!.FindChild("bridge")!.Children) data.Add(name, b.Path);
                if (m.IsCatapult == 1) data.Add(name, plan.Path);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void The_player_arrives_where_the_way_leads(string scene, string wayPath)
    {
        // Levels refer to scenes by index. FindIndex gives -1 when no level uses the scene, so a
        // listed scene needs at least one level.
        var level = LevelContent.Levels.LevelDatas.FindIndex(l => LevelContent.Scenes.SceneDatas[l.SceneID].Name == scene);
        var host = GameHost.Boot(seed: 3, options: new GameOptions { Seed = 3, Level = level, StartBuff = 0 });
        host.Run(2);
        var world = host.World;
        var humans = world.Find("humans")!;
        // ToList takes a copy first, since destroying a racer changes the child list being walked.
        // With the rivals gone, Single below finds just the player.
        foreach (var r in humans.Children.Where(r => r.Tag != "Player").ToList()) world.DestroyNow(r);
        var player = humans.Children.Single();
        var pc = player.GetComponent<PlayerControl>()!;
        var way = world.FindPath(wayPath)!;

        BrickPlan from;
        string expected;
        Vector3 start;
        var catapult = way.Name.StartsWith("brickPlan_", StringComparison.Ordinal);
        if (catapult)
        {
            from = way.GetComponent<BrickPlan>()!;
            var tier = LevelContent.ParsePlan(way.Name).Tier;
            // A catapult on brickPlan_2_1 leads to brickPlan_3_1: the target is one tier up and
            // its door number is 1, whatever the door of the platform it stands on.
            expected = tier == 3 ? "finish" : $"brickPlan_{tier + 1}_1";
            start = way.Position + new Vector3(0, 0.05f, -1.6f);
        }
        else
        {
            // The way hangs under "bridge", whose parent also holds the platform the way starts
            // from.
            from = way.Parent!.Parent!.Children.First(n => n.Name.StartsWith("brickPlan_", StringComparison.Ordinal)).GetComponent<BrickPlan>()!;
            var tier = LevelContent.ParsePlan(from.Entity.Name).Tier;
            var up = way.Children.Single(c => c.Tag.StartsWith("DoorUp_", StringComparison.Ordinal));
            // From tier 1 with DoorUp_2, a plain bridge lands on brickPlan_2_2 and one with a
            // doorMid on brickPlan_3_2. Tier 3, or tier 2 with a slide, reaches 4 and so the
            // finish.
            var lands = tier + (way.FindChild("doorMid") != null ? 2 : 1);
            expected = lands >= 4 ? "finish" : $"brickPlan_{lands}_{up.Tag["DoorUp_".Length..]}";
            // Every step already in the player's colour: the climb costs nothing.
            var own = from.gameCtrl!.GetManColor(pc.colorID);
            foreach (var step in way.FindChild("stair")!.Children)
            {
                var r = step.GetComponent<MeshRenderer>()!;
                r.Enabled = true;
                r.Material = own;
            }
            start = way.Position + new Vector3(0, 0.05f, -1.6f);
        }

        // The player is moved by hand and did not arrive through a door, so its platform, tier and
        // fall height must be set to match the new place.
        pc.brickPlan = from;
        pc.planNum = LevelContent.ParsePlan(from.Entity.Name).Tier;
        pc.dieHeight = from.Entity.Position.Y - 2;
        player.Position = start;
        player.Rotation = Quaternion.Identity;
        player.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        host.Run(30);

        // Hold a finger dragged straight up the screen: full speed towards +z.
        host.Pointer.Press(new Vector2(270, 300));
        // One step runs with the finger at its first point, so that the move after it counts as a
        // drag from there.
        host.Run(1);
        host.Pointer.Position = new Vector2(270, 450);
        var planAtStart = pc.planNum;
        // A slide counts a tier at its top already: wait for the door at its bottom.
        for (var t = 0f; t < MaxSeconds && (pc.planNum == planAtStart || pc.isSlide) && !pc.isOver; t += World.FixedStep)
            host.Run(1);
        host.Pointer.Release();
        // The racer gets time to settle after the release, because its height and movement flags
        // are checked next.
        host.Run(30);

        var where = $"{scene} {wayPath}: the player is at {player.Position}, tier {pc.planNum}, on {pc.brickPlan?.Entity.Name}";
        if (expected == "finish")
        {
            Assert.True(pc.planNum >= 4 && pc.isOver, where);
            Assert.True(player.Position.Y > world.Find("plan_04")!.Position.Y, where);
        }
        else
        {
            Assert.False(pc.isOver, where);
            Assert.Equal(expected, pc.brickPlan!.Entity.Name);
            Assert.False(pc.isOnBridge || pc.isSlide || pc.isCatapult, where);
            // Standing on the platform it now belongs to.
            var target = pc.brickPlan.Entity.Position;
            Assert.True(MathF.Abs(player.Position.Y - target.Y) < 0.3f, where);
        }
    }
}
