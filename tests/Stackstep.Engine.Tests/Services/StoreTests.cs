/*
 * Covers four services that stand apart from each other: the settings file, the resource store's
 * path check, the record serializer and the seeded random source. The file tests share one
 * temporary folder path per test case and reopen a store on it to see what was really saved.
 */
using System.Text;
using Stackstep.Engine.Services;

namespace Stackstep.Engine.Tests.Services;

public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// Only the path is made here, not the folder. The restart test relies on the store to create
    /// it, and tests that never touch the disk leave none, so Dispose checks before deleting.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stackstep-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Settings_survive_a_restart_and_leave_no_temporary_file()
    {
        var log = new MemoryLog();
        var s = new FileSettingsStore(dir, log);
        s.SetString("UserDatas", "{\"version\":2,\"name\":\"名字\"}");
        s.SetString("other", "1");
        var again = new FileSettingsStore(dir, log);
        Assert.Equal("{\"version\":2,\"name\":\"名字\"}", again.GetString("UserDatas"));
        Assert.True(again.HasKey("other"));
        // Two saves went through this folder, and the settings file must be the only one in it.
        Assert.Equal(new[] { FileSettingsStore.FileName }, Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, FileSettingsStore.FileName);
        // Encoding.UTF8 puts a byte order mark in front and File.ReadAllText strips it again, so
        // the copy kept aside still compares equal to content.
        File.WriteAllText(path, content, Encoding.UTF8);
        var log = new MemoryLog();

        var s = new FileSettingsStore(dir, log);

        Assert.False(s.HasKey("UserDatas"));
        Assert.NotNull(s.KeptAsidePath);
        Assert.Equal(content, File.ReadAllText(s.KeptAsidePath!));
        Assert.True(log.Contains("could not be read"));
        s.SetString("k", "v");
        // Saving after the refusal must write a new file and leave the kept copy as it was.
        Assert.Equal(content, File.ReadAllText(s.KeptAsidePath!));
        Assert.Equal("v", new FileSettingsStore(dir, log).GetString("k"));
    }

    [Theory]
    [InlineData("../x", false)]
    [InlineData("json/../../x", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("json\\levelData", false)]
    [InlineData("", false)]
    [InlineData("json/levelData", true)]
    [InlineData("material/dice/cyan", true)]
    [InlineData("skyBox/Sky 01", true)]
    public void The_resource_store_refuses_paths_that_leave_its_folder(string path, bool safe)
    {
        // The check looks at the text alone. "json/../../x" goes down one folder and up two, so it
        // ends outside, while a backslash, a rooted path and an empty path are refused outright.
        Assert.Equal(safe, ResourceStore.IsSafePath(path));
    }

    [Fact]
    public void A_refused_path_loads_nothing_and_says_so()
    {
        Directory.CreateDirectory(Path.Combine(dir, "assets"));
        // This lies just outside the assets folder, the place "../secret" leads to. The log line
        // checked below tells a refusal from a resource that was merely not found.
        File.WriteAllText(Path.Combine(dir, "secret.txt"), "no");
        var log = new MemoryLog();
        var store = new ResourceStore(Path.Combine(dir, "assets"), log);
        Assert.Null(store.LoadText("../secret"));
        Assert.Null(store.Load<object>("../x"));
        Assert.True(log.Contains("refused path"));
    }

    [Fact]
    public void The_record_serializer_writes_fields_compactly_in_declaration_order()
    {
        var s = new RecordSerializer();
        var json = s.ToJson(new Sample());
        Assert.Equal("{\"b\":2,\"a\":\"x\",\"list\":[1,2]}", json);
        // Keys may come in another order than the fields, and list may be missing altogether.
        var back = s.FromJson<Sample>("{\"a\":\"y\",\"b\":5}");
        Assert.Equal(("y", 5), (back.a, back.b));
        Assert.Throws<RecordFormatException>(() => s.FromJson<Sample>("{oops"));
    }

    /// <summary>
    /// With b declared before a, declaration order and alphabetical order differ, so the expected
    /// JSON can tell them apart.
    /// </summary>
    private sealed class Sample
    {
        public int b = 2;
        public string a = "x";
        public List<int> list = new() { 1, 2 };
    }

    [Fact]
    public void Random_draws_stay_in_their_ranges_and_repeat_with_a_seed()
    {
        var r1 = new SeededRandom(7);
        var r2 = new SeededRandom(7);
        for (var i = 0; i < 10_000; i++)
        {
            var n = r1.Range(0, 3);
            // For integers the upper bound is left out: Range(0, 3) gives 0, 1 or 2.
            Assert.InRange(n, 0, 2);
            Assert.Equal(n, r2.Range(0, 3));
            var f = r1.Range(-2.5f, 2.5f);
            Assert.InRange(f, -2.5f, 2.5f);
            // The result is not needed, but the draw is: r2 must make the same calls as r1, or its
            // next integer would come from another point in the sequence.
            r2.Range(-2.5f, 2.5f);
        }
        // An empty range returns its lower bound and does not throw.
        Assert.Equal(4, new SeededRandom(1).Range(4, 4));
    }
}
