using System.Numerics;

namespace Stackstep.Engine.Rendering;

/// <summary>
/// Triangle geometry in local space. Meshes are shared between renderers; the host uploads each one
/// once. Build them with <see cref="MeshBuilder"/>. A rounded mesh may carry a <see cref="Coarse"/>
/// stand-in of itself, for a host to draw where the mesh is too small on screen for its curves to show.
/// </summary>
public sealed class Mesh
{
    /// <summary>A mesh over these arrays (kept, not copied); the bounds are computed once here.</summary>
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices, Vector2[]? uvs = null)
    {
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Uvs = uvs;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = vertices.Length > 0 ? min : Vector3.Zero;
        BoundsMax = vertices.Length > 0 ? max : Vector3.Zero;
    }

    /// <summary>A name for logs and dumps.</summary>
    public string Name { get; }
    /// <summary>Vertex positions in local space.</summary>
    public Vector3[] Vertices { get; }
    /// <summary>Vertex normals, one per vertex.</summary>
    public Vector3[] Normals { get; }
    /// <summary>Texture coordinates, one per vertex, if any.</summary>
    public Vector2[]? Uvs { get; }
    /// <summary>Triangle list: three vertex indices per triangle.</summary>
    public int[] Indices { get; }
    /// <summary>Least corner of the local bounding box.</summary>
    public Vector3 BoundsMin { get; }
    /// <summary>Greatest corner of the local bounding box.</summary>
    public Vector3 BoundsMax { get; }

    /// <summary>
    /// The same shape with fewer segments and rings (its corners on the same surface, so within
    /// these bounds), or null where the mesh has no curves worth sparing (boxes, prisms, rounded
    /// shapes already coarse). It is what the mesh looks like from afar: the simulation never sees it.
    /// </summary>
    public Mesh? Coarse { get; init; }
}
