using System.Numerics;

namespace LevelGen;

// Builds one level scene: platforms at tiers, bridges of stair steps between them, slides, catapults,
// the finish platform, border walls with gaps where bridges meet a platform, and the scenery.
sealed class Layout
{
    // Stair geometry: every step rises Rise and runs Run; a bridge is StepWidth wide between its rails.
    public const float Rise = 0.25f;
    public const float Run = 0.5f;
    public const float StepWidth = 2.2f;
    public const float GapHalf = 1.2f;
    const float StepDepth = 0.5f;
    const float BorderHeight = 0.8f;
    // Narrower than the gap in the border: a racer that brushes the gap's corner is not turned up the
    // bridge into the wall's end, while anyone actually entering the bridge still passes through it.
    const float DoorDownWidth = 1.3f;
    const float BorderThick = 0.25f;
    const float FloorThick = 1f;
    const string StepColor = "#FFFFFF";
    public const float PadHeight = 0.05f;

    public Layout(string name, Theme theme, int playerNum, float playerSpace)
    {
        Name = name;
        Theme = theme;
        PlayerNum = playerNum;
        PlayerSpace = playerSpace;
    }

    public readonly string Name;
    public readonly Theme Theme;
    public readonly int PlayerNum;
    public readonly float PlayerSpace;
    // Distance between brick cells. Bricks lie 0.6 apart by default, a close field: a computer racer
    // fetches its bricks one by one from anywhere in the field, so a compact field keeps its walks
    // short and it leaves the start platform while the race is still on; the player, taking the
    // nearest bricks, gains less from it.
    public float BrickSpacing { get; init; } = 0.6f;
    public Vector2 PlayerPos;
    public readonly Node Root = new("level");
    public readonly List<Plat> Plats = new();
    public readonly List<BridgeInfo> Bridges = new();
    public Plat? Finish;

    // ------------------------------------------------------------------ platforms

    public Plat Start(float width, float depth, int cols, int rows)
    {
        var p = AddPlat(1, 1, new Vector3(0, 0, 0), width, depth, cols, rows);
        // The start row stands 1.1 in from the back edge, clear of the brick field.
        PlayerPos = new Vector2(0, p.ZMin + 1.1f);
        return p;
    }

    // A platform of the next tier reached by a new bridge.
    public Plat Next(Plat from, PlatSpec n)
    {
        var top = new Vector3(n.X, from.H + n.Steps * Rise, from.ZMax + n.Steps * Run + n.Depth / 2);
        var p = AddPlat(from.Tier + 1, n.Door, top, n.Width, n.Depth, n.Cols, n.Rows);
        p.Hole = n.Hole;
        Bridge(from, n.BridgeX, p);
        return p;
    }

    // A small catapult platform of the next tier: no bricks, a pad at its centre. Every spot a racer can
    // stand on lies within 3 units of the pad, so a computer racer always heads for it (never for a bridge).
    public Plat Cat(Plat from, float bridgeX, int steps, int door, float x, float size = 4.6f)
    {
        var top = new Vector3(x, from.H + steps * Rise, from.ZMax + steps * Run + size / 2);
        var p = AddPlat(from.Tier + 1, door, top, size, size, 0, 0);
        p.Catapult = true;
        // A low plate, not a post: a racer steps onto its edge and is thrown forwards over it; a post in
        // the way would stop the throw dead. Small, so that a computer racer's road runs straight onto it.
        var pad = p.Node.Add(new Node("catapult", "Catapult").At(new Vector3(0, PadHeight / 2, 0)));
        pad.Mesh("cylinder", Theme.Accent, 0.6f, PadHeight).Collider(new Vector3(0.6f, PadHeight, 0.6f));
        p.Node.Add(new Node("padRing").At(new Vector3(0, 0.01f, 0)).Mesh("cylinder", "#FFFFFF", 1.6f, 0.02f));
        p.Node.Add(new Node("padMark").At(new Vector3(0, PadHeight + 0.005f, 0)).Mesh("cylinder", "#FF5252", 0.3f, 0.01f));
        Bridge(from, bridgeX, p);
        return p;
    }

    // The final platform "plan_04" with its podium, reached from a tier-3 platform.
    public Plat Final(Plat from, float bridgeX, int steps, float x, float width = 10f, float depth = 9f)
    {
        var top = new Vector3(x, from.H + steps * Rise, from.ZMax + steps * Run + depth / 2);
        var p = new Plat("plan_04", 4, 1, top, width, depth) { Final = true };
        p.Group = Root.Add(new Node("stage_4"));
        p.Node = p.Group.Add(new Node("plan_04").At(top));
        p.Node.Add(new Node("floor", "Plan").At(new Vector3(0, -FloorThick / 2, 0)).Box(new Vector3(width, FloorThick, depth), Theme.Finish));
        Podium(p.Node, "podium_1", new Vector3(0, 4.17f, 3), "#FFD54F");
        Podium(p.Node, "podium_2", new Vector3(-2.5f, 2.97f, 2), "#CFD8DC");
        Podium(p.Node, "podium_3", new Vector3(2.5f, 2.4f, 2), "#D7A86E");
        Finish = p;
        Bridge(from, bridgeX, p);
        return p;
    }

    static void Podium(Node parent, string name, Vector3 top, string color)
    {
        // Block from the floor up to the pose height: the racer placed there stands on its top face.
        var size = new Vector3(2.2f, top.Y, 2f);
        parent.Add(new Node(name).At(new Vector3(top.X, top.Y / 2, top.Z)).Box(size, color));
    }

    Plat AddPlat(int tier, int door, Vector3 top, float w, float d, int gx, int gy)
    {
        var name = $"brickPlan_{tier}_{door}";
        if (Plats.Any(p => p.Name == name)) throw new InvalidOperationException($"{Name}: {name} twice");
        var p = new Plat(name, tier, door, top, w, d) { GridX = gx, GridY = gy, Spacing = BrickSpacing };
        p.Group = Root.Add(new Node($"stage_{tier}_{door}"));
        p.Node = p.Group.Add(new Node(name).At(top));
        p.Bridges = p.Group.Add(new Node("bridge"));
        Plats.Add(p);
        return p;
    }

    // ------------------------------------------------------------------ bridges

    // A stair bridge from `from`'s far (+z) edge at world x `bx` up to `to`'s near (-z) edge.
    public void Bridge(Plat from, float bx, Plat to)
    {
        var rise = to.H - from.H;
        var steps = (int)MathF.Round(rise / Rise);
        if (MathF.Abs(steps * Rise - rise) > 1e-3f || MathF.Abs(to.ZMin - from.ZMax - steps * Run) > 1e-3f)
            throw new InvalidOperationException($"{Name}: {from.Name} -> {to.Name} is not a whole stair");
        if (to.Tier != from.Tier + 1) throw new InvalidOperationException($"{Name}: {from.Name} -> {to.Name} skips a tier");
        var b = NewBridge(from, bx, steps);
        var doorUp = b.Add(new Node("doorUp", $"DoorUp_{to.Door}")
            .At(new Vector3(0, steps * Rise + 0.625f, steps * Run - 0.2f)).Rotated(new Vector3(0, 180, 0)));
        doorUp.Collider(new Vector3(2 * GapHalf, 2.75f, 1.6f), trigger: true);
        to.FrontGaps.Add((bx - GapHalf, bx + GapHalf));
        Bridges.Add(new BridgeInfo(from, to, bx, steps, false, b));
    }

    // A slide: a stair ramp of `steps` steps up to a "DoorMid" volume, then a chute down onto the near edge
    // of `to`, two tiers up, through its upper door.
    public void Slide(Plat from, float bx, int steps, Plat to)
    {
        if (to.Tier != from.Tier + 2 && !(to.Final && from.Tier == 2))
            throw new InvalidOperationException($"{Name}: a slide from {from.Name} must land two tiers up");
        var b = NewBridge(from, bx, steps);
        var z0 = steps * Run;
        var y0 = steps * Rise;
        var z1 = to.ZMin - from.ZMax;
        var y1 = to.H - from.H;
        var len = z1 - z0;
        var drop = y0 - y1;
        if (len <= 0 || drop <= 0) throw new InvalidOperationException($"{Name}: slide to {to.Name} does not go down");
        var angle = MathF.Atan2(drop, len) * 180 / MathF.PI;
        if (angle < 45 || angle > 62) throw new InvalidOperationException($"{Name}: slide to {to.Name} is {angle:0.#} degrees");

        b.Add(new Node("doorMid", "DoorMid").At(new Vector3(0, y0 + 0.625f, z0 - 0.5f)))
            .Collider(new Vector3(2 * GapHalf, 2.75f, 1f), trigger: true);

        // The chute: a tilted slab whose top face runs from the ramp's top edge to the platform's edge.
        var a = angle * MathF.PI / 180;
        var slope = MathF.Sqrt(len * len + drop * drop);
        var normal = new Vector3(0, MathF.Cos(a), MathF.Sin(a));
        var mid = new Vector3(0, (y0 + y1) / 2, (z0 + z1) / 2) - normal * 0.15f;
        b.Add(new Node("chute").At(mid).Rotated(new Vector3(angle, 0, 0)).Box(new Vector3(StepWidth, 0.3f, slope), Theme.Accent));
        var wallH = y0 + 1.5f - (y1 - 0.5f);
        foreach (var side in new[] { -1, 1 })
        {
            var w = b.Add(new Node(side < 0 ? "chuteWall_L" : "chuteWall_R")
                .At(new Vector3(side * (GapHalf + 0.05f), y1 - 0.5f + wallH / 2, (z0 + z1) / 2)));
            w.Box(new Vector3(0.3f, wallH, len), Theme.Border + "66");
        }
        var doorUp = b.Add(new Node("doorUp", $"DoorUp_{to.Door}")
            .At(new Vector3(0, y1 + 1f, z1 - 0.65f)).Rotated(new Vector3(0, 180, 0)));
        doorUp.Collider(new Vector3(2 * GapHalf, 3f, 1.9f), trigger: true);
        to.FrontGaps.Add((bx - GapHalf, bx + GapHalf));
        Bridges.Add(new BridgeInfo(from, to, bx, steps, true, b));
    }

    // The catapult of `cat` throws racers onto `to` at world (x, z): the single point of its path.
    public void Launch(Plat cat, Plat to, float x, float z)
    {
        if (!cat.Catapult) throw new InvalidOperationException($"{Name}: {cat.Name} is no catapult platform");
        cat.CatapultPath.Add(new Vector3(x, to.H, z));
    }

    Node NewBridge(Plat from, float bx, int steps)
    {
        if (bx - GapHalf < from.XMin + 0.3f || bx + GapHalf > from.XMax - 0.3f)
            throw new InvalidOperationException($"{Name}: bridge at x {bx} leaves {from.Name}");
        var index = from.Bridges!.Children.Count + 1;
        var b = from.Bridges.Add(new Node($"bridge_{index}").At(new Vector3(bx, from.H, from.ZMax)));
        var stair = b.Add(new Node("stair"));
        for (var i = 1; i <= steps; i++)
        {
            // Pivot at the step's centre: top face at i * Rise, front (riser) face at (i - 1) * Run.
            var step = stair.Add(new Node($"step_{i}", "Stair").At(new Vector3(0, i * Rise - StepDepth / 2, (i - 0.5f) * Run)));
            step.Box(new Vector3(StepWidth, StepDepth, Run), StepColor);
            step.Renderer = false;
            step.Add(new Node("NextStair", "NextStair").At(new Vector3(0, StepDepth / 2 - Rise / 2, -Run / 2 - 0.02f)))
                .Collider(new Vector3(StepWidth, Rise, 0.04f));
        }
        // Foot door: from just before the platform edge over the first steps.
        b.Add(new Node("doorDown", "DoorDown").At(new Vector3(0, 1f, 0.35f))).Collider(new Vector3(DoorDownWidth, 2.5f, 1.3f), trigger: true);

        var length = steps * Run;
        var top = steps * Rise;
        var pitch = -MathF.Atan2(Rise, Run) * 180 / MathF.PI;
        var slope = MathF.Sqrt(length * length + top * top);
        foreach (var side in new[] { -1, 1 })
        {
            // Invisible side walls keep racers on the bridge; the rail on top is only drawn.
            var height = top + 1.7f;
            b.Add(new Node(side < 0 ? "side_L" : "side_R", "Border").At(new Vector3(side * (GapHalf + 0.0f), height / 2 - 0.5f, length / 2)))
                .Collider(new Vector3(0.2f, height, length));
            b.Add(new Node(side < 0 ? "rail_L" : "rail_R").At(new Vector3(side * GapHalf, top / 2 + 0.25f + 0.9f, length / 2))
                .Rotated(new Vector3(pitch, 0, 0)).Mesh("box", Theme.Border, 0.1f, 0.1f, slope));
        }
        // A faint ramp under the unbuilt steps shows where the bridge will stand.
        b.Add(new Node("ramp").At(new Vector3(0, top / 2 - 0.5f - 0.12f, length / 2)).Rotated(new Vector3(pitch, 0, 0))
            .Mesh("box", Theme.Accent + "80", StepWidth, 0.2f, slope));
        from.BackGaps.Add((bx - GapHalf, bx + GapHalf));
        return b;
    }

    // ------------------------------------------------------------------ finishing

    public void Build()
    {
        foreach (var p in Plats.Append(Finish!))
        {
            Floor(p);
            Borders(p);
            var s = MathF.Min(p.W, p.D);
            p.Node.Add(new Node("pillar").At(new Vector3(0, -FloorThick - 5f, 0)).Mesh("cylinder", Theme.Pillar, s * 0.25f, 10f, s * 0.6f));
        }
        FinishArch(Finish!);
        Walls();
    }

    void Floor(Plat p)
    {
        if (p.Final) return;
        var color = Theme.Floors[Math.Min(p.Tier - 1, Theme.Floors.Length - 1)];
        if (p.Hole is not { } h)
        {
            p.Node.Add(new Node("floor", "Plan").At(new Vector3(0, -FloorThick / 2, 0))).Box(new Vector3(p.W, FloorThick, p.D), color);
            return;
        }
        float hw = p.W / 2, hd = p.D / 2;
        Slab(p.Node, "floor_1", -hw, h.X0, -hd, hd, color);
        Slab(p.Node, "floor_2", h.X1, hw, -hd, hd, color);
        Slab(p.Node, "floor_3", h.X0, h.X1, -hd, h.Z0, color);
        Slab(p.Node, "floor_4", h.X0, h.X1, h.Z1, hd, color);
        // A low fence round the hole: racers walk round it.
        Wall(p.Node, "holeFence_1", h.X0 + 0.1f, h.X0 + 0.1f, h.Z0, h.Z1, true);
        Wall(p.Node, "holeFence_2", h.X1 - 0.1f, h.X1 - 0.1f, h.Z0, h.Z1, true);
        Wall(p.Node, "holeFence_3", h.X0 + 0.2f, h.X1 - 0.2f, h.Z0 + 0.1f, h.Z0 + 0.1f, false);
        Wall(p.Node, "holeFence_4", h.X0 + 0.2f, h.X1 - 0.2f, h.Z1 - 0.1f, h.Z1 - 0.1f, false);
    }

    static void Slab(Node parent, string name, float x0, float x1, float z0, float z1, string color) =>
        parent.Add(new Node(name, "Plan").At(new Vector3((x0 + x1) / 2, -FloorThick / 2, (z0 + z1) / 2)))
            .Box(new Vector3(x1 - x0, FloorThick, z1 - z0), color);

    // A border wall along x (alongX) or z between the given local bounds, 0.2 thick for fences.
    void Wall(Node parent, string name, float x0, float x1, float z0, float z1, bool alongZ)
    {
        var size = alongZ ? new Vector3(0.2f, 0.6f, z1 - z0) : new Vector3(x1 - x0, 0.6f, 0.2f);
        parent.Add(new Node(name, "Border").At(new Vector3((x0 + x1) / 2, 0.3f, (z0 + z1) / 2))).Box(size, Theme.Border);
    }

    void Borders(Plat p)
    {
        float hw = p.W / 2, hd = p.D / 2, t = BorderThick, y = BorderHeight / 2 - 0.2f;
        var n = 0;
        void Seg(float x0, float x1, float z)
        {
            if (x1 - x0 < 0.05f) return;
            p.Node.Add(new Node($"border_{++n}", "Border").At(new Vector3((x0 + x1) / 2, y, z)))
                .Box(new Vector3(x1 - x0, BorderHeight, t), Theme.Border);
        }
        void Edge(List<(float A, float B)> gaps, float z)
        {
            var x = -hw - t;
            foreach (var g in gaps.OrderBy(g => g.A))
            {
                Seg(x, g.A - p.Top.X, z);
                x = g.B - p.Top.X;
            }
            Seg(x, hw + t, z);
        }
        Edge(p.FrontGaps, -hd - t / 2);
        Edge(p.BackGaps, hd + t / 2);
        foreach (var side in new[] { -1, 1 })
            p.Node.Add(new Node($"border_{++n}", "Border").At(new Vector3(side * (hw + t / 2), y, 0)))
                .Box(new Vector3(t, BorderHeight, p.D), Theme.Border);
    }

    static void FinishArch(Plat f)
    {
        // Posts and a banner over every finish door: drawn only.
        var i = 0;
        foreach (var g in f.FrontGaps)
        {
            i++;
            var x = (g.A + g.B) / 2 - f.Top.X;
            var arch = f.Node.Add(new Node($"arch_{i}").At(new Vector3(x, 0, -f.D / 2 + 0.3f)));
            arch.Add(new Node("post_L").At(new Vector3(-1.45f, 1.4f, 0)).Mesh("box", "#FAFAFA", 0.2f, 2.8f, 0.2f));
            arch.Add(new Node("post_R").At(new Vector3(1.45f, 1.4f, 0)).Mesh("box", "#FAFAFA", 0.2f, 2.8f, 0.2f));
            arch.Add(new Node("banner").At(new Vector3(0, 2.75f, 0)).Mesh("box", "#E53935", 3.1f, 0.5f, 0.1f));
        }
    }

    void Walls()
    {
        var all = Plats.Append(Finish!).ToList();
        float x0 = all.Min(p => p.XMin) - 4, x1 = all.Max(p => p.XMax) + 4;
        float z0 = all.Min(p => p.ZMin) - 3, z1 = all.Max(p => p.ZMax) + 3;
        float y0 = -10, y1 = all.Max(p => p.H) + 6;
        var walls = Root.Add(new Node("walls"));
        var h = y1 - y0;
        walls.Add(new Node("wall_L", "IsWall").At(new Vector3(x0, (y0 + y1) / 2, (z0 + z1) / 2)).Mesh("box", Theme.Wall, 0.6f, h, z1 - z0));
        walls.Add(new Node("wall_R", "IsWall").At(new Vector3(x1, (y0 + y1) / 2, (z0 + z1) / 2)).Mesh("box", Theme.Wall, 0.6f, h, z1 - z0));
        walls.Add(new Node("wall_F", "IsWall").At(new Vector3((x0 + x1) / 2, (y0 + y1) / 2, z1)).Mesh("box", Theme.Wall, x1 - x0, h, 0.6f));
    }
}
