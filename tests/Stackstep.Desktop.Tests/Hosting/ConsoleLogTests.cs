/*
 * Checks the text ConsoleLog writes and that, once warmed up, writing a line allocates nothing on
 * the calling thread.
 */
using System.Text;
using Stackstep.Desktop.Hosting;

namespace Stackstep.Desktop.Tests.Hosting;

public class ConsoleLogTests
{
    [Fact]
    public void A_line_is_written_with_its_level_and_without_allocating()
    {
        // 64 KB of room up front keeps the stream from growing, which would count as an
        // allocation.
        var bytes = new MemoryStream(1 << 16);
        using var writer = new StreamWriter(bytes, new UTF8Encoding(false), 1024) { AutoFlush = true };
        var log = new ConsoleLog(verbose: true, writer);
        // --verbose logs the advertising service's answers, which may come in the middle of a match.
        log.Info("warm");
        // Counting starts after the first line, which leaves one-time costs of first use out of
        // the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        log.Info("kavop:OnRewardVideoAdLoad");
        log.Warning("slow");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal("info: warm\ninfo: kavop:OnRewardVideoAdLoad\nwarning: slow\n".Replace("\n", Environment.NewLine),
            Encoding.UTF8.GetString(bytes.ToArray()));
    }
}
