using System.Runtime.InteropServices;

namespace Stackstep.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all, asked before the window library is touched: on Linux and
/// the other Unix desktops without a display server it would crash rather than fail.
/// </summary>
internal static class DisplayCheck
{
    public const string Message = "stackstep: no display to open a window on (set DISPLAY, or use --headless)";

    public static bool Available() =>
        Available(Environment.GetEnvironmentVariable, RuntimeInformation.IsOSPlatform(OSPlatform.Windows) || RuntimeInformation.IsOSPlatform(OSPlatform.OSX));

    /// <summary>Windows and macOS always have their desktop; elsewhere an X or Wayland display must be named.</summary>
    public static bool Available(Func<string, string?> environment, bool nativeDesktop) =>
        nativeDesktop
        || !string.IsNullOrEmpty(environment("DISPLAY"))
        || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
}
