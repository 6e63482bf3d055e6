using Stackstep.Engine.Services;
using Stackstep.Game.Replays;

namespace Stackstep.Game.Tests.Replays;

// A window keeps a settled match's replay on a thread of its own; whatever reads the kept replays
// afterwards must see exactly what keeping it at once would have left.
public class ReplayKeepingTests
{
    private const int Levels = 20;

    // Holds every write until it is let through (or a while has passed, so a library that writes
    // in the caller's frame shows up as a failed check rather than a hung test).
    private sealed class GatedFiles : IDataFiles, IDisposable
    {
        public readonly MemoryDataFiles Inner = new();
        public readonly ManualResetEventSlim Open = new(false);
        private readonly int caller = Environment.CurrentManagedThreadId;
        public int WritesOnCaller;

        public IReadOnlyList<string> List(string folder) => Inner.List(folder);

        public byte[]? Read(string folder, string name, int maxBytes) => Inner.Read(folder, name, maxBytes);

        public bool Write(string folder, string name, ReadOnlySpan<byte> bytes)
        {
            if (Environment.CurrentManagedThreadId == caller) WritesOnCaller++;
            Open.Wait(TimeSpan.FromSeconds(2));
            return Inner.Write(folder, name, bytes);
        }

        public string? PathOf(string folder, string name) => Inner.PathOf(folder, name);

        public void Dispose() => Open.Dispose();
    }

    private static Replay Won(int level, double seconds) => new()
    {
        Level = level,
        Color = 1,
        Result = "won",
        Seconds = seconds,
        FinishSeconds = seconds - 1,
        FrameCount = 0,
    };

    [Fact]
    public void Replays_kept_in_the_background_are_written_off_the_frame_and_read_back_as_kept()
    {
        using var files = new GatedFiles();
        var library = new ReplayLibrary(files, new MemoryLog(), Levels);
        library.KeepInBackground();
        var slow = Won(4, 40);
        var fast = Won(4, 30);
        var slower = Won(4, 35);

        library.Keep(slow);
        library.Keep(fast);
        library.Keep(slower);
        Assert.Empty(files.Inner.List(ReplayLibrary.Folder));
        files.Open.Set();

        // In the order handed over: the fastest stays the best, the last kept is the last.
        Assert.Same(fast, library.BestOf(4));
        Assert.Equal(0, files.WritesOnCaller);
        Assert.Equal(ReplayFile.Encode(fast), files.Inner.Read(ReplayLibrary.Folder, ReplayLibrary.FileName(4, ReplayLibrary.Best), ReplayFile.MaxBytes));
        Assert.Equal(35, library.Load(4, ReplayLibrary.Last)!.Seconds);
    }

    [Fact]
    public void Flush_returns_once_everything_handed_over_is_written()
    {
        using var files = new GatedFiles();
        files.Open.Set();
        var library = new ReplayLibrary(files, new MemoryLog(), Levels);
        library.KeepInBackground();
        for (var level = 0; level < Levels; level++) library.Keep(Won(level, 20 + level));
        library.Flush();
        Assert.Equal(Levels * 2, files.Inner.List(ReplayLibrary.Folder).Count);
        library.Flush();
    }
}
