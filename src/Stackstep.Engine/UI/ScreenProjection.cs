using System.Numerics;
using Stackstep.Engine.Rendering;

namespace Stackstep.Engine.UI;

/// <summary>
/// Where a world point appears in the UI's reference frame, for widgets that follow something in the
/// world (a marker over a racer). The 3D view fills the whole screen, drawn with the angle
/// <see cref="Camera.VerticalFovFor"/> gives for its shape; the reference frame sits in the screen as
/// <see cref="UISystem.Letterbox"/> places it.
/// </summary>
public static class ScreenProjection
{
    /// <summary>The whole screen in reference units: top-left corner and size (beyond 540 × 960 on a wide or tall window).</summary>
    public static (Vector2 TopLeft, Vector2 Size) ScreenInReference(Vector2 screen)
    {
        var (s, off) = UISystem.Letterbox(screen);
        if (s <= 0) return (Vector2.Zero, new Vector2(Widget.ReferenceWidth, Widget.ReferenceHeight));
        return (-off / s, screen / s);
    }

    /// <summary>
    /// Projects a world point through the camera onto the screen, in reference units (x right, y down).
    /// False when the point lies behind the camera or on its near plane.
    /// </summary>
    public static bool WorldToReference(Camera camera, Vector3 point, Vector2 screen, out Vector2 reference)
    {
        reference = default;
        var rotation = camera.Entity.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        // The camera looks along +z with +y up; screen right is then +x.
        var right = Vector3.Cross(up, forward);
        var v = point - camera.Entity.Position;
        var depth = Vector3.Dot(v, forward);
        if (depth <= MathF.Max(camera.Near, 1e-4f)) return false;

        var (topLeft, size) = ScreenInReference(screen);
        var aspect = size.Y > 0 ? size.X / size.Y : 1f;
        // The angle the host draws with: a window narrower than the frame opens it.
        var fov = Camera.VerticalFovFor(Math.Clamp(camera.FieldOfView, 1f, 170f), aspect);
        var tanHalf = MathF.Tan(fov * MathF.PI / 360f);
        var ndcX = Vector3.Dot(v, right) / (depth * tanHalf * aspect);
        var ndcY = Vector3.Dot(v, up) / (depth * tanHalf);
        reference = topLeft + new Vector2((ndcX + 1) / 2 * size.X, (1 - ndcY) / 2 * size.Y);
        return true;
    }
}
