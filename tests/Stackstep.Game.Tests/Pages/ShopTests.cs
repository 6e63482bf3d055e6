/*
 * Covers the shop page: prices, tabs, selection, buying with gold and getting an item by advert.
 * Category 0 is skins, 1 colours and 2 bricks, and each has a status list in the profile where 0
 * is not owned, 1 owned and 2 in use. OpenShop prepares the profile and enters from the start
 * page; the tests then press cells and buttons and compare the page with the profile. Taking an
 * item into use has to move the 2 and leave a 1 behind, so one entry per list is in use.
 */
using System.Numerics;
using Stackstep.Engine.UI;
using Stackstep.Game.Pages;

namespace Stackstep.Game.Tests.Pages;

public class ShopTests
{
    /// <summary>
    /// Gold and profile are set before the press, because the page fills itself from them as it
    /// opens. The callback runs after the gold is set and may override it.
    /// </summary>
    private static PageRig OpenShop(int gold, Action<Data.UserData>? profile = null)
    {
        var rig = new PageRig();
        rig.Ui.userData.gold = gold;
        profile?.Invoke(rig.Ui.userData);
        Assert.True(rig.Press("startPage/shopBtn"));
        Assert.True(rig.Shown("shopPage"));
        Assert.False(rig.Shown("startPage"));
        return rig;
    }

    /// <summary>
    /// k is the item's index in its status list, so a cell and a status can be compared by the same
    /// number.
    /// </summary>
    private static string Cell(string list, int k) => $"shopPage/{list}/view/content/cell_{k}";

    /// <summary>
    /// The skin rows stand on both sides of each price step: 6 and 7 for 500 to 1000, 23 and 24 for
    /// 1000 to 1500. GetPrice needs no booted page, so a bare Shop will do.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 500)]
    [InlineData(0, 6, 500)]
    [InlineData(0, 7, 1000)]
    [InlineData(0, 23, 1000)]
    [InlineData(0, 24, 1500)]
    [InlineData(0, 37, 1500)]
    [InlineData(1, 8, 500)]
    [InlineData(2, 0, 1000)]
    [InlineData(2, 15, 1000)]
    public void Prices_follow_the_table(int category, int index, int price) => Assert.Equal(price, new Shop().GetPrice(category, index));

    [Theory]
    [InlineData(499, false)]
    [InlineData(500, true)]
    public void The_colours_tab_shows_its_red_dot_once_a_colour_is_affordable(int gold, bool dot)
    {
        var rig = OpenShop(gold, u =>
        {
            // Five colours are owned and the others are left to buy, since a dot needs something
            // that is both affordable and not owned.
            for (var i = 0; i < u.colorStatus.Count; i++) u.colorStatus[i] = i < 5 ? 1 : 0;
            u.colorStatus[1] = 2;
        });
        Assert.Equal(dot, rig.Shown("shopPage/colorBtn/redDot"));
        // The cheapest skins also cost 500, so this dot follows the same limit; bricks cost 1000
        // and stay without one at either amount.
        Assert.Equal(dot, rig.Shown("shopPage/skinBtn/redDot"));
        Assert.False(rig.Shown("shopPage/brickBtn/redDot"));
    }

    [Fact]
    public void The_first_opening_selects_the_skin_in_use_and_lowers_its_tab()
    {
        var rig = OpenShop(0, u => u.UseGoods(0, 4));
        var shop = rig.Behaviour<Shop>("shopPage");
        Assert.Equal((0, 4), (shop.curLab, shop.itemID));
        Assert.True(rig.Shown(Cell("skins", 4) + "/labBg"));
        Assert.False(rig.Shown(Cell("skins", 0) + "/labBg"));
        Assert.True(rig.Shown(Cell("skins", 0) + "/icon"));
        Assert.True(rig.Shown(Cell("skins", 5) + "/ying"));
        Assert.False(rig.Shown("shopPage/colors"));
        // TabShift is in points and UnitsPerPoint turns it into the units of Offset. The two tabs
        // not selected stand level, and the selected one is measured from them.
        float Y(string tab) => rig.Page("shopPage").FindChild(tab)!.GetComponent<Button>()!.Offset.Y;
        Assert.Equal(Y("colorBtn"), Y("brickBtn"), 3);
        Assert.Equal(Y("colorBtn") + Shop.TabShift * PagePoints.UnitsPerPoint, Y("skinBtn"), 3);
    }

    [Fact]
    public void Clicking_an_owned_item_equips_it_and_moves_the_mark_without_charging()
    {
        var rig = OpenShop(700, u => u.humanStatus[3] = 1);
        Assert.True(rig.Press(Cell("skins", 3)));
        Assert.Equal(3, rig.Ui.GetCurHuman());
        // The skin worn before drops from 2 to 1 and the clicked one rises from 1 to 2.
        Assert.Equal(new[] { 1, 0, 0, 2 }, rig.Ui.userData.humanStatus.Take(4));
        Assert.Equal(700, rig.Ui.GetGold());
        Assert.True(rig.Shown(Cell("skins", 3) + "/labBg"));
        Assert.False(rig.Shown(Cell("skins", 0) + "/labBg"));
        Assert.False(rig.Shown("shopPage/buyBtn"));
        // A click on the skin already in use still sounds but changes nothing.
        var clicks = rig.Ui.playMusic!.Plays;
        Assert.True(rig.Press(Cell("skins", 3)));
        Assert.Equal(clicks + 1, rig.Ui.playMusic.Plays);
        Assert.Equal(3, rig.Ui.GetCurHuman());
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_no_gold_and_updates_the_page()
    {
        var rig = OpenShop(1000);
        Assert.True(rig.Press("shopPage/brickBtn"));
        Assert.True(rig.Press(Cell("bricks", 9)));
        Assert.True(rig.Shown("shopPage/buyBtn"));
        // The price is the text on the first child of buyBtn.
        Assert.Equal("1000", rig.Page("shopPage").FindPath("buyBtn")!.GetChild(0).GetComponent<Text>()!.Value);
        Assert.True(rig.Press("shopPage/buyBtn"));
        Assert.Equal(0, rig.Ui.GetGold());
        // A bought brick goes into use at once, and brick 0 falls back to merely owned.
        Assert.Equal((2, 9), (rig.Ui.userData.brickStatus[9], rig.Ui.GetCurBrick()));
        Assert.Equal(1, rig.Ui.userData.brickStatus[0]);
        Assert.Equal("0", rig.Page("shopPage").FindDescendant("gold")!.GetComponent<Text>()!.Value);
        Assert.True(rig.Shown(Cell("bricks", 9) + "/labBg"));
        Assert.True(rig.Shown(Cell("bricks", 9) + "/icon"));
        Assert.False(rig.Shown("shopPage/buyBtn"));
        // Bricks and skins are still left to buy, but with no gold neither tab may keep a dot.
        Assert.False(rig.Shown("shopPage/skinBtn/redDot"));
        Assert.False(rig.Shown("shopPage/brickBtn/redDot"));
    }

    [Fact]
    public void An_item_too_dear_is_offered_for_an_advert_only_and_granted_when_watched()
    {
        var rig = OpenShop(499);
        // Skin 30 costs 1500 against 499 gold, so only the advert button may appear, and the gold
        // must be untouched after the grant.
        Assert.True(rig.Press(Cell("skins", 30)));
        Assert.False(rig.Shown("shopPage/buyBtn"));
        Assert.True(rig.Shown("shopPage/freeBuyBtn"));
        Assert.True(rig.Press("shopPage/freeBuyBtn"));
        rig.WatchAdvert();
        Assert.Equal((2, 30, 499), (rig.Ui.userData.humanStatus[30], rig.Ui.GetCurHuman(), rig.Ui.GetGold()));
        Assert.False(rig.Shown("shopPage/freeBuyBtn"));
        Assert.True(rig.Shown(Cell("skins", 30) + "/labBg"));

        Assert.True(rig.Press("shopPage/closeBtn"));
        Assert.True(rig.Shown("startPage"));
        Assert.False(rig.Shown("shopPage"));
    }

    [Fact]
    public void An_item_granted_elsewhere_becomes_the_selection_and_the_old_one_answers_a_click_again()
    {
        var rig = OpenShop(0);
        // Skin 5 is selected but not obtained, which leaves the page with a selection that the
        // grant below has to replace.
        Assert.True(rig.Press(Cell("skins", 5)));
        Assert.True(rig.Shown("shopPage/freeBuyBtn"));
        Assert.True(rig.Press("shopPage/closeBtn"));

        rig.Ui.BuyGoods(0, 8, 0); // a box prize or the start page's offer
        Assert.True(rig.Press("startPage/shopBtn"));
        var shop = rig.Behaviour<Shop>("shopPage");
        Assert.Equal(8, shop.itemID);
        Assert.False(rig.Shown("shopPage/freeBuyBtn"));
        Assert.True(rig.Shown(Cell("skins", 8) + "/labBg"));
        Assert.True(rig.Shown(Cell("skins", 8) + "/icon"));
        Assert.False(rig.Shown(Cell("skins", 0) + "/labBg"));
        // itemBg[1] is the background of the selected cell, so the grant has to move the cell's
        // picture as well as its mark.
        Assert.Same(rig.Page("shopPage").FindPath("skins/view/content/cell_8/bg")!.GetComponent<Image>()!.Picture, shop.itemBg[1]);

        // Skin 5 was the selection before the grant; the offer returning shows that the page no
        // longer counts it as selected.
        Assert.True(rig.Press(Cell("skins", 5)));
        Assert.True(rig.Shown("shopPage/freeBuyBtn"));
    }

    [Theory]
    [InlineData("skinBtn", "skins", 0)]
    [InlineData("colorBtn", "colors", 1)]
    [InlineData("brickBtn", "bricks", 2)]
    public void Every_item_not_owned_shows_a_lock_and_its_price_whatever_the_gold(string tab, string list, int category)
    {
        // 345 gold is below the lowest price of 500, and owning item 3 gives the list all three
        // statuses: locked, owned and in use.
        var rig = OpenShop(345, u => u.GetShopData(category)[3] = 1);
        Assert.True(rig.Press("shopPage/" + tab));
        var shop = rig.Behaviour<Shop>("shopPage");
        var statuses = rig.Ui.GetShopData(category);
        for (var k = 0; k < statuses.Count; k++)
        {
            var cell = Cell(list, k);
            Assert.Equal(statuses[k] == 0, rig.Shown(cell + "/lock"));
            Assert.Equal(statuses[k] == 0, rig.Shown(cell + "/price"));
            Assert.Equal(statuses[k] == 1, rig.Shown(cell + "/owned"));
            Assert.Equal(statuses[k] == 2, rig.Shown(cell + "/labBg"));
            if (statuses[k] == 0)
                Assert.Equal(shop.GetPrice(category, k).ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Page("shopPage").FindPath($"{list}/view/content/cell_{k}/price/value")!.GetComponent<Text>()!.Value);
        }
        // The loop would also pass if no item had status 1, so this makes sure that the owned case
        // was met.
        Assert.True(rig.Shown(Cell(list, 3) + "/owned"));
    }

    [Fact]
    public void Every_colour_is_shown_on_a_lit_racer_figure_wearing_it()
    {
        var rig = OpenShop(0);
        Assert.True(rig.Press("shopPage/colorBtn"));
        for (var k = 0; k < Game.Content.AssetNames.Colors.Length; k++)
        {
            var icon = rig.Page("shopPage").FindPath($"colors/view/content/cell_{k}/icon")!.GetComponent<Image>()!.Picture!;
            Assert.NotNull(icon.Model);
            var painted = Renderers(icon.Model!).Select(r => r.GetDrawMaterial(0))
                .Where(m => m != null && m.Name.StartsWith("icon_racer_", StringComparison.Ordinal)).ToList();
            // Assert.All passes on an empty list, so without this check a figure with no matching
            // material would go unnoticed.
            Assert.NotEmpty(painted);
            Assert.All(painted, m => Assert.Equal(Game.Content.Art.Palette.Team[k], m!.Color));
        }
    }

    /// <summary>
    /// Walks the whole figure depth first, giving an entity's own renderers before those of its
    /// children.
    /// </summary>
    private static IEnumerable<Engine.Rendering.MeshRenderer> Renderers(Engine.Scene.Entity e) =>
        e.Components.OfType<Engine.Rendering.MeshRenderer>().Concat(e.Children.SelectMany(Renderers));
}
