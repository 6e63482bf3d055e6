/*
 * Repeats on the shipped scenes the downward rays that decide where bricks, racers and props may
 * stand. Ground is the shared test: the ray must hit something and that must be tagged "Plan".
 * FreeCells applies it to a platform's whole brick grid, and the two theories compare the results
 * with quotas, start rows, catapult targets and prop positions.
 */
using System.Numerics;
using Stackstep.Engine.Scene;

namespace Stackstep.Game.Tests.Levels;

// The ground probes the game runs on the shipped scenes: brick grids, the start row, catapult targets, props.
public class LevelProbeTests
{
    public static TheoryData<string> Scenes => new(LevelContent.SceneNames);

    /// <summary>
    /// Only the reported hit counts, so an object with another tag lying above the floor makes the
    /// spot unusable.
    /// </summary>
    private static bool Ground(World world, Vector3 from) =>
        world.Physics.RaycastDown(from, out var hit) && hit.Entity.Tag == "Plan";

    // The platform's grid laid out exactly as the platform does it: all five probes of a cell must find "Plan".
    private static int FreeCells(World world, Data.BrickMatrix m)
    {
        var p = world.Find(m.name)!.Position;
        var s = m.Spacing;
        var free = 0;
        for (var ix = 0; ix < m.x; ix++)
            for (var iz = 0; iz < m.y; iz++)
            {
                // The grid is centred on the platform and runs from high to low: with m.x = 3 and
                // spacing 1 the columns lie at +1, 0 and -1 from the pivot.
                var c = new Vector3(p.X + s * (m.x - 1) * 0.5f - s * ix, p.Y, p.Z + s * (m.y - 1) * 0.5f - s * iz);
                var ok = Ground(world, c + new Vector3(0.25f, 4, 0)) && Ground(world, c + new Vector3(-0.25f, 4, 0))
                    && Ground(world, c + new Vector3(0.25f, 4, -0.5f)) && Ground(world, c + new Vector3(-0.25f, 4, -0.5f))
                    && Ground(world, c + new Vector3(0, 4, -0.25f));
                if (ok) free++;
            }
        return free;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_brick_platform_has_room_for_its_quota_and_the_start_for_every_racer(string name)
    {
        var (world, _) = LevelContent.Build(name);
        var scene = LevelContent.Scene(name);
        // Indexed by tier, so tiers 1, 2 and 3 ask for 20, 15 and 10 bricks per colour.
        int[] quota = { 10, 20, 15, 10 };

        foreach (var m in scene.PosMatrix.Where(m => m.IsCatapult == 0))
        {
            var tier = LevelContent.ParsePlan(m.name).Tier;
            var free = FreeCells(world, m);
            // Room for two full colours is the least: a tier 2 platform needs 30 free cells. The
            // start platform must also hold a full quota for each racer, so four racers need 80.
            Assert.True(free >= 2 * quota[tier], $"{name} {m.name}: {free} free cells");
            if (tier == 1) Assert.True(free >= quota[1] * scene.PlayerNum, $"{name}: {free} cells for {scene.PlayerNum} racers");
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Racers_start_catapults_land_and_props_stand_over_platform_surfaces(string name)
    {
        var (world, _) = LevelContent.Build(name);
        var scene = LevelContent.Scene(name);

        for (var l = 0; l < scene.PlayerNum; l++)
        {
            // The row is centred on PlayerPos.x: three racers 2 apart stand at +2, 0 and -2.
            // PlayerPos.y is used as world z.
            var x = scene.PlayerPos.x + scene.PlayerSpace * (scene.PlayerNum - 1) * 0.5f - scene.PlayerSpace * l;
            Assert.True(Ground(world, new Vector3(x, 4, scene.PlayerPos.y)), $"{name}: racer {l} starts over no floor");
        }
        foreach (var m in scene.PosMatrix.Where(m => m.IsCatapult == 1))
            Assert.True(Ground(world, m.CatapultPath[^1].ToVector3() + new Vector3(0, 1, 0)), $"{name}: {m.name} aims at no floor");

        // Levels name their scene by its place in SceneDatas, so the index is needed to find the
        // levels played here.
        var sceneIndex = LevelContent.Scenes.SceneDatas.IndexOf(scene);
        foreach (var level in LevelContent.Levels.LevelDatas.Where(l => l.SceneID == sceneIndex))
            foreach (var pp in level.PropDatas)
            {
                // Prop data is read only for x and z here; the ray's height comes from the
                // platform the prop belongs to.
                var h = world.Find(pp.PlanName)!.Position.Y + 4;
                foreach (var prop in LevelContent.Props.GetProps(pp.PropIDs))
                {
                    foreach (var f in prop.FixDatas)
                        Assert.True(Ground(world, new Vector3(f.x, h, f.z)), $"{name}: {prop.explain} at ({f.x}, {f.z})");
                    if (prop.RandScope is { } r)
                        Assert.True(Ground(world, new Vector3(r.xMin, h, r.zMin)) && Ground(world, new Vector3(r.xMax, h, r.zMax)),
                            $"{name}: {prop.explain} spawns off its platform");
                }
            }
    }
}
