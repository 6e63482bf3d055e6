using Stackstep.Engine.Services;
using EngineMesh = Stackstep.Engine.Rendering.Mesh;

namespace Stackstep.Desktop.Rendering;

/// <summary>
/// Which form of a mesh a frame draws: at default quality a rounded mesh's coarse stand-in
/// (<see cref="EngineMesh.Coarse"/>) unless the mesh is large on screen; the mesh itself otherwise,
/// and always at high quality, which looks as it did. On a software rasterizer each vertex and
/// triangle costs shading, setup and binning on the thread that feeds it, whether it covers many
/// pixels or a fraction of one: the stand-ins have half the segments and rings.
/// </summary>
internal static class MeshDetail
{
    /// <summary>
    /// Under this width on screen (pixels of the picture, across the mesh's bounding sphere) the
    /// default quality draws a mesh's stand-in. At 48 the stand-ins could not be told from the
    /// meshes under a magnifier, but the racers standing together near the camera at a match's
    /// start (their heads, bodies, legs and bands over it) made those frames a third heavier than
    /// the rest; at 540 x 960 and 1280 x 720 every part of a racer spans less than this, so a racer
    /// is drawn by its stand-ins wherever it runs and never switches from one form to the other in
    /// view. What is larger (scenery, a racer close to the camera in a much larger window) keeps
    /// its curves. Meshes that lie longer than they are thick (limbs, rims) are judged by their
    /// length, so this errs on the side of the mesh.
    /// </summary>
    public const float StandInPixels = 128f;

    /// <summary>
    /// The mesh to draw for <paramref name="mesh"/>, whose bounding sphere of <paramref name="radius"/>
    /// stands <paramref name="distance"/> from the camera, in a picture of
    /// <paramref name="pixelsPerUnit"/> pixels per world unit at one unit away. A see-through mesh
    /// may be larger: where a stand-in's outline strays from the mesh's, the picture differs by the
    /// surface's <paramref name="opacity"/> times the colours' difference, so a ghost a third opaque
    /// (an afterimage's) hides it at three times the width.
    /// </summary>
    public static EngineMesh Pick(EngineMesh mesh, GraphicsQuality quality, float opacity, float radius, float distance, float pixelsPerUnit)
    {
        if (quality == GraphicsQuality.High || mesh.Coarse is not { } coarse) return mesh;
        return Across(radius, distance, pixelsPerUnit) * opacity < StandInPixels ? coarse : mesh;
    }

    /// <summary>
    /// How many pixels the bounding sphere spans at the picture's centre (off centre the
    /// perspective stretches it a little), or infinity with the camera inside it.
    /// </summary>
    public static float Across(float radius, float distance, float pixelsPerUnit)
    {
        var clear = distance * distance - radius * radius;
        return clear <= 0 ? float.PositiveInfinity : 2 * radius / MathF.Sqrt(clear) * pixelsPerUnit;
    }

    /// <summary>Pixels per world unit at one unit from the camera, for a picture <paramref name="height"/> pixels high.</summary>
    public static float PixelsPerUnit(int height, float verticalFovDegrees) =>
        height / (2 * MathF.Tan(verticalFovDegrees * MathF.PI / 360f));
}
