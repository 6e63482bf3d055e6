using System.Runtime.InteropServices;

namespace Stackstep.Engine.Physics;

/// <summary>
/// The broad-phase answers of the colliders that asked last, kept while they stay good. A walking
/// racer asks for the same few cells step after step, and the grid changes a few times a second (a
/// brick picked up or landing), most often far from the cells asked for. An answer is a function
/// of the cells asked for and of what they and the large list hold, so a kept one is used only
/// for the same cells while none of them, nor the large list, changed since it was made (the
/// grid keeps a version per cell), and it lists the same slots in the same order as asking again
/// would.
/// An answer is kept only when the collider asks for the same cells as the time before (the grid
/// may have changed since): a flying brick asks for other cells every step, and copying its
/// answers would be work for nothing. A fixed number
/// of answers of a fixed room each, made with the world: keeping one never allocates; a larger
/// answer is not kept.
/// </summary>
internal sealed class GridQueryCache
{
    // Enough for the colliders that move at once (eight racers, a bomb and a flight of thrown
    // bricks), each answer with room for a platform's large shapes and a few cells of lying bricks.
    private const int Answers = 128;
    private const int Room = 64;

    private readonly int[] owner = new int[Answers];
    private readonly CellRange[] range = new CellRange[Answers];
    private readonly int[] version = new int[Answers];
    // Slots in the kept answer; -1 while only the cells and version are noted (asked once).
    private readonly int[] count = new int[Answers];
    private readonly int[] slots = new int[Answers * Room];
    private int next;

    public GridQueryCache() => Array.Fill(owner, -1);

    /// <summary>
    /// The grid's answer for the box, asked by collider <paramref name="slot"/>: the kept one when
    /// good, else asked of the grid (into <paramref name="scratch"/>). <paramref name="hint"/> is
    /// where the collider's answer was kept last (any value is safe: it is checked).
    /// </summary>
    public ReadOnlySpan<int> Query(StaticGrid grid, in Aabb box, int slot, ref int hint, List<int> scratch)
    {
        var cells = StaticGrid.RangeOf(box);
        var at = hint;
        var again = false;
        if ((uint)at < Answers && owner[at] == slot)
        {
            if (range[at] == cells)
            {
                if (count[at] >= 0 && (version[at] == grid.Version || grid.UnchangedSince(cells, version[at])))
                {
                    // Good at this version too: the next look compares versions alone.
                    version[at] = grid.Version;
                    return slots.AsSpan(at * Room, count[at]);
                }
                again = true;
            }
        }
        else
        {
            at = next;
            next = (next + 1) % Answers;
            hint = at;
            owner[at] = slot;
        }

        scratch.Clear();
        grid.Query(cells, scratch);
        range[at] = cells;
        version[at] = grid.Version;
        count[at] = -1;
        if (again && scratch.Count <= Room)
        {
            count[at] = scratch.Count;
            scratch.CopyTo(slots, at * Room);
        }
        return CollectionsMarshal.AsSpan(scratch);
    }
}
