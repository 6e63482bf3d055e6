using Stackstep.Engine.Rendering;

namespace Stackstep.Engine.UI;

/// <summary>Shows a picture, tinted by <see cref="Color"/>.</summary>
public sealed class Image : Widget
{
    /// <summary>The picture shown; none shows nothing.</summary>
    public Picture? Picture { get; set; }
    /// <summary>A tint multiplied into the picture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Rotation in degrees, clockwise on screen (the win dial's pointer).</summary>
    public float Rotation { get; set; }

    /// <summary>Sizes the image to its picture's own size.</summary>
    public void SetNativeSize()
    {
        if (Picture != null) Size = Picture.Size;
    }
}
