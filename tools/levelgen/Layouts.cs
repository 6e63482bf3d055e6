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

    public static List<Layout> All() => new() { G1(), G2(), G3(), G4(), G5(), G6(), G7(), G8(), G9() };

    // One platform per tier, two bridges off the start, every bridge within its tier's quota.
    static Layout G1()
    {
        var l = new Layout("game001", Meadow, 4, 1.5f);
        var s = l.Start(12, 12, 10, 8);
        var p21 = l.Next(s, -3, 12, 1, 0, 10, 10, 8, 6);
        l.Bridge(s, 3, p21);
        var p31 = l.Next(p21, 0, 10, 1, 0, 10, 10, 8, 6);
        l.Final(p31, 0, 8, 0);
        return l;
    }

    // A wide second tier and a long climb to the third: more steps than its quota.
    static Layout G2()
    {
        var l = new Layout("game002", Desert, 5, 1.5f);
        var s = l.Start(12, 14, 10, 10);
        var p21 = l.Next(s, -3, 16, 1, -2, 12, 11, 10, 7);
        l.Bridge(s, 3, p21);
        var p31 = l.Next(p21, -4, 18, 1, 0, 11, 10, 9, 6);
        l.Bridge(p21, 1.5f, p31);
        l.Final(p31, 0, 10, 0);
        return l;
    }

    // Two second-tier platforms at different heights meeting on one third tier with a fenced hole.
    static Layout G3()
    {
        var l = new Layout("game003", Ice, 5, 1.5f);
        var s = l.Start(14, 14, 12, 10);
        var p21 = l.Next(s, -4, 12, 1, -5, 8, 10, 6, 6);
        var p22 = l.Next(s, 4, 16, 2, 5, 9, 10, 7, 6);
        var p31 = l.Next(p22, 5, 10, 1, 0, 14, 10, 12, 6, (-1.5f, 1.5f, -1.5f, 1f));
        l.Bridge(p21, -5, p31);
        var f = l.Final(p31, -3, 10, 0);
        l.Bridge(p31, 3, f);
        return l;
    }

    // A catapult on the second tier throws racers straight onto the third.
    static Layout G4()
    {
        var l = new Layout("game004", Candy, 6, 1.5f);
        var s = l.Start(14, 14, 12, 10);
        var p21 = l.Next(s, -4.5f, 14, 1, -4, 11, 10, 9, 6);
        var c22 = l.Cat(s, 5, 16, 2, 5);
        var p31 = l.Next(p21, -4, 12, 1, 0, 14, 11, 12, 7);
        // Thrown racers slide on after landing: their lane ends on the wall between the two finish bridges.
        l.Launch(c22, p31, 1, 36);
        var f = l.Final(p31, -3.5f, 10, 0);
        l.Bridge(p31, 3.5f, f);
        return l;
    }

    // A slide: a 36-step ramp off the start, then a chute down onto the third tier.
    static Layout G5()
    {
        var l = new Layout("game005", Lava, 6, 1.5f);
        var s = l.Start(16, 14, 12, 10);
        var p21 = l.Next(s, -6, 12, 1, -4, 10, 10, 8, 6);
        l.Bridge(s, -1.5f, p21);
        var p31 = l.Next(p21, -4, 10, 1, 0, 16, 10, 14, 6);
        l.Slide(s, 5, 36, p31);
        l.Final(p31, -3, 10, -2);
        return l;
    }

    // Three second-tier platforms; the third of them only has a slide, straight to the finish.
    static Layout G6()
    {
        var l = new Layout("Game006", Ocean, 8, 1.5f);
        var s = l.Start(22, 14, 16, 10);
        var p21 = l.Next(s, -7.5f, 12, 1, -7.5f, 6.8f, 10, 5, 6);
        var p22 = l.Next(s, 0, 14, 2, 0, 6.8f, 10, 5, 6);
        var p23 = l.Next(s, 7.5f, 10, 3, 7.5f, 6.8f, 10, 5, 6);
        var p31 = l.Next(p22, -1.5f, 10, 1, -5, 12, 9, 10, 5);
        l.Bridge(p21, -7.5f, p31);
        var f = l.Final(p31, -1, 10, 3, 12.4f);
        l.Slide(p23, 7.5f, 37, f);
        return l;
    }

    // A catapult on the third tier throws racers onto the finish; the other third-tier platform has a hole.
    static Layout G7()
    {
        var l = new Layout("game007", Forest, 7, 1.5f);
        var s = l.Start(16, 14, 14, 10);
        var p21 = l.Next(s, -4, 14, 1, -4.5f, 9, 10, 7, 6);
        var p22 = l.Next(s, 4, 12, 2, 5.2f, 9, 10, 7, 6);
        var p31 = l.Next(p21, -4.5f, 12, 1, -3, 14, 10, 12, 6, (-1.5f, 1.5f, -1.5f, 1f));
        l.Bridge(p22, 2.5f, p31);
        var c32 = l.Cat(p22, 7.5f, 14, 2, 7.5f);
        var f = l.Final(p31, -6, 10, -1, 14);
        l.Launch(c32, f, 4, 51);
        return l;
    }

    // Long bridges on two routes and a 42-step slide from the start onto the second third-tier platform.
    static Layout G8()
    {
        var l = new Layout("game008", Neon, 8, 1.5f);
        var s = l.Start(22, 14, 16, 10);
        var p21 = l.Next(s, -6, 18, 1, -5.5f, 9, 10, 7, 6);
        var p22 = l.Next(s, 2, 16, 2, 3.3f, 7, 10, 5, 6);
        var p31 = l.Next(p21, -5, 12, 1, -3, 12, 10, 10, 6);
        l.Bridge(p22, 1.5f, p31);
        var p32 = l.Next(p22, 5.3f, 12, 2, 7.8f, 8, 10, 6, 6);
        l.Slide(s, 9.5f, 42, p32);
        var f = l.Final(p31, -2, 10, 2.5f, 15);
        l.Bridge(p32, 8, f);
        return l;
    }

    // Everything at once: a catapult, a 45-step slide, long bridges and a holed third tier.
    static Layout G9()
    {
        var l = new Layout("game009", Sunset, 8, 1.5f);
        var s = l.Start(20, 14, 16, 10);
        var p21 = l.Next(s, -6.5f, 16, 1, -6, 9, 11, 7, 7);
        var c22 = l.Cat(s, 1.5f, 16, 2, 2);
        var p31 = l.Next(p21, -6, 14, 1, 0, 20, 11, 18, 7, (4.5f, 7f, -1.5f, 1f));
        l.Launch(c22, p31, 0.5f, 41);
        l.Slide(s, 8, 45, p31);
        var f = l.Final(p31, -4, 10, 0, 12);
        l.Bridge(p31, 4, f);
        return l;
    }
}
