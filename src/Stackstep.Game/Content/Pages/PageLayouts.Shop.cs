using System.Numerics;
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;
using Stackstep.Game.Pages;
using static Stackstep.Game.Content.Pages.PageKit;

namespace Stackstep.Game.Content.Pages;

public static partial class PageLayouts
{
    public const int ShopColumns = 6;
    public const float CellPitch = 84f;
    public const float TabY = -340f;
    public const float TabSpacing = 170f;

    // How far the selected tab sits lower than the others, in page points (the shop moves it).
    public const float TabDrop = 17f;

    private static readonly Vector2 CellSize = new(78, 78);
    private static readonly Vector2 IconSize = new(64, 64);

    private static void BuildShop(Entity page, PageArt art)
    {
        Button(page, "closeBtn", "Back", new Vector2(-200, -428), new Vector2(110, 56), PageStyle.Paper, PageStyle.Ink, 26);
        Label(page, "title", "Shop", new Vector2(0, -428), new Vector2(200, 56), 40, PageStyle.Ink, bold: true);
        GoldCounter(page, "gold", new Vector2(165, -428), art.Coin);

        // The colours tab starts where a selected tab sits: the first switch to skins raises it.
        Tab(page, art, "skinBtn", "Skins", -TabSpacing, 0);
        Tab(page, art, "colorBtn", "Colours", 0, TabDrop);
        Tab(page, art, "brickBtn", "Bricks", TabSpacing, 0);

        ItemList(page, art, "skins", SkinCells, active: true);
        ItemList(page, art, "colors", ColourCells, active: true);
        ItemList(page, art, "bricks", BrickCells, active: false);

        var buy = Button(page, "buyBtn", "0", new Vector2(-125, 410), new Vector2(230, 76), PageStyle.Primary, fontSize: 32);
        buy.GetChild(0).GetComponent<Text>()!.Offset = new Vector2(18, 0);
        Picture(buy, "coin", art.Coin, new Vector2(-62, 0), new Vector2(36, 36));
        buy.SetActive(false);
        AdvertButton(page, "freeBuyBtn", "Free", new Vector2(125, 410), new Vector2(230, 76), 30).SetActive(false);
    }

    // A tab button: child 0 its label, child 1 its red dot.
    private static void Tab(Entity page, PageArt art, string name, string label, float x, float dropPoints)
    {
        var tab = Child(page, name);
        var at = new Vector2(x, TabY) + PagePoints.ToOffset(new Vector3(0, -dropPoints, 0));
        var idle = art.TabBackgrounds[0];
        tab.AddComponent(new Image { Picture = idle, Offset = at, Size = idle.Size });
        tab.AddComponent(new Button { Offset = at, Size = idle.Size });
        tab.LocalPosition = new Vector3(0, -dropPoints, 0);
        Label(tab, "label", label, Vector2.Zero, new Vector2(160, 56), 26, PageStyle.Ink, bold: true);
        var dot = Picture(tab, "redDot", art.RedDot, new Vector2(70, -26));
        dot.Entity.SetActive(false);
    }

    // What a cell tells beyond the page's own marks: a padlock and the price on an item not owned,
    // a tick on one owned but not in use. The shop shows whichever applies.
    private static void CellBadges(Entity cell, PageArt art)
    {
        Picture(cell, "lock", art.Padlock, new Vector2(27, -27)).Entity.SetActive(false);
        Picture(cell, "owned", art.Tick, new Vector2(27, -27)).Entity.SetActive(false);
        var price = Panel(cell, "price", new Vector2(0, 30), new Vector2(70, 22), PageStyle.Ink.WithAlpha(0.82f), 11);
        Picture(price, "coin", art.Coin, new Vector2(-24, 0), new Vector2(16, 16));
        Label(price, "value", "0", new Vector2(8, 0), new Vector2(52, 22), 16, PageStyle.Gold, bold: true);
        price.SetActive(false);
    }

    // list → "view" (the card) → "content" → one cell per item, in a grid of six columns.
    private static void ItemList(Entity page, PageArt art, string name, int cells, bool active)
    {
        var list = Child(page, name);
        var view = Panel(list, "view", new Vector2(0, 20), new Vector2(516, 620), PageStyle.Paper, 24);
        var content = Child(view, "content");
        var top = -620 / 2f + CellPitch / 2 + 6;
        for (var k = 0; k < cells; k++)
        {
            var col = k % ShopColumns;
            var row = k / ShopColumns;
            var at = new Vector2((col - (ShopColumns - 1) / 2f) * CellPitch, top + row * CellPitch);
            var cell = Child(content, "cell_" + k);
            cell.AddComponent(new Button { Offset = at, Size = CellSize });
            Picture(cell, "bg", art.CellBackgrounds[0], Vector2.Zero);
            Picture(cell, "icon", null, Vector2.Zero, IconSize);
            Picture(cell, "ying", null, Vector2.Zero, IconSize, PageStyle.Locked).Entity.SetActive(false);
            Picture(cell, "labBg", art.InUseMarks[0], new Vector2(0, 30));
            CellBadges(cell, art);
        }
        list.SetActive(active);
    }
}
