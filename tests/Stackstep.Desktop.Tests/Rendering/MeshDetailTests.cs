using System.Numerics;
using Stackstep.Desktop.Rendering;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Services;
using Stackstep.Game.Content.Art;

namespace Stackstep.Desktop.Tests.Rendering;

public class MeshDetailTests
{
    private static readonly Mesh Head = MeshBuilder.Sphere(0.2f, 16, 12);

    public static TheoryData<string> Rounded => new()
    {
        "sphere", "squat sphere", "small sphere", "cylinder", "cone", "capsule", "torus", "merged capsule and box",
    };

    private static Mesh Make(string shape) => shape switch
    {
        "sphere" => MeshBuilder.Sphere(0.4f),
        "squat sphere" => MeshBuilder.Sphere(1f, 16, 8),
        "small sphere" => MeshBuilder.Sphere(0.07f, 10, 6),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 0.5f, 0.02f, 24),
        "cone" => MeshBuilder.Cylinder(0.3f, 0, 0.5f, 14),
        "capsule" => MeshKit.Capsule(0.2f, 0.16f),
        "torus" => MeshKit.Torus(0.25f, 0.03f, 18, 6),
        "merged capsule and box" => MeshKit.Merge("tool",
            (MeshKit.Capsule(0.085f, 0.2f), MeshKit.At(new Vector3(-0.06f, 0.09f, 0), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2))),
            (MeshBuilder.Box(new Vector3(0.1f, 0.05f, 0.1f)), MeshKit.At(new Vector3(0.1f, 0.09f, 0)))),
        _ => throw new ArgumentException(shape),
    };

    // A stand-in drawn at default quality must still pass the closed-surface rule (a see-through
    // one is drawn by its front faces alone), have fewer triangles than what it stands for, and
    // stay inside its bounds: culling and sorting go by the mesh's own bounds.
    [Theory]
    [MemberData(nameof(Rounded))]
    public void A_rounded_mesh_carries_a_closed_coarser_stand_in_within_its_bounds(string shape)
    {
        var mesh = Make(shape);
        var coarse = Assert.IsType<Mesh>(mesh.Coarse);

        Assert.True(ClosedMeshes.Check(coarse.Vertices, MeshCache.Wind(coarse)));
        Assert.True(coarse.Indices.Length * 10 <= mesh.Indices.Length * 6, $"{coarse.Indices.Length / 3} of {mesh.Indices.Length / 3} triangles");
        const float slack = 1e-5f;
        Assert.True(Vector3.Min(coarse.BoundsMin, mesh.BoundsMin - new Vector3(slack)) == mesh.BoundsMin - new Vector3(slack), $"{coarse.BoundsMin} under {mesh.BoundsMin}");
        Assert.True(Vector3.Max(coarse.BoundsMax, mesh.BoundsMax + new Vector3(slack)) == mesh.BoundsMax + new Vector3(slack), $"{coarse.BoundsMax} over {mesh.BoundsMax}");
        // Nor is its size lost: a stand-in shrunk to a point would pass the rest.
        Assert.True((coarse.BoundsMax - coarse.BoundsMin).Length() > 0.8f * (mesh.BoundsMax - mesh.BoundsMin).Length());
        Assert.Null(coarse.Coarse);
    }

    [Fact]
    public void Shapes_without_curves_to_spare_carry_no_stand_in()
    {
        Assert.Null(MeshBuilder.Box(Vector3.One).Coarse);
        Assert.Null(MeshKit.UvBox(Vector3.One).Coarse);
        Assert.Null(MeshBuilder.Sphere(0.012f, 6, 4).Coarse);
        Assert.Null(MeshBuilder.Cylinder(0.09f, 0, 0.16f, 4).Coarse);
        Assert.Null(MeshKit.Merge("boxes", (MeshBuilder.Box(Vector3.One), Matrix4x4.Identity)).Coarse);
    }

    public static TheoryData<GraphicsQuality, float, float, bool> Choices => new()
    {
        // quality, opacity, distance of a 0.2-radius head in a 960-pixel-high 60° view, stand-in?
        // (at 5 units it spans 115 pixels, at 4 units 145)
        { GraphicsQuality.High, 1f, 500f, false },
        { GraphicsQuality.High, 0.2f, 2f, false },
        { GraphicsQuality.High, 1f, 10f, false },
        { GraphicsQuality.Default, 1f, 500f, true },
        { GraphicsQuality.Default, 1f, 10f, true },
        { GraphicsQuality.Default, 1f, 5f, true },
        { GraphicsQuality.Default, 1f, 4f, false },
        { GraphicsQuality.Default, 1f, 2f, false },
        { GraphicsQuality.Default, 1f, 0.1f, false },
        { GraphicsQuality.Default, 0.36f, 2f, true },
        { GraphicsQuality.Default, 0.5f, 2f, false },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Only_default_quality_draws_stand_ins_and_only_where_they_are_small(GraphicsQuality quality, float opacity, float distance, bool coarse)
    {
        var ppu = MeshDetail.PixelsPerUnit(960, 60);
        var picked = MeshDetail.Pick(Head, quality, opacity, 0.2f * MathF.Sqrt(3), distance, ppu);
        Assert.Same(coarse ? Head.Coarse : Head, picked);
    }

    [Fact]
    public void The_width_on_screen_grows_as_the_mesh_nears_and_is_unbounded_with_the_camera_inside()
    {
        var ppu = MeshDetail.PixelsPerUnit(960, 60);
        // The view is 2 × 2 × tan 30° = 2.31 units high two units away: a sphere one unit across
        // spans 1 / 2.31 of its 960 pixels, a little more for the lines of sight grazing it.
        Assert.InRange(MeshDetail.Across(0.5f, 2, ppu), 960 / 2.31f, 960 / 2.31f * 1.04f);
        Assert.True(MeshDetail.Across(0.5f, 4, ppu) < MeshDetail.Across(0.5f, 2, ppu));
        Assert.Equal(float.PositiveInfinity, MeshDetail.Across(0.5f, 0.4f, ppu));
    }
}
