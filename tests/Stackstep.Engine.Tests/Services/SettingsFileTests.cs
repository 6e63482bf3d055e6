/*
 * Each test puts something at the settings path, or takes the folder's lock, and then opens
 * FileSettingsStore on it as a starting game would. Results are read from the store, from the
 * lines in a MemoryLog, and often from a second store opened on the same folder, which can only
 * know what reached the disk. AssertRefused holds the checks shared by the tests in which the
 * whole file is turned away.
 */
using System.Diagnostics;
using Stackstep.Engine.Services;

namespace Stackstep.Engine.Tests.Services;

// The settings file as players and hand edits leave it: slips cost only the slipped key, files
// that are no files are refused without hanging, and one game at a time holds a folder.
public sealed class SettingsFileTests : IDisposable
{
    private const string Profile = "{\"version\":2,\"curLevel\":3,\"gold\":345}";
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets an empty folder of its
    /// own, and Dispose removes it afterwards.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("stackstep-settings-").FullName;
    private string FilePath => Path.Combine(dir, FileSettingsStore.FileName);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("{\"UserDatas\":\"P\",\"ads.unitId\":12345}", "ads.unitId")]
    [InlineData("{\"UserDatas\":\"P\",\"ads.simulate\":\"ok\",}", null)]
    [InlineData("// hand edited\n{\"UserDatas\":\"P\", /* the advert */ \"ads.simulate\":\"ok\"}", null)]
    [InlineData("{\"ads.userId\":null,\"UserDatas\":\"P\",\"x\":{\"a\":1},\"y\":[1],\"z\":true}", "ads.userId")]
    [InlineData("\uFEFF{\"UserDatas\":\"P\"}", null)]
    public void A_hand_edit_slip_drops_only_that_key_and_keeps_the_profile(string text, string? dropped)
    {
        File.WriteAllText(FilePath, text.Replace("\"P\"", System.Text.Json.JsonSerializer.Serialize(Profile)));
        var log = new MemoryLog();
        var s = new FileSettingsStore(dir, log);
        Assert.Equal(Profile, s.GetString("UserDatas"));
        // Losing a key does not make the file refused, so nothing may be moved aside.
        Assert.Null(s.KeptAsidePath);
        if (dropped != null)
        {
            Assert.False(s.HasKey(dropped));
            Assert.True(log.Contains($"\"{dropped}\" holds a"), string.Join("\n", log.Lines));
        }
        else
        {
            // A trailing comma, comments and a byte order mark are accepted without a word in the
            // log.
            Assert.Empty(log.Lines);
        }
    }

    [Fact]
    public void A_fifo_is_refused_at_once_and_moved_aside()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The pipe must exist before the store looks for it, hence the wait. Opening a pipe for
        // reading normally blocks until somebody writes, and here nobody does, so the store has to
        // recognise it without waiting for data.
        using (var mk = Process.Start("mkfifo", FilePath)) mk.WaitForExit();
        var log = new MemoryLog();
        var started = Stopwatch.StartNew();
        var s = new FileSettingsStore(dir, log);
        Assert.True(started.Elapsed < TimeSpan.FromSeconds(10));
        AssertRefused(s, log, "not a regular file");
    }

    [Fact]
    public void A_link_to_an_endless_device_is_refused_and_moved_aside()
    {
        if (!OperatingSystem.IsLinux()) return;
        File.CreateSymbolicLink(FilePath, "/dev/zero");
        var log = new MemoryLog();
        var s = new FileSettingsStore(dir, log);
        AssertRefused(s, log, "not a regular file");
        // The link itself was moved, not what it points to.
        Assert.Equal("/dev/zero", new FileInfo(s.KeptAsidePath!).LinkTarget);
    }

    [Fact]
    public void A_file_over_one_mebibyte_is_refused_and_moved_aside()
    {
        // The value alone is MaxBytes long; the key, quotes and braces add 16 bytes and take the
        // file over the limit.
        File.WriteAllText(FilePath, "{\"UserDatas\":\"" + new string('x', SettingsFileReader.MaxBytes) + "\"}");
        var log = new MemoryLog();
        AssertRefused(new FileSettingsStore(dir, log), log, "larger than 1 MiB");
    }

    [Fact]
    public void A_folder_in_the_place_of_the_file_is_moved_aside()
    {
        Directory.CreateDirectory(FilePath);
        var log = new MemoryLog();
        AssertRefused(new FileSettingsStore(dir, log), log, "a folder");
    }

    /// <summary>
    /// Besides the refusal and its log lines, this checks that the store stays usable: a value set
    /// afterwards lands in a new file at the usual path, where a fresh store finds it.
    /// </summary>
    private void AssertRefused(FileSettingsStore s, MemoryLog log, string why)
    {
        Assert.NotNull(s.KeptAsidePath);
        Assert.True(log.Contains(why), string.Join("\n", log.Lines));
        Assert.True(log.Contains("kept it as " + s.KeptAsidePath));
        Assert.False(s.HasKey("UserDatas"));
        s.SetString("k", "v");
        Assert.Equal("v", new FileSettingsStore(dir, new MemoryLog()).GetString("k"));
    }

    [Fact]
    public void One_game_at_a_time_holds_a_data_folder()
    {
        using (var first = DataFolderLock.TryAcquire(dir))
        {
            Assert.NotNull(first);
            // A second attempt while the lock is held returns null at once, even within the same
            // process. Leaving the using block disposes the first lock, which is what lets the
            // next attempt succeed.
            Assert.Null(DataFolderLock.TryAcquire(dir));
        }
        using var again = DataFolderLock.TryAcquire(dir);
        Assert.NotNull(again);
    }

    // Saved off the main loop, the file ends as saving each change at once would leave it.
    [Fact]
    public void Saving_in_the_background_leaves_the_file_every_change_at_once_would()
    {
        // The store that saves at once needs a folder of its own, as two stores on one path would
        // overwrite each other. Dispose only clears dir, so the finally block below deletes this
        // one.
        var now = new FileSettingsStore(Directory.CreateTempSubdirectory("stackstep-settings-now-").FullName, new MemoryLog());
        var later = new FileSettingsStore(dir, new MemoryLog());
        // This comes before the changes, since without it each of them would be written at once
        // and the two stores would not differ.
        later.SaveInBackground();
        foreach (var s in new[] { now, later })
        {
            for (var i = 0; i < 200; i++) s.SetString("gold", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            s.SetString("UserDatas", Profile);
            s.SetString("gone", "x");
            s.DeleteKey("gone");
        }
        // Changes may still be waiting for the saver, so the file can be compared only after this
        // returns.
        later.Flush();
        try
        {
            Assert.Equal(File.ReadAllBytes(now.FilePath), File.ReadAllBytes(FilePath));
            var reopened = new FileSettingsStore(dir, new MemoryLog());
            Assert.Equal("199", reopened.GetString("gold"));
            Assert.False(reopened.HasKey("gone"));
        }
        finally
        {
            Directory.Delete(now.DirectoryPath, recursive: true);
        }
    }

    [Fact]
    public void A_bounded_wait_for_the_saver_says_whether_everything_was_written()
    {
        var store = new FileSettingsStore(dir, new MemoryLog());
        // Without a saver every change is written at once: nothing is ever left to wait for.
        Assert.True(store.Flush(TimeSpan.Zero));
        store.SaveInBackground();
        store.SetString("gold", "42");
        // Thirty seconds is only the upper limit of the wait. True means the change was written,
        // which the newly opened store then confirms.
        Assert.True(store.Flush(TimeSpan.FromSeconds(30)));
        Assert.Equal("42", new FileSettingsStore(dir, new MemoryLog()).GetString("gold"));
    }
}
