using System.Numerics;
using Stackstep.Engine.Physics;

namespace Stackstep.Engine.Tests.Physics;

// Room made ahead of play covers a pile bigger than a cell's own room: a cell outgrowing it takes a
// deep list from the grid's shared store, allocating nothing and keeping the entries' order, and a
// cleared grid hands the deep list out again.
public class StaticGridRoomTests
{
    private static readonly Aabb OneCell = new(new Vector3(0.2f, 0, 0.2f), new Vector3(0.8f, 1, 0.8f));

    private static long PileUp(StaticGrid grid, int pile)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var s = 0; s < pile; s++) grid.Insert(s, OneCell);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_pile_past_a_cells_room_allocates_nothing_once_room_is_made()
    {
        const int pile = StaticGrid.CellRoom * 3;
        // The same steps once on a grid of their own, so that only the grid's own allocations count.
        var warm = new StaticGrid();
        warm.Reserve(pile);
        PileUp(warm, pile);

        var grid = new StaticGrid();
        grid.Reserve(pile);
        for (var round = 0; round < 2; round++)
        {
            Assert.Equal(0, PileUp(grid, pile));
            Assert.Equal(Enumerable.Range(0, pile), grid.CellAt(0.5f, 0.5f)!);
            var found = new List<int>(pile);
            grid.Query(OneCell, found);
            Assert.Equal(Enumerable.Range(0, pile), found);
            grid.Clear();
        }
    }
}
