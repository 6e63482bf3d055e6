using System.Numerics;
using EngineMesh = Stackstep.Engine.Rendering.Mesh;

namespace Stackstep.Desktop.Rendering;

/// <summary>
/// A mesh's front-wound triangles laid out by facet: each flat face with corners of its own (a
/// box's six sides, a cylinder's caps) is one run of vertices and indices, with its plane, so that a
/// batch drawn with back faces culled can leave out on the processor every facet the eye stands
/// behind. Such a facet's triangles would all be culled anyway; left out, their corners are neither
/// transformed nor shaded, and a box sends three sides at most instead of six. Whatever is not such
/// a face (a sphere, the side of a cylinder, whose corners its neighbours share) is one run that is
/// always sent. The triangles keep their order within each run.
/// </summary>
internal sealed class MeshFacets
{
    /// <summary>How far behind a facet's plane the eye must stand, as a share of the mesh's size, for the facet to be left out.</summary>
    private const float BehindMargin = 1e-4f;

    /// <summary>How far from a facet's plane its corners may lie, as a share of the mesh's size, and still be one flat face.</summary>
    private const float FlatTolerance = 1e-5f;

    private MeshFacets(int[] order, int[] indices, Facet[] runs, float margin)
    {
        Order = order;
        Indices = indices;
        Runs = runs;
        Margin = margin;
    }

    /// <summary>The mesh's own vertex index of each laid-out vertex.</summary>
    public int[] Order { get; }

    /// <summary>Triangles (front-wound, as <see cref="MeshCache.FrontFacing"/>) in laid-out vertex numbers.</summary>
    public int[] Indices { get; }

    /// <summary>The runs: flat facets with their planes, and at most one run that is always sent.</summary>
    public Facet[] Runs { get; }

    /// <summary>How far behind a facet's plane (in the mesh's own units) the eye must be to leave it out.</summary>
    public float Margin { get; }

    /// <summary>
    /// The layout of <paramref name="mesh"/> (whose front-wound triangles are <paramref name="front"/>),
    /// or null when it has no flat facet to leave out, or nothing else.
    /// </summary>
    public static MeshFacets? Build(EngineMesh mesh, int[] front)
    {
        var vertexCount = mesh.Vertices.Length;
        if (vertexCount == 0 || front.Length < 6) return null;
        var v = mesh.Vertices;
        var size = MathF.Max((mesh.BoundsMax - mesh.BoundsMin).Length(), 1e-6f);

        // Triangles that share a corner belong together.
        var parent = new int[vertexCount];
        for (var i = 0; i < vertexCount; i++) parent[i] = i;
        for (var t = 0; t < front.Length; t += 3)
        {
            Union(parent, front[t], front[t + 1]);
            Union(parent, front[t], front[t + 2]);
        }

        // Groups in the order of their first triangle.
        var groupOf = new Dictionary<int, int>();
        var groups = new List<List<int>>();
        for (var t = 0; t < front.Length; t += 3)
        {
            var root = Find(parent, front[t]);
            if (!groupOf.TryGetValue(root, out var g))
            {
                groupOf[root] = g = groups.Count;
                groups.Add(new List<int>());
            }
            groups[g].Add(t);
        }

        var flat = new List<(List<int> Triangles, Plane Plane)>();
        var rest = new List<int>();
        foreach (var triangles in groups)
        {
            if (FlatPlane(v, front, triangles, size * FlatTolerance) is { } plane) flat.Add((triangles, plane));
            else rest.AddRange(triangles);
        }
        if (flat.Count == 0 || (flat.Count == 1 && rest.Count == 0)) return null;
        rest.Sort();

        var order = new List<int>(vertexCount);
        var indices = new int[front.Length];
        var runs = new List<Facet>(flat.Count + 1);
        // Where each corner went in the run being laid, marked by the run's number (no clearing between runs).
        var laid = new int[vertexCount];
        var laidIn = new int[vertexCount];
        var written = 0;
        void Lay(List<int> triangles, Plane plane, bool isFlat)
        {
            var firstVertex = order.Count;
            var firstIndex = written;
            var mark = runs.Count + 1;
            foreach (var t in triangles)
                for (var k = 0; k < 3; k++)
                {
                    var corner = front[t + k];
                    if (laidIn[corner] != mark)
                    {
                        laidIn[corner] = mark;
                        laid[corner] = order.Count - firstVertex;
                        order.Add(corner);
                    }
                    indices[written++] = laid[corner];
                }
            runs.Add(new Facet(plane, isFlat, firstVertex, order.Count - firstVertex, firstIndex, written - firstIndex));
        }
        foreach (var (triangles, plane) in flat) Lay(triangles, plane, true);
        if (rest.Count > 0) Lay(rest, default, false);
        return new MeshFacets(order.ToArray(), indices, runs.ToArray(), size * BehindMargin);
    }

    /// <summary>True when a run may be left out: a flat facet with the eye (in the mesh's own space) clearly behind it.</summary>
    public bool Hidden(in Facet run, Vector3 localEye) => run.Flat && Plane.DotCoordinate(run.Plane, localEye) < -Margin;

    /// <summary>
    /// The plane of a group of triangles that all lie in it and face one way (its normal the way
    /// they face), or null when they do not.
    /// </summary>
    private static Plane? FlatPlane(Vector3[] v, int[] front, List<int> triangles, float tolerance)
    {
        Vector3 normal = default;
        var found = false;
        foreach (var t in triangles)
        {
            var n = Vector3.Cross(v[front[t + 1]] - v[front[t]], v[front[t + 2]] - v[front[t]]);
            if (n.LengthSquared() < 1e-20f) continue;
            normal = Vector3.Normalize(n);
            found = true;
            break;
        }
        if (!found) return null;
        var plane = new Plane(normal, -Vector3.Dot(normal, v[front[triangles[0]]]));
        foreach (var t in triangles)
        {
            for (var k = 0; k < 3; k++)
                if (MathF.Abs(Plane.DotCoordinate(plane, v[front[t + k]])) > tolerance) return null;
            var n = Vector3.Cross(v[front[t + 1]] - v[front[t]], v[front[t + 2]] - v[front[t]]);
            // A sliver too thin to have a facing of its own goes with its face.
            if (n.LengthSquared() >= 1e-20f && Vector3.Dot(Vector3.Normalize(n), normal) < 0.999f) return null;
        }
        return plane;
    }

    private static int Find(int[] parent, int i)
    {
        while (parent[i] != i) i = parent[i] = parent[parent[i]];
        return i;
    }

    private static void Union(int[] parent, int a, int b)
    {
        a = Find(parent, a);
        b = Find(parent, b);
        if (a != b) parent[Math.Max(a, b)] = Math.Min(a, b);
    }

    /// <summary>
    /// A run of laid-out vertices and indices (indices counted from the run's first vertex); a flat
    /// facet carries its plane in the mesh's own space, its normal the way it faces.
    /// </summary>
    internal readonly record struct Facet(Plane Plane, bool Flat, int FirstVertex, int VertexCount, int FirstIndex, int IndexCount);
}
