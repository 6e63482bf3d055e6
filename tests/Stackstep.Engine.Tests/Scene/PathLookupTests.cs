using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;

namespace Stackstep.Engine.Tests.Scene;

// Controls are pressed by path (the autoplay driver presses a page's button every frame until it
// takes), so a lookup must find what the path names and cut no strings doing it.
public class PathLookupTests
{
    private static World Pages()
    {
        var w = new World(GameServices.Headless());
        var shell = w.Create("shell");
        var win = shell.AddChild(new Entity("winPage"));
        win.AddChild(new Entity("panel")).AddChild(new Entity("homeBtn"));
        win.AddChild(new Entity("")).AddChild(new Entity("blank"));
        // A second page of the same name: the first live one whose path resolves is found.
        shell.AddChild(new Entity("winPage")).AddChild(new Entity("late"));
        w.Create("shell").AddChild(new Entity("other"));
        return w;
    }

    [Theory]
    [InlineData("shell", "shell")]
    [InlineData("shell/winPage/panel/homeBtn", "homeBtn")]
    [InlineData("shell/winPage//blank", "blank")]
    [InlineData("shell/winPage/late", null)]
    [InlineData("shell/other", "other")]
    [InlineData("shell/winPage/panel/homeBtn/", null)]
    [InlineData("shell/winPage/pan", null)]
    [InlineData("shel", null)]
    [InlineData("", null)]
    public void A_path_finds_the_entity_its_names_lead_to(string path, string? expected) =>
        Assert.Equal(expected, Pages().FindPath(path)?.Name);

    [Fact]
    public void Looking_a_path_up_allocates_nothing()
    {
        var w = Pages();
        const string path = "shell/winPage/panel/homeBtn";
        Assert.NotNull(w.FindPath(path));
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) w.FindPath(path);
        w.FindPath("shell/other");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
