using System.Numerics;
using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Rendering;

/// <summary>
/// A 2D picture for images and icons. It is drawn from one of: RGBA pixels, a template rendered by
/// the host as a thumbnail, or a flat colour with an optional glyph (a short text such as "×2").
/// </summary>
public sealed class Picture
{
    /// <summary>An empty picture of that name and native size.</summary>
    public Picture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    /// <summary>A name for logs and dumps.</summary>
    public string Name { get; }

    /// <summary>Native size in UI units.</summary>
    public int Width { get; }
    /// <summary>Native height in UI units.</summary>
    public int Height { get; }

    /// <summary>Native size in UI units.</summary>
    public Vector2 Size => new(Width, Height);

    private byte[]? pixels;
    private Func<byte[]>? painter;

    /// <summary>Optional pixels, RGBA8, row-major from the top (painted now if a painter waits).</summary>
    public byte[]? Pixels
    {
        get
        {
            if (painter != null)
            {
                pixels = painter();
                painter = null;
            }
            return pixels;
        }
        set
        {
            pixels = value;
            painter = null;
        }
    }

    /// <summary>
    /// Gives the pixels as a painter run when they are first read: a picture nobody shows (every
    /// picture of a headless run) costs nothing to paint.
    /// </summary>
    public void PaintWhenRead(Func<byte[]> paint) => painter = paint;

    /// <summary>Optional model to render as the picture (shop and start-page icons).</summary>
    public Entity? Model { get; set; }

    /// <summary>Fill colour when there are no pixels; background behind a model.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Corner radius of a flat picture, in UI units.</summary>
    public float Rounding { get; set; }

    /// <summary>A short text drawn centred on the picture.</summary>
    public string? Glyph { get; set; }

    /// <summary>Colour of the glyph.</summary>
    public Color GlyphColor { get; set; } = Color.Black;

    /// <inheritdoc/>
    public override string ToString() => Name;
}
