using Raylib_cs;
using Stackstep.Engine.Services;

namespace Stackstep.Desktop.Rendering;

/// <summary>
/// The UI's fonts: a TrueType sans found on the machine (DejaVu Sans where installed), rasterised
/// lazily at a few pixel sizes so text stays crisp at any window size; the library's built-in
/// bitmap font when no TrueType font is found.
/// </summary>
internal sealed unsafe class FontBook : IDisposable
{
    /// <summary>Pixel sizes fonts are rasterised at; text uses the nearest one at or above its size.</summary>
    private static readonly int[] Sizes = [12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 128];

    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    private static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    private readonly string? regularPath;
    private readonly string? boldPath;
    private readonly Font?[] regular = new Font?[Sizes.Length];
    private readonly Font?[] bold = new Font?[Sizes.Length];
    private readonly int[] codepoints;

    public FontBook(ILog log)
    {
        regularPath = RegularCandidates.FirstOrDefault(File.Exists);
        boldPath = BoldCandidates.FirstOrDefault(File.Exists) ?? regularPath;
        if (regularPath == null) log.Warning("render: no TrueType font found (install fonts-dejavu-core); using the built-in font");
        else log.Info($"render: font {regularPath}");
        codepoints = Codepoints();
    }

    /// <summary>Spacing between letters, as a share of the font size.</summary>
    public const float Spacing = 0f;

    /// <summary>
    /// Framebuffer pixels per window unit: 2 on a high-DPI screen at 200 %. Glyphs are rasterized at
    /// the framebuffer's size, so text stays sharp where the window is scaled up.
    /// </summary>
    public float PixelScale { get; set; } = 1f;

    /// <summary>The font to draw text of <paramref name="pixelSize"/> pixels (window units) with.</summary>
    public Font Get(bool isBold, float pixelSize)
    {
        var path = isBold ? boldPath : regularPath;
        if (path == null) return Raylib.GetFontDefault();
        pixelSize *= PixelScale;
        var i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixelSize) i++;
        // Without a bold face of its own, bold text shares the regular atlases.
        var set = isBold && boldPath != regularPath ? bold : regular;
        if (set[i] is { } f) return f;
        var font = Raylib.LoadFontEx(path, Sizes[i], codepoints, codepoints.Length);
        if (font.Texture.Id == 0) font = Raylib.GetFontDefault();
        else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        set[i] = font;
        AtlasCount++;
        return font;
    }

    /// <summary>Fonts rasterised so far (each size of each face its own atlas).</summary>
    public int AtlasCount { get; private set; }

    /// <summary>Adds the atlas of every font rasterised so far to <paramref name="into"/>.</summary>
    public void AddTextures(List<Texture2D> into)
    {
        foreach (var set in new[] { regular, bold })
            for (var i = 0; i < set.Length; i++)
                if (set[i] is { } f) into.Add(f.Texture);
    }

    // Latin, Greek and Cyrillic for players' names, and the symbols pages use.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (var c = from; c <= to; c++) list.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0x17F);
        Range(0x391, 0x3C9);
        Range(0x400, 0x45F);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192,
            0x2193, 0x2605, 0x2606, 0x2665, 0x2713, 0x2714, 0x2715, 0x2716, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x221E]);
        return list.ToArray();
    }

    public void Dispose()
    {
        var def = Raylib.GetFontDefault().Texture.Id;
        foreach (var set in new[] { regular, bold })
            for (var i = 0; i < set.Length; i++)
                if (set[i] is { } f && f.Texture.Id != def) Raylib.UnloadFont(f);
    }
}
