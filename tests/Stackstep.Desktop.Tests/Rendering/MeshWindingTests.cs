using System.Numerics;
using Stackstep.Desktop.Rendering;
using Stackstep.Engine.Rendering;

namespace Stackstep.Desktop.Tests.Rendering;

public class MeshWindingTests
{
    public static TheoryData<string> Faults => new() { "as built", "triangles reversed", "normals inward", "both" };

    // Batched drawing culls back faces: whatever winding or normals content comes with, every
    // triangle of a closed mesh must end up facing out of it, or a wall vanishes from view.
    [Theory]
    [MemberData(nameof(Faults))]
    public void Every_triangle_of_a_closed_mesh_faces_outwards(string fault)
    {
        var box = MeshBuilder.Box(new Vector3(2, 1, 3));
        var indices = (int[])box.Indices.Clone();
        var normals = (Vector3[])box.Normals.Clone();
        if (fault is "triangles reversed" or "both")
            for (var t = 0; t < indices.Length; t += 3) (indices[t + 1], indices[t + 2]) = (indices[t + 2], indices[t + 1]);
        if (fault is "normals inward" or "both")
            for (var i = 0; i < normals.Length; i++) normals[i] = -normals[i];
        var mesh = new Mesh("box", box.Vertices, normals, indices);

        var front = MeshCache.Wind(mesh);

        Assert.Equal(indices.Length, front.Length);
        for (var t = 0; t < front.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[front[t]], b = mesh.Vertices[front[t + 1]], c = mesh.Vertices[front[t + 2]];
            var outward = (a + b + c) / 3; // the box is centred on the origin
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0, $"triangle {t / 3} faces in");
        }
    }

    [Fact]
    public void A_bad_index_becomes_a_harmless_corner()
    {
        var mesh = new Mesh("tri", [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [0, 1, 7, 2]);
        var front = MeshCache.Wind(mesh);
        Assert.Equal(3, front.Length);
        Assert.All(front, i => Assert.InRange(i, 0, 2));
    }
}
