using Raylib_cs;
using Stackstep.Desktop.Rendering;
using Stackstep.Engine.Services;

namespace Stackstep.Desktop.Hosting;

/// <summary>
/// Applies the desktop settings a window shows: vsync and the frame cap, the graphics quality
/// (shadows and smooth edges, both at once) and the FPS counter. Each frame it compares the
/// settings' version and re-applies only after a change.
/// </summary>
internal sealed class WindowPreferences
{
    private const int FallbackRefreshRate = 60;

    private readonly HostOptions options;
    private int appliedVersion = -1;
    private bool? vsyncOn;

    private WindowPreferences(HostOptions options) => this.options = options;

    /// <summary>The quality the world is drawn with now: --quality, else the setting.</summary>
    public GraphicsQuality RenderQuality { get; private set; }

    /// <summary>Reads what the window must know before it opens and sets the library's window flags.</summary>
    public static WindowPreferences BeforeWindow(HostOptions options, ISettingsStore store)
    {
        var stored = new DesktopSettings(store);
        var flags = ConfigFlags.ResizableWindow;
        // No multisampling at any quality: high quality smooths its edges in a pass of its own.
        if (stored.Vsync && !options.Timedemo) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        return new WindowPreferences(options);
    }

    /// <summary>Applies the settings when they changed since the last call (and on the first).</summary>
    public void Apply(DesktopSettings desktop, FrameRenderer renderer)
    {
        if (desktop.Version == appliedVersion) return;
        appliedVersion = desktop.Version;
        RenderQuality = options.Quality ?? desktop.Quality;
        renderer.Quality = RenderQuality;
        renderer.ShowFps = desktop.ShowFps;

        // A time demo runs flat out whatever the setting says.
        var vsync = desktop.Vsync && !options.Timedemo;
        if (vsync == vsyncOn) return;
        vsyncOn = vsync;
        if (vsync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
            var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            // Vsync paces the loop; the target rate only matters where vsync is not honoured.
            Raylib.SetTargetFPS(refresh > 0 ? refresh : FallbackRefreshRate);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(0);
        }
    }
}
