using System.Numerics;
using Raylib_cs;
using EngineMesh = Stackstep.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Stackstep.Desktop.Rendering;

/// <summary>
/// Many renderers' meshes merged into a few draw calls: each frame every added mesh is transformed
/// into GL world space on the processor, with its colour in its vertices, and the lot is drawn
/// with one call per 16-bit-indexed chunk. A software rasterizer pays for every draw call and every
/// state change; transforming the few thousand vertices of a frame costs far less. The chunks are
/// kept in two sets used on alternate frames, so writing this frame's vertices never waits for the
/// graphics driver to finish drawing the last frame's.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    /// <summary>Vertices in one chunk: what 16-bit indices reach.</summary>
    public const int ChunkVertices = ushort.MaxValue;

    /// <summary>Indices in one chunk; rounded meshes use about six per vertex.</summary>
    private const int ChunkIndices = ChunkVertices * 6;

    /// <summary>Chunks a set has room for before its lists grow: a frame's batch seldom fills more than two.</summary>
    private const int ChunkRoom = 8;

    private readonly List<RlMesh>[] sets = [new(ChunkRoom), new(ChunkRoom)];
    private readonly List<int>[] usedIndices = [new(ChunkRoom), new(ChunkRoom)];
    private int set;
    private RlMesh current;
    private int chunk = -1;
    private int vertexCount;
    private int indexCount;

    public MeshBatch(Texture2D texture, bool unlit, bool castShadows, bool closedCasters = false)
    {
        Texture = texture;
        Unlit = unlit;
        CastShadows = castShadows;
        ClosedCasters = closedCasters;
    }

    public Texture2D Texture { get; private set; }

    public bool Unlit { get; private set; }

    public bool CastShadows { get; }

    /// <summary>
    /// Casters that are all closed surfaces wholly past the near plane of the sun's view: seen from
    /// the sun, each one's nearest face along every ray is a front face, so the sun's pass can cull
    /// their back faces and write the same depths.
    /// </summary>
    public bool ClosedCasters { get; }

    /// <summary>Draws the following frames' meshes with another texture or lighting (a batch reused for another run).</summary>
    public void Retarget(Texture2D texture, bool unlit)
    {
        Texture = texture;
        Unlit = unlit;
    }

    /// <summary>True when either set has a chunk: the batch has been drawn, or room was made for it ahead.</summary>
    public bool HasChunk => sets[0].Count > 0 || sets[1].Count > 0;

    /// <summary>Meshes added since <see cref="Begin"/>.</summary>
    public int Count { get; private set; }

    /// <summary>True when a mesh is small enough for one chunk (larger ones are drawn alone).</summary>
    public static bool Fits(EngineMesh mesh) => mesh.Vertices.Length <= ChunkVertices && mesh.Indices.Length <= ChunkIndices;

    /// <summary>Starts a frame's batch in the other set of chunks.</summary>
    public void Begin()
    {
        set ^= 1;
        usedIndices[set].Clear();
        chunk = -1;
        vertexCount = indexCount = 0;
        Count = 0;
    }

    /// <summary>
    /// Adds a mesh under a game-space world matrix (row vectors), in one colour. <paramref name="front"/>
    /// is the mesh's front-facing winding (<see cref="MeshCache.FrontFacing"/>). With its
    /// <paramref name="facets"/> (<see cref="MeshCache.Facets"/>), the flat faces that
    /// <paramref name="glEye"/> (the camera, in GL space) stands behind are left out: only for a
    /// batch drawn with back faces culled and from that eye alone.
    /// </summary>
    public void Add(EngineMesh mesh, int[] front, in Matrix4x4 world, RlColor color, MeshFacets? facets = null, Vector3 glEye = default)
    {
        var src = mesh.Vertices;
        if (src.Length == 0 || front.Length == 0) return;
        if (chunk < 0 || vertexCount + src.Length > ChunkVertices || indexCount + front.Length > ChunkIndices) NextChunk();
        Count++;

        // Into GL space: the game's world matrix, then the mirror in z.
        var m = world * Matrix4x4.CreateScale(1, 1, -1);
        // Normals go by the inverse transpose, which keeps them square to the surface under any scale.
        if (!Matrix4x4.Invert(m, out var inverse)) inverse = Matrix4x4.Identity;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // GL counts counter-clockwise triangles as front faces; a matrix that mirrors (the z flip alone
        // does) turns the mesh's own winding round, so the order is swapped back.
        var flip = Determinant3(m) < 0;
        if (facets == null)
        {
            Put(mesh, null, 0, src.Length, front, 0, front.Length, m, normalMatrix, color, flip);
            return;
        }
        // Which side of a plane a point lies on is kept by any affine map: the eye is tested
        // against each facet in the mesh's own space.
        var localEye = Vector3.Transform(glEye, inverse);
        var runs = facets.Runs;
        for (var r = 0; r < runs.Length; r++)
        {
            ref readonly var run = ref runs[r];
            if (facets.Hidden(run, localEye)) continue;
            Put(mesh, facets.Order, run.FirstVertex, run.VertexCount, facets.Indices, run.FirstIndex, run.IndexCount, m, normalMatrix, color, flip);
        }
    }

    /// <summary>
    /// Writes <paramref name="count"/> vertices (the mesh's own from <paramref name="first"/>, or those
    /// <paramref name="order"/> names there) and the triangles over them, numbered from the first.
    /// </summary>
    private void Put(EngineMesh mesh, int[]? order, int first, int count, int[] triangles, int firstIndex, int indices,
        in Matrix4x4 m, in Matrix4x4 normalMatrix, RlColor color, bool flip)
    {
        var src = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var baseVertex = vertexCount;
        var p = current.Vertices + baseVertex * 3;
        var nrm = current.Normals + baseVertex * 3;
        var uv = current.TexCoords + baseVertex * 2;
        var col = current.Colors + baseVertex * 4;
        for (var k = 0; k < count; k++)
        {
            var i = order == null ? first + k : order[first + k];
            var v = Vector3.Transform(src[i], m);
            var n = i < normals.Length ? Vector3.TransformNormal(normals[i], normalMatrix) : Vector3.UnitY;
            var len = n.Length();
            if (len > 1e-12f) n /= len;
            var t = uvs != null && i < uvs.Length ? uvs[i] : Vector2.Zero;
            p[0] = v.X; p[1] = v.Y; p[2] = v.Z; p += 3;
            nrm[0] = n.X; nrm[1] = n.Y; nrm[2] = n.Z; nrm += 3;
            uv[0] = t.X; uv[1] = t.Y; uv += 2;
            col[0] = color.R; col[1] = color.G; col[2] = color.B; col[3] = color.A; col += 4;
        }

        // The whole mesh's triangles are numbered by its own vertices, a run's from its first.
        var offset = baseVertex - (order == null ? first : 0);
        var dst = current.Indices + indexCount;
        for (var i = 0; i < indices; i += 3)
        {
            var j = firstIndex + i;
            dst[i] = (ushort)(offset + triangles[j]);
            dst[i + 1] = (ushort)(offset + triangles[flip ? j + 2 : j + 1]);
            dst[i + 2] = (ushort)(offset + triangles[flip ? j + 1 : j + 2]);
        }
        vertexCount += count;
        indexCount += indices;
    }

    /// <summary>Hands the frame's vertices to the graphics driver; call once after the last <see cref="Add"/>.</summary>
    public void End()
    {
        if (chunk >= 0) Close();
    }

    /// <summary>Draws the batch with <paramref name="material"/> (its shader and maps as they are set).</summary>
    public void Draw(Material material)
    {
        var chunks = sets[set];
        var used = usedIndices[set];
        for (var i = 0; i < used.Count; i++)
        {
            if (used[i] == 0) continue;
            var mesh = chunks[i];
            mesh.TriangleCount = used[i] / 3;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        }
    }

    /// <summary>
    /// Makes the first chunk of a set that has none yet, ahead of the first frame that needs it
    /// (making one takes milliseconds); false when both sets have theirs.
    /// </summary>
    public bool Reserve()
    {
        for (var i = 0; i < sets.Length; i++)
        {
            if (sets[i].Count > 0) continue;
            sets[i].Add(MakeChunk());
            return true;
        }
        return false;
    }

    private void NextChunk()
    {
        if (chunk >= 0) Close();
        chunk++;
        var chunks = sets[set];
        if (chunk == chunks.Count) chunks.Add(MakeChunk());
        current = chunks[chunk];
        vertexCount = indexCount = 0;
    }

    private void Close()
    {
        var n = vertexCount;
        Raylib.UpdateMeshBuffer(current, RlMesh.VboIdIndexVertices, current.Vertices, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(current, RlMesh.VboIdIndexNormals, current.Normals, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(current, RlMesh.VboIdIndexTexCoords, current.TexCoords, n * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(current, RlMesh.VboIdIndexColors, current.Colors, n * 4, 0);
        Raylib.UpdateMeshBuffer(current, RlMesh.VboIdIndexIndices, current.Indices, indexCount * sizeof(ushort), 0);
        usedIndices[set].Add(indexCount);
    }

    private static RlMesh MakeChunk()
    {
        var mesh = new RlMesh
        {
            VertexCount = ChunkVertices,
            TriangleCount = ChunkIndices / 3,
            Vertices = (float*)Raylib.MemAlloc(ChunkVertices * 3 * sizeof(float)),
            Normals = (float*)Raylib.MemAlloc(ChunkVertices * 3 * sizeof(float)),
            TexCoords = (float*)Raylib.MemAlloc(ChunkVertices * 2 * sizeof(float)),
            Colors = (byte*)Raylib.MemAlloc(ChunkVertices * 4),
            Indices = (ushort*)Raylib.MemAlloc(ChunkIndices * sizeof(ushort)),
        };
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    private static float Determinant3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    public void Dispose()
    {
        foreach (var chunks in sets)
        {
            foreach (var mesh in chunks) Raylib.UnloadMesh(mesh);
            chunks.Clear();
        }
    }
}
