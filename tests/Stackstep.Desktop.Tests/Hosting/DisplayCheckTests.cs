using Stackstep.Desktop.Hosting;

namespace Stackstep.Desktop.Tests.Hosting;

// One of the runs that swap the console's standard error: never beside another.
[Collection(ConsoleRuns.Name)]
public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, false, false)]
    [InlineData("", "", false, false)]
    [InlineData(":0", null, false, true)]
    [InlineData(null, "wayland-0", false, true)]
    [InlineData(null, null, true, true)] // Windows and macOS: their own desktop
    public void A_window_needs_a_named_display_on_unix_desktops(string? display, string? wayland, bool native, bool available)
    {
        string? Env(string name) => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };
        Assert.Equal(available, DisplayCheck.Available(Env, native));
    }

    [Fact]
    public void Without_a_display_the_window_run_says_so_in_one_line_and_exits_1()
    {
        // Only checked where the process has no display: the real check reads this process's environment.
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            var err = new StringWriter();
            var old = Console.Error;
            Console.SetError(err);
            try
            {
                Assert.Equal(1, WindowHost.Run(new HostOptions(), _ => throw new InvalidOperationException("no setup without a window")));
            }
            finally
            {
                Console.SetError(old);
            }
            Assert.Contains(DisplayCheck.Message + Environment.NewLine, err.ToString(), StringComparison.Ordinal);
        }
    }
}
