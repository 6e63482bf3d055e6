using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Content.Art;
using Stackstep.Game.Content.Skins;

namespace Stackstep.Game.Content;

// The shop and start-page icons: each skin and each brick shape as a model the host renders as a
// thumbnail, and the gold coin, painted.
public static class IconPictures
{
    public const int IconSize = 120;
    public const int GoldSize = 96;

    private static readonly Color Backdrop = Color.FromHex("EAF2FF");

    public static void Register(ResourceStore resources)
    {
        foreach (var name in AssetNames.Skins)
        {
            var n = name;
            resources.Register(AssetNames.SkinIconPrefix + n, () => new Picture("icon_" + n, IconSize, IconSize)
            {
                Model = resources.Load<Entity>(AssetNames.SkinPrefix + n), Color = Backdrop, Rounding = 18,
            });
        }
        for (var i = 0; i < AssetNames.Shapes.Length; i++)
        {
            var index = i;
            var shape = AssetNames.Shapes[i];
            resources.Register(AssetNames.BrickIconPrefix + shape, () => BrickIcon(resources, index));
        }
        for (var j = 0; j < AssetNames.Colors.Length; j++)
        {
            var colour = j;
            resources.Register(AssetNames.ColorIconPrefix + AssetNames.Colors[j], () => ColourIcon(resources, colour));
        }
        resources.Register(AssetNames.GoldIcon, Gold);
    }

    // A colour is shown on the first racer figure wearing it, lit like the other icons.
    private static Picture ColourIcon(ResourceStore resources, int colour)
    {
        var name = AssetNames.Colors[colour];
        var model = Templates.Copy(resources.Load<Entity>(AssetNames.SkinPrefix + AssetNames.Skins[0])!);
        model.Name = "icon_" + name;
        Repaint(model, new Material("icon_racer_" + name, Palette.Team[colour]));
        return new Picture("icon_" + name, IconSize, IconSize) { Model = model, Color = Backdrop, Rounding = 18 };
    }

    // Every part the racers paint in their colour wears the skins' unpainted body material.
    private static void Repaint(Entity e, Material to)
    {
        foreach (var c in e.Components)
            if (c is MeshRenderer r)
                for (var slot = 0; slot < r.SlotCount; slot++)
                    if (r.GetDrawMaterial(slot)?.Name == SkinTemplates.UnpaintedName) r.SetMaterial(slot, to);
        foreach (var child in e.Children) Repaint(child, to);
    }

    // The brick model painted in a colour of its own, so the shop shelf looks lively.
    private static Picture BrickIcon(ResourceStore resources, int index)
    {
        var shape = AssetNames.Shapes[index];
        var template = resources.Load<Entity>(AssetNames.BrickPrefix + AssetNames.BrickModels[AssetNames.BrickModelIndex(index)])!;
        var model = Templates.Copy(template);
        model.Name = "icon_" + shape;
        var color = AssetNames.Colors[1 + index % (AssetNames.Colors.Length - 1)];
        var material = resources.Load<Material>(AssetNames.ColorMaterial(shape, color));
        var renderer = model.GetChild(0).GetChild(0).GetComponent<MeshRenderer>();
        renderer?.SetMaterial(0, material);
        return new Picture("icon_" + shape, IconSize, IconSize) { Model = model, Color = Backdrop, Rounding = 18 };
    }

    private static Picture Gold()
    {
        var c = new Canvas(GoldSize, GoldSize, Color.Clear);
        c.Circle(0.5f, 0.53f, 0.44f, Palette.Shade(Palette.Gold, -0.35f))
            .Circle(0.5f, 0.5f, 0.44f, Palette.Gold)
            .Ring(0.5f, 0.5f, 0.34f, 0.05f, Palette.Shade(Palette.Gold, -0.2f))
            .Rect(0.44f, 0.3f, 0.56f, 0.7f, Palette.Shade(Palette.Gold, 0.35f), 0.04f)
            .Ellipse(0.36f, 0.3f, 0.08f, 0.05f, Palette.Shade(Palette.Gold, 0.6f));
        var p = c.ToPicture("gold");
        return p;
    }
}
