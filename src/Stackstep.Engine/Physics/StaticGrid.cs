using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Stackstep.Engine.Physics;

/// <summary>
/// Broad phase of the colliders that do not move under physics (static ones and frozen bodies): a
/// uniform grid over x and z, hashed by cell. Shapes spanning many cells (platforms, long walls)
/// live in one list that every query visits instead. Cells keep insertion order, so queries are
/// deterministic; cell lists are kept once created, so steady play allocates nothing. Cells are
/// found through an open-addressing table of their keys (cheaper than a dictionary in the hot query).
/// </summary>
internal sealed class StaticGrid
{
    public const float CellSize = 2f;
    private const int MaxCellsPerEntry = 16;
    // Entries a cell has room for once play is about to begin: bricks piled in one cell of a
    // platform rarely number more.
    internal const int CellRoom = 32;
    // A cell under a bigger pile takes one of a few deep lists made ahead, shared by the whole grid
    // (a pile that big is rare, and few cells of a level ever hold one), instead of growing its own.
    internal const int DeepRoom = 256;
    private const int DeepCells = 8;

    private long[] keys = new long[256];
    private List<int>?[] lists = new List<int>?[256];
    // The version at each cell's last change (an entry added or taken out), beside its key.
    private int[] changed = new int[256];
    // The version at the last change of the large list, and at the last change that may alter any
    // query (cleared, room grown).
    private int largeChanged;
    private int allChanged;
    private int used;
    // Cell lists made ahead (and those of a cleared grid), handed to cells as they are first needed,
    // so that a brick landing where nothing stood before allocates nothing.
    private readonly Stack<List<int>> spare = new();
    private readonly Stack<List<int>> deep = new();
    private readonly List<int> large = new();
    private Entry[] entries = new Entry[64];
    private int[] visited = new int[64];
    private int queryStamp;

    /// <summary>
    /// Moves with every change of what a query can find (an entry added, removed or moved to other
    /// cells, the grid cleared) and of where what it finds lies (an entry moved within its cells): a
    /// query of the same cells at the same version finds the same slots, with the same bounds, in
    /// the same order.
    /// </summary>
    public int Version { get; private set; }

    // A range of up to this many cells is checked cell by cell by UnchangedSince; a wider one only
    // by the version (its query may walk the entries instead of the cells).
    private const int MaxCellsChecked = 16;

    /// <summary>
    /// Whether a query of <paramref name="range"/> finds the same slots, with the same bounds, in the
    /// same order as it did at version <paramref name="since"/>: nothing changed since in the large
    /// list, in any of its cells, nor in the whole grid (cleared or grown). A change elsewhere (a
    /// brick picked up on another platform) leaves it standing.
    /// </summary>
    public bool UnchangedSince(CellRange range, int since)
    {
        if (since == Version) return true;
        if (allChanged > since || largeChanged > since) return false;
        int x0 = range.X0, z0 = range.Z0, x1 = range.X1, z1 = range.Z1;
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsChecked) return false;
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
            {
                // A cell made since holds something new; one never made is still empty.
                var i = CellIndex(x, z, create: false);
                if (i >= 0 && changed[i] > since) return false;
            }
        return true;
    }

    private struct Entry
    {
        public bool Present;
        public bool Large;
        public int X0, Z0, X1, Z1;
    }

    public List<int> Large => large;

    /// <summary>
    /// The version at the last change of the large list or of where one of its shapes lies (every
    /// move of a large entry takes it out and adds it again), or of the whole grid.
    /// </summary>
    public int LargeChanged => Math.Max(largeChanged, allChanged);

    public bool Contains(int slot) => slot < entries.Length && entries[slot].Present;

    /// <summary>Empties the grid, cells and all, keeping its storage.</summary>
    public void Clear()
    {
        foreach (var l in lists)
        {
            if (l == null) continue;
            l.Clear();
            (l.Capacity >= DeepRoom ? deep : spare).Push(l);
        }
        Array.Clear(keys);
        Array.Clear(lists);
        Array.Clear(changed);
        used = 0;
        large.Clear();
        Array.Clear(entries);
        Version++;
        allChanged = Version;
    }

    public void Insert(int slot, in Aabb b)
    {
        Grow(slot);
        Version++;
        ref var e = ref entries[slot];
        e.Present = true;
        e.X0 = Cell(b.Min.X); e.Z0 = Cell(b.Min.Z);
        e.X1 = Cell(b.Max.X); e.Z1 = Cell(b.Max.Z);
        var count = (long)(e.X1 - e.X0 + 1) * (e.Z1 - e.Z0 + 1);
        e.Large = count > MaxCellsPerEntry;
        if (e.Large)
        {
            large.Add(slot);
            largeChanged = Version;
            return;
        }
        for (var x = e.X0; x <= e.X1; x++)
            for (var z = e.Z0; z <= e.Z1; z++)
            {
                var i = CellIndex(x, z, create: true);
                var cell = lists[i]!;
                if (cell.Count == cell.Capacity && cell.Capacity < DeepRoom && deep.Count > 0) cell = Deepen(i);
                cell.Add(slot);
                changed[i] = Version;
            }
    }

    // A full cell moves its entries, in order, to a deep list; its own list goes back to the spares.
    private List<int> Deepen(int i)
    {
        var full = lists[i]!;
        var d = deep.Pop();
        d.AddRange(full);
        full.Clear();
        spare.Push(full);
        return lists[i] = d;
    }

    public void Remove(int slot)
    {
        if (!Contains(slot)) return;
        Version++;
        ref var e = ref entries[slot];
        e.Present = false;
        if (e.Large)
        {
            large.Remove(slot);
            largeChanged = Version;
            return;
        }
        for (var x = e.X0; x <= e.X1; x++)
            for (var z = e.Z0; z <= e.Z1; z++)
            {
                var i = CellIndex(x, z, create: false);
                if (i < 0) continue;
                lists[i]!.Remove(slot);
                changed[i] = Version;
            }
    }

    /// <summary>Moves an entry after its shape changed; nothing happens when it stays in the same cells.</summary>
    public void Update(int slot, in Aabb b)
    {
        if (Contains(slot))
        {
            ref var e = ref entries[slot];
            if (!e.Large && Cell(b.Min.X) == e.X0 && Cell(b.Min.Z) == e.Z0 && Cell(b.Max.X) == e.X1 && Cell(b.Max.Z) == e.Z1)
            {
                // A query finds the same slots, but one of them lies elsewhere: what was kept of
                // where a cell's entries lie (GridQueryCache) is kept no longer.
                Version++;
                for (var x = e.X0; x <= e.X1; x++)
                    for (var z = e.Z0; z <= e.Z1; z++)
                    {
                        var i = CellIndex(x, z, create: false);
                        if (i >= 0) changed[i] = Version;
                    }
                return;
            }
            Remove(slot);
        }
        Insert(slot, b);
    }

    /// <summary>Adds to <paramref name="into"/> every entry whose cells meet the box (each once, large ones included).</summary>
    public void Query(in Aabb b, List<int> into) => Query(RangeOf(b), into);

    /// <summary>The cells a box meets.</summary>
    /// <remarks>
    /// <see cref="Cell(float)"/> of the four coordinates at once, each lane by the same steps (NaN
    /// taken as 0, clamped, divided, floored): every moving collider asks this every step.
    /// </remarks>
    public static CellRange RangeOf(in Aabb b)
    {
        var v = Vector128.Create(b.Min.X, b.Min.Z, b.Max.X, b.Max.Z);
        v = Vector128.ConditionalSelect(Vector128.Equals(v, v), v, Vector128<float>.Zero);
        v = Vector128.Min(Vector128.Max(v, Vector128.Create(-1e6f)), Vector128.Create(1e6f));
        var c = Vector128.ConvertToInt32(Vector128.Floor(v / CellSize));
        return new CellRange(c.GetElement(0), c.GetElement(1), c.GetElement(2), c.GetElement(3));
    }

    /// <summary>Adds to <paramref name="into"/> every entry whose cells meet the range (each once, large ones included).</summary>
    public void Query(CellRange range, List<int> into)
    {
        queryStamp++;
        int x0 = range.X0, z0 = range.Z0, x1 = range.X1, z1 = range.Z1;
        into.AddRange(large);
        // A box wider than the grid holds entries (a body flung far off, a point at 1e30) would
        // visit up to 10^12 empty cells: past that many cells, walking the entries is cheaper.
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerEntry * (long)(entries.Length + 16))
        {
            QueryEntries(x0, z0, x1, z1, into);
            return;
        }
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
            {
                var list = Cell(x, z, create: false);
                if (list == null) continue;
                var cell = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
                for (var i = 0; i < cell.Length; i++)
                {
                    var s = cell[i];
                    if (visited[s] == queryStamp) continue;
                    visited[s] = queryStamp;
                    into.Add(s);
                }
            }
    }

    // Every small entry whose cells meet the cell range, in slot order.
    private void QueryEntries(int x0, int z0, int x1, int z1, List<int> into)
    {
        for (var s = 0; s < entries.Length; s++)
        {
            ref var e = ref entries[s];
            if (!e.Present || e.Large) continue;
            if (e.X1 < x0 || e.X0 > x1 || e.Z1 < z0 || e.Z0 > z1) continue;
            into.Add(s);
        }
    }

    /// <summary>The entries of the one cell holding the point (x, z), large ones not included.</summary>
    public List<int>? CellAt(float x, float z) => Cell(Cell(x), Cell(z), create: false);

    private List<int>? Cell(int x, int z, bool create)
    {
        var i = CellIndex(x, z, create);
        return i < 0 ? null : lists[i];
    }

    // The cell's place in the table, made when asked to; -1 for a cell that holds nothing.
    private int CellIndex(int x, int z, bool create)
    {
        var key = Key(x, z);
        var mask = keys.Length - 1;
        // Spread both coordinates over the table; linear probing from there.
        var i = (int)((uint)(x * 73856093 ^ z * 19349663) & mask);
        while (true)
        {
            var l = lists[i];
            if (l == null) break;
            if (keys[i] == key) return i;
            i = (i + 1) & mask;
        }
        if (!create) return -1;
        if ((used + 1) * 2 > keys.Length)
        {
            Rehash();
            return CellIndex(x, z, create);
        }
        keys[i] = key;
        changed[i] = Version;
        used++;
        lists[i] = spare.Count > 0 ? spare.Pop() : new List<int>(4);
        return i;
    }

    private void Rehash()
    {
        var oldKeys = keys;
        var oldLists = lists;
        var oldChanged = changed;
        keys = new long[oldKeys.Length * 2];
        lists = new List<int>?[oldKeys.Length * 2];
        changed = new int[oldKeys.Length * 2];
        var mask = keys.Length - 1;
        for (var j = 0; j < oldKeys.Length; j++)
        {
            if (oldLists[j] == null) continue;
            var k = oldKeys[j];
            int x = (int)(k >> 32), z = (int)k;
            var i = (int)((uint)(x * 73856093 ^ z * 19349663) & mask);
            while (lists[i] != null) i = (i + 1) & mask;
            keys[i] = k;
            lists[i] = oldLists[j];
            changed[i] = oldChanged[j];
        }
    }

    // Room for that many slots' entries, made ahead of play.
    public void Reserve(int slots)
    {
        if (slots > entries.Length) Grow(slots - 1);
        // About a cell for every slot, each with room for a column of stacked bricks, a few deep
        // cells for the rare bigger pile, and a table that holds that many cells without rehashing.
        for (var i = 0; i < lists.Length; i++) lists[i]?.EnsureCapacity(CellRoom);
        // Spares made before (a first, smaller reservation's) get the same room.
        foreach (var l in spare) l.EnsureCapacity(CellRoom);
        while (used + spare.Count < slots) spare.Push(new List<int>(CellRoom));
        var deepInUse = 0;
        foreach (var l in lists)
            if (l is { Capacity: >= DeepRoom }) deepInUse++;
        while (deepInUse + deep.Count < DeepCells) deep.Push(new List<int>(DeepRoom));
        while (slots * 2 > keys.Length) Rehash();
    }

    private void Grow(int slot)
    {
        if (slot < entries.Length) return;
        // A wide enough query walks the entries instead of the cells, in another order: where that
        // begins moves with the entries' room.
        Version++;
        allChanged = Version;
        var n = Math.Max(slot + 1, entries.Length * 2);
        Array.Resize(ref entries, n);
        Array.Resize(ref visited, n);
    }

    // Coordinates are clamped to the world's far bounds (and NaN taken as 0), so no cell index overflows.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Cell(float v) => float.IsNaN(v) ? 0 : (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f) / CellSize);

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
