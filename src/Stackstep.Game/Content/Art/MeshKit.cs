using System.Numerics;
using Stackstep.Engine.Rendering;

namespace Stackstep.Game.Content.Art;

// Small procedural meshes the art is built from, beyond the engine's box, sphere and cylinder:
// textured boxes, capsules, tori, prisms, and merged meshes (one renderer for a multi-part shape).
// Each call builds a new mesh; the content builders share theirs through their ArtKit. The rounded
// ones carry a coarser stand-in (fewer segments and rings round the same surface) for a host to
// draw where they are small on screen, and a merged mesh merges its parts' stand-ins.
public static class MeshKit
{
    // A box centred on the origin with 0..1 texture coordinates on every face, the picture upright
    // on the sides and facing +z on the top.
    public static Mesh UvBox(Vector3 size)
    {
        var b = new Builder();
        var h = size / 2;
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // u runs left to right across the picture, v bottom to top.
            var c = n * h;
            var hu = u * h;
            var hv = v * h;
            b.Quad(c - hu - hv, c + hu - hv, c + hu + hv, c - hu + hv, n);
        }
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        return b.Build("uvbox");
    }

    // An upright capsule centred on the origin: total height = length + 2 × radius.
    public static Mesh Capsule(float radius, float length, int segments = 12, int capRings = 4)
    {
        int coarseSegments = MeshBuilder.CoarseSteps(segments, 6), coarseRings = MeshBuilder.CoarseSteps(capRings, 2);
        var coarse = coarseSegments < segments || coarseRings < capRings ? CapsuleOf(radius, length, coarseSegments, coarseRings, null) : null;
        return CapsuleOf(radius, length, segments, capRings, coarse);
    }

    private static Mesh CapsuleOf(float radius, float length, int segments, int capRings, Mesh? coarse)
    {
        var b = new Builder();
        // Rings from the top pole to the bottom pole; the two equator rings are split by the straight part.
        var rings = new List<(float Y, float R, float Ny)>();
        for (var i = 0; i <= capRings; i++)
        {
            var a = MathF.PI / 2 * (1 - (float)i / capRings);
            rings.Add((length / 2 + MathF.Sin(a) * radius, MathF.Cos(a) * radius, MathF.Sin(a)));
        }
        for (var i = 0; i <= capRings; i++)
        {
            var a = -MathF.PI / 2 * i / capRings;
            rings.Add((-length / 2 + MathF.Sin(a) * radius, MathF.Cos(a) * radius, MathF.Sin(a)));
        }
        b.Lathe(rings, segments);
        return b.Build("capsule", coarse);
    }

    // A ring lying in the xz plane: major radius to the tube centre, minor radius of the tube.
    public static Mesh Torus(float major, float minor, int segments = 20, int sides = 10)
    {
        int coarseSegments = MeshBuilder.CoarseSteps(segments, 8), coarseSides = MeshBuilder.CoarseSteps(sides, 4);
        var coarse = coarseSegments < segments || coarseSides < sides ? TorusOf(major, minor, coarseSegments, coarseSides, null) : null;
        return TorusOf(major, minor, segments, sides, coarse);
    }

    private static Mesh TorusOf(float major, float minor, int segments, int sides, Mesh? coarse)
    {
        var b = new Builder();
        for (var i = 0; i <= segments; i++)
        {
            var u = 2 * MathF.PI * i / segments;
            var dir = new Vector3(MathF.Cos(u), 0, MathF.Sin(u));
            for (var j = 0; j <= sides; j++)
            {
                var v = 2 * MathF.PI * j / sides;
                var n = dir * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                b.Vertex(dir * major + n * minor, n, new Vector2((float)i / segments, (float)j / sides));
            }
        }
        for (var i = 0; i < segments; i++)
            for (var j = 0; j < sides; j++)
            {
                var a = i * (sides + 1) + j;
                var c = a + sides + 1;
                b.Tri(a, a + 1, c);
                b.Tri(a + 1, c + 1, c);
            }
        return b.Build("torus", coarse);
    }

    // A prism over a polygon in the xz plane (counter-clockwise seen from above), from y 0 to height.
    public static Mesh Prism(IReadOnlyList<Vector2> outline, float height, string name)
    {
        var b = new Builder();
        var n = outline.Count;
        for (var i = 0; i < n; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % n];
            var side = Vector3.Normalize(new Vector3(q.Y - p.Y, 0, -(q.X - p.X)));
            b.Quad(new Vector3(p.X, 0, p.Y), new Vector3(q.X, 0, q.Y), new Vector3(q.X, height, q.Y), new Vector3(p.X, height, p.Y), side);
        }
        var centre = Vector2.Zero;
        foreach (var p in outline) centre += p / n;
        foreach (var (y, up) in new[] { (height, 1f), (0f, -1f) })
        {
            var normal = new Vector3(0, up, 0);
            var c = b.Vertex(new Vector3(centre.X, y, centre.Y), normal, new Vector2(0.5f, 0.5f));
            var first = b.Count;
            foreach (var p in outline) b.Vertex(new Vector3(p.X, y, p.Y), normal, new Vector2(0.5f + p.X, 0.5f + p.Y));
            for (var i = 0; i < n; i++)
            {
                var i0 = first + i;
                var i1 = first + (i + 1) % n;
                if (up > 0) b.Tri(c, i1, i0); else b.Tri(c, i0, i1);
            }
        }
        return b.Build(name);
    }

    // Several meshes placed by matrices merged into one, so a multi-part shape is one renderer. Its
    // stand-in merges the parts' stand-ins (each part's own where it has none), if any part has one.
    public static Mesh Merge(string name, params (Mesh Mesh, Matrix4x4 Place)[] parts)
    {
        Mesh? coarse = null;
        if (parts.Any(p => p.Mesh.Coarse != null))
            coarse = MergeOf(name, parts.Select(p => (p.Mesh.Coarse ?? p.Mesh, p.Place)).ToArray(), null);
        return MergeOf(name, parts, coarse);
    }

    private static Mesh MergeOf(string name, (Mesh Mesh, Matrix4x4 Place)[] parts, Mesh? coarse)
    {
        var b = new Builder();
        foreach (var (mesh, place) in parts)
        {
            var first = b.Count;
            for (var i = 0; i < mesh.Vertices.Length; i++)
            {
                var n = Vector3.TransformNormal(mesh.Normals[i], place);
                b.Vertex(Vector3.Transform(mesh.Vertices[i], place), n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY,
                    mesh.Uvs != null ? mesh.Uvs[i] : Vector2.Zero);
            }
            for (var i = 0; i < mesh.Indices.Length; i++) b.Index(first + mesh.Indices[i]);
        }
        return b.Build(name, coarse);
    }

    public static Matrix4x4 At(Vector3 position, Vector3? scale = null, Quaternion? rotation = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity)
        * Matrix4x4.CreateTranslation(position);

    // Collects vertices and triangles. Triangles wind counter-clockwise seen from outside.
    private sealed class Builder
    {
        private readonly List<Vector3> vertices = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> indices = new();

        public int Count => vertices.Count;

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            vertices.Add(p);
            normals.Add(n);
            uvs.Add(uv);
            return vertices.Count - 1;
        }

        public void Index(int i) => indices.Add(i);

        public void Tri(int a, int b, int c)
        {
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        // Corners counter-clockwise seen from the side the normal points to.
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
        {
            var i = Vertex(a, n, new Vector2(0, 1));
            Vertex(b, n, new Vector2(1, 1));
            Vertex(c, n, new Vector2(1, 0));
            Vertex(d, n, new Vector2(0, 0));
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) >= 0) { Tri(i, i + 1, i + 2); Tri(i, i + 2, i + 3); }
            else { Tri(i, i + 2, i + 1); Tri(i, i + 3, i + 2); }
        }

        // A surface of revolution about y through rings given from top to bottom.
        public void Lathe(List<(float Y, float R, float Ny)> rings, int segments)
        {
            var first = Count;
            for (var r = 0; r < rings.Count; r++)
            {
                var (y, radius, ny) = rings[r];
                var nr = MathF.Sqrt(MathF.Max(0, 1 - ny * ny));
                for (var s = 0; s <= segments; s++)
                {
                    var th = 2 * MathF.PI * s / segments;
                    var dir = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
                    Vertex(dir * radius + new Vector3(0, y, 0), Vector3.Normalize(dir * nr + new Vector3(0, ny, 0) + new Vector3(0, 1e-6f, 0)),
                        new Vector2((float)s / segments, (float)r / (rings.Count - 1)));
                }
            }
            for (var r = 0; r < rings.Count - 1; r++)
                for (var s = 0; s < segments; s++)
                {
                    var a = first + r * (segments + 1) + s;
                    var c = a + segments + 1;
                    // Seen from outside, going down a ring and around by +θ.
                    Tri(a, a + 1, c);
                    Tri(a + 1, c + 1, c);
                }
        }

        public Mesh Build(string name, Mesh? coarse = null) =>
            new(name, vertices.ToArray(), normals.ToArray(), indices.ToArray(), uvs.ToArray()) { Coarse = coarse };
    }
}
