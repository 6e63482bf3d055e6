using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Stackstep.Desktop.Rendering;

/// <summary>
/// The frames-per-second counter in the window's top-left corner (F3 or the show-FPS setting). It
/// counts frames over a quarter of a second and only then writes its text, into a buffer it owns,
/// so drawing it allocates nothing.
/// </summary>
internal sealed unsafe class FpsOverlay
{
    /// <summary>How often the figures are refreshed, in seconds: often enough to follow, slow enough to read.</summary>
    private const float RefreshSeconds = 0.25f;

    private const float TextSize = 18f;
    private const int Margin = 6;
    private const int Padding = 4;

    private static readonly Color Backdrop = new(0, 0, 0, 150);
    private static readonly Color Ink = new(240, 240, 240, 255);

    private readonly FontBook fonts;
    private readonly byte[] text = new byte[48];
    private double elapsed;
    private int frames;
    private double slowest;

    public FpsOverlay(FontBook fonts)
    {
        this.fonts = fonts;
        Write("-- FPS");
    }

    /// <summary>Counts one frame of <paramref name="seconds"/> of real time.</summary>
    public void Count(double seconds)
    {
        elapsed += seconds;
        frames++;
        slowest = Math.Max(slowest, seconds);
        if (elapsed < RefreshSeconds) return;
        var fps = frames / elapsed;
        var ms = elapsed * 1000 / frames;
        Span<char> chars = stackalloc char[48];
        // Mean and slowest frame of the last quarter second: a hitch shows as a gap between them.
        // Written piece by piece: an interpolated TryWrite boxes each number it formats.
        var n = 0;
        if (Put(chars, ref n, fps, "0") && Put(chars, ref n, " FPS  ") && Put(chars, ref n, ms, "0.0")
            && Put(chars, ref n, " ms  max ") && Put(chars, ref n, slowest * 1000, "0.0"))
            Write(chars[..n]);
        elapsed = 0;
        frames = 0;
        slowest = 0;
    }

    /// <summary>Draws the counter at the window's scale (window pixels).</summary>
    public void Draw(float scale)
    {
        var px = MathF.Round(TextSize * Math.Clamp(scale, 0.75f, 3f));
        var font = fonts.Get(false, px);
        fixed (byte* p = text)
        {
            var size = Raylib.MeasureTextEx(font, (sbyte*)p, px, FontBook.Spacing);
            Raylib.DrawRectangle(Margin, Margin, (int)size.X + Padding * 2, (int)size.Y + Padding * 2, Backdrop);
            Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(Margin + Padding, Margin + Padding), px, FontBook.Spacing, Ink);
        }
    }

    private static bool Put(Span<char> chars, ref int n, double value, string format)
    {
        if (!value.TryFormat(chars[n..], out var written, format, CultureInfo.InvariantCulture)) return false;
        n += written;
        return true;
    }

    private static bool Put(Span<char> chars, ref int n, string value)
    {
        if (!value.AsSpan().TryCopyTo(chars[n..])) return false;
        n += value.Length;
        return true;
    }

    private void Write(ReadOnlySpan<char> value)
    {
        var n = Encoding.ASCII.GetBytes(value, text.AsSpan(0, text.Length - 1));
        text[n] = 0;
    }
}
