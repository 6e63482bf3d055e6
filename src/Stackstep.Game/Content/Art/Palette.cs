using Stackstep.Engine.Rendering;

namespace Stackstep.Game.Content.Art;

// The game's colours: the nine racer and brick colours (by colour index) and the neutral tones of
// accessories and props. Matte, slightly desaturated, so the stacks read clearly against the sky.
public static class Palette
{
    public static readonly Color[] Team =
    {
        Color.FromHex("A3A9B1"), // gray
        Color.FromHex("E5484D"), // red
        Color.FromHex("F5C542"), // yellow
        Color.FromHex("3E7BFA"), // blue
        Color.FromHex("46B86A"), // green
        Color.FromHex("33C4D8"), // cyan
        Color.FromHex("F28C38"), // orange
        Color.FromHex("F27BB5"), // pink
        Color.FromHex("8E5BD8"), // purple
    };

    public static readonly Color White = Color.FromHex("F4F1EA");
    public static readonly Color Charcoal = Color.FromHex("2F3136");
    public static readonly Color Ink = Color.FromHex("1C1D21");
    public static readonly Color Gold = Color.FromHex("F2B632");
    public static readonly Color Silver = Color.FromHex("C9CED6");
    public static readonly Color Brown = Color.FromHex("8A5A3B");
    public static readonly Color Tan = Color.FromHex("D9A866");
    public static readonly Color Cream = Color.FromHex("F6E3B8");
    public static readonly Color Rubber = Color.FromHex("3A3D44");
    public static readonly Color Leaf = Color.FromHex("5FA34A");
    public static readonly Color Banana = Color.FromHex("F7D64A");
    public static readonly Color Danger = Color.FromHex("E0403A");

    // A colour moved towards white (t > 0) or black (t < 0).
    public static Color Shade(Color c, float t) =>
        t >= 0 ? Color.Lerp(c, Color.White with { A = c.A }, t) : Color.Lerp(c, Color.Black with { A = c.A }, -t);
}
