using System.Numerics;
using Stackstep.Engine.Physics;

namespace Stackstep.Engine.Tests.Physics;

// A kept broad-phase answer stands in for asking the grid again: after any change of the grid, and
// wherever the box asked for has moved, it must hold every slot a fresh query finds overlapping the
// box, in the same order, and nothing a fresh query does not find (the order decides which touch is
// resolved first).
public class GridQueryCacheTests
{
    // Cells x 0..1, z 0..1: the bricks below stand in row z 0, so cells (0, 1) and (1, 1) are never made.
    private static readonly Aabb Asked = new(new Vector3(0.5f, 0, 0.5f), new Vector3(3.5f, 1, 2.5f));

    private static readonly Aabb High = new(new Vector3(1, 2, 0.2f), new Vector3(1.5f, 2.5f, 0.7f));

    private static Aabb Brick(float x, float z) => new(new Vector3(x, 0, z), new Vector3(x + 0.5f, 0.5f, z + 0.5f));

    // Slots and their bounds, kept in step as the grid is.
    private sealed class Fixture
    {
        public readonly StaticGrid Grid = new();
        public readonly WorldShape[] Shapes = new WorldShape[600];

        public void Insert(int slot, Aabb b)
        {
            Shapes[slot].Bounds = b;
            Grid.Insert(slot, b);
        }

        public void Update(int slot, Aabb b)
        {
            Shapes[slot].Bounds = b;
            Grid.Update(slot, b);
        }
    }

    private static Fixture Level()
    {
        var f = new Fixture();
        for (var i = 0; i < 8; i++) f.Insert(i, Brick(i * 0.7f, i % 2));
        f.Insert(8, new Aabb(new Vector3(-50, -1, -50), new Vector3(50, 0, 50)));
        f.Insert(9, Brick(20, 20));
        // In the box's cells, above the box and clear of the envelope around it.
        f.Insert(12, High);
        return f;
    }

    public static TheoryData<string> Changes => new()
    {
        "none", "insert in range", "insert in a new cell in range", "insert elsewhere", "remove in range",
        "remove elsewhere", "move within its cells", "move within its cells onto the box", "move to other cells",
        "move into range", "move out of range", "move elsewhere", "large added", "large removed", "cleared",
        "room grown",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_kept_answer_holds_what_asking_again_finds_overlapping(string change)
    {
        var f = Level();
        var cache = new GridQueryCache();
        var scratch = new List<int>();
        var hint = 0;
        // Asked three times, the answer is kept and its near part made.
        for (var i = 0; i < 3; i++) Assert.Equal(Overlapping(f, Fresh(f, Asked), Asked), Overlapping(f, Ask(cache, f, Asked, ref hint, scratch), Asked));

        switch (change)
        {
            case "insert in range": f.Insert(10, Brick(1, 1)); break;
            case "insert in a new cell in range": f.Insert(10, Brick(1, 2.2f)); break;
            case "insert elsewhere": f.Insert(10, Brick(30, 30)); break;
            case "remove in range": f.Grid.Remove(2); break;
            case "remove elsewhere": f.Grid.Remove(9); break;
            case "move within its cells": f.Update(1, Brick(0.8f, 1.2f)); break;
            case "move within its cells onto the box": f.Update(12, Brick(1, 0.2f)); break;
            case "move to other cells": f.Update(1, Brick(40, 40)); break;
            case "move into range": f.Update(9, Brick(2.2f, 0.2f)); break;
            case "move out of range": f.Update(2, Brick(30, 30)); break;
            case "move elsewhere": f.Update(9, Brick(24, 20)); break;
            case "large added": f.Insert(10, new Aabb(new Vector3(-60, 2, -60), new Vector3(60, 3, 60))); break;
            case "large removed": f.Grid.Remove(8); break;
            case "cleared": f.Grid.Clear(); f.Insert(4, Brick(3, 1)); f.Insert(0, Brick(1, 0)); break;
            case "room grown": f.Grid.Reserve(500); break;
        }

        var again = Ask(cache, f, Asked, ref hint, scratch);
        Assert.Equal(Overlapping(f, Fresh(f, Asked), Asked), Overlapping(f, again, Asked));
        AssertInOrderWithin(Fresh(f, Asked), again);
    }

    // The box asked for moves a little at a time, as a walking racer's does, within its cells and
    // past the envelope its near part was made in, while bricks come and go about it.
    [Fact]
    public void A_box_moving_step_by_step_gets_what_asking_again_finds_overlapping()
    {
        var f = Level();
        for (var i = 0; i < 12; i++) f.Insert(20 + i, Brick(0.3f * i, 0.9f));
        var cache = new GridQueryCache();
        var scratch = new List<int>();
        var hint = 0;
        for (var step = 0; step < 40; step++)
        {
            var x = 0.1f + 0.1f * step;
            var box = new Aabb(new Vector3(x, 0, 0.5f), new Vector3(x + 0.5f, 1, 1.3f));
            if (step == 20) f.Update(23, Brick(x + 1.2f, 0.9f));
            if (step == 35) f.Grid.Remove(27);
            var got = Ask(cache, f, box, ref hint, scratch);
            var fresh = Fresh(f, box);
            Assert.Equal(Overlapping(f, fresh, box), Overlapping(f, got, box));
            AssertInOrderWithin(fresh, got);
        }
    }

    [Fact]
    public void Many_colliders_asking_in_turn_each_get_their_own_answer()
    {
        var f = new Fixture();
        for (var i = 0; i < 40; i++) f.Insert(i, Brick(i * 2.5f, 0));
        var cache = new GridQueryCache();
        var scratch = new List<int>();
        var hints = new int[300];
        // More askers than answers kept, and each asks for its own cells, over and over.
        for (var round = 0; round < 3; round++)
            for (var s = 0; s < hints.Length; s++)
            {
                var box = Brick(s % 40 * 2.5f, 0);
                var got = Ask(cache, f, box, ref hints[s], scratch);
                Assert.Equal(Overlapping(f, Fresh(f, box), box), Overlapping(f, got, box));
            }
    }

    [Fact]
    public void An_answer_larger_than_the_room_kept_is_still_whole()
    {
        var f = new Fixture();
        for (var i = 0; i < 200; i++) f.Insert(i, Brick(0.1f * (i % 10), 0.1f * (i / 10 % 10)));
        var cache = new GridQueryCache();
        var scratch = new List<int>();
        var hint = 0;
        for (var round = 0; round < 3; round++)
            Assert.Equal(Fresh(f, Asked), Ask(cache, f, Asked, ref hint, scratch));
    }

    private static int[] Ask(GridQueryCache cache, Fixture f, Aabb box, ref int hint, List<int> scratch) =>
        cache.Query(f.Grid, f.Shapes, box, slot: 3, ref hint, scratch).ToArray();

    private static int[] Fresh(Fixture f, Aabb box)
    {
        var found = new List<int>();
        f.Grid.Query(box, found);
        return found.ToArray();
    }

    private static int[] Overlapping(Fixture f, int[] slots, Aabb box) =>
        slots.Where(s => f.Shapes[s].Bounds.Overlaps(box)).ToArray();

    // Every slot of part is in whole, in whole's order.
    private static void AssertInOrderWithin(int[] whole, int[] part)
    {
        var at = 0;
        foreach (var s in part)
        {
            while (at < whole.Length && whole[at] != s) at++;
            Assert.True(at < whole.Length, $"slot {s} is not in the fresh answer, or out of its order");
            at++;
        }
    }
}
