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
    public readonly Picture Rays = Paint("rays", 180, 180, RaysPixel);
    public readonly Picture Padlock = Paint("padlock", 22, 24, PadlockPixel);
    public readonly Picture Tick = Paint("tick", 22, 22, TickPixel);
    public readonly Picture Shield = Paint("shield", 130, 130, ShieldPixel);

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

    private static List<Picture> PerTab(Func<int, Picture> make) => Enumerable.Range(0, 6).Select(make).ToList();

    // ------------------------------------------------------------------ painting

    private static Picture Paint(string name, int w, int h, Func<float, float, Color> pixel)
    {
        var picture = new Picture(name, w, h) { Color = Color.Clear };
        picture.PaintWhenRead(() => PaintPixels(w, h, pixel));
        return picture;
    }

    private static byte[] PaintPixels(int w, int h, Func<float, float, Color> pixel)
    {
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var c = pixel(x + 0.5f, y + 0.5f);
                var i = (y * w + x) * 4;
                px[i] = ToByte(c.R); px[i + 1] = ToByte(c.G); px[i + 2] = ToByte(c.B); px[i + 3] = ToByte(c.A);
            }
        return px;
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

    // A blue disc with a white rim and a pale shield: the invincibility offer. Its edge is
    // anti-aliased, so it stays round at any scale; the page writes the seconds over it.
    private static Color ShieldPixel(float x, float y)
    {
        var c = Disc(x, y, 65, 65, 64, PageStyle.Info, Color.White, 5f);
        // A shield outline: a rounded top and a point below, drawn faintly behind the figure.
        var dx = MathF.Abs(x - 65);
        var top = y < 62 ? RoundedBox(x, y, 65, 50, 36, 26, 14) : dx - 36 * (1 - (y - 62) / 44f);
        var ring = MathF.Abs(top) - 3f;
        if (y > 106) ring = 1;
        return Color.Lerp(c, Color.White.WithAlpha(c.A), 0.35f * Cover(ring));
    }

    // A dark padlock with a light shackle: the shop's mark on an item not owned.
    private static Color PadlockPixel(float x, float y)
    {
        var body = RoundedBox(x, y, 11, 16, 9.5f, 7.5f, 2.5f);
        var ring = MathF.Abs(MathF.Sqrt((x - 11) * (x - 11) + (y - 9) * (y - 9)) - 5.5f) - 1.6f;
        var shackle = y < 10 ? ring : MathF.Abs(MathF.Abs(x - 11) - 5.5f) - 1.6f;
        if (y > 10.5f) shackle = 1;
        var c = Cover(body) > 0 ? PageStyle.Ink : PageStyle.Muted;
        var a = MathF.Max(Cover(body), Cover(shackle));
        var hole = MathF.Sqrt((x - 11) * (x - 11) + (y - 15.5f) * (y - 15.5f)) - 1.8f;
        if (hole < 0) c = PageStyle.Gold;
        return c.WithAlpha(a);
    }

    // A green disc with a white tick: owned, not in use.
    private static Color TickPixel(float x, float y)
    {
        var disc = Disc(x, y, 11, 11, 10.5f, PageStyle.Advert, Color.White, 1.5f);
        var d = MathF.Min(Segment(x, y, 6, 11.5f, 9.5f, 15), Segment(x, y, 9.5f, 15, 16, 7.5f)) - 1.4f;
        return Color.Lerp(disc, Color.White.WithAlpha(disc.A), Cover(d));
    }

    private static float RoundedBox(float x, float y, float cx, float cy, float hw, float hh, float r)
    {
        var qx = MathF.Abs(x - cx) - hw + r;
        var qy = MathF.Abs(y - cy) - hh + r;
        return MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    private static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        var (px, py, dx, dy) = (x - ax, y - ay, bx - ax, by - ay);
        var h = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0f, 1f);
        return MathF.Sqrt((px - dx * h) * (px - dx * h) + (py - dy * h) * (py - dy * h));
    }

    // A chest seen a little from above: a rounded lid with a highlight, wood darkening towards the
    // bottom, gold bands and a lock plate, a soft shadow below.
    private static Color ChestPixel(float x, float y)
    {
        var wood = Color.FromHex("#B8733A");
        var lidWood = Color.FromHex("#C98242");
        var dark = Color.FromHex("#5E3415");
        var band = PageStyle.Gold;
        var shadow = MathF.Sqrt((x - 60) * (x - 60) / 2800f + (y - 102) * (y - 102) / 40f) - 1;
        var c = Color.Black.WithAlpha(0.22f * Cover(shadow * 8));

        var body = RoundedBox(x, y, 60, 72, 52, 28, 6);
        var lid = y < 46 ? MathF.Sqrt((x - 60) * (x - 60) / (54f * 54f) + (y - 46) * (y - 46) / (32f * 32f)) * 32 - 32 : RoundedBox(x, y, 60, 46, 54, 4, 2);
        if (Cover(body) > 0)
        {
            var b = Color.Lerp(wood, Color.Lerp(wood, Color.Black, 0.35f), (y - 44) / 56f);
            if (MathF.Abs(x - 26) < 5 || MathF.Abs(x - 94) < 5) b = Color.Lerp(band, PageStyle.GoldDark, (y - 44) / 56f);
            if (body > -2.5f) b = Color.Lerp(b, dark, 0.6f);
            c = Color.Lerp(c, b, Cover(body));
        }
        if (Cover(lid) > 0)
        {
            var l = Color.Lerp(Color.Lerp(lidWood, Color.White, 0.25f), lidWood, Math.Clamp((y - 14) / 30f, 0, 1));
            if (MathF.Abs(x - 26) < 5 || MathF.Abs(x - 94) < 5) l = band;
            if (MathF.Abs(y - 46) < 2.5f) l = dark;
            if (lid > -2.5f) l = Color.Lerp(l, dark, 0.6f);
            if (MathF.Abs(x - 42) < 9 && MathF.Abs(y - 26) < 3) l = Color.Lerp(l, Color.White, 0.45f);
            c = Color.Lerp(c, l, Cover(lid));
        }
        var plate = RoundedBox(x, y, 60, 52, 10, 12, 3);
        if (Cover(plate) > 0)
        {
            var p = MathF.Sqrt((x - 60) * (x - 60) + (y - 51) * (y - 51)) < 3 || (MathF.Abs(x - 60) < 1.3f && y > 51 && y < 58) ? dark : band;
            c = Color.Lerp(c, p, Cover(plate));
        }
        return c;
    }

    // Soft golden rays from the centre, fading out: the light behind a treasure chest.
    private static Color RaysPixel(float x, float y)
    {
        var dx = x - 90;
        var dy = y - 90;
        var r = MathF.Sqrt(dx * dx + dy * dy) / 90f;
        var a = MathF.Atan2(dy, dx);
        var ray = 0.5f + 0.5f * MathF.Cos(a * 12);
        var fade = Math.Clamp(1 - r, 0, 1);
        return PageStyle.Gold.WithAlpha(fade * fade * (0.25f + 0.55f * ray * ray));
    }
}
