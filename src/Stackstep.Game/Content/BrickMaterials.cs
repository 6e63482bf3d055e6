using Stackstep.Engine.Rendering;
using Stackstep.Engine.Services;
using Stackstep.Game.Content.Art;

namespace Stackstep.Game.Content;

// The colour materials of the sixteen brick shapes: "material/<shape>/<colour>" and the shared
// "material/gray". The eight flat shapes share one brick model and are told apart by a pattern
// picture, painted in light and dark grays so the renderer's tint (the material colour) colours it;
// Color2 holds a darker accent of the same colour. The plain "brick" shape has no pattern: racers
// wear its materials.
public static class BrickMaterials
{
    private const int PatternSize = 64;

    public static void Register(ResourceStore resources)
    {
        resources.Register(AssetNames.SharedGray, () => Make("gray", Palette.Team[0], null));
        for (var i = 0; i < AssetNames.Shapes.Length; i++)
        {
            var shape = AssetNames.Shapes[i];
            var pattern = i <= AssetNames.LastFlatShape ? new Lazy<Picture?>(() => Pattern(shape)) : null;
            for (var j = 0; j < AssetNames.Colors.Length; j++)
            {
                var color = Palette.Team[j];
                var name = shape + "_" + AssetNames.Colors[j];
                resources.Register(AssetNames.ColorMaterial(shape, AssetNames.Colors[j]), () => Make(name, color, pattern?.Value));
            }
        }
    }

    private static Material Make(string name, Color color, Picture? pattern) =>
        new(name, color) { Color2 = Palette.Shade(color, -0.3f), Texture = pattern };

    private static readonly Color Base = new(0.93f, 0.93f, 0.93f);
    private static readonly Color Light = new(1f, 1f, 1f);
    private static readonly Color Dark = new(0.62f, 0.62f, 0.62f);
    private static readonly Color Deep = new(0.35f, 0.35f, 0.35f);

    // The pattern of a flat shape, or none for the plain brick.
    public static Picture? Pattern(string shape)
    {
        var c = new Canvas(PatternSize, PatternSize, Base);
        switch (shape)
        {
            case "money":
                c.Frame(0.06f, 0.05f, Light).Ellipse(0.5f, 0.5f, 0.2f, 0.24f, Dark).Ellipse(0.5f, 0.5f, 0.13f, 0.17f, Light)
                    .Circle(0.17f, 0.2f, 0.05f, Dark).Circle(0.83f, 0.8f, 0.05f, Dark);
                break;
            case "book":
                c.Rect(0, 0, 0.2f, 1, Dark).Rect(0.22f, 0, 0.26f, 1, Light).Frame(0.08f, 0.03f, Light)
                    .Rect(0.42f, 0.35f, 0.85f, 0.45f, Light).Rect(0.42f, 0.52f, 0.75f, 0.58f, Light);
                break;
            case "biscuits":
                c.Frame(0.02f, 0.08f, Light);
                for (var y = 0; y < 3; y++)
                    for (var x = 0; x < 3; x++)
                        c.Circle(0.25f + 0.25f * x, 0.25f + 0.25f * y, 0.045f, Dark);
                break;
            case "outlet":
                c.Rect(0.14f, 0.14f, 0.86f, 0.86f, Light, 0.12f).Ring(0.5f, 0.5f, 0.27f, 0.04f, Dark)
                    .Rect(0.36f, 0.38f, 0.43f, 0.6f, Deep, 0.02f).Rect(0.57f, 0.38f, 0.64f, 0.6f, Deep, 0.02f);
                break;
            case "phone":
                c.Rect(0.12f, 0.08f, 0.88f, 0.82f, Deep, 0.04f).Rect(0.16f, 0.12f, 0.5f, 0.4f, Dark, 0.02f)
                    .Circle(0.5f, 0.9f, 0.045f, Dark);
                break;
            case "dice":
                c.Rect(0.03f, 0.03f, 0.97f, 0.97f, Light, 0.14f);
                foreach (var (x, y) in new[] { (0.27f, 0.27f), (0.73f, 0.27f), (0.5f, 0.5f), (0.27f, 0.73f), (0.73f, 0.73f) })
                    c.Circle(x, y, 0.085f, Deep);
                break;
            case "box":
                c.Rect(0.42f, 0, 0.58f, 1, Light).Rect(0, 0.47f, 1, 0.53f, Dark).Frame(0.0f, 0.04f, Dark);
                break;
            default:
                return null;
        }
        return c.ToPicture("pattern_" + shape);
    }
}
