using System.Numerics;
using Stackstep.Desktop.Rendering;
using Stackstep.Engine.Rendering;
using Stackstep.Game.Content.Art;

namespace Stackstep.Desktop.Tests.Rendering;

public class ClosedMeshTests
{
    public static TheoryData<string, bool> Shapes => new()
    {
        { "box", true },
        { "sphere", true },
        { "cylinder", true },
        { "cone", true },
        { "capsule", true },
        { "two boxes in one mesh", true },
        { "box without its top", false },
        { "box with a triangle turned round", false },
        { "quad", false },
        { "empty", false },
    };

    // A see-through mesh drawn by its front faces alone must be closed, or the back faces it
    // leaves out were the only layer along some lines of sight and the picture thins there.
    // The shapes repeat corners along their seams and (the sphere) gather them at the poles.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Only_closed_surfaces_pass(string shape, bool closed)
    {
        var (vertices, front) = Make(shape);
        Assert.Equal(closed, ClosedMeshes.Check(vertices, front));
    }

    private static (Vector3[] Vertices, int[] Front) Make(string shape)
    {
        var box = MeshBuilder.Box(new Vector3(1, 2, 3));
        switch (shape)
        {
            case "sphere": return Wound(MeshBuilder.Sphere(0.4f));
            case "cylinder": return Wound(MeshBuilder.Cylinder(0.5f, 0.3f, 1.2f));
            case "cone": return Wound(MeshBuilder.Cylinder(0.5f, 0, 1.2f));
            case "capsule": return Wound(MeshKit.Capsule(0.2f, 0.9f));
            case "two boxes in one mesh":
            {
                var (v, f) = Wound(box);
                var shifted = v.Select(p => p + new Vector3(0.5f, 0.5f, 0)).ToArray();
                return ([.. v, .. shifted], [.. f, .. f.Select(i => i + v.Length)]);
            }
            case "box without its top":
            {
                var (v, f) = Wound(box);
                return (v, f.Chunk(3).Where(t => !t.All(i => v[i].Y > 0.99f)).SelectMany(t => t).ToArray());
            }
            case "box with a triangle turned round":
            {
                var (v, f) = Wound(box);
                (f[1], f[2]) = (f[2], f[1]);
                return (v, f);
            }
            case "quad": return ([Vector3.Zero, Vector3.UnitX, new Vector3(1, 0, 1), Vector3.UnitZ], [0, 2, 1, 0, 3, 2]);
            case "empty": return ([], []);
            default: return Wound(box);
        }
    }

    private static (Vector3[], int[]) Wound(Mesh mesh) => (mesh.Vertices, MeshCache.Wind(mesh));

    // One layer of colour C carrying the pair's alpha must blend over any background as two layers
    // did (the rasterizer rounds to 8 bits after each; one level of difference is that rounding).
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(40)]
    [InlineData(92)]
    [InlineData(128)]
    [InlineData(204)]
    [InlineData(254)]
    [InlineData(255)]
    public void A_front_face_with_the_pair_alpha_blends_as_front_and_back_did(byte alpha)
    {
        var pair = ClosedMeshes.PairAlpha(alpha);
        foreach (var (colour, background) in new[] { (255, 0), (0, 255), (200, 30), (90, 140) })
        {
            var twice = Blend(colour, Blend(colour, background, alpha), alpha);
            var once = Blend(colour, background, pair);
            Assert.InRange(once - twice, -1, 1);
        }
    }

    private static int Blend(int colour, int under, byte alpha) => (int)MathF.Round(colour * (alpha / 255f) + under * (1 - alpha / 255f));
}
