/*
 * Checks the scenes, skies, colour materials, figures, bricks and props that a booted game's UI
 * holds against the order of the AssetNames tables, since callers reach them by index. The tests
 * read from one host booted on first use; the one that equips a brick changes state and boots its
 * own. A second group builds asset paths from the same tables and loads each through the resource
 * store, and the list of paths also feeds the check on material names.
 */
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Game.Content;
using Stackstep.Game.Tests.TestSupport;

namespace Stackstep.Game.Tests.Content;

// The shell's catalogues as a booted game with the real assets fills them.
public class CatalogueTests
{
    /// <summary>
    /// Static because xUnit makes a new class instance for each test; the boot is thus paid once,
    /// and a test that changed this host would be seen by the others.
    /// </summary>
    private static readonly Lazy<GameHost> Host = new(() => GameHost.Boot());

    [Fact]
    public void Catalogues_hold_every_asset_in_its_index_order()
    {
        var ui = Host.Value.UI;
        Assert.Equal(AssetNames.Scenes, ui.gamePres.Keys);
        Assert.Equal(AssetNames.Skies, ui.skyMats.Keys);
        Assert.Equal(AssetNames.Shapes, ui.colorMats.Keys);
        Assert.Equal(AssetNames.Skins, ui.GetPlayers().Select(p => p.Name));
        Assert.Equal(AssetNames.BrickModels, ui.brickPres.Select(p => p.Name));
        Assert.Equal(AssetNames.Props, ui.GetPropPre().Select(p => p.Name));
        // Nine per shape: gray at index 0, then the other colours in the order of
        // AssetNames.Colors.
        Assert.All(ui.colorMats.Values, list => Assert.Equal(9, list.Count));
        Assert.True(ui.levels.LevelDatas.Count > 0);
        Assert.NotNull(ui.gameCtrl);
    }

    [Fact]
    public void Flat_shapes_share_the_gray_while_model_shapes_have_their_own()
    {
        var ui = Host.Value.UI;
        var shared = Host.Value.Services.Resources.Load<Material>(AssetNames.SharedGray);
        var brick = ui.GetColors("brick");
        Assert.Same(shared, brick[0]);
        // Index 0 is skipped on both sides: the gray is compared by instance above and need not be
        // named after the shape.
        Assert.Equal(AssetNames.Colors.Skip(1).Select(c => "brick_" + c), brick.Skip(1).Select(m => m.Name));
        Assert.All(AssetNames.Shapes.Take(8), s => Assert.Same(shared, ui.GetColors(s)[0]));
        var bottle = ui.GetColors("bottle");
        Assert.NotSame(shared, bottle[0]);
        Assert.Same(Host.Value.Services.Resources.Load<Material>("material/bottle/gray"), bottle[0]);
        Assert.Same(Host.Value.Services.Resources.Load<Material>("material/dice/cyan"), ui.GetColors("dice")[5]);
    }

    /// <summary>
    /// Up to index 7 the model stays box_1 and only the colour material tells shapes apart; from 8
    /// on the number is the index less 6, so 8 gives box_2 and 15 gives box_9.
    /// </summary>
    [Theory]
    [InlineData(0, "box_1")]
    [InlineData(3, "box_1")]
    [InlineData(7, "box_1")]
    [InlineData(8, "box_2")]
    [InlineData(12, "box_6")]
    [InlineData(15, "box_9")]
    public void Equipped_brick_picks_its_model(int curBirck, string model)
    {
        var host = GameHost.Boot();
        host.UI.UseGoods(2, curBirck);
        Assert.Equal(model, host.UI.GetBricks().Name);
    }

    [Fact]
    public void Icons_by_category()
    {
        var ui = Host.Value.UI;
        // The gold category ignores the index, so even 99 and -5 give the same picture instead of
        // failing.
        Assert.Same(ui.goldImg, ui.GetImg(1, 99));
        Assert.Same(ui.goldImg, ui.GetImg(1, -5));
        Assert.NotNull(ui.goldImg!.Pixels);
        for (var k = 0; k < 38; k++) Assert.Same(ui.GetPlayers()[k], ui.GetImg(0, k).Model);
        for (var b = 0; b < 16; b++)
        {
            var icon = ui.GetImg(2, b);
            Assert.Same(ui.brickImgs[b], icon);
            // The painted mesh sits two levels below the icon's model. The underscore in the check
            // keeps a shape whose name merely begins with another's from passing for it.
            var painted = icon.Model!.GetChild(0).GetChild(0).GetComponent<MeshRenderer>()!.GetDrawMaterial(0)!;
            Assert.StartsWith(AssetNames.Shapes[b] + "_", painted.Name);
        }
    }

    public static TheoryData<string> EveryPath()
    {
        var paths = new TheoryData<string>();
        foreach (var s in AssetNames.Scenes) paths.Add(AssetNames.ScenePrefix + s);
        foreach (var s in AssetNames.Skies) paths.Add(AssetNames.SkyPrefix + s);
        paths.Add(AssetNames.SharedGray);
        foreach (var shape in AssetNames.Shapes)
            foreach (var c in AssetNames.Colors) paths.Add(AssetNames.ColorMaterial(shape, c));
        foreach (var s in AssetNames.Skins) paths.Add(AssetNames.SkinPrefix + s);
        foreach (var s in AssetNames.BrickModels) paths.Add(AssetNames.BrickPrefix + s);
        foreach (var s in AssetNames.Props) paths.Add(AssetNames.PropPrefix + s);
        foreach (var s in new[] { AssetNames.LevelDataFile, AssetNames.SceneDataFile, AssetNames.PropDataFile }) paths.Add(s);
        return paths;
    }

    [Theory]
    [MemberData(nameof(EveryPath))]
    public void Every_looked_up_path_loads(string path)
    {
        var resources = Host.Value.Services.Resources;
        // The path's prefix decides which type to ask for: text for json, a material for skies and
        // colours, an entity template for the rest.
        object? asset = path.StartsWith("json/", StringComparison.Ordinal) ? resources.Load<string>(path)
            : path.StartsWith(AssetNames.SkyPrefix, StringComparison.Ordinal) || path.StartsWith(AssetNames.MaterialPrefix, StringComparison.Ordinal)
                ? resources.Load<Material>(path)
                : resources.Load<Entity>(path);
        Assert.NotNull(asset);
    }

    [Fact]
    public void Material_names_tell_every_colour_apart()
    {
        var resources = Host.Value.Services.Resources;
        // TheoryData yields each row as an object array, with the path in its first column.
        var names = EveryPath().Cast<object[]>().Select(row => (string)row[0]).Where(p => p.StartsWith(AssetNames.MaterialPrefix, StringComparison.Ordinal))
            .Select(p => resources.Load<Material>(p)!.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void Skies_are_distinct_unlit_gradients()
    {
        var skies = Host.Value.UI.skyMats.Values.ToList();
        Assert.All(skies, m => Assert.True(m.Unlit && m.Color != m.Color2));
        // The pair of colours must differ, so two skies may still share one of their two colours.
        Assert.Equal(6, skies.Select(m => (m.Color, m.Color2)).Distinct().Count());
        Assert.Equal(AssetNames.Skies, skies.Select(m => m.Name));
    }
}
