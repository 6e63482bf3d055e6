/*
 * Runs the program's Main inside the test process, with standard error swapped for a StringWriter,
 * and checks the exit code and the text a caller would see. Run adds --headless and the test's own
 * data folder to the given arguments. The console is shared by the whole process, so the class
 * belongs to the collection that is never run in parallel. Two tests also use the folder directly,
 * for a link and for a report.
 */
using System.Reflection;
using Stackstep.Desktop.Hosting;
using Stackstep.Engine.Services;

namespace Stackstep.Desktop.Tests.Hosting;

// Whole headless runs through the executable's entry point: what a script calling the game sees on
// standard error and in the exit status.
[Collection(ConsoleRuns.Name)]
public sealed class ExitStatusTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets an empty folder and no profile
    /// or lock carries over; Dispose removes it.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("stackstep-exit-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private (int Code, string Error) Run(params string[] args)
    {
        // Main is not public, hence the reflection. An exception escaping it would surface as a
        // TargetInvocationException and fail the test instead of becoming an exit code.
        var main = typeof(Program).GetMethod("Main", BindingFlags.NonPublic | BindingFlags.Static)!;
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            var code = (int)main.Invoke(null, [args.Concat(["--headless", "--data-dir", dir]).ToArray()])!;
            return (code, error.ToString());
        }
        finally
        {
            // Restored even when the run throws, or later tests would write their errors into this
            // writer.
            Console.SetError(before);
        }
    }

    /// <summary>
    /// Level 19 runs and level 20 is refused, which fixes the last valid index. Bad arguments exit
    /// with 2, a failed write with 1.
    /// </summary>
    [Theory]
    [InlineData(2, "--level 999 is out of range", "--level", "999", "--frames", "1")]
    [InlineData(2, "--level 20 is out of range", "--level", "20", "--frames", "1")]
    [InlineData(1, "/dev/full: cannot be written: ", "--autoplay", "--matches", "1", "--report", "/dev/full")]
    [InlineData(0, "", "--level", "19", "--frames", "5")]
    public void Exit_status_and_message(int code, string message, params string[] args)
    {
        // /dev/full refuses writes as if the disk were full; where it does not exist the row
        // passes without running.
        if (message.Contains("/dev/full", StringComparison.Ordinal) && !File.Exists("/dev/full")) return;
        var (got, error) = Run(args);
        // The captured error text becomes the failure message, so a wrong code explains itself.
        Assert.True(code == got, error);
        Assert.Contains(message, error);
        if (code == 2) Assert.Contains("Usage:", error);
        Assert.DoesNotContain("Exception", error);
    }

    [Fact]
    public void A_screenshot_is_never_moved_over_a_device()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A link stands in for the device: the check follows it, and nothing real is at stake.
        var link = Path.Combine(dir, "shot.png");
        File.CreateSymbolicLink(link, "/dev/null");
        var e = Assert.Throws<Stackstep.Engine.Hosting.SetupException>(() => OutputFile.Prepare(link, replacedWhole: true));
        Assert.Contains("not a regular file", e.Reason);
        // Streamed outputs (a report to /dev/stdout, a dump into a pipe) may be devices.
        OutputFile.Prepare(link);
        // The link still points at the device, so neither call replaced it with a file.
        Assert.Equal("/dev/null", new FileInfo(link).LinkTarget);
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_stops()
    {
        // Held until the test ends, so the run below finds its data folder taken.
        using var first = DataFolderLock.TryAcquire(dir);
        var (code, error) = Run("--frames", "1");
        Assert.Equal(1, code);
        Assert.Equal($"stackstep: {dir} is in use by another Stackstep", error.Trim());
    }

    [Fact]
    public void Matches_are_counted_without_the_autopilot()
    {
        var report = Path.Combine(dir, "report.jsonl");
        // No --autoplay here: the match must end by itself for --matches to stop the run, and the
        // report then holds one line.
        var (code, error) = Run("--start", "0", "--matches", "1", "--seed", "3", "--report", report);
        Assert.True(code == 0, error);
        var line = Assert.Single(File.ReadAllLines(report));
        Assert.Matches("\"result\": \"(lost|stalled)\"", line);
    }
}
