using Raylib_cs;
using Stackstep.Engine.Hosting;

namespace Stackstep.Desktop.Rendering;

/// <summary>Saves what the window shows as a PNG file.</summary>
internal static class Screenshot
{
    /// <summary>Reads the frame being drawn (call before EndDrawing) and writes it; throws <see cref="SetupException"/>.</summary>
    public static void Save(string path)
    {
        // Shapes and text wait in the library's batch until the frame ends: flush them into the picture first.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full) ?? ".";
            Directory.CreateDirectory(dir);
            // The library picks the format by extension, so write a .png beside the target and move it.
            var temp = Path.Combine(dir, $".stackstep-shot-{Environment.ProcessId}.png");
            if (!Raylib.ExportImage(image, temp)) throw new SetupException(path, "the screenshot could not be written");
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SetupException(path, "the screenshot could not be written: " + e.Message, e);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
