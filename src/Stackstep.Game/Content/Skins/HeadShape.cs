using System.Numerics;

namespace Stackstep.Game.Content.Skins;

// Where a figure's head is, in the head bone's space: its centre height and half extents.
// Accessories are placed from these so they fit every head shape and size.
public readonly record struct HeadShape(float CenterY, float Hx, float Hy, float Hz)
{
    public float Top => CenterY + Hy;

    // A point on the head's front surface, x and y given as fractions of the half extents.
    public Vector3 Front(float fx, float fy, float outset = 0f)
    {
        var zz = MathF.Sqrt(MathF.Max(0.05f, 1 - fx * fx - fy * fy));
        return new Vector3(fx * Hx, CenterY + fy * Hy, zz * Hz + outset);
    }
}
