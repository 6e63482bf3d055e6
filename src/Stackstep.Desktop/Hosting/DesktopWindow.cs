using Raylib_cs;
using Stackstep.Engine.Hosting;
using Stackstep.Engine.Services;

namespace Stackstep.Desktop.Hosting;

/// <summary>
/// The game's window as a desktop citizen: it opens where and as large as it was last closed (or as
/// the command line asks), sharp on a high-DPI screen; full screen follows the desktop settings while
/// the game runs, F11 and Alt+Enter toggle it, F3 the frame counter; at the end its place is
/// remembered for the next run. (Vsync and quality are the window preferences'.)
/// </summary>
internal sealed class DesktopWindow
{
    public const string Title = "Stackstep";

    private const int MinWindowWidth = 180;
    private const int MinWindowHeight = 320;
    /// <summary>Room left for the title bar and a task bar when the default window must shrink.</summary>
    private const int ScreenMargin = 64;

    /// <summary>A remembered window is used only if this much of it still lies on a monitor.</summary>
    private const int MinVisible = 64;

    private readonly DesktopSettings settings;
    private int appliedVersion = -1;
    private bool seenFullscreen;
    private WindowPlacement windowed;

    private DesktopWindow(DesktopSettings settings) => this.settings = settings;

    /// <summary>Opens the window; throws <see cref="SetupException"/> when none can be opened.</summary>
    public static DesktopWindow Open(HostOptions options, DesktopSettings settings)
    {
        // Added to the flags the window preferences set: the library keeps every flag asked for.
        Raylib.SetConfigFlags(ConfigFlags.HighDpiWindow);
        var asked = options.Width != HostOptions.DefaultWidth || options.Height != HostOptions.DefaultHeight;
        var remembered = asked ? null : settings.Window;
        var width = remembered?.Width ?? options.Width;
        var height = remembered?.Height ?? options.Height;
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
            throw new SetupException("window", "no window could be opened (is a display available? --headless runs without one)");

        var window = new DesktopWindow(settings);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        Rendering.WindowIcon.Apply();
        if (remembered is { } r) PlaceRemembered(r);
        else if (!asked) FitDefaultWindow(options);
        window.windowed = Placement();
        // --fullscreen asks for this run only; the stored choice stays as it was.
        if (settings.Fullscreen || options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        window.seenFullscreen = settings.Fullscreen;
        window.appliedVersion = settings.Version;
        return window;
    }

    /// <summary>Once a frame: the window keys, and any change the settings page made.</summary>
    public void Update()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) settings.ShowFps = !settings.ShowFps;
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))))
        {
            Raylib.ToggleBorderlessWindowed();
            // The key is the same choice as the settings page's switch: it is kept for the next run.
            settings.Fullscreen = IsFullscreen;
            seenFullscreen = settings.Fullscreen;
        }
        if (settings.Version != appliedVersion) Apply();
        if (!IsFullscreen) windowed = Placement();
    }

    /// <summary>Stores where the window stands (its windowed place, even while full screen) for the next run.</summary>
    public void Remember() => settings.Window = windowed with { Fullscreen = IsFullscreen };

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    // Only what changed is applied: a volume moved on the settings page must not undo a full screen
    // that --fullscreen asked for.
    private void Apply()
    {
        appliedVersion = settings.Version;
        if (settings.Fullscreen != seenFullscreen)
        {
            seenFullscreen = settings.Fullscreen;
            if (settings.Fullscreen != IsFullscreen) Raylib.ToggleBorderlessWindowed();
        }
    }

    private static WindowPlacement Placement()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    // Where it was, unless the screens changed since: a window larger than today's screen shrinks to
    // fit it, and one left on a monitor that is gone comes back to the middle of this one.
    private static void PlaceRemembered(WindowPlacement r)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor) - ScreenMargin;
        if (mw > MinWindowWidth && mh > MinWindowHeight && (r.Width > mw || r.Height > mh))
        {
            r = r with { Width = Math.Min(r.Width, mw), Height = Math.Min(r.Height, mh) };
            Raylib.SetWindowSize(r.Width, r.Height);
        }
        if (OnSomeMonitor(r)) Raylib.SetWindowPosition(r.X, r.Y);
        else
        {
            var at = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)at.X + (mw - r.Width) / 2, (int)at.Y + ScreenMargin / 2);
        }
    }

    // A monitor unplugged since the last run must not leave the window out of sight.
    private static bool OnSomeMonitor(WindowPlacement w)
    {
        for (var m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var p = Raylib.GetMonitorPosition(m);
            var x0 = Math.Max(w.X, (int)p.X);
            var y0 = Math.Max(w.Y, (int)p.Y);
            var x1 = Math.Min(w.X + w.Width, (int)p.X + Raylib.GetMonitorWidth(m));
            var y1 = Math.Min(w.Y + w.Height, (int)p.Y + Raylib.GetMonitorHeight(m));
            if (x1 - x0 >= MinVisible && y1 - y0 >= MinVisible) return true;
        }
        return false;
    }

    /// <summary>The default window shrinks (keeping its shape) on a screen too short for it.</summary>
    private static void FitDefaultWindow(HostOptions options)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var room = Raylib.GetMonitorHeight(monitor) - ScreenMargin;
        if (room <= MinWindowHeight || room >= options.Height) return;
        var width = room * options.Width / options.Height;
        Raylib.SetWindowSize(width, room);
        Raylib.SetWindowPosition((Raylib.GetMonitorWidth(monitor) - width) / 2, ScreenMargin / 2);
    }
}
