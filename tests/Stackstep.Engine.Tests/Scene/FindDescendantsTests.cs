using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Tests.Scene;

public class FindDescendantsTests
{
    // One walk answers each name as a search for that name alone does: the entity itself first, then
    // each child's whole subtree before the next child; a name asked twice gets the same answer.
    [Fact]
    public void Each_name_gets_what_a_search_for_it_alone_finds()
    {
        var root = new Entity("root");
        var a = root.AddChild(new Entity("a"));
        a.AddChild(new Entity("x")).AddChild(new Entity("deep"));
        a.AddChild(new Entity("y"));
        root.AddChild(new Entity("x"));
        root.AddChild(new Entity("b")).AddChild(new Entity("y"));
        root.AddChild(new Entity("deep"));

        string[] names = { "deep", "x", "missing", "root", "y", "x", "b" };
        var found = new Entity?[names.Length + 1];
        found[^1] = root; // room past the names is left alone
        root.FindDescendants(names, found);

        Assert.Equal(names.Select(root.FindDescendant), found[..names.Length]);
        Assert.Same(root, found[^1]);
        Assert.Same(a.GetChild(0).GetChild(0), found[0]);
        Assert.Null(found[2]);
    }

    [Fact]
    public void Too_little_room_for_the_answers_is_refused()
    {
        var root = new Entity("root");
        Assert.Throws<ArgumentException>(() => root.FindDescendants(new[] { "a", "b" }, new Entity?[1]));
    }
}
