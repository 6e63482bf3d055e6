using System.Numerics;

namespace Stackstep.Engine.Rendering;

/// <summary>
/// Procedural meshes centred on the origin. Each call builds a new mesh: whoever shares meshes
/// between renderers keeps them (the game's content registry does).
/// </summary>
public static class MeshBuilder
{
    /// <summary>An axis-aligned box of the given full size.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size / 2;
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        void Face(Vector3 normal, Vector3 u, Vector3 w)
        {
            var c = normal * h;
            var hu = u * h;
            var hw = w * h;
            var b = v.Count;
            v.Add(c - hu - hw); v.Add(c + hu - hw); v.Add(c + hu + hw); v.Add(c - hu + hw);
            for (var i = 0; i < 4; i++) n.Add(normal);
            // Wind counter-clockwise seen from outside.
            if (Vector3.Dot(Vector3.Cross(u, w), normal) > 0) idx.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
            else idx.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
        }
        Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(-Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return new Mesh("box", v.ToArray(), n.ToArray(), idx.ToArray());
    }

    /// <summary>
    /// How many steps round a curve a <see cref="Mesh.Coarse"/> stand-in takes for a mesh of
    /// <paramref name="steps"/>: half where that is whole and at least <paramref name="least"/>, else
    /// all of them. Taking every other step keeps the stand-in's corners among the mesh's own, so it
    /// lies wholly within the mesh and never pokes out of its bounds.
    /// </summary>
    public static int CoarseSteps(int steps, int least) => steps % 2 == 0 && steps / 2 >= least ? steps / 2 : steps;

    /// <summary>A UV sphere of the given radius, with a coarser stand-in where it has steps to spare.</summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 10)
    {
        int coarseSegments = CoarseSteps(segments, 4), coarseRings = CoarseSteps(rings, 3);
        var coarse = coarseSegments < segments || coarseRings < rings ? SphereOf(radius, coarseSegments, coarseRings, null) : null;
        return SphereOf(radius, segments, rings, coarse);
    }

    private static Mesh SphereOf(float radius, int segments, int rings, Mesh? coarse)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var th = 2 * MathF.PI * s / segments;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                v.Add(d * radius);
                n.Add(d);
            }
        }
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                var a = r * (segments + 1) + s;
                var b = a + segments + 1;
                idx.AddRange(new[] { a, a + 1, b, a + 1, b + 1, b });
            }
        return new Mesh("sphere", v.ToArray(), n.ToArray(), idx.ToArray()) { Coarse = coarse };
    }

    /// <summary>
    /// A vertical cylinder (or a cone when the radii differ) of the given height, centred, with a
    /// coarser stand-in where it has segments to spare.
    /// </summary>
    public static Mesh Cylinder(float radiusBottom, float radiusTop, float height, int segments = 16)
    {
        var coarseSegments = CoarseSteps(segments, 6);
        var coarse = coarseSegments < segments ? CylinderOf(radiusBottom, radiusTop, height, coarseSegments, null) : null;
        return CylinderOf(radiusBottom, radiusTop, height, segments, coarse);
    }

    private static Mesh CylinderOf(float radiusBottom, float radiusTop, float height, int segments, Mesh? coarse)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        var hh = height / 2;
        var slope = (radiusBottom - radiusTop) / MathF.Max(height, 1e-6f);
        for (var s = 0; s <= segments; s++)
        {
            var th = 2 * MathF.PI * s / segments;
            var c = MathF.Cos(th);
            var si = MathF.Sin(th);
            var normal = Vector3.Normalize(new Vector3(c, slope, si));
            v.Add(new Vector3(c * radiusBottom, -hh, si * radiusBottom)); n.Add(normal);
            v.Add(new Vector3(c * radiusTop, hh, si * radiusTop)); n.Add(normal);
        }
        for (var s = 0; s < segments; s++)
        {
            var a = s * 2;
            idx.AddRange(new[] { a, a + 1, a + 2, a + 1, a + 3, a + 2 });
        }
        void Cap(float y, float r, Vector3 normal)
        {
            var centre = v.Count;
            v.Add(new Vector3(0, y, 0)); n.Add(normal);
            for (var s = 0; s <= segments; s++)
            {
                var th = 2 * MathF.PI * s / segments;
                v.Add(new Vector3(MathF.Cos(th) * r, y, MathF.Sin(th) * r)); n.Add(normal);
            }
            for (var s = 0; s < segments; s++)
            {
                if (normal.Y > 0) idx.AddRange(new[] { centre, centre + s + 2, centre + s + 1 });
                else idx.AddRange(new[] { centre, centre + s + 1, centre + s + 2 });
            }
        }
        if (radiusTop > 0) Cap(hh, radiusTop, Vector3.UnitY);
        if (radiusBottom > 0) Cap(-hh, radiusBottom, -Vector3.UnitY);
        return new Mesh("cylinder", v.ToArray(), n.ToArray(), idx.ToArray()) { Coarse = coarse };
    }
}
