using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Game.Data;

namespace Stackstep.Game.Content.Validation;

// A level-scene template held to what the match and the racers look up in it: every entity within
// the world's bounds, the start and final platforms, every platform its layouts name, and the
// doors each platform needs: a way up off every brick platform, and behind every upper door of
// tier T the platform "brickPlan_(T+1)_N" that the door's number N leads to (past tier 3, the
// final platform).
internal static class SceneRules
{
    public static void Check(Entity root, IEnumerable<(int Index, MyScene Layout)> layouts, Checks c)
    {
        Bounds(root, c);
        Require(root, ContentLimits.StartPlatform, c);
        Require(root, ContentLimits.FinalPlatform, c);
        var doors = new List<Entity>();
        Collect(root, doors, static e => e.Tag.StartsWith(ContentLimits.UpperDoorPrefix, StringComparison.Ordinal));
        foreach (var (index, layout) in layouts) Layout(root, index, layout, doors, c);
    }

    private static void Layout(Entity root, int index, MyScene layout, List<Entity> doors, Checks c)
    {
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var m in layout.PosMatrix) named.Add(m.name);
        var from = $"the platforms of layout {index} ({layout.Name})";
        foreach (var m in layout.PosMatrix)
        {
            var plan = root.FindDescendant(m.name) ?? throw c.Fail(from, $"\"{m.name}\" is not an entity of this scene");
            if (m.IsCatapult != 0)
            {
                if (!Has(plan, static e => e.Tag == ContentLimits.CatapultTag))
                    throw c.Fail(plan.Path, $"a catapult platform needs an entity tagged \"{ContentLimits.CatapultTag}\"");
                continue;
            }
            if (!doors.Exists(d => PlatformOf(d) == plan))
                throw c.Fail(plan.Path, "a brick platform needs a bridge with an upper door (tagged \"DoorUp_1\" to \"DoorUp_3\") to leave it by");
        }

        foreach (var door in doors)
        {
            var plan = PlatformOf(door);
            if (plan == null || !named.Contains(plan.Name)) continue;
            var number = DoorNumber(door.Tag);
            if (number == 0) throw c.Fail(door.Path, $"\"{door.Tag}\" is not an upper door (DoorUp_1 to DoorUp_3)");
            var tier = RecordRules.PlatformTier(plan.Name);
            if (tier >= ContentLimits.MaxTier) continue;
            var next = $"{ContentLimits.PlatformPrefix}{tier + 1}_{number}";
            if (root.FindDescendant(next) == null || !named.Contains(next))
                throw c.Fail(door.Path, $"the door leads to \"{next}\", which is not a platform of layout {index} ({layout.Name})");
        }
    }

    // The platform a door's bridge starts from: the platform beside the door's stage, found as the
    // first ancestor that holds a "brickPlan_" entity among its children.
    private static Entity? PlatformOf(Entity door)
    {
        for (var e = door.Parent; e != null; e = e.Parent)
            foreach (var child in e.Children)
                if (RecordRules.PlatformTier(child.Name) > 0) return child;
        return null;
    }

    private static int DoorNumber(string tag)
    {
        var rest = tag.AsSpan(ContentLimits.UpperDoorPrefix.Length);
        return rest.Length == 1 && rest[0] is >= '1' and <= (char)('0' + ContentLimits.MaxDoor) ? rest[0] - '0' : 0;
    }

    private static void Require(Entity root, string name, Checks c)
    {
        if (root.FindDescendant(name) == null) throw c.Fail(root.Name, $"the scene has no entity \"{name}\"");
    }

    // Every entity's world placement and every mesh's and collider's extent within the world's bounds.
    // The check walks every entity of every level before the first frame, so an entity's path (the
    // scene's root is detached: its path starts at the root) is spelled out only for a fault.
    private static void Bounds(Entity e, Checks c)
    {
        var scale = e.LossyScale;
        Vector(e.Position, e, " position", c);
        Vector(scale, e, " scale", c);
        if (e.GetComponent<MeshRenderer>()?.Mesh is { } mesh)
        {
            Vector(mesh.BoundsMin * scale, e, " mesh", c);
            Vector(mesh.BoundsMax * scale, e, " mesh", c);
        }
        if (e.GetComponent<BoxCollider>() is { } box)
        {
            Vector(box.Size * scale, e, " collider size", c);
            Vector(box.Center * scale, e, " collider centre", c);
        }
        for (var i = 0; i < e.ChildCount; i++) Bounds(e.GetChild(i), c);
    }

    private static void Vector(Vector3 v, Entity e, string what, Checks c)
    {
        if (Checks.IsCoordinate(v.X) && Checks.IsCoordinate(v.Y) && Checks.IsCoordinate(v.Z)) return;
        var where = e.Path + what;
        c.Coordinate(v.X, where + " x");
        c.Coordinate(v.Y, where + " y");
        c.Coordinate(v.Z, where + " z");
    }

    private static bool Has(Entity e, Func<Entity, bool> match)
    {
        if (match(e)) return true;
        foreach (var child in e.Children)
            if (Has(child, match)) return true;
        return false;
    }

    private static void Collect(Entity e, List<Entity> into, Func<Entity, bool> match)
    {
        if (match(e)) into.Add(e);
        foreach (var child in e.Children) Collect(child, into, match);
    }
}
