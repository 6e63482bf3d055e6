/*
 * Keeps one float buffer that shape calls blend into, one after another, until ToPicture turns it
 * into bytes. Each shape supplies a signed distance function to Paint, which converts distance to
 * coverage per pixel and hands it to Set for blending. Later shapes cover earlier ones, so the
 * order of the chained calls matters.
 */
using Stackstep.Engine.Rendering;

namespace Stackstep.Game.Content.Art;

// A small RGBA painter for the procedural pictures (brick patterns, icons). Coordinates are in
// 0..1 across the picture, y down; shapes get a soft one-pixel edge so they read cleanly when scaled.
public sealed class Canvas
{
    private readonly float[] rgba;

    public Canvas(int width, int height, Color fill)
    {
        Width = width;
        Height = height;
        rgba = new float[width * height * 4];
        for (var i = 0; i < width * height; i++) Set(i, fill, 1);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Blends by coverage times the colour's own alpha. Stored alpha takes the larger value, so
    /// painting over a pixel never makes it more transparent.
    /// </summary>
    private void Set(int i, Color c, float a)
    {
        var k = i * 4;
        var t = a * c.A;
        rgba[k] += (c.R - rgba[k]) * t;
        rgba[k + 1] += (c.G - rgba[k + 1]) * t;
        rgba[k + 2] += (c.B - rgba[k + 2]) * t;
        rgba[k + 3] = MathF.Max(rgba[k + 3], t);
    }

    // Paints every pixel whose signed distance (in picture units, negative inside) the shape gives.
    private void Paint(Func<float, float, float> distance, Color c)
    {
        var px = 1f / MathF.Max(Width, Height);
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var d = distance((x + 0.5f) / Width, (y + 0.5f) / Height);
                // Coverage is 0.5 on the outline and reaches 1 or 0 half a pixel to either side;
                // at 64 pixels that is 1/128 of the picture.
                var a = Math.Clamp(0.5f - d / px, 0, 1);
                if (a > 0) Set(y * Width + x, c, a);
            }
    }

    public Canvas Rect(float x0, float y0, float x1, float y1, Color c, float round = 0)
    {
        var cx = (x0 + x1) / 2;
        var cy = (y0 + y1) / 2;
        // Shrunk by the rounding, which the distance adds back, so corners stay within the given
        // bounds. Rounding must not exceed half the shorter side.
        var hx = (x1 - x0) / 2 - round;
        var hy = (y1 - y0) / 2 - round;
        Paint((x, y) =>
        {
            var dx = MathF.Max(MathF.Abs(x - cx) - hx, 0);
            var dy = MathF.Max(MathF.Abs(y - cy) - hy, 0);
            var outside = MathF.Sqrt(dx * dx + dy * dy);
            var inside = MathF.Min(MathF.Max(MathF.Abs(x - cx) - hx, MathF.Abs(y - cy) - hy), 0);
            return outside + inside - round;
        }, c);
        return this;
    }

    public Canvas Ellipse(float cx, float cy, float rx, float ry, Color c)
    {
        Paint((x, y) =>
        {
            var nx = (x - cx) / rx;
            var ny = (y - cy) / ry;
            // Exact for circles, approximate otherwise: zero on the outline, but softer at the
            // ends of the longer axis. Both radii must be non-zero.
            return (MathF.Sqrt(nx * nx + ny * ny) - 1) * MathF.Min(rx, ry);
        }, c);
        return this;
    }

    public Canvas Circle(float cx, float cy, float r, Color c) => Ellipse(cx, cy, r, r, c);

    /// <summary>
    /// The radius runs to the middle of the band: 0.27 with width 0.04 covers 0.25 to 0.29.
    /// </summary>
    public Canvas Ring(float cx, float cy, float r, float width, Color c)
    {
        Paint((x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - width / 2, c);
        return this;
    }

    // A frame along the picture's border, inset by `inset`.
    public Canvas Frame(float inset, float width, Color c)
    {
        Paint((x, y) =>
        {
            var edge = MathF.Min(MathF.Min(x, 1 - x), MathF.Min(y, 1 - y));
            return MathF.Abs(edge - inset - width / 2) - width / 2;
        }, c);
        return this;
    }

    public Picture ToPicture(string name)
    {
        var bytes = new byte[rgba.Length];
        // Clamped before the cast, since a colour component above 1 would otherwise wrap round to
        // a dark byte.
        for (var i = 0; i < rgba.Length; i++) bytes[i] = (byte)Math.Clamp((int)MathF.Round(rgba[i] * 255), 0, 255);
        return new Picture(name, Width, Height) { Pixels = bytes };
    }
}
