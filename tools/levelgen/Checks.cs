/*
 * Checks a generated layout by simulating movement over its colliders. Run is the entry point: it
 * compares platform outlines, counts brick cells, then tests the start row, the bridges and the
 * catapult platforms. The helpers report through the Fail callback, which adds a message to one
 * list, so a single run can collect many errors and an empty list means the layout passed.
 * PadApproach relies on Road for its paths, and Flight hands a landing on a platform other than
 * the finish to LandingSlide.
 */
using System.Numerics;

namespace LevelGen;

// Replays what the game does with a layout's geometry: the brick-grid probe, the start row, the
// computer racer's road to a catapult pad, catapult flights, walks up bridges and chutes.
static class Checks
{
    /// <summary>
    /// Raises a probe's start 4 units above the walking height. Road subtracts it again to turn a
    /// probe that found ground back into a road point.
    /// </summary>
    static readonly Vector3 Up4 = new(0, 4, 0);

    public static List<string> Run(Layout l, Scene sc)
    {
        var errors = new List<string>();
        void Fail(string s) => errors.Add($"{l.Name}: {s}");

        // Platforms must not overlap one another seen from above.
        var all = l.Plats.Append(l.Finish!).ToList();
        for (var i = 0; i < all.Count; i++)
            for (var j = i + 1; j < all.Count; j++)
            {
                Plat a = all[i], b = all[j];
                // Outlines count as overlapping unless a gap of at least 0.6 separates them along
                // X or Z; height plays no part. With one edge at 4 and the next at 4.5, the X test
                // still holds because 4.5 < 4.6.
                if (a.XMin < b.XMax + 0.6f && b.XMin < a.XMax + 0.6f && a.ZMin < b.ZMax + 0.6f && b.ZMin < a.ZMax + 0.6f)
                    Fail($"{a.Name} and {b.Name} overlap");
            }

        foreach (var p in l.Plats.Where(p => !p.Catapult))
        {
            var cells = GridCells(p, sc);
            var quota = p.Tier switch { 1 => 20, 2 => 15, _ => 10 };
            Console.WriteLine($"  {l.Name} {p.Name}: {p.W}x{p.D} at {p.Top}, grid {p.GridX}x{p.GridY}, {cells} free cells, quota {quota}");
            // Twice the quota must fit whatever the racer count, so tier 1 needs 40 cells. The
            // next test asks for 20 per racer there, which makes 60 for three.
            if (cells < quota * 2) Fail($"{p.Name} has only {cells} free cells");
            if (p.Tier == 1 && cells < quota * l.PlayerNum) Fail($"{p.Name}: {cells} cells for {l.PlayerNum} racers");
        }

        StartRow(l, sc, Fail);
        foreach (var b in l.Bridges) Walk(b, sc, Fail);
        foreach (var p in l.Plats.Where(p => p.Catapult))
        {
            if (p.CatapultPath.Count == 0) Fail($"{p.Name} has no catapult path");
            // A computer racer with six bricks or more only heads for a pad within 3 units of it.
            float hx = p.W / 2 - 0.35f, hz = p.D / 2 - 0.35f;
            // The racer's centre stays 0.35 inside the edge, so the farthest spot is a corner. A
            // 4.9 by 4.9 platform gives 2.1² + 2.1² = 8.82 and passes; 5 by 5 gives 9.245 and
            // fails.
            if (hx * hx + hz * hz > 9) Fail($"{p.Name}: a racer can stand more than 3 from the pad");
            PadApproach(l, p, sc, Fail);
            Flight(l, p, sc, Fail);
        }
        return errors;
    }

    // The brick grid exactly as a platform lays it out: five probes per cell must all find "Plan".
    public static int GridCells(Plat p, Scene sc)
    {
        var n = 0;
        float s = p.Spacing, X = p.GridX, Y = p.GridY;
        for (var m = 0; m < p.GridX; m++)
            for (var i = 0; i < p.GridY; i++)
            {
                // The grid is centred on the platform and counted from its high X and Z side. Four
                // columns at spacing 1 lie at offsets 1.5, 0.5, -0.5 and -1.5.
                var c = new Vector3(p.Top.X + s * (X - 1) * 0.5f - s * m, p.H, p.Top.Z + s * (Y - 1) * 0.5f - s * i);
                if (sc.Ground(c + new Vector3(0.25f, 4, 0)) && sc.Ground(c + new Vector3(-0.25f, 4, 0))
                    && sc.Ground(c + new Vector3(0.25f, 4, -0.5f)) && sc.Ground(c + new Vector3(-0.25f, 4, -0.5f))
                    && sc.Ground(c + new Vector3(0, 4, -0.25f)))
                    n++;
            }
        return n;
    }

    static void StartRow(Layout l, Scene sc, Action<string> fail)
    {
        var start = l.Plats[0];
        // Z of the grid row nearest the platform's low Z edge, the one with i = GridY - 1 in
        // GridCells.
        var firstCellZ = start.Top.Z - (start.GridY - 1) * 0.5f * start.Spacing;
        // A gray player makes the row one racer longer.
        for (var n = l.PlayerNum; n <= l.PlayerNum + 1; n++)
            for (var k = 0; k < n; k++)
            {
                // PlayerPos.Y is used as world Z. The row is centred on PlayerPos.X: three racers
                // 1.5 apart stand at 1.5, 0 and -1.5 from it.
                var pos = new Vector3(l.PlayerPos.X + l.PlayerSpace * (n - 1) * 0.5f - l.PlayerSpace * k, 0, l.PlayerPos.Y);
                if (pos.X - 0.35f < start.XMin || pos.X + 0.35f > start.XMax) fail($"start row racer {k} of {n} off the platform");
                if (!sc.Ground(pos + Up4)) fail($"start row racer {k} of {n} has no ground");
                // Together the margins keep a racer's centre at least 1 unit in front of the first
                // row: with that row at Z -1.5, the start row may be at -2.5 or lower.
                if (pos.Z + 0.35f > firstCellZ - 0.5f - 0.15f) fail("start row stands in the brick field");
            }
    }

    // A racer walking up the middle and the sides of a bridge (or down a chute) meets no other solid.
    static void Walk(BridgeInfo b, Scene sc, Action<string> fail)
    {
        var foot = b.Node.Pos;
        // Skips the colliders under this bridge's own node, which the racer is meant to touch; a
        // neighbouring bridge still counts as an obstacle.
        bool Own(Box box) => box.Path.Contains("/" + b.From.Bridges!.Name + "/" + b.Node.Name + "/");
        for (var k = 1; k <= b.Steps; k++)
            foreach (var dx in new[] { -0.75f, 0, 0.75f })
                foreach (var dy in new[] { 0.05f, 0.8f, 1.55f })
                {
                    var p = foot + new Vector3(dx, k * Layout.Rise + dy, (k - 0.5f) * Layout.Run);
                    if (sc.InsideSolid(p, Own)) fail($"{b.From.Name} bridge at x {b.X}: step {k} is blocked");
                }
        if (!b.Slide) return;
        var chute = b.Node.Find("chute")!;
        // The chute is sampled along a straight line from the end of the last step to the low Z
        // edge of the target platform.
        var top = new Vector3(foot.X, b.From.H + b.Steps * Layout.Rise, foot.Z + b.Steps * Layout.Run);
        var bottom = new Vector3(foot.X, b.To.H, b.To.ZMin);
        for (var t = 0.05f; t < 1; t += 0.05f)
            foreach (var dy in new[] { 0.1f, 0.8f, 1.55f })
            {
                var p = Vector3.Lerp(top, bottom, t) + new Vector3(0, dy, 0);
                if (sc.InsideSolid(p, Own)) fail($"{b.From.Name} slide is blocked at {t:0.00}");
            }
        _ = chute;
    }

    // A computer racer arriving through the upper door walks to the platform's own position; its road
    // must bring it against the pad.
    static void PadApproach(Layout l, Plat p, Scene sc, Action<string> fail)
    {
        // First throws when no bridge leads to the platform, so each catapult platform needs one.
        var entry = l.Bridges.First(b => b.To == p);
        var t = p.Top;
        for (var dx = -0.9f; dx <= 0.91f; dx += 0.15f)
            for (var dz = 0.6f; dz <= 1.4f; dz += 0.1f)
            {
                var pos = new Vector3(entry.X + dx, p.H, p.ZMin + dz);
                if ((pos - t).LengthSquared() > 9) fail($"{p.Name}: arrival {pos} is more than 3 from the pad");
                var touched = false;
                // One road may end short of the pad, so up to four are planned, each from the last
                // point of the one before.
                for (var plan = 0; plan < 4 && !touched; plan++)
                {
                    var road = Road(sc, pos, t);
                    for (var i = 1; i < road.Count && !touched; i++)
                        for (var u = 0f; u <= 1; u += 0.02f)
                        {
                            var q = Vector3.Lerp(road[i - 1], road[i], u);
                            // The capsule's foot sphere meets the plate's edge about 0.18 before its centre is over it.
                            if (MathF.Abs(q.X - t.X) < 0.45f && MathF.Abs(q.Z - t.Z) < 0.45f) { touched = true; break; }
                        }
                    pos = road[^1];
                }
                if (!touched) fail($"{p.Name}: a racer arriving at dx {dx:0.00} dz {dz:0.00} never reaches the pad");
            }
    }

    // A racer keeps its speed along the ground after a catapult landing and slides until friction (0.4 g)
    // stops it: it must come to rest on the floor or against a border wall, never run into a bridge's doors.
    static void LandingSlide(Plat cat, Plat to, Vector3 pos, Vector3 v, Scene sc, Action<string> fail)
    {
        const float decel = 0.4f * 9.8f, ds = 0.05f;
        var speed = v.Length();
        var dir = v / speed;
        for (var travelled = 0f; speed > 0.2f; travelled += ds)
        {
            pos += dir * ds;
            // Uses v² = v0² - 2·a·s, so each 0.05 step takes 0.392 off the squared speed. A racer
            // landing at 4 units per second slides about 2 units.
            speed = MathF.Sqrt(MathF.Max(0, speed * speed - 2 * decel * ds));
            // The border test comes before the floor test, so a racer stopped by a wall passes
            // without the ground there being looked at.
            var wall = sc.Boxes.FirstOrDefault(b => !b.Trigger && b.Tag == "Border" && b.Contains(pos + new Vector3(0, 0.3f, 0), 0.35f));
            if (wall != null) return;
            var below = sc.RayDown(pos + new Vector3(0, 1.5f, 0));
            if (below?.Tag != "Plan")
            {
                fail($"{cat.Name}: a racer sliding on after its catapult landing meets {below?.Tag ?? "nothing"} at {pos} on {to.Name}");
                return;
            }
        }
    }

    // The computer racer's road planning, step for step.
    public static List<Vector3> Road(Scene sc, Vector3 P, Vector3 t)
    {
        var dir = Vector3.Normalize(new Vector3(t.X - P.X, 0, t.Z - P.Z));
        // Quarter turn in the ground plane: (1, 0, 0) becomes (0, 0, -1).
        Vector3 Side(Vector3 v) => new(v.Z, v.Y, -v.X);
        var side = Side(dir);
        var road = new List<Vector3> { new(P.X, t.Y, P.Z) };
        var c = road[0];
        var sidesteps = 0;
        var turned = false;
        // The walk ends within 1 unit of the target or after five sidesteps.
        while (sidesteps != 5)
        {
            if ((c - t).LengthSquared() < 1) break;
            var p0 = c + dir + Up4;
            // Order matters, since the first probe with ground wins: the two forward diagonals are
            // preferred to stepping straight sideways.
            var probes = new[] { p0 + side, p0 - side, c + side + Up4, c - side + Up4 };
            if (sc.Ground(p0))
            {
                c += dir;
                // After a sidestep the old heading is kept until one forward step succeeds; only
                // then is the direction aimed at the target again.
                if (turned)
                {
                    dir = Vector3.Normalize(t - c);
                    side = Side(dir);
                }
                turned = false;
                continue;
            }
            // The cast to a nullable makes "no ground found" a null instead of the zero vector,
            // which is a valid position. In that case c jumps to the target and the next pass
            // leaves the loop.
            var found = probes.Where(sc.Ground).Cast<Vector3?>().FirstOrDefault();
            if (found is { } f)
            {
                // Forward steps add no points, so the place of the turn is recorded here, unless
                // the previous sidestep already ended on it.
                if (!road.Contains(c)) road.Add(c);
                c = f - Up4;
                road.Add(c);
                sidesteps++;
                turned = true;
            }
            else c = t;
        }
        var corners = new[] { new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f), new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f) };
        // Moves a point half a unit in X and Z away from each corner that lacks ground, testing
        // later corners from the moved point. The start is left alone, and the target is added
        // afterwards so that it is not shifted.
        for (var i = 1; i < road.Count; i++)
            foreach (var k in corners)
                if (!sc.Ground(road[i] + k + Up4)) road[i] -= k;
        if ((c - t).LengthSquared() < 1) road.Add(t);
        return road;
    }

    // Catapult flights from every side of the pad, at full speed and slowed by drag, land on the target.
    static void Flight(Layout l, Plat p, Scene sc, Action<string> fail)
    {
        if (p.CatapultPath.Count == 0) return;
        var target = p.CatapultPath[^1];
        // Finds the platform by height, within 0.001, and by outline; First throws when the path
        // ends over none.
        var to = l.Plats.Append(l.Finish!).First(q => MathF.Abs(q.H - target.Y) < 1e-3f
            && target.X > q.XMin && target.X < q.XMax && target.Z > q.ZMin && target.Z < q.ZMax);
        // From tier 3 the flight must end on the finish; from a lower tier, on a platform of the
        // next tier whose Door is 1.
        if (!(to.Final ? p.Tier == 3 : to.Tier == p.Tier + 1 && to.Door == 1))
            fail($"{p.Name}: the catapult lands on {to.Name}");
        // A target lower than this would make the value under the square root for tt negative.
        if (target.Y - p.H < -4.9f) fail($"{p.Name}: catapult target too low");
        bool Pad(Box b) => b.Node.Tag == "Catapult";
        for (var a = 0; a < 8; a++)
            foreach (var drag in new[] { 1f, 0.8f })
            {
                var ang = a * MathF.PI / 4;
                var pos = p.Top + new Vector3(MathF.Cos(ang), 0, MathF.Sin(ang)) * 0.48f;
                var h = new Vector3(target.X - pos.X, 0, target.Z - pos.Z);
                // A target 4.9 higher gives tt = 1, so the upward speed is 9.8 · 1.1 = 10.78. With
                // 10 units to cover, the horizontal speed is 5.5, or 4.4 at drag 0.8, as drag
                // scales only that part.
                var tt = MathF.Sqrt((target.Y - pos.Y + 4.9f) / 9.8f);
                var v = (h / (tt + 1) * drag + new Vector3(0, 9.8f * tt, 0)) * 1.1f;
                const float dt = 1 / 240f;
                var landed = false;
                for (var step = 0; step < 240 * 6; step++)
                {
                    pos += v * dt;
                    v.Y -= 9.8f * dt;
                    // Landing needs a falling racer, since the pad may lie below the target height
                    // and the climb passes through it. It is tested before the solids, so touching
                    // down is not reported as a hit.
                    if (v.Y < 0 && pos.Y <= target.Y)
                    {
                        landed = true;
                        break;
                    }
                    foreach (var dy in new[] { 0.1f, 0.8f, 1.5f })
                        if (sc.InsideSolid(pos + new Vector3(0, dy, 0), Pad))
                        {
                            fail($"{p.Name}: catapult flight hits something at {pos}");
                            // The break leaves only the loop over heights; this value ends the
                            // step loop too. The -1 leaves room for step++ without overflow.
                            step = int.MaxValue - 1;
                            break;
                        }
                }
                if (landed && !to.Final) LandingSlide(p, to, pos, new Vector3(v.X, 0, v.Z), sc, fail);
                var m = 1f;
                // The landing point must lie at least 1 unit inside the platform's edges and have
                // ground beneath it.
                if (!landed || pos.X < to.XMin + m || pos.X > to.XMax - m || pos.Z < to.ZMin + m || pos.Z > to.ZMax - m
                    || !sc.Ground(pos + new Vector3(0, 0.5f, 0)))
                    fail($"{p.Name}: catapult from side {a} (drag {drag}) lands at {pos}, off {to.Name}");
            }
    }
}
