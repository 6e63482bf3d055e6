using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Stackstep.Desktop.Rendering;

/// <summary>
/// One line over the bottom of the window (what a replay is doing: its speed, paused). The text is
/// turned into bytes only when it changes, so drawing it allocates nothing.
/// </summary>
internal sealed unsafe class CaptionOverlay(FontBook fonts)
{
    private const float TextSize = 20f;
    private const int Margin = 12;
    private const int Padding = 8;

    private static readonly Color Backdrop = new(0, 0, 0, 160);
    private static readonly Color Ink = new(255, 255, 255, 255);

    private byte[] text = [0];
    private string? shown;

    /// <summary>Draws <paramref name="caption"/> centred at the bottom of a window of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void Draw(string caption, float scale, int width, int height)
    {
        if (!ReferenceEquals(caption, shown))
        {
            shown = caption;
            // The buffer is kept across captions (a replay's speed and pause lines take turns).
            var n = Encoding.UTF8.GetByteCount(caption);
            if (text.Length < n + 1) text = new byte[Math.Max(n + 1, 128)];
            text[Encoding.UTF8.GetBytes(caption, text)] = 0;
        }
        var px = MathF.Round(TextSize * Math.Clamp(scale, 0.75f, 3f));
        var font = fonts.Get(true, px);
        fixed (byte* p = text)
        {
            var size = Raylib.MeasureTextEx(font, (sbyte*)p, px, FontBook.Spacing);
            var x = (width - (int)size.X) / 2;
            var y = height - Margin - (int)size.Y - Padding;
            Raylib.DrawRectangle(x - Padding, y - Padding, (int)size.X + Padding * 2, (int)size.Y + Padding * 2, Backdrop);
            Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(x, y), px, FontBook.Spacing, Ink);
        }
    }
}
