using System.Numerics;
using Stackstep.Desktop.Rendering;
using Stackstep.Engine.Rendering;
using Stackstep.Game.Content.Art;

namespace Stackstep.Desktop.Tests.Rendering;

public class MeshFacetsTests
{
    private static MeshFacets Layout(Mesh mesh) => Assert.IsType<MeshFacets>(MeshFacets.Build(mesh, MeshCache.Wind(mesh)));

    // Every triangle is laid out once, over the corners the mesh gives it: leaving nothing out
    // draws the mesh as it was.
    [Theory]
    [InlineData("box", 6, false)]
    [InlineData("uvbox", 6, false)]
    [InlineData("cylinder", 2, true)]
    [InlineData("merged box and sphere", 6, true)]
    public void The_layout_keeps_every_triangle_and_puts_each_flat_face_in_a_run_of_its_own(string shape, int flatRuns, bool rest)
    {
        var mesh = shape switch
        {
            "box" => MeshBuilder.Box(new Vector3(1, 2, 3)),
            "uvbox" => MeshKit.UvBox(new Vector3(0.3f, 0.1f, 0.2f)),
            "cylinder" => MeshBuilder.Cylinder(0.5f, 0.3f, 1f, 12),
            _ => MeshKit.Merge("tool", (MeshBuilder.Box(Vector3.One), Matrix4x4.Identity),
                (MeshBuilder.Sphere(0.3f), MeshKit.At(new Vector3(0, 1, 0)))),
        };
        var facets = Layout(mesh);
        var front = MeshCache.Wind(mesh);

        Assert.Equal(flatRuns, facets.Runs.Count(r => r.Flat));
        Assert.Equal(rest, facets.Runs.Any(r => !r.Flat));
        var laid = new List<(Vector3, Vector3, Vector3)>();
        foreach (var run in facets.Runs)
            for (var i = 0; i < run.IndexCount; i += 3)
            {
                Vector3 Corner(int k) => mesh.Vertices[facets.Order[run.FirstVertex + facets.Indices[run.FirstIndex + i + k]]];
                laid.Add((Corner(0), Corner(1), Corner(2)));
            }
        var own = Enumerable.Range(0, front.Length / 3).Select(t => (mesh.Vertices[front[3 * t]], mesh.Vertices[front[3 * t + 1]], mesh.Vertices[front[3 * t + 2]]));
        Assert.Equal(own.OrderBy(x => x.ToString()), laid.OrderBy(x => x.ToString()));
    }

    [Fact]
    public void Shapes_with_no_flat_face_of_their_own_have_no_layout()
    {
        Assert.Null(MeshFacets.Build(MeshBuilder.Sphere(0.4f), MeshCache.Wind(MeshBuilder.Sphere(0.4f))));
        var capsule = MeshKit.Capsule(0.2f, 0.3f);
        Assert.Null(MeshFacets.Build(capsule, MeshCache.Wind(capsule)));
    }

    public static TheoryData<string, Vector3, int> Eyes => new()
    {
        // under which world matrix, eye in world space, faces of a unit box left in
        { "none", new Vector3(10, 0, 0), 1 },
        { "none", new Vector3(10, 10, 10), 3 },
        // from inside every face is turned away, as the rasterizer would find
        { "none", new Vector3(0.4f, 0.4f, 0.4f), 0 },
        // on a face's plane the eye is not behind it: the rasterizer decides
        { "none", new Vector3(10, 0.5f, 0), 2 },
        { "turned", new Vector3(3, 4, -5), 3 },
        { "stretched", new Vector3(0, 0.3f, 7), 3 },
        { "mirrored", new Vector3(2, -3, 1), 3 },
        { "mirrored", new Vector3(0, 0, -4), 2 },
    };

    // A face is left out exactly when the eye stands behind it as it is placed in the world,
    // whatever the matrix does (turns, stretches, mirrors): then every one of its triangles faces
    // away from the eye and would be culled.
    [Theory]
    [MemberData(nameof(Eyes))]
    public void A_face_is_left_out_only_when_it_faces_away_from_the_eye_as_placed(string placing, Vector3 eye, int left)
    {
        var box = MeshBuilder.Box(Vector3.One);
        var facets = Layout(box);
        var world = placing switch
        {
            "turned" => Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f) * Matrix4x4.CreateTranslation(0.2f, 0, 0),
            "stretched" => Matrix4x4.CreateScale(3, 0.2f, 1) * Matrix4x4.CreateRotationY(0.4f),
            "mirrored" => Matrix4x4.CreateScale(1, 1, -1) * Matrix4x4.CreateRotationX(0.5f),
            _ => Matrix4x4.Identity,
        };
        Assert.True(Matrix4x4.Invert(world, out var inverse));
        var localEye = Vector3.Transform(eye, inverse);
        var mirror = world.GetDeterminant() < 0 ? -1 : 1;
        var kept = 0;
        foreach (var run in facets.Runs)
        {
            var hidden = facets.Hidden(run, localEye);
            if (!hidden) kept++;
            for (var i = 0; i < run.IndexCount; i += 3)
            {
                Vector3 Corner(int k) => Vector3.Transform(box.Vertices[facets.Order[run.FirstVertex + facets.Indices[run.FirstIndex + i + k]]], world);
                var (a, b, c) = (Corner(0), Corner(1), Corner(2));
                var facing = Vector3.Dot(Vector3.Cross(b - a, c - a) * mirror, eye - a);
                if (hidden) Assert.True(facing < 0, $"a triangle left out faces the eye ({facing})");
                else Assert.True(facing > -1e-4f, $"a triangle kept faces away ({facing})");
            }
        }
        Assert.Equal(left, kept);
    }
}
