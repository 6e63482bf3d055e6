using Raylib_cs;

namespace Stackstep.Desktop.Rendering;

/// <summary>
/// The texture the frame itself is being drawn into (high quality's edge pass), if any. A texture
/// painted in the middle of the frame (a thumbnail the pages show for the first time) ends the
/// library's texture mode, which would send the rest of the frame to the window, under the texture
/// the edge pass copies over it: it ends through here, and the frame carries on in its texture.
/// </summary>
internal static class FrameTarget
{
    /// <summary>The frame's texture while the frame is drawn into one.</summary>
    public static RenderTexture2D? Current { get; set; }

    /// <summary>Ends drawing into a texture of one's own and goes back to the frame's.</summary>
    public static void EndTexture()
    {
        Raylib.EndTextureMode();
        if (Current is { } frame) Raylib.BeginTextureMode(frame);
    }
}
