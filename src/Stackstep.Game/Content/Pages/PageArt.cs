using Stackstep.Engine.Rendering;

namespace Stackstep.Game.Content.Pages;

// The pictures of the pages: flat rounded sprites and a few painted ones (coin, dial, needle,
// chest). The content registry builds one set for its world; the pages and the shop share it.
public sealed class PageArt
{
    public const int DialRadius = 190;
    public const int DialInner = 70;
    public const int NeedleLength = 176;

    // The dial's pivot lies this far above the bottom edge of its picture.
    public const int DialPivotRow = DialRadius + 4;

    // Pointer zones of the win dial, in degrees from the middle: the win page's rule.
    private const float FiveZone = Stackstep.Game.Pages.WinPage.FiveZone;
    private const float ThreeZone = Stackstep.Game.Pages.WinPage.ThreeZone;

    public readonly Picture Coin = Paint("coin", 44, 44, CoinPixel);
    public readonly Picture RedDot = Paint("redDot", 22, 22, (x, y) => Disc(x, y, 11, 11, 10.5f, PageStyle.Alert, Color.White, 2.5f));
    public readonly Picture Dial = Paint("dial", DialRadius * 2, DialRadius + 12, DialPixel);
    public readonly Picture Needle = Paint("needle", 28, NeedleLength * 2, NeedlePixel);
    public readonly Picture ClosedBox = Paint("boxClosed", 120, 110, ChestPixel);
    public readonly Picture Shield = new("shield", 130, 130) { Color = PageStyle.Info, Rounding = 65, Glyph = "30s", GlyphColor = Color.White };

    // Shop sprites: tab backgrounds (idle, selected), cell backgrounds (normal, selected) and in-use
    // marks (on a cell that is not selected, on the selected cell), two per tab.
    public readonly List<Picture> TabBackgrounds = new()
    {
        new Picture("tabIdle", 160, 64) { Color = PageStyle.TabIdle, Rounding = 18 },
        new Picture("tabSelected", 160, 76) { Color = PageStyle.Paper, Rounding = 18 },
    };

    public readonly List<Picture> CellBackgrounds = PerTab(i =>
        i % 2 == 0 ? new Picture("cell", 78, 78) { Color = PageStyle.CellIdle, Rounding = 16 }
                   : new Picture("cellSelected", 78, 78) { Color = PageStyle.CellSelected, Rounding = 16 });

    public readonly List<Picture> InUseMarks = PerTab(i =>
        i % 2 == 0 ? new Picture("inUse", 58, 20) { Color = PageStyle.Advert, Rounding = 10, Glyph = "in use", GlyphColor = Color.White }
                   : new Picture("inUseSelected", 58, 20) { Color = PageStyle.Primary, Rounding = 10, Glyph = "in use", GlyphColor = Color.White });

    public readonly List<Picture> PriceBackgrounds = new()
    {
        new Picture("price", 230, 76) { Color = PageStyle.Primary, Rounding = PageStyle.ButtonRounding },
        new Picture("priceFree", 230, 76) { Color = PageStyle.Advert, Rounding = PageStyle.ButtonRounding },
    };

    public readonly List<Picture> Swatches = Enumerable.Range(0, PageStyle.RacerColours.Length)
        .Select(i => new Picture("swatch" + i, 60, 60) { Color = PageStyle.RacerColours[i], Rounding = 30 }).ToList();

    private static List<Picture> PerTab(Func<int, Picture> make) => Enumerable.Range(0, 6).Select(make).ToList();

    // ------------------------------------------------------------------ painting

    private static Picture Paint(string name, int w, int h, Func<float, float, Color> pixel)
    {
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var c = pixel(x + 0.5f, y + 0.5f);
                var i = (y * w + x) * 4;
                px[i] = ToByte(c.R); px[i + 1] = ToByte(c.G); px[i + 2] = ToByte(c.B); px[i + 3] = ToByte(c.A);
            }
        return new Picture(name, w, h) { Pixels = px, Color = Color.Clear };
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // Soft edge of one pixel: coverage of a shape whose signed distance is d (negative inside).
    private static float Cover(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    private static Color Disc(float x, float y, float cx, float cy, float r, Color fill, Color rim, float rimWidth)
    {
        var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;
        var c = d > -rimWidth ? rim : fill;
        return c.WithAlpha(c.A * Cover(d));
    }

    private static Color CoinPixel(float x, float y)
    {
        var c = Disc(x, y, 22, 22, 21, PageStyle.Gold, PageStyle.GoldDark, 3.5f);
        var inner = MathF.Sqrt((x - 22) * (x - 22) + (y - 22) * (y - 22));
        if (inner is > 10 and < 13) c = Color.Lerp(c, PageStyle.GoldDark, 0.6f).WithAlpha(c.A);
        if (x > 12 && x < 18 && y > 10 && y < 22) c = Color.Lerp(c, Color.White, 0.45f).WithAlpha(c.A);
        return c;
    }

    // Half a ring, pivot at the bottom centre: ×5 in the middle, ×3 further out, ×2 at the edges.
    private static Color DialPixel(float x, float y)
    {
        var dx = x - DialRadius;
        var dy = DialPivotRow - y;
        var r = MathF.Sqrt(dx * dx + dy * dy);
        if (dy < -2) return Color.Clear;
        var a = MathF.Abs(MathF.Atan2(dx, dy) * 180f / MathF.PI);
        var zone = a < FiveZone ? PageStyle.Gold : a < ThreeZone ? PageStyle.Advert : PageStyle.Info;
        // Thin white gaps mark the zone borders.
        if (MathF.Abs(a - FiveZone) < 0.7f || MathF.Abs(a - ThreeZone) < 0.5f) zone = Color.White;
        var outer = Cover(r - DialRadius + 1);
        var hole = Cover(r - DialInner);
        var rim = r > DialRadius - 7 ? Color.White : zone;
        return rim.WithAlpha(outer * (1 - hole) * Cover(-dy - 0.5f));
    }

    private static Color NeedlePixel(float x, float y)
    {
        // The needle fills the top half; the bottom half is clear so that the picture's centre is
        // the pivot and rotating the image swings the needle about its base.
        var fromBase = NeedleLength - y;
        if (fromBase < -14) return Color.Clear;
        var half = fromBase < 0 ? 0 : 9f * (1 - fromBase / NeedleLength) + 1.5f;
        var d = MathF.Abs(x - 14) - half;
        var hub = MathF.Sqrt((x - 14) * (x - 14) + (y - NeedleLength) * (y - NeedleLength)) - 13;
        var c = hub < 0 ? PageStyle.Ink : PageStyle.Alert;
        return c.WithAlpha(MathF.Max(Cover(d) * (fromBase >= 0 ? 1 : 0), Cover(hub)));
    }

    private static Color ChestPixel(float x, float y)
    {
        var wood = Color.FromHex("#A8652F");
        var lid = Color.FromHex("#8A4F22");
        var band = PageStyle.Gold;
        if (x < 6 || x > 114 || y < 8 || y > 104) return Color.Clear;
        var c = y < 44 ? lid : wood;
        if (MathF.Abs(y - 44) < 3) c = Color.FromHex("#5E3415");
        if (MathF.Abs(x - 26) < 5 || MathF.Abs(x - 94) < 5) c = band;
        if (MathF.Abs(x - 60) < 10 && y > 36 && y < 62) c = band;
        if (MathF.Abs(x - 60) < 3 && y > 46 && y < 56) c = Color.FromHex("#5E3415");
        var edge = MathF.Min(MathF.Min(x - 6, 114 - x), MathF.Min(y - 8, 104 - y));
        return edge < 3 ? Color.Lerp(c, Color.Black, 0.35f) : c;
    }
}
