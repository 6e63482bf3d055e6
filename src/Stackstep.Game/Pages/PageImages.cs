using Stackstep.Engine.Rendering;
using Stackstep.Engine.UI;

namespace Stackstep.Game.Pages;

public static class PageImages
{
    // Shows a picture at its own size, shrunk to fit when it is larger than the slot the layout
    // gave it (icons come from the shell and may be rendered at any resolution).
    public static void ShowFitted(Image image, Picture picture, float maxSide, float scaleY = 1f)
    {
        image.Picture = picture;
        image.SetNativeSize();
        var s = image.Size;
        var big = MathF.Max(s.X, s.Y);
        if (big > maxSide && big > 0) s *= maxSide / big;
        image.Size = new System.Numerics.Vector2(s.X, s.Y * scaleY);
    }
}
