/*
 * Checks the geometry and tags of each shipped scene, built without a screen, against the layout
 * records. Most tests find a platform by its layout name, then measure its children through
 * Bounds, which turns a box collider into a world-space box. Covers and OnFloor compare points
 * with those boxes in x and z only, so heights are checked separately. The last two tests look at
 * the content itself: that the scenes together offer every kind of way, and that hideable walls
 * carry no collider.
 */
using System.Globalization;
using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Game.Data;

namespace Stackstep.Game.Tests.Levels;

// Every shipped level scene, built headless, holds what the platforms, racers and the finish look for.
public class LevelSceneTests
{
    public static TheoryData<string> Scenes => new(LevelContent.SceneNames);

    /// <summary>
    /// Takes the eight corners through the entity's transform and keeps the extremes. For a box
    /// turned by anything but a multiple of 90 degrees the result is larger than the collider.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) Bounds(Entity e)
    {
        var box = e.GetComponent<BoxCollider>()!;
        // The limits start inverted so that the first corner replaces both.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            // Each of the three low bits of i picks a side on one axis: 0 is the low corner on all
            // axes, 5 is high x, low y, high z.
            var corner = box.Center + box.Size / 2 * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var w = e.TransformPoint(corner);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    /// <summary>
    /// Height is ignored. A positive margin widens the box and a negative one shrinks it.
    /// </summary>
    private static bool Covers((Vector3 Min, Vector3 Max) b, Vector3 p, float margin = 0) =>
        p.X >= b.Min.X - margin && p.X <= b.Max.X + margin && p.Z >= b.Min.Z - margin && p.Z <= b.Max.Z + margin;

    /// <summary>
    /// Only direct children count, and a trigger box tagged "Plan" is no floor, since nothing can
    /// stand on it.
    /// </summary>
    private static List<Entity> Floors(Entity platform) =>
        platform.Children.Where(c => c.Tag == "Plan" && c.GetComponent<BoxCollider>() is { IsTrigger: false }).ToList();

    /// <summary>
    /// The margin's sign is turned, so 0.35 asks for a point at least 0.35 inside the edge. One
    /// slab alone must satisfy it; two adjoining slabs do not add up.
    /// </summary>
    private static bool OnFloor(Entity platform, Vector3 p, float margin = 0) =>
        Floors(platform).Any(f => Covers(Bounds(f), p, -margin));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Platforms_are_named_placed_and_floored_as_the_layout_says(string name)
    {
        var (world, level) = LevelContent.Build(name);
        var scene = LevelContent.Scene(name);

        foreach (var m in scene.PosMatrix)
        {
            var plan = world.Find(m.name);
            Assert.True(plan != null, $"{name}: no entity {m.name}");
            Assert.InRange(LevelContent.ParsePlan(m.name).Tier, 1, 3);
            var floors = Floors(plan!);
            Assert.NotEmpty(floors);
            // Each floor slab's top face is the platform's surface, at the pivot height.
            Assert.All(floors, f => Assert.Equal(plan!.Position.Y, Bounds(f).Max.Y, 3));
            // A "bridge" node is needed even where it has no children, because the tests here walk
            // its Children without a null check.
            Assert.NotNull(plan!.Parent!.FindChild("bridge"));
        }
        Assert.Contains(level.Children, c => c.Name.StartsWith("stage_", StringComparison.Ordinal));

        // The start row, one racer longer for a gray player, stands on the start platform's surface.
        var start = world.Find("brickPlan_1_1")!;
        Assert.Equal(0, start.Position.Y, 3);
        // An extra racer moves the whole row, as it stays centred: four racers 1 apart span -1.5
        // to 1.5 and five span -2 to 2. The longer row therefore reaches farther at both ends.
        var n = scene.PlayerNum + 1;
        for (var l = 0; l < n; l++)
        {
            var pos = new Vector3(scene.PlayerPos.x + scene.PlayerSpace * (n - 1) * 0.5f - scene.PlayerSpace * l, 0, scene.PlayerPos.y);
            Assert.True(OnFloor(start, pos, 0.35f), $"{name}: racer {l} of the start row stands off the platform");
        }

        var used = new List<string>();
        world.Walk(e => used.Add(e.Tag));
        // A misspelt tag would simply never be found by a tag search, so any tag outside the known
        // list fails here.
        Assert.All(used.Distinct(), t => Assert.Contains(t, LevelContent.CourseTags));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_bridge_is_a_stair_of_hidden_steps_between_a_lower_and_an_upper_door(string name)
    {
        var (world, _) = LevelContent.Build(name);

        foreach (var m in LevelContent.Scene(name).PosMatrix)
        {
            var plan = world.Find(m.name)!;
            var tier = LevelContent.ParsePlan(m.name).Tier;
            foreach (var bridge in plan.Parent!.FindChild("bridge")!.Children)
            {
                var where = $"{name} {bridge.Path}";
                // Without yaw the climb goes along +z, which lets the checks below read Min.Z as
                // the near side and Max.Z as the far side.
                Assert.Equal(0, Rotations.Wrap(bridge.Yaw), 3);
                Assert.Equal(plan.Position.Y, bridge.Position.Y, 3);
                var steps = bridge.FindChild("stair")!.Children;
                Assert.NotEmpty(steps);
                // The steps must be listed from the bottom up, since height and depth are worked
                // out from the index: the third step, i = 2, has its top 0.75 above the platform.
                for (var i = 0; i < steps.Count; i++)
                {
                    var s = steps[i];
                    Assert.Equal("Stair", s.Tag);
                    var r = s.GetComponent<MeshRenderer>()!;
                    Assert.False(r.Enabled, $"{where}: step {i + 1} starts laid");
                    Assert.NotNull(r.SharedMaterial);
                    // The step is solid though its renderer is off, so visibility alone marks it
                    // as laid or not.
                    Assert.False(s.GetComponent<BoxCollider>()!.IsTrigger);
                    var next = s.FindChild("NextStair")!;
                    Assert.Equal("NextStair", next.Tag);
                    Assert.False(next.GetComponent<BoxCollider>()!.IsTrigger);
                    // Each step is one rise above and one run beyond the one below it; the riser guard is in front.
                    Assert.Equal(plan.Position.Y + 0.25f * (i + 1), Bounds(s).Max.Y, 3);
                    // The small allowance covers float rounding where the guard and the step share
                    // a face.
                    Assert.True(Bounds(next).Max.Z <= Bounds(s).Min.Z + 1e-3f, $"{where}: NextStair {i + 1} is not in front of its step");
                    // Neighbouring steps must meet exactly, leaving neither a gap nor an overlap
                    // along the climb.
                    if (i > 0) Assert.Equal(Bounds(steps[i - 1]).Max.Z, Bounds(s).Min.Z, 3);
                }

                var down = bridge.Children.Single(c => c.Tag == "DoorDown");
                Assert.True(down.GetComponent<BoxCollider>()!.IsTrigger);
                Assert.Equal(0, Rotations.Wrap(down.Yaw), 3);
                var footBox = Bounds(down);
                var foot = bridge.Position;
                // The foot door reaches onto the platform and over the first step.
                Assert.True(footBox.Min.Z < foot.Z && footBox.Max.Z > Bounds(steps[0]).Max.Z, $"{where}: DoorDown misses the foot");
                // Half a unit before the foot there must still be floor, or a racer could not line
                // up with the bridge.
                Assert.True(OnFloor(plan, foot - new Vector3(0, 0, 0.5f)), $"{where}: the approach point is off the platform");

                var up = bridge.Children.Single(c => c.Tag.StartsWith("DoorUp_", StringComparison.Ordinal));
                Assert.True(up.GetComponent<BoxCollider>()!.IsTrigger);
                // The upper door faces back down the bridge, opposite to the foot door.
                // Normalising to 0–360 keeps a half turn from being read as -180.
                Assert.Equal(180, Rotations.Normalize360(up.Yaw), 3);
                var door = int.Parse(up.Tag["DoorUp_".Length..], CultureInfo.InvariantCulture);
                // At most one slide is allowed: a second DoorMid makes SingleOrDefault throw, and
                // none gives null for a plain bridge.
                var slide = bridge.Children.SingleOrDefault(c => c.Tag == "DoorMid");
                var lands = tier + (slide == null ? 1 : 2);
                // A tier 2 bridge with a slide lands on 4, which is the finish; the door number
                // then plays no part. From tier 1 with DoorUp_3 and no slide it is brickPlan_2_3.
                var next2 = lands >= 4 ? world.Find("plan_04") : world.Find($"brickPlan_{lands}_{door}");
                Assert.True(next2 != null, $"{where}: {up.Tag} leads nowhere");
                // The upper door reaches onto the next platform's surface and the stair ends at its height.
                Assert.True(OnFloor(next2!, new Vector3(foot.X, 0, Bounds(up).Max.Z - 0.1f)), $"{where}: {up.Tag} ends off {next2!.Name}");
                // A plain stair must climb the full height difference, so at 0.25 a step a
                // platform 5 higher needs 20 steps. With a slide the stair stops elsewhere, and
                // only its far edge is compared with that of the slide's trigger.
                if (slide == null) Assert.Equal(next2.Position.Y, Bounds(steps[^1]).Max.Y, 3);
                else Assert.Equal(Bounds(steps[^1]).Max.Z, Bounds(slide).Max.Z, 3);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Catapult_platforms_have_a_pad_at_their_centre_and_a_path_onto_the_next_tier(string name)
    {
        var (world, _) = LevelContent.Build(name);

        foreach (var m in LevelContent.Scene(name).PosMatrix.Where(m => m.IsCatapult == 1))
        {
            var plan = world.Find(m.name)!;
            // The pad may sit at any depth below the platform, but there must be exactly one.
            var pad = LevelContent.Descendants(plan).Single(e => e.Tag == "Catapult");
            Assert.True(Covers(Bounds(pad), plan.Position), $"{name}: the pad of {m.name} is not at its centre");
            // A computer racer heads for the pad only from within 3 units: nowhere on the platform is farther.
            foreach (var f in Floors(plan))
            {
                var (min, max) = Bounds(f);
                foreach (var corner in new[] { new Vector3(min.X, 0, min.Z), new Vector3(max.X, 0, max.Z), new Vector3(min.X, 0, max.Z), new Vector3(max.X, 0, min.Z) })
                {
                    var reach = corner - new Vector3(plan.Position.X, 0, plan.Position.Z);
                    // The corner is drawn in by 0.35 on each axis, as a racer's centre stays that
                    // far inside. A corner 2.35 away on both axes becomes (2, 2), length 2.83, and
                    // passes; 2.5 on both gives 3.04 and fails.
                    var inner = new Vector3(MathF.Max(0, MathF.Abs(reach.X) - 0.35f), 0, MathF.Max(0, MathF.Abs(reach.Z) - 0.35f));
                    Assert.True(inner.Length() <= 3, $"{name}: a racer on {m.name} can stand {inner.Length():0.00} from the pad");
                }
            }
            var tier = LevelContent.ParsePlan(m.name).Tier;
            var last = m.CatapultPath[^1].ToVector3();
            var target = world.Find(tier == 3 ? "plan_04" : $"brickPlan_{tier + 1}_1")!;
            Assert.Equal(target.Position.Y, last.Y, 3);
            // The landing point needs a whole unit of floor around it, wider than the 0.35 asked
            // of the start row.
            Assert.True(OnFloor(target, last, 1f), $"{name}: the catapult of {m.name} aims off {target.Name}");
            Assert.All(m.CatapultPath, p => Assert.True(p.y - plan.Position.Y >= -4.9f));
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_finish_platform_has_its_podium(string name)
    {
        var (world, _) = LevelContent.Build(name);
        var finish = world.Find("plan_04")!;
        Assert.NotEmpty(Floors(finish));

        foreach (var offset in new[] { new Vector3(0, 4.17f, 3), new Vector3(-2.5f, 2.97f, 2), new Vector3(2.5f, 2.4f, 2) })
        {
            var spot = finish.Position + offset;
            // Each spot needs a solid box directly under the finish whose top lies at the spot's
            // height; being inside the outline alone is not enough.
            Assert.Contains(finish.Children, c => c.GetComponent<BoxCollider>() is { IsTrigger: false }
                && Covers(Bounds(c), spot) && MathF.Abs(Bounds(c).Max.Y - spot.Y) < 1e-3f);
        }
    }

    [Fact]
    public void The_layouts_hold_at_least_one_slide_one_catapult_and_one_bridge_longer_than_its_quota()
    {
        int[] quota = { 10, 20, 15, 10 };
        bool slide = false, catapult = false, longBridge = false;
        foreach (var name in LevelContent.SceneNames)
        {
            var (world, _) = LevelContent.Build(name);
            // The flags only ever turn true, so one scene with the feature is enough for the whole
            // set.
            world.Walk(e => slide |= e.Tag == "DoorMid");
            catapult |= LevelContent.Scene(name).PosMatrix.Any(m => m.IsCatapult == 1);
            // The quota is that of the platform the bridge starts from: on tier 1 a stair counts
            // as long from 21 steps.
            foreach (var m in LevelContent.Scene(name).PosMatrix)
                foreach (var b in world.Find(m.name)!.Parent!.FindChild("bridge")!.Children)
                    longBridge |= b.FindChild("stair")!.ChildCount > quota[LevelContent.ParsePlan(m.name).Tier];
        }
        Assert.True(slide && catapult && longBridge);
    }

    [Fact]
    public void Walls_the_level_may_hide_are_only_scenery()
    {
        var (world, _) = LevelContent.Build("game001");
        var walls = new List<Entity>();
        world.FindAllWithTag("IsWall", walls);

        Assert.NotEmpty(walls);
        // Asking for the base type Collider catches every shape, so hiding such a wall cannot take
        // away anything a racer touches.
        Assert.All(walls, w => Assert.Null(w.GetComponent<Collider>()));
    }
}
