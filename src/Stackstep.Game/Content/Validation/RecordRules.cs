/*
 * Checks the prop, layout and level records field by field and throws at the first fault, naming
 * the path of the offending value, such as "PropDatas[3].ModelID". Props and Layouts each need
 * just their own data. Levels cross-references the other two, so it has to run after both have
 * passed. Layouts hands each layout's platform list to Platforms, which accepts names through
 * PlatformTier; the scene template rules call that same parser to find platforms and their tiers.
 */
using Stackstep.Game.Data;

namespace Stackstep.Game.Content.Validation;

// The three data files held to the limits the rest of the game relies on: every index and name
// resolves, every count is in range, every number is finite and within the world.
internal static class RecordRules
{
    /// <summary>
    /// An empty prop list is not refused here, unlike an empty list of layouts or levels. Fixed
    /// placements are checked whatever the prop's type.
    /// </summary>
    public static void Props(PropData data, Checks c)
    {
        var props = c.List(data.PropDatas, "PropDatas");
        for (var i = 0; i < props.Count; i++)
        {
            var at = $"PropDatas[{i}]";
            var p = props[i] ?? throw c.Fail(at, "a prop is missing (null)");
            c.Count(p.ModelID, 0, AssetNames.Props.Length - 1, at + ".ModelID");
            c.Name(p.Type, at + ".Type");
            var fix = c.List(p.FixDatas, at + ".FixDatas");
            for (var k = 0; k < fix.Count; k++)
            {
                var f = fix[k] ?? throw c.Fail($"{at}.FixDatas[{k}]", "a placement is missing (null)");
                c.Coordinate(f.x, $"{at}.FixDatas[{k}].x");
                c.Coordinate(f.y, $"{at}.FixDatas[{k}].y");
                c.Coordinate(f.z, $"{at}.FixDatas[{k}].z");
                c.Coordinate(f.angle, $"{at}.FixDatas[{k}].angle");
            }
            // The spawn rectangle is demanded of "rand" props alone; for any other type RandScope
            // may stay null and is not looked at.
            if (p.Type != "rand") continue;
            var s = p.RandScope ?? throw c.Fail(at + ".RandScope", "a \"rand\" prop needs its spawn rectangle");
            c.Coordinate(s.xMin, at + ".RandScope.xMin");
            c.Coordinate(s.xMax, at + ".RandScope.xMax");
            c.Coordinate(s.zMin, at + ".RandScope.zMin");
            c.Coordinate(s.zMax, at + ".RandScope.zMax");
            // Equal bounds pass, so a rectangle may shrink to a line or a point; only a reversed
            // pair is refused.
            if (s.xMin > s.xMax) throw c.Fail(at + ".RandScope", $"xMin {Checks.Text(s.xMin)} is above xMax {Checks.Text(s.xMax)}");
            if (s.zMin > s.zMax) throw c.Fail(at + ".RandScope", $"zMin {Checks.Text(s.zMin)} is above zMax {Checks.Text(s.zMax)}");
        }
    }

    public static void Layouts(SceneData data, Checks c)
    {
        var scenes = c.List(data.SceneDatas, "SceneDatas");
        if (scenes.Count == 0) throw c.Fail("SceneDatas", "holds no scene layouts");
        for (var i = 0; i < scenes.Count; i++)
        {
            var at = $"SceneDatas[{i}]";
            var s = scenes[i] ?? throw c.Fail(at, "a layout is missing (null)");
            c.OneOf(s.Name, AssetNames.Scenes, at + ".Name", "a level scene");
            c.Count(s.PlayerNum, ContentLimits.MinPlayers, ContentLimits.MaxPlayers, at + ".PlayerNum");
            if (s.PlayerPos == null) throw c.Fail(at + ".PlayerPos", "the start row is missing (null)");
            c.Coordinate(s.PlayerPos.x, at + ".PlayerPos.x");
            c.Coordinate(s.PlayerPos.y, at + ".PlayerPos.y");
            c.Coordinate(s.PlayerSpace, at + ".PlayerSpace");
            // A NaN would slip through here, since both comparisons are false for it, so the
            // Coordinate call has to come first.
            if (s.PlayerSpace <= 0 || s.PlayerSpace > ContentLimits.MaxSpacing)
                throw c.Fail(at + ".PlayerSpace", $"{Checks.Text(s.PlayerSpace)} is not a distance between racers (above 0, at most {Checks.Text(ContentLimits.MaxSpacing)})");
            // Half the row's width plus the start's distance from zero gives the outermost racer's
            // x, on whichever side is farther. With 4 racers 2 apart around x = -3 that is 2 * 3 *
            // 0.5 + 3 = 6.
            c.Coordinate(s.PlayerSpace * (s.PlayerNum - 1) * 0.5f + MathF.Abs(s.PlayerPos.x), at + ".PlayerSpace (the start row's end)");
            Platforms(c.List(s.PosMatrix, at + ".PosMatrix"), at + ".PosMatrix", c);
        }
    }

    /// <summary>
    /// Holds one layout's platforms to their rules. Names must be unique and PlatformTier accepts
    /// just 3 x 3 of them, so a layout can have at most nine platforms.
    /// </summary>
    private static void Platforms(List<BrickMatrix> plans, string at, Checks c)
    {
        if (plans.Count == 0) throw c.Fail(at, "a layout needs its platforms, the start platform first");
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var k = 0; k < plans.Count; k++)
        {
            var here = $"{at}[{k}]";
            var m = plans[k] ?? throw c.Fail(here, "a platform is missing (null)");
            var name = c.Name(m.name, here + ".name");
            if (k == 0 && name != ContentLimits.StartPlatform)
                throw c.Fail(here + ".name", $"the first platform must be the start platform \"{ContentLimits.StartPlatform}\", not \"{name}\"");
            if (PlatformTier(name) == 0)
                throw c.Fail(here + ".name", $"\"{name}\" is not a platform name ({ContentLimits.PlatformPrefix}T_D with tier T and door D from 1 to 3)");
            // Platforms are looked up by name, so a second entry with the same name could not be
            // told from the first.
            if (!names.Add(name)) throw c.Fail(here + ".name", $"\"{name}\" is named twice");
            c.Count(m.IsCatapult, 0, 1, here + ".IsCatapult");
            if (k == 0 && m.IsCatapult != 0) throw c.Fail(here + ".IsCatapult", "the start platform lays bricks; it cannot be a catapult");
            if (m.IsCatapult != 0)
            {
                var path = c.List(m.CatapultPath, here + ".CatapultPath");
                if (path.Count == 0) throw c.Fail(here + ".CatapultPath", "a catapult needs the points it carries racers through");
                for (var j = 0; j < path.Count; j++) c.Point(path[j], $"{here}.CatapultPath[{j}]");
                // A catapult lays no bricks, so its grid size and spacing are left unchecked.
                continue;
            }
            // The returned list is not needed: a brick platform's path may be empty and its points
            // are not examined.
            c.List(m.CatapultPath, here + ".CatapultPath");
            c.Count(m.x, 1, ContentLimits.MaxGridSide, here + ".x");
            c.Count(m.y, 1, ContentLimits.MaxGridSide, here + ".y");
            c.Coordinate(m.Spacing, here + ".Spacing");
            if (m.Spacing <= 0 || m.Spacing > ContentLimits.MaxSpacing)
                throw c.Fail(here + ".Spacing", $"{Checks.Text(m.Spacing)} is not a cell spacing (above 0, at most {Checks.Text(ContentLimits.MaxSpacing)})");
        }
    }

    /// <summary>
    /// Reads scenes and props without null checks of its own, so both must already have passed
    /// Layouts and Props.
    /// </summary>
    public static void Levels(LevelData data, SceneData scenes, PropData props, Checks c)
    {
        var levels = c.List(data.LevelDatas, "LevelDatas");
        if (levels.Count == 0) throw c.Fail("LevelDatas", "holds no levels");
        for (var i = 0; i < levels.Count; i++)
        {
            var at = $"LevelDatas[{i}]";
            var l = levels[i] ?? throw c.Fail(at, "a level is missing (null)");
            // SceneID is a position in SceneDatas, not a match for a layout's own SceneID field.
            // The range check must precede the indexing below.
            c.Count(l.SceneID, 0, scenes.SceneDatas.Count - 1, at + ".SceneID");
            c.OneOf(l.SkyBox, AssetNames.Skies, at + ".SkyBox", "a sky box");
            c.Count(l.Reward, 0, ContentLimits.MaxReward, at + ".Reward");
            var layout = scenes.SceneDatas[l.SceneID];
            var plans = c.List(l.PropDatas, at + ".PropDatas");
            for (var k = 0; k < plans.Count; k++)
            {
                var here = $"{at}.PropDatas[{k}]";
                var p = plans[k] ?? throw c.Fail(here, "a platform's props are missing (null)");
                var name = c.Name(p.PlanName, here + ".PlanName");
                // Props may be assigned only to platforms of the layout this level uses; a name
                // valid in another layout is refused.
                if (!layout.PosMatrix.Exists(m => m.name == name))
                    throw c.Fail(here + ".PlanName", $"\"{name}\" is no platform of layout {l.SceneID} ({layout.Name})");
                var ids = c.List(p.PropIDs, here + ".PropIDs");
                // These too are list positions: with 5 props, 0 to 4 pass. An empty list is
                // accepted.
                for (var j = 0; j < ids.Count; j++)
                    c.Count(ids[j], 0, props.PropDatas.Count - 1, $"{here}.PropIDs[{j}]");
            }
        }
    }

    // The tier T of "brickPlan_T_D" (T and D from 1 to 3), or 0 for any other name.
    public static int PlatformTier(string name)
    {
        if (!name.StartsWith(ContentLimits.PlatformPrefix, StringComparison.Ordinal)) return 0;
        var rest = name.AsSpan(ContentLimits.PlatformPrefix.Length);
        // Exactly one character may stand on each side of the underscore: "brickPlan_2_3" leaves
        // "2_3", while "brickPlan_10_1" leaves four characters and gives 0.
        if (rest.Length != 3 || rest[1] != '_') return 0;
        // Subtracting '0' turns a digit into its value; a character that is no digit lands outside
        // 0 to 9, as 'A' gives 17, and fails the range test below.
        int t = rest[0] - '0', d = rest[2] - '0';
        return t is >= 1 and <= ContentLimits.MaxTier && d is >= 1 and <= ContentLimits.MaxDoor ? t : 0;
    }
}
