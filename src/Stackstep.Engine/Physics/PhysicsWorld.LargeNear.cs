using System.Runtime.InteropServices;

namespace Stackstep.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // A ground probe alone meets every large shape (platforms, long walls) though only the one or two
    // under it can be met: the large shapes that reach a cell of this size, kept for the cells the
    // probes were cast through lately.
    private const float LargeCellSize = 2f;
    private const int LargeCellCount = 128;
    private const int LargeCellRoom = 128;

    private struct LargeCell
    {
        public bool Kept;
        public int X, Z;
        // The grid's large version the slots were gathered at.
        public int Version;
        public int Count;
    }

    private readonly LargeCell[] largeCells = new LargeCell[LargeCellCount];
    // Each kept cell's slots, LargeCellRoom a cell: made once, so a probe never allocates.
    private readonly int[] largeCellSlots = new int[LargeCellCount * LargeCellRoom];

    /// <summary>
    /// The large shapes a vertical ray through (x, z) can meet, those whose bounds reach the ray's
    /// cell (<see cref="NearArea"/>), in the large list's order (a tie goes to the same collider as over the
    /// whole list). A cell's answer stands while the large list and where its shapes lie are
    /// unchanged and none of them is waiting for the sync (moved by game code since: the probe
    /// meets it where it is now). The whole list answers where the cell cannot be kept: a point
    /// nowhere or very far off, a large shape waiting, more large shapes than a cell has room for.
    /// Whether a shape takes part is not kept: the ray asks it afresh.
    /// </summary>
    private ReadOnlySpan<int> LargeNear(float x, float z)
    {
        var large = CollectionsMarshal.AsSpan(grid.Large);
        // Within these bounds a cell's corner and far side are exact in floats; NaN fails the test too.
        if (!(MathF.Abs(x) < 1e6f && MathF.Abs(z) < 1e6f) || large.Length > LargeCellRoom) return large;
        foreach (var s in large)
            if (proxies[s].Queued) return large;
        // In doubles, so that even the tiniest coordinate falls in the cell whose square holds it.
        var cx = (int)Math.Floor(x / (double)LargeCellSize);
        var cz = (int)Math.Floor(z / (double)LargeCellSize);
        var at = (int)((uint)(cx * 73856093 ^ cz * 19349663) % LargeCellCount);
        ref var cell = ref largeCells[at];
        var slots = largeCellSlots.AsSpan(at * LargeCellRoom, LargeCellRoom);
        var version = grid.LargeChanged;
        if (cell.Kept && cell.X == cx && cell.Z == cz && cell.Version == version) return slots[..cell.Count];

        // The cell's square holds (x, z): what GatherNear passes by for it, a vertical ray through
        // any of its points passes by before any exact test.
        float minX = cx * LargeCellSize, minZ = cz * LargeCellSize;
        float maxX = minX + LargeCellSize, maxZ = minZ + LargeCellSize;
        var n = 0;
        // None waiting: each kept shape is where the probe meets it.
        foreach (var s in large)
            if (NearArea(shapes[s].Bounds, minX, minZ, maxX, maxZ)) slots[n++] = s;
        cell = new LargeCell { Kept = true, X = cx, Z = cz, Version = version, Count = n };
        return slots[..n];
    }
}
