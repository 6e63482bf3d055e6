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
/// <remarks>
/// Most of an answer lies well clear of the box asked for (a platform's other shapes, the bricks of
/// the cells' far corners), and the box moves a little from step to step. With a kept answer goes
/// the part of it that overlaps an envelope around the box it was last asked for, in the answer's
/// order: while the box asked for stays inside that envelope, no slot left out can overlap the box
/// (it lies beyond the envelope on some axis, and so beyond the box), so the near part is given
/// instead of the whole answer. The envelope is made again when the box leaves it; the near part
/// goes with the answer, whose validity also covers the bounds of what it lists (the grid's
/// version moves when an entry moves within its cells).
/// </remarks>
internal sealed class GridQueryCache
{
    // Enough for the colliders that move at once (eight racers, a bomb and a flight of thrown
    // bricks), each answer with room for a platform's large shapes and a few cells of lying bricks.
    private const int Answers = 128;
    private const int Room = 64;

    // How far the envelope reaches beyond the box it is made around: a few steps of a running racer,
    // and little enough that the near part holds only what the racer is about to meet.
    private const float EnvelopeMargin = 0.25f;

    private readonly int[] owner = new int[Answers];
    private readonly CellRange[] range = new CellRange[Answers];
    private readonly int[] version = new int[Answers];
    // Slots in the kept answer; -1 while only the cells and version are noted (asked once).
    private readonly int[] count = new int[Answers];
    private readonly int[] slots = new int[Answers * Room];
    // The kept answer's near part and its envelope; nearCount -1 while there is none.
    private readonly Aabb[] envelope = new Aabb[Answers];
    private readonly int[] nearCount = new int[Answers];
    private readonly int[] near = new int[Answers * Room];
    private int next;

    public GridQueryCache() => Array.Fill(owner, -1);

    /// <summary>
    /// The grid's answer for the box, asked by collider <paramref name="slot"/>, or a part of it: in
    /// the grid's order, every slot of the answer whose bounds (in <paramref name="shapes"/>) overlap
    /// the box, and perhaps others. The kept one when good, else asked of the grid (into
    /// <paramref name="scratch"/>). <paramref name="hint"/> is where the collider's answer was kept
    /// last (any value is safe: it is checked).
    /// </summary>
    public ReadOnlySpan<int> Query(StaticGrid grid, WorldShape[] shapes, in Aabb box, int slot, ref int hint, List<int> scratch)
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
                    return Near(shapes, box, at);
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
        nearCount[at] = -1;
        if (again && scratch.Count <= Room)
        {
            count[at] = scratch.Count;
            scratch.CopyTo(slots, at * Room);
        }
        return CollectionsMarshal.AsSpan(scratch);
    }

    // The near part of the kept answer at, made again around the box when the box left its envelope.
    private ReadOnlySpan<int> Near(WorldShape[] shapes, in Aabb box, int at)
    {
        if (nearCount[at] < 0 || !envelope[at].Contains(box))
        {
            var around = box.Expanded(EnvelopeMargin);
            envelope[at] = around;
            var part = near.AsSpan(at * Room, Room);
            var n = 0;
            foreach (var k in slots.AsSpan(at * Room, count[at]))
            {
                part[n] = k;
                n += shapes[k].Bounds.Overlaps(around) ? 1 : 0;
            }
            nearCount[at] = n;
        }
        return near.AsSpan(at * Room, nearCount[at]);
    }
}
