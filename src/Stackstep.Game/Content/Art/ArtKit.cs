using System.Numerics;
using Stackstep.Engine.Rendering;

namespace Stackstep.Game.Content.Art;

// The meshes and neutral materials one content registry builds its art from, each made once per
// set of parameters (or per name) and shared by every template of that registry. Each world
// registers its own content, so no two worlds share a mesh or a material.
public sealed class ArtKit
{
    private readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);

    public Mesh Box(Vector3 size) => Cached($"box:{size}", () => MeshBuilder.Box(size));

    public Mesh Sphere(float radius, int segments = 16, int rings = 10) =>
        Cached($"sphere:{radius}:{segments}:{rings}", () => MeshBuilder.Sphere(radius, segments, rings));

    public Mesh Cylinder(float radiusBottom, float radiusTop, float height, int segments = 16) =>
        Cached($"cyl:{radiusBottom}:{radiusTop}:{height}:{segments}", () => MeshBuilder.Cylinder(radiusBottom, radiusTop, height, segments));

    public Mesh UvBox(Vector3 size) => Cached($"uvbox:{size}", () => MeshKit.UvBox(size));

    public Mesh Capsule(float radius, float length, int segments = 12, int capRings = 4) =>
        Cached($"capsule:{radius}:{length}:{segments}:{capRings}", () => MeshKit.Capsule(radius, length, segments, capRings));

    public Mesh Torus(float major, float minor, int segments = 20, int sides = 10) =>
        Cached($"torus:{major}:{minor}:{segments}:{sides}", () => MeshKit.Torus(major, minor, segments, sides));

    // Prisms and merged meshes are known by their name: the first one built under a name is kept.
    public Mesh Prism(IReadOnlyList<Vector2> outline, float height, string name) =>
        Cached($"prism:{name}:{height}", () => MeshKit.Prism(outline, height, name));

    public Mesh Merge(string name, params (Mesh Mesh, Matrix4x4 Place)[] parts) =>
        Cached("merge:" + name, () => MeshKit.Merge(name, parts));

    // A shared material for neutral parts, one per name.
    public Material Mat(string name, Color color, bool unlit = false)
    {
        if (!materials.TryGetValue(name, out var m)) materials[name] = m = new Material(name, color) { Unlit = unlit };
        return m;
    }

    private Mesh Cached(string key, Func<Mesh> build)
    {
        if (!meshes.TryGetValue(key, out var m)) meshes[key] = m = build();
        return m;
    }
}
