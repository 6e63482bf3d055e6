namespace Stackstep.Engine.Physics;

/// <summary>
/// Broad phase of the colliders that do not move under physics (static ones and frozen bodies): a
/// uniform grid over x and z, hashed by cell. Shapes spanning many cells (platforms, long walls)
/// live in one list that every query visits instead. Cells keep insertion order, so queries are
/// deterministic; cell lists are kept once created, so steady play allocates nothing.
/// </summary>
internal sealed class StaticGrid
{
    public const float CellSize = 2f;
    private const int MaxCellsPerEntry = 16;

    private readonly Dictionary<long, List<int>> cells = new();
    private readonly List<int> large = new();
    private Entry[] entries = new Entry[64];
    private int[] visited = new int[64];
    private int queryStamp;

    private struct Entry
    {
        public bool Present;
        public bool Large;
        public int X0, Z0, X1, Z1;
    }

    public List<int> Large => large;

    public bool Contains(int slot) => slot < entries.Length && entries[slot].Present;

    public void Insert(int slot, in Aabb b)
    {
        Grow(slot);
        ref var e = ref entries[slot];
        e.Present = true;
        e.X0 = Cell(b.Min.X); e.Z0 = Cell(b.Min.Z);
        e.X1 = Cell(b.Max.X); e.Z1 = Cell(b.Max.Z);
        var count = (long)(e.X1 - e.X0 + 1) * (e.Z1 - e.Z0 + 1);
        e.Large = count > MaxCellsPerEntry;
        if (e.Large) { large.Add(slot); return; }
        for (var x = e.X0; x <= e.X1; x++)
            for (var z = e.Z0; z <= e.Z1; z++)
            {
                var key = Key(x, z);
                if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<int>(4);
                list.Add(slot);
            }
    }

    public void Remove(int slot)
    {
        if (!Contains(slot)) return;
        ref var e = ref entries[slot];
        e.Present = false;
        if (e.Large) { large.Remove(slot); return; }
        for (var x = e.X0; x <= e.X1; x++)
            for (var z = e.Z0; z <= e.Z1; z++)
                if (cells.TryGetValue(Key(x, z), out var list)) list.Remove(slot);
    }

    /// <summary>Moves an entry after its shape changed; nothing happens when it stays in the same cells.</summary>
    public void Update(int slot, in Aabb b)
    {
        if (Contains(slot))
        {
            ref var e = ref entries[slot];
            if (!e.Large && Cell(b.Min.X) == e.X0 && Cell(b.Min.Z) == e.Z0 && Cell(b.Max.X) == e.X1 && Cell(b.Max.Z) == e.Z1)
                return;
            Remove(slot);
        }
        Insert(slot, b);
    }

    /// <summary>Adds to <paramref name="into"/> every entry whose cells meet the box (each once, large ones included).</summary>
    public void Query(in Aabb b, List<int> into)
    {
        queryStamp++;
        int x0 = Cell(b.Min.X), z0 = Cell(b.Min.Z), x1 = Cell(b.Max.X), z1 = Cell(b.Max.Z);
        for (var i = 0; i < large.Count; i++) into.Add(large[i]);
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
            {
                if (!cells.TryGetValue(Key(x, z), out var list)) continue;
                for (var i = 0; i < list.Count; i++)
                {
                    var s = list[i];
                    if (visited[s] == queryStamp) continue;
                    visited[s] = queryStamp;
                    into.Add(s);
                }
            }
    }

    /// <summary>The entries of the one cell holding the point (x, z), large ones not included.</summary>
    public List<int>? CellAt(float x, float z) => cells.TryGetValue(Key(Cell(x), Cell(z)), out var list) ? list : null;

    private void Grow(int slot)
    {
        if (slot < entries.Length) return;
        var n = Math.Max(slot + 1, entries.Length * 2);
        Array.Resize(ref entries, n);
        Array.Resize(ref visited, n);
    }

    private static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f) / CellSize);

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
