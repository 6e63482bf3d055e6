using System.Numerics;
using EngineMesh = Stackstep.Engine.Rendering.Mesh;

namespace Stackstep.Desktop.Rendering;

/// <summary>
/// Which meshes are closed surfaces, worked out once per mesh. Every line of sight from outside a
/// closed surface leaves it as often as it enters, so it crosses as many back faces as front faces:
/// a see-through mesh of one colour can then be drawn by its front faces alone, each carrying the
/// pair's blend (see <see cref="PairAlpha"/>), for half the triangles the rasterizer fills.
/// </summary>
internal sealed class ClosedMeshes
{
    /// <summary>Corners closer than this share of the mesh's size are one point (seams of welded surfaces).</summary>
    private const float WeldShare = 1e-5f;

    private readonly Dictionary<EngineMesh, bool> known = new();

    /// <summary>True when the mesh, wound as <paramref name="front"/> (<see cref="MeshCache.FrontFacing"/>), is closed.</summary>
    public bool IsClosed(EngineMesh mesh, int[] front)
    {
        if (!known.TryGetValue(mesh, out var closed)) known[mesh] = closed = Check(mesh.Vertices, front);
        return closed;
    }

    /// <summary>
    /// True when the triangles form closed surfaces by position: once corners at one place are
    /// welded (meshes repeat a corner along every seam, for its normals and texture coordinates),
    /// each edge is run along as often one way as the other. That is every edge in two triangles
    /// wound alike, or in any even number of them, as where two closed parts merged into one mesh
    /// touch along an edge; a hole, a loose flap or a triangle wound against its neighbours fails.
    /// Triangles that weld down to a line or a point (a sphere's poles) cover nothing and are left out.
    /// </summary>
    internal static bool Check(Vector3[] vertices, int[] front)
    {
        if (vertices.Length == 0 || front.Length < 3) return false;
        var weld = Weld(vertices);
        var balance = new Dictionary<(int, int), int>();
        var triangles = 0;
        for (var t = 0; t + 2 < front.Length; t += 3)
        {
            int a = weld[front[t]], b = weld[front[t + 1]], c = weld[front[t + 2]];
            if (a == b || b == c || c == a) continue;
            triangles++;
            Run(balance, a, b);
            Run(balance, b, c);
            Run(balance, c, a);
        }
        if (triangles == 0) return false;
        foreach (var runs in balance.Values)
            if (runs != 0) return false;
        return true;
    }

    private static void Run(Dictionary<(int, int), int> balance, int from, int to)
    {
        var key = from < to ? (from, to) : (to, from);
        balance.TryGetValue(key, out var runs);
        balance[key] = runs + (from < to ? 1 : -1);
    }

    /// <summary>Each corner's welded index: the first corner within the weld distance of it, or itself.</summary>
    private static int[] Weld(Vector3[] vertices)
    {
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        var cell = MathF.Max((max - min).Length() * WeldShare, 1e-7f);
        var cells = new Dictionary<(long, long, long), List<int>>();
        var weld = new int[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var home = ((long)MathF.Floor(v.X / cell), (long)MathF.Floor(v.Y / cell), (long)MathF.Floor(v.Z / cell));
            weld[i] = Nearby(cells, vertices, home, v, cell) ?? i;
            if (weld[i] != i) continue;
            if (!cells.TryGetValue(home, out var list)) cells[home] = list = new List<int>();
            list.Add(i);
        }
        return weld;
    }

    // A point within a cell of v lies in v's cell or one of its 26 neighbours.
    private static int? Nearby(Dictionary<(long, long, long), List<int>> cells, Vector3[] vertices, (long X, long Y, long Z) home, Vector3 v, float cell)
    {
        for (var x = -1; x <= 1; x++)
            for (var y = -1; y <= 1; y++)
                for (var z = -1; z <= 1; z++)
                {
                    if (!cells.TryGetValue((home.X + x, home.Y + y, home.Z + z), out var list)) continue;
                    foreach (var j in list)
                        if (Vector3.DistanceSquared(vertices[j], v) <= cell * cell) return j;
                }
        return null;
    }

    /// <summary>
    /// The alpha one layer needs to stand for two layers of <paramref name="alpha"/> in the same
    /// colour: layers of one colour C blend in any order to C·(1 − Π(1 − aᵢ)) over what is behind,
    /// so a front face carrying 1 − (1 − a)² looks as the front and back faces did together.
    /// </summary>
    public static byte PairAlpha(byte alpha)
    {
        var clear = 1f - alpha / 255f;
        return (byte)MathF.Round(255f * (1f - clear * clear));
    }
}
