using System.Numerics;
using Raylib_cs;
using EngineMesh = Stackstep.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Stackstep.Desktop.Rendering;

/// <summary>
/// Keeps what the host derives from each engine mesh, by mesh: its upload to the graphics card (once,
/// on first single draw; meshes with more vertices than 16-bit indices reach are drawn unindexed)
/// its triangles' front-facing winding for batched drawing, and their layout by flat facet.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private readonly Dictionary<EngineMesh, RlMesh> uploaded = new();
    private readonly Dictionary<EngineMesh, int[]> wound = new();
    private readonly Dictionary<EngineMesh, MeshFacets?> facets = new();

    /// <summary>The uploaded form of a mesh, or false for an empty one.</summary>
    public bool TryGet(EngineMesh mesh, out RlMesh gpu)
    {
        if (!uploaded.TryGetValue(mesh, out gpu)) uploaded[mesh] = gpu = Upload(mesh);
        return gpu.VertexCount > 0;
    }

    /// <summary>
    /// The mesh's triangles, each wound counter-clockwise seen from the side its vertex normals face
    /// (right-handed, in the mesh's own space), so that drawing can cull back faces whatever winding
    /// the content was built with. Bad indices are clamped as for drawing; made once per mesh.
    /// </summary>
    public int[] FrontFacing(EngineMesh mesh)
    {
        if (!wound.TryGetValue(mesh, out var front)) wound[mesh] = front = Wind(mesh);
        return front;
    }

    /// <summary>
    /// The mesh's front-facing triangles laid out by flat facet, for batches that leave out on the
    /// processor what faces away from the eye (<see cref="MeshFacets"/>); null for a mesh without
    /// such facets. Made once per mesh.
    /// </summary>
    public MeshFacets? Facets(EngineMesh mesh)
    {
        if (!facets.TryGetValue(mesh, out var laid)) facets[mesh] = laid = MeshFacets.Build(mesh, FrontFacing(mesh));
        return laid;
    }

    /// <summary>
    /// Winds each triangle to face where its vertex normals point; then, should the whole surface
    /// enclose a negative volume (normals made pointing inwards), turns every triangle round, so that
    /// what was seen from outside before culling is still what is seen.
    /// </summary>
    internal static int[] Wind(EngineMesh m)
    {
        var src = m.Vertices;
        var idx = m.Indices;
        var n = idx.Length - idx.Length % 3;
        var result = new int[src.Length == 0 ? 0 : n];
        var volume = 0f;
        for (var t = 0; t < result.Length; t += 3)
        {
            int a = Index(idx[t], src.Length), b = Index(idx[t + 1], src.Length), c = Index(idx[t + 2], src.Length);
            var face = Vector3.Cross(src[b] - src[a], src[c] - src[a]);
            var normal = Normal(m, a) + Normal(m, b) + Normal(m, c);
            if (Vector3.Dot(face, normal) < 0) (b, c) = (c, b);
            result[t] = a;
            result[t + 1] = b;
            result[t + 2] = c;
            volume += Vector3.Dot(src[a], Vector3.Cross(src[b], src[c]));
        }
        if (volume < 0)
            for (var t = 0; t < result.Length; t += 3) (result[t + 1], result[t + 2]) = (result[t + 2], result[t + 1]);
        return result;
    }

    private static Vector3 Normal(EngineMesh m, int i) => i < m.Normals.Length ? m.Normals[i] : Vector3.UnitY;

    private static RlMesh Upload(EngineMesh m)
    {
        var src = m.Vertices;
        var idx = m.Indices;
        if (src.Length == 0 || idx.Length < 3) return default;
        var indexed = src.Length <= ushort.MaxValue;
        var count = indexed ? src.Length : idx.Length - idx.Length % 3;

        var mesh = new RlMesh
        {
            VertexCount = count,
            TriangleCount = idx.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
        };
        for (var i = 0; i < count; i++)
        {
            var k = indexed ? i : Index(idx[i], src.Length);
            var p = src[k];
            var n = k < m.Normals.Length ? m.Normals[k] : Vector3.UnitY;
            var uv = m.Uvs != null && k < m.Uvs.Length ? m.Uvs[k] : Vector2.Zero;
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = uv.Y;
        }
        if (indexed)
        {
            var n = mesh.TriangleCount * 3;
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(n * sizeof(ushort)));
            for (var i = 0; i < n; i++) mesh.Indices[i] = (ushort)Index(idx[i], src.Length);
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    // A bad index in content draws a degenerate corner rather than reading past the vertices.
    private static int Index(int i, int vertexCount) => (uint)i < (uint)vertexCount ? i : 0;

    public void Dispose()
    {
        foreach (var gpu in uploaded.Values)
            if (gpu.VertexCount > 0) Raylib.UnloadMesh(gpu);
        uploaded.Clear();
        wound.Clear();
        facets.Clear();
    }
}
