namespace LevelGen;

// The nine level scenes, in catalogue order.
static class Layouts
{
    static readonly Theme Meadow = new(new[] { "#7BC950", "#67B43F", "#55A032" }, "#F4F1E8", "#A7D7F0", "#F2C14E", "#8D6E63", "#FFB74D");
    static readonly Theme Desert = new(new[] { "#E8C98A", "#DDB46E", "#D19F55" }, "#A0522D", "#F0D9B5", "#F2C14E", "#B07B4F", "#26A69A");
    static readonly Theme Ice = new(new[] { "#CDEBF5", "#AEDCEC", "#8FCBE2" }, "#FFFFFF", "#DCEFF7", "#B39DDB", "#78909C", "#4FC3F7");
    static readonly Theme Candy = new(new[] { "#F7A1C4", "#F48FB1", "#EC7CA5" }, "#FFF0F5", "#FCE4EC", "#FFD54F", "#CE93D8", "#81D4FA");
    static readonly Theme Lava = new(new[] { "#6D5A50", "#7C6657", "#8B735F" }, "#FF7043", "#3E2723", "#FFCA28", "#4E342E", "#FF5722");
    static readonly Theme Ocean = new(new[] { "#4FC3F7", "#29B6F6", "#03A9F4" }, "#FFFFFF", "#B3E5FC", "#FFEB3B", "#0277BD", "#FF8A65");
    static readonly Theme Forest = new(new[] { "#A1887F", "#8D6E63", "#795548" }, "#33691E", "#C5E1A5", "#DCE775", "#5D4037", "#AED581");
    static readonly Theme Neon = new(new[] { "#7E57C2", "#673AB7", "#5E35B1" }, "#00E5FF", "#311B92", "#FF4081", "#4527A0", "#76FF03");
    static readonly Theme Sunset = new(new[] { "#FF8A65", "#FF7043", "#F4511E" }, "#FFE0B2", "#FFCCBC", "#FFF176", "#BF360C", "#7E57C2");

    // The first bridge off the start is short everywhere (10–12 steps): a computer racer carries six
    // bricks at a time, so a short first bridge takes it off the start platform in a trip or two, and
    // the race is a race from the start. The layouts of the last levels end on climbs longer than
    // their platform's quota: the player cannot carry a whole climb up at once either, waits for the
    // bricks the platform lays again among every racer still owed some, and the race stays close.
    public static List<Layout> All() => new() { G1(), G2(), G3(), G4(), G5(), G6(), G7(), G8(), G9() };

    // One platform per tier, two bridges off the start, every bridge within its tier's quota.
    static Layout G1()
    {
        var l = new Layout("game001", Meadow, 4, 1.5f);
        var s = l.Start(width: 12, depth: 12, cols: 10, rows: 8);
        var p21 = l.Next(s, new PlatSpec(BridgeX: -3, Steps: 10, Door: 1, X: 0, Width: 10, Depth: 10, Cols: 8, Rows: 6));
        l.Bridge(s, 3, p21);
        var p31 = l.Next(p21, new PlatSpec(BridgeX: 0, Steps: 10, Door: 1, X: 0, Width: 10, Depth: 10, Cols: 8, Rows: 6));
        l.Final(p31, bridgeX: 0, steps: 8, x: 0);
        return l;
    }

    // A wide second tier and a long climb to the third: more steps than its quota. Its fields
    // stay 1 unit apart: with close fields the long climb favours the computer racers too much for
    // the second level.
    static Layout G2()
    {
        var l = new Layout("game002", Desert, 5, 1.5f) { BrickSpacing = 1f };
        var s = l.Start(width: 12, depth: 14, cols: 10, rows: 10);
        var p21 = l.Next(s, new PlatSpec(BridgeX: -3, Steps: 11, Door: 1, X: -2, Width: 12, Depth: 11, Cols: 10, Rows: 7));
        l.Bridge(s, 3, p21);
        var p31 = l.Next(p21, new PlatSpec(BridgeX: -4, Steps: 18, Door: 1, X: 0, Width: 11, Depth: 10, Cols: 9, Rows: 6));
        l.Bridge(p21, 1.5f, p31);
        l.Final(p31, bridgeX: 0, steps: 10, x: 0);
        return l;
    }

    // Two second-tier platforms at different heights meeting on one third tier with a fenced hole.
    static Layout G3()
    {
        var l = new Layout("game003", Ice, 5, 1.5f);
        var s = l.Start(width: 14, depth: 14, cols: 12, rows: 10);
        var p21 = l.Next(s, new PlatSpec(BridgeX: -4, Steps: 10, Door: 1, X: -5, Width: 8, Depth: 10, Cols: 6, Rows: 6));
        var p22 = l.Next(s, new PlatSpec(BridgeX: 4, Steps: 11, Door: 2, X: 5, Width: 9, Depth: 10, Cols: 7, Rows: 6));
        var p31 = l.Next(p22, new PlatSpec(BridgeX: 5, Steps: 10, Door: 1, X: 0, Width: 14, Depth: 10, Cols: 12, Rows: 6, Hole: (-1.5f, 1.5f, -1.5f, 1f)));
        l.Bridge(p21, -5, p31);
        var f = l.Final(p31, bridgeX: -3, steps: 10, x: 0);
        l.Bridge(p31, 3, f);
        return l;
    }

    // A catapult on the second tier throws racers straight onto the third.
    static Layout G4()
    {
        var l = new Layout("game004", Candy, 6, 1.5f);
        var s = l.Start(width: 14, depth: 14, cols: 12, rows: 10);
        var p21 = l.Next(s, new PlatSpec(BridgeX: -4.5f, Steps: 10, Door: 1, X: -4, Width: 11, Depth: 10, Cols: 9, Rows: 6));
        var c22 = l.Cat(s, bridgeX: 5, steps: 16, door: 2, x: 5);
        var p31 = l.Next(p21, new PlatSpec(BridgeX: -4, Steps: 12, Door: 1, X: 0, Width: 14, Depth: 11, Cols: 12, Rows: 7));
        // Thrown racers slide on after landing: their lane ends on the wall between the two finish bridges.
        l.Launch(c22, p31, 1, 36);
        var f = l.Final(p31, bridgeX: -3.5f, steps: 10, x: 0);
        l.Bridge(p31, 3.5f, f);
        return l;
    }

    // A slide: a 42-step ramp off the start, then a chute down onto the third tier; a full field of
    // eight racers, and both climbs from the second tier up are longer than their quotas.
    static Layout G5()
    {
        var l = new Layout("game005", Lava, 8, 1.5f);
        var s = l.Start(width: 16, depth: 14, cols: 16, rows: 10);
        var p21 = l.Next(s, new PlatSpec(BridgeX: -6, Steps: 10, Door: 1, X: -4, Width: 10, Depth: 10, Cols: 8, Rows: 6));
        l.Bridge(s, -1.5f, p21);
        var p31 = l.Next(p21, new PlatSpec(BridgeX: -4, Steps: 18, Door: 1, X: 0, Width: 16, Depth: 10, Cols: 14, Rows: 6));
        l.Slide(s, 5, 42, p31);
        l.Final(p31, bridgeX: -3, steps: 14, x: -2);
        return l;
    }

    // Three second-tier platforms; the third of them only has a slide, straight to the finish. The
    // climb to the finish is longer than its quota.
    static Layout G6()
    {
        var l = new Layout("Game006", Ocean, 8, 1.5f);
        var s = l.Start(width: 22, depth: 14, cols: 16, rows: 10);
        var p21 = l.Next(s, new PlatSpec(BridgeX: -7.5f, Steps: 10, Door: 1, X: -7.5f, Width: 6.8f, Depth: 10, Cols: 5, Rows: 6));
        var p22 = l.Next(s, new PlatSpec(BridgeX: 0, Steps: 10, Door: 2, X: 0, Width: 6.8f, Depth: 10, Cols: 5, Rows: 6));
        var p23 = l.Next(s, new PlatSpec(BridgeX: 7.5f, Steps: 10, Door: 3, X: 7.5f, Width: 6.8f, Depth: 10, Cols: 5, Rows: 6));
        var p31 = l.Next(p22, new PlatSpec(BridgeX: -1.5f, Steps: 10, Door: 1, X: -5, Width: 12, Depth: 9, Cols: 10, Rows: 5));
        l.Bridge(p21, -7.5f, p31);
        var f = l.Final(p31, bridgeX: -1, steps: 12, x: 3, width: 12.4f);
        l.Slide(p23, 7.5f, 35, f);
        return l;
    }

    // A catapult on the third tier throws racers onto the finish; the other third-tier platform has a hole.
    // The climbs to the finish and to the catapult are longer than their quotas; the catapult's bridge
    // is tall enough for its throw to clear the finish platform's front edge.
    static Layout G7()
    {
        var l = new Layout("game007", Forest, 7, 1.5f);
        var s = l.Start(width: 16, depth: 14, cols: 14, rows: 10);
        var p21 = l.Next(s, new PlatSpec(BridgeX: -4, Steps: 10, Door: 1, X: -4.5f, Width: 9, Depth: 10, Cols: 7, Rows: 6));
        var p22 = l.Next(s, new PlatSpec(BridgeX: 4, Steps: 10, Door: 2, X: 5.2f, Width: 9, Depth: 10, Cols: 7, Rows: 6));
        var p31 = l.Next(p21, new PlatSpec(BridgeX: -4.5f, Steps: 12, Door: 1, X: -3, Width: 14, Depth: 10, Cols: 12, Rows: 6, Hole: (-1.5f, 1.5f, -1.5f, 1f)));
        l.Bridge(p22, 2.5f, p31);
        var c32 = l.Cat(p22, bridgeX: 7.5f, steps: 18, door: 2, x: 7.5f);
        var f = l.Final(p31, bridgeX: -6, steps: 14, x: -1, width: 14);
        l.Launch(c32, f, 4, 51);
        return l;
    }

    // Long bridges on two routes and a 37-step slide from the start onto the second third-tier platform;
    // an 18-step climb to the finish, nearly twice its quota.
    static Layout G8()
    {
        var l = new Layout("game008", Neon, 8, 1.5f);
        var s = l.Start(width: 22, depth: 14, cols: 16, rows: 10);
        var p21 = l.Next(s, new PlatSpec(BridgeX: -6, Steps: 12, Door: 1, X: -5.5f, Width: 9, Depth: 10, Cols: 7, Rows: 6));
        var p22 = l.Next(s, new PlatSpec(BridgeX: 2, Steps: 11, Door: 2, X: 3.3f, Width: 7, Depth: 10, Cols: 5, Rows: 6));
        var p31 = l.Next(p21, new PlatSpec(BridgeX: -5, Steps: 12, Door: 1, X: -3, Width: 12, Depth: 10, Cols: 10, Rows: 6));
        l.Bridge(p22, 1.5f, p31);
        var p32 = l.Next(p22, new PlatSpec(BridgeX: 5.3f, Steps: 12, Door: 2, X: 7.8f, Width: 8, Depth: 10, Cols: 6, Rows: 6));
        l.Slide(s, 9.5f, 37, p32);
        var f = l.Final(p31, bridgeX: -2, steps: 18, x: 2.5f, width: 15);
        l.Bridge(p32, 8, f);
        return l;
    }

    // Everything at once: a catapult, a 45-step slide, long bridges over their quotas and a holed third
    // tier. The catapult's bridge is tall enough for its throw to clear the third tier's front edge.
    static Layout G9()
    {
        var l = new Layout("game009", Sunset, 8, 1.5f);
        var s = l.Start(width: 20, depth: 14, cols: 16, rows: 10);
        var p21 = l.Next(s, new PlatSpec(BridgeX: -6.5f, Steps: 11, Door: 1, X: -6, Width: 9, Depth: 11, Cols: 7, Rows: 7));
        var c22 = l.Cat(s, bridgeX: 1.5f, steps: 20, door: 2, x: 2);
        var p31 = l.Next(p21, new PlatSpec(BridgeX: -6, Steps: 18, Door: 1, X: 0, Width: 20, Depth: 11, Cols: 18, Rows: 7, Hole: (6f, 8.5f, -1.5f, 1f)));
        l.Launch(c22, p31, 0.5f, 38.5f);
        l.Slide(s, 8, 45, p31);
        var f = l.Final(p31, bridgeX: -4, steps: 16, x: 0, width: 12);
        l.Bridge(p31, 4, f);
        return l;
    }
}
