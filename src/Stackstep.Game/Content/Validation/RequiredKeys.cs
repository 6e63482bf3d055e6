using System.Text.Json;

namespace Stackstep.Game.Content.Validation;

// Keys a content record must spell out. The record reader fills a missing key with its default,
// and for these the default is a plausible value that is almost never meant: a level without its
// "SceneID" would play layout 0, a platform without "IsCatapult" would lay bricks, a belt without
// "x" would stand at x 0. (Misspelt keys, "sceneID" for "SceneID", go missing the same way.) Lists
// may be left out: they start empty.
internal static class RequiredKeys
{
    private static readonly string[] Level = { "SceneID", "IsWall", "SkyBox", "Reward" };
    private static readonly string[] Layout = { "Name", "PlayerNum", "PlayerPos", "PlayerSpace", "PosMatrix" };
    private static readonly string[] Vector2 = { "x", "y" };
    private static readonly string[] Vector3 = { "x", "y", "z" };
    private static readonly string[] Platform = { "name", "IsCatapult", "x", "y", "Spacing" };
    private static readonly string[] Prop = { "ModelID", "Type" };
    private static readonly string[] RandProp = { "RandTime", "RandLimit", "RandScope" };
    private static readonly string[] Placement = { "x", "y", "z", "angle" };
    private static readonly string[] Scope = { "xMin", "xMax", "zMin", "zMax" };

    public static void Levels(JsonElement root, Checks c) =>
        Each(root, "LevelDatas", c, (l, at) => Require(l, Level, at, c));

    public static void Layouts(JsonElement root, Checks c) =>
        Each(root, "SceneDatas", c, (s, at) =>
        {
            Require(s, Layout, at, c);
            if (s.TryGetProperty("PlayerPos", out var pos) && pos.ValueKind == JsonValueKind.Object) Require(pos, Vector2, at + ".PlayerPos", c);
            Each(s, "PosMatrix", c, (m, here) =>
            {
                Require(m, Platform, here, c);
                Each(m, "CatapultPath", c, (p, point) => Require(p, Vector3, point, c), here);
            }, at);
        });

    public static void Props(JsonElement root, Checks c) =>
        Each(root, "PropDatas", c, (p, at) =>
        {
            Require(p, Prop, at, c);
            if (p.TryGetProperty("Type", out var type) && type.ValueKind == JsonValueKind.String && type.GetString() == "rand")
            {
                Require(p, RandProp, at, c);
                if (p.GetProperty("RandScope") is { ValueKind: JsonValueKind.Object } scope) Require(scope, Scope, at + ".RandScope", c);
            }
            Each(p, "FixDatas", c, (f, here) => Require(f, Placement, here, c), at);
        });

    // Every object of the list under `key` (a list left out or of another kind is the reader's to judge).
    private static void Each(JsonElement parent, string key, Checks c, Action<JsonElement, string> check, string parentPath = "")
    {
        if (parent.ValueKind != JsonValueKind.Object || !parent.TryGetProperty(key, out var list) || list.ValueKind != JsonValueKind.Array) return;
        var at = parentPath.Length == 0 ? key : parentPath + "." + key;
        var i = 0;
        foreach (var e in list.EnumerateArray())
        {
            if (e.ValueKind == JsonValueKind.Object) check(e, $"{at}[{i}]");
            i++;
        }
    }

    private static void Require(JsonElement e, string[] keys, string at, Checks c)
    {
        foreach (var k in keys)
            if (!e.TryGetProperty(k, out _)) throw c.Fail(at, $"\"{k}\" is missing");
    }
}
