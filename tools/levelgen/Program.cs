using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using LevelGen;
using Stackstep.Game.Data;

// Writes assets/gameprefab/<scene>.json for the nine layouts and the three data files, after checking
// each layout the way the game will use it. Exit status 1 when a check fails (nothing is written then).
var root = Directory.GetCurrentDirectory();
while (!File.Exists(Path.Combine(root, "Stackstep.slnx")))
    root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("run inside the repository");
var assets = Path.Combine(root, "src", "Stackstep.Game", "assets");

var layouts = Layouts.All();
// A long belt is 1.6 wide and 4 long; a bomb 0.6 across. Bomb rectangles keep this far from a belt's middle.
const float BeltClear = 0.8f + 0.5f;
const float LongBeltHalf = 2f;
const float MinBombStretch = 1f;
var errors = new List<string>();
foreach (var l in layouts)
{
    l.Build();
    errors.AddRange(Checks.Run(l, new Scene(l.Root)));
}

var props = new PropData();
var basic = new Dictionary<string, List<PlanProp>>();
var full = new Dictionary<string, List<PlanProp>>();
foreach (var l in layouts) PropsFor(l, props, basic[l.Name] = new(), full[l.Name] = new());
errors.AddRange(PropChecks(layouts, props));

if (errors.Count > 0)
{
    foreach (var e in errors) Console.Error.WriteLine(e);
    Console.Error.WriteLine($"{errors.Count} problems; nothing written");
    return 1;
}

Directory.CreateDirectory(Path.Combine(assets, "gameprefab"));
Directory.CreateDirectory(Path.Combine(assets, "json"));
foreach (var l in layouts)
{
    var sb = new StringBuilder();
    l.Root.Write(sb, 0);
    sb.Append('\n');
    File.WriteAllText(Path.Combine(assets, "gameprefab", l.Name + ".json"), sb.ToString());
}

var scenes = new SceneData();
for (var i = 0; i < layouts.Count; i++)
{
    var l = layouts[i];
    var s = new MyScene
    {
        SceneID = i + 1,
        Name = l.Name,
        PlayerNum = l.PlayerNum,
        PlayerPos = new Vec2 { x = R(l.PlayerPos.X), y = R(l.PlayerPos.Y) },
        PlayerSpace = l.PlayerSpace,
    };
    foreach (var p in l.Plats)
    {
        var m = new BrickMatrix { name = p.Name, IsCatapult = p.Catapult ? 1 : 0, x = p.GridX, y = p.GridY, Spacing = p.Spacing };
        foreach (var c in p.CatapultPath) m.CatapultPath.Add(new Vec3 { x = R(c.X), y = R(c.Y), z = R(c.Z) });
        s.PosMatrix.Add(m);
    }
    scenes.SceneDatas.Add(s);
}

// Play order: every layout at least twice, the first time with few props; the layouts whose races
// run closest against the computer racers come last.
var order = new[] { 0, 1, 0, 2, 1, 3, 2, 4, 3, 8, 4, 7, 8, 5, 4, 6, 7, 5, 6, 7 };
var skies = new[] { "Sky 01", "Sky 02", "Sky 03", "Sky 04", "Sky 05", "Skybox" };
var levels = new LevelData();
var seen = new HashSet<int>();
for (var k = 0; k < order.Length; k++)
{
    var first = seen.Add(order[k]);
    var name = layouts[order[k]].Name;
    levels.LevelDatas.Add(new Level
    {
        LevelID = k + 1,
        SceneID = order[k],
        PropDatas = first ? basic[name] : full[name],
        IsWall = k % 3 == 2 ? 0 : 1,
        SkyBox = skies[k % skies.Length],
        Reward = (int)(MathF.Round((100 + 300f * k / (order.Length - 1)) / 5) * 5),
    });
}

File.WriteAllText(Path.Combine(assets, "json", "sceneData.json"), Rows("SceneDatas", scenes.SceneDatas));
File.WriteAllText(Path.Combine(assets, "json", "levelData.json"), Rows("LevelDatas", levels.LevelDatas));
File.WriteAllText(Path.Combine(assets, "json", "propData.json"), Rows("PropDatas", props.PropDatas));
Console.WriteLine($"wrote {layouts.Count} scenes, {levels.LevelDatas.Count} levels, {props.PropDatas.Count} props");
return 0;

static float R(float f) => MathF.Round(f, 3);

// A root record holding one list, one entry per line.
static string Rows<T>(string key, List<T> rows)
{
    var options = new JsonSerializerOptions { IncludeFields = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    return "{\"" + key + "\":[\n" + string.Join(",\n", rows.Select(r => JsonSerializer.Serialize(r, options))) + "\n]}\n";
}

// Props of one layout: bananas on every brick platform past the start, bombs near the brick fields of the
// upper tiers, belts that push towards the bridges. The first visit gets the bananas only.
static void PropsFor(Layout l, PropData data, List<PlanProp> basic, List<PlanProp> full)
{
    int Add(Prop p)
    {
        p.PropID = data.PropDatas.Count + 1;
        data.PropDatas.Add(p);
        return data.PropDatas.Count - 1;
    }
    foreach (var p in l.Plats.Where(p => !p.Catapult))
    {
        // Bananas on the way in from the upper door, far enough from the bridges that a slip (about 6.5
        // units) ends before a bridge foot; bombs in the middle of the brick field.
        var gx = (p.GridX - 1) * 0.5f - 0.25f;
        var bananaScope = new PropScope
        {
            xMin = R(p.Top.X - gx), xMax = R(p.Top.X + gx),
            zMin = R(p.ZMin + 1.6f), zMax = R(MathF.Max(p.ZMin + 1.6f, MathF.Min(p.Top.Z, p.ZMax - 7.5f))),
        };
        var bombScope = BombScope(l, p, gx);
        var b = new List<int>();
        var f = new List<int>();
        var banana = Add(new Prop { ModelID = 2, Type = "rand", RandTime = 9 - 2 * p.Tier, RandLimit = 2, RandScope = bananaScope, explain = $"{l.Name} {p.Name}: bananas" });
        f.Add(banana);
        if (p.Tier >= 2)
        {
            b.Add(banana);
            f.Add(Add(new Prop { ModelID = 3, Type = "rand", RandTime = 12 - p.Tier, RandLimit = 1, RandScope = bombScope, explain = $"{l.Name} {p.Name}: bombs" }));
        }

        // Belts towards the bridges. A short belt throws a racer about 8 units, so it only stands on the deep
        // start platform, near the back, lined up with a bridge; the slow long belts ride the middle of the
        // upper platforms.
        var belts = new Prop { ModelID = p.Tier == 1 ? 0 : 1, Type = "fix", explain = $"{l.Name} {p.Name}: belts towards the bridges" };
        foreach (var br in l.Bridges.Where(x => x.From == p && !x.Slide))
        {
            var z = p.Tier == 1 ? p.ZMin + 2.6f : p.Top.Z;
            if (p.ZMax - z >= 8.5f || p.Tier > 1) belts.FixDatas.Add(new FixData { x = R(br.X), y = R(p.H + 0.02f), z = R(z), angle = 0 });
        }
        if (belts.FixDatas.Count > 0) f.Add(Add(belts));

        if (b.Count > 0) basic.Add(new PlanProp { PlanName = p.Name, PropIDs = b });
        full.Add(new PlanProp { PlanName = p.Name, PropIDs = f });
    }
}

// Bombs drop into the middle of the brick field, but never over a long belt (a spawn probe that meets a
// belt is refused, and a rectangle wholly over one never gets a bomb down): the rectangle takes the
// widest stretch of the field's width clear of every belt, or, where none is wide enough, the band
// just past the belts.
static PropScope BombScope(Layout l, Plat p, float gx)
{
    float x0 = p.Top.X - gx + 1, x1 = p.Top.X + gx - 1;
    var blocked = l.Bridges.Where(x => x.From == p && !x.Slide && p.Tier > 1)
        .Select(x => (A: x.X - BeltClear, B: x.X + BeltClear)).OrderBy(x => x.A).ToList();
    float bestA = x0, bestB = x0, at = x0;
    foreach (var (a, b) in blocked.Append((A: x1, B: x1)))
    {
        var end = MathF.Min(a, x1);
        if (end - at > bestB - bestA) (bestA, bestB) = (at, end);
        at = MathF.Max(at, b);
    }
    if (bestB - bestA >= MinBombStretch)
        return new PropScope { xMin = R(bestA), xMax = R(bestB), zMin = R(p.Top.Z - 1.5f), zMax = R(p.Top.Z + 1f) };
    var z0 = p.Top.Z + LongBeltHalf + 0.4f;
    return new PropScope { xMin = R(x0), xMax = R(x1), zMin = R(z0), zMax = R(MathF.Max(z0, MathF.Min(p.ZMax - 1f, z0 + 1.2f))) };
}

static IEnumerable<string> PropChecks(List<Layout> layouts, PropData data)
{
    foreach (var l in layouts)
    {
        var sc = new Scene(l.Root);
        foreach (var p in l.Plats.Where(p => !p.Catapult))
            foreach (var prop in data.PropDatas.Where(x => x.explain.StartsWith(l.Name + " " + p.Name + ":", StringComparison.Ordinal)))
            {
                foreach (var fix in prop.FixDatas)
                    if (sc.RayDown(new System.Numerics.Vector3(fix.x, p.H + 4, fix.z))?.Node.Tag != "Plan")
                        yield return $"{l.Name}: {prop.explain} at ({fix.x}, {fix.z}) is not over the floor";
                if (prop.ModelID == 1 && p.Hole is { } hole)
                    foreach (var belt in prop.FixDatas)
                        if (belt.x + BeltClear > p.Top.X + hole.X0 && belt.x - BeltClear < p.Top.X + hole.X1
                            && belt.z + LongBeltHalf > p.Top.Z + hole.Z0 && belt.z - LongBeltHalf < p.Top.Z + hole.Z1)
                            yield return $"{l.Name}: {prop.explain}: the belt at ({belt.x}, {belt.z}) runs into the hole's fence";
                if (prop.ModelID == 3 && prop.RandScope is { } bomb)
                    foreach (var belt in data.PropDatas.Where(x => x.ModelID == 1 && x.explain.StartsWith(l.Name + " " + p.Name + ":", StringComparison.Ordinal)).SelectMany(x => x.FixDatas))
                        if (bomb.xMax > belt.x - BeltClear && bomb.xMin < belt.x + BeltClear && bomb.zMax > belt.z - LongBeltHalf && bomb.zMin < belt.z + LongBeltHalf)
                            yield return $"{l.Name}: {prop.explain} scope lies over the belt at ({belt.x}, {belt.z})";
                if (prop.RandScope is { } r)
                    foreach (var (x, z) in new[] { (r.xMin, r.zMin), (r.xMin, r.zMax), (r.xMax, r.zMin), (r.xMax, r.zMax) })
                        if (x < p.XMin + 0.5f || x > p.XMax - 0.5f || z < p.ZMin + 0.5f || z > p.ZMax - 0.5f)
                            yield return $"{l.Name}: {prop.explain} scope leaves the platform";
            }
    }
}
