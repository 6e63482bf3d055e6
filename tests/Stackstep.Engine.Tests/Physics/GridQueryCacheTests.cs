using System.Numerics;
using Stackstep.Engine.Physics;

namespace Stackstep.Engine.Tests.Physics;

// A kept broad-phase answer stands in for asking the grid again: after any change of the grid it
// must list exactly what a fresh query lists, in the same order (the order decides which touch is
// resolved first).
public class GridQueryCacheTests
{
    // Cells x 0..1, z 0..1: the bricks below stand in row z 0, so cells (0, 1) and (1, 1) are never made.
    private static readonly Aabb Asked = new(new Vector3(0.5f, 0, 0.5f), new Vector3(3.5f, 1, 2.5f));

    private static Aabb Brick(float x, float z) => new(new Vector3(x, 0, z), new Vector3(x + 0.5f, 0.5f, z + 0.5f));

    public static TheoryData<string> Changes => new()
    {
        "none", "insert in range", "insert in a new cell in range", "insert elsewhere", "remove in range",
        "remove elsewhere", "move within its cells", "move to other cells", "move into range",
        "move out of range", "move elsewhere", "large added", "large removed", "cleared", "room grown",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_kept_answer_is_what_asking_again_finds(string change)
    {
        var grid = new StaticGrid();
        for (var i = 0; i < 8; i++) grid.Insert(i, Brick(i * 0.7f, i % 2));
        grid.Insert(8, new Aabb(new Vector3(-50, -1, -50), new Vector3(50, 0, 50)));
        grid.Insert(9, Brick(20, 20));
        var cache = new GridQueryCache();
        var scratch = new List<int>();
        var hint = 0;
        // Asked twice, the answer is kept.
        cache.Query(grid, Asked, slot: 3, ref hint, scratch);
        var first = cache.Query(grid, Asked, slot: 3, ref hint, scratch).ToArray();
        Assert.Equal(Fresh(grid), first);

        switch (change)
        {
            case "insert in range": grid.Insert(10, Brick(1, 1)); break;
            case "insert in a new cell in range": grid.Insert(10, Brick(1, 2.2f)); break;
            case "insert elsewhere": grid.Insert(10, Brick(30, 30)); break;
            case "remove in range": grid.Remove(2); break;
            case "remove elsewhere": grid.Remove(9); break;
            case "move within its cells": grid.Update(1, Brick(0.8f, 1.2f)); break;
            case "move to other cells": grid.Update(1, Brick(40, 40)); break;
            case "move into range": grid.Update(9, Brick(2.2f, 0.2f)); break;
            case "move out of range": grid.Update(2, Brick(30, 30)); break;
            case "move elsewhere": grid.Update(9, Brick(24, 20)); break;
            case "large added": grid.Insert(10, new Aabb(new Vector3(-60, 2, -60), new Vector3(60, 3, 60))); break;
            case "large removed": grid.Remove(8); break;
            case "cleared": grid.Clear(); grid.Insert(4, Brick(3, 1)); grid.Insert(0, Brick(1, 0)); break;
            case "room grown": grid.Reserve(500); break;
        }

        var again = cache.Query(grid, Asked, slot: 3, ref hint, scratch).ToArray();
        Assert.Equal(Fresh(grid), again);
        if (change == "none") Assert.Equal(first, again);
    }

    [Fact]
    public void Many_colliders_asking_in_turn_each_get_their_own_answer()
    {
        var grid = new StaticGrid();
        for (var i = 0; i < 40; i++) grid.Insert(i, Brick(i * 2.5f, 0));
        var cache = new GridQueryCache();
        var scratch = new List<int>();
        var hints = new int[300];
        // More askers than answers kept, and each asks for its own cells, over and over.
        for (var round = 0; round < 3; round++)
            for (var s = 0; s < hints.Length; s++)
            {
                var box = Brick(s % 40 * 2.5f, 0);
                var got = cache.Query(grid, box, s, ref hints[s], scratch).ToArray();
                Assert.Equal(Fresh(grid, box), got);
            }
    }

    [Fact]
    public void An_answer_larger_than_the_room_kept_is_still_whole()
    {
        var grid = new StaticGrid();
        for (var i = 0; i < 200; i++) grid.Insert(i, Brick(0.1f * (i % 10), 0.1f * (i / 10 % 10)));
        var cache = new GridQueryCache();
        var scratch = new List<int>();
        var hint = 0;
        for (var round = 0; round < 2; round++)
            Assert.Equal(Fresh(grid), cache.Query(grid, Asked, slot: 0, ref hint, scratch).ToArray());
    }

    private static int[] Fresh(StaticGrid grid) => Fresh(grid, Asked);

    private static int[] Fresh(StaticGrid grid, Aabb box)
    {
        var found = new List<int>();
        grid.Query(box, found);
        return found.ToArray();
    }
}
