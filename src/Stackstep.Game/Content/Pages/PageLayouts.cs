/*
 * Creates the shell's page entities and fills the start page; the other builders called here
 * belong to the same partial class. Build makes eight pages in a fixed order, each from Page,
 * which adds a full-frame panel and leaves the page inactive, and hands it to its own builder. The
 * order matters because a later sibling is drawn over an earlier one. BuildReplays is a separate
 * call that looks for "startPage" under the shell to add its button, so it has to run after Build.
 */
using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;
using Stackstep.Game.Pages;
using static Stackstep.Game.Content.Pages.PageKit;

namespace Stackstep.Game.Content.Pages;

// The seven pages of the shell, built inactive under the shell entity with the child names the
// page behaviours look up. Offsets are in the 540 × 960 reference frame, y down, from the centre.
// PageSetup attaches the behaviours and binds the buttons.
public static partial class PageLayouts
{
    /// <summary>
    /// Shop lists put six cells in a row, so 38 skins make seven rows with two in the last. The
    /// list card has room for seven rows, or 42 cells; an eighth would run past its lower edge.
    /// </summary>
    public const int SkinCells = 38;
    /// <summary>
    /// The same count as the entries in PageStyle.RacerColours, whose indexes run from 0 to 8.
    /// </summary>
    public const int ColourCells = 9;
    public const int BrickCells = 16;
    public const int BoxCount = 3;
    public const int NameLimit = 16;

    private static readonly Vector2 FullFrame = new(Widget.ReferenceWidth, Widget.ReferenceHeight);

    /// <summary>Adds the seven pages as inactive children of the shell entity, drawn with <paramref name="art"/>.</summary>
    public static void Build(Entity shell, PageArt art)
    {
        BuildStart(Page(shell, "startPage"), art);
        // Before the settings, which open over it.
        BuildPause(Page(shell, "pausePage"));
        BuildSettings(Page(shell, "settingPage"));
        BuildShop(Page(shell, "shopPage", PageStyle.ShopBackground), art);
        BuildWin(Page(shell, "winPage"), art);
        BuildLose(Page(shell, "losePage"));
        BuildBuff(Page(shell, "buffPage"), art);
        BuildBox(Page(shell, "boxPage"), art);
    }

    private static Entity Page(Entity shell, string name, Color? background = null)
    {
        var page = new Entity(name);
        page.AddComponent(new Panel { Size = FullFrame, Color = background ?? Color.Clear, Rounding = 0 });
        // Switched off before it joins the shell, so no page is ever active there while it is
        // being filled.
        page.SetActive(false);
        shell.AddChild(page);
        return page;
    }

    /// <summary>
    /// Shared by the page builders. Add it before whatever should lie on it: contents can be
    /// children of the card, placed from its centre, or later children of the page, placed from the
    /// frame's centre.
    /// </summary>
    private static Entity Card(Entity page, Vector2 offset, Vector2 size) => Panel(page, "card", offset, size, PageStyle.Paper);

    // ------------------------------------------------------------------ start

    private static void BuildStart(Entity page, PageArt art)
    {
        GoldCounter(page, "gold", new Vector2(-160, -428), art.Coin);
        Button(page, "settingBtn", "Settings", new Vector2(185, -428), new Vector2(150, 56), PageStyle.Paper, PageStyle.Ink, 24);

        var level = Panel(page, "levelCard", new Vector2(0, -330), new Vector2(220, 96), PageStyle.Paper);
        Label(level, "caption", "LEVEL", new Vector2(0, -26), new Vector2(200, 30), 20, PageStyle.Muted, bold: true);
        Label(level, "level", "1", new Vector2(0, 12), new Vector2(200, 50), 44, PageStyle.Ink, bold: true);

        Child(page, "InputName").AddComponent(new InputField
        {
            Offset = new Vector2(0, -236), Size = new Vector2(320, 56), Placeholder = "Your name", CharacterLimit = NameLimit,
            FontSize = 26, TextColor = PageStyle.Ink, BackgroundColor = PageStyle.Paper,
        });

        var shop = Button(page, "shopBtn", "Shop", new Vector2(-165, -96), new Vector2(150, 150), PageStyle.Paper, PageStyle.Ink, 32);
        // Raises the button's own text to make room for the hint below. The hint is added
        // afterwards, so the text is still child 0.
        shop.GetChild(0).GetComponent<Text>()!.Offset = new Vector2(0, -14);
        Label(shop, "hint", "skins & bricks", new Vector2(0, 30), new Vector2(140, 30), 18, PageStyle.Muted);

        var rec = Child(page, "recommend");
        var recAt = new Vector2(165, -96);
        var recSize = new Vector2(150, 170);
        // Panel and button share one entity, offset and size, so the whole card is the hit area.
        rec.AddComponent(new Panel { Offset = recAt, Size = recSize, Color = PageStyle.Paper, Rounding = PageStyle.CardRounding });
        rec.AddComponent(new Button { Offset = recAt, Size = recSize });
        // Has no picture yet; the 100 by 100 size is given here because there is no art to take it
        // from.
        Picture(rec, "icon", null, new Vector2(0, -8), new Vector2(100, 100));
        // The card's top edge is 85 above its centre, so a tag centred at -82 and 28 high
        // straddles that edge.
        var tag = Panel(rec, "tag", new Vector2(0, -82), new Vector2(84, 28), PageStyle.Gold, 14);
        Label(tag, "text", "FREE", Vector2.Zero, new Vector2(84, 28), 18, PageStyle.Ink, bold: true);
        // Only looks like a button: it is a panel, and the click belongs to the card's button.
        var watch = Panel(rec, "watch", new Vector2(0, 62), new Vector2(124, 34), PageStyle.Advert, 17);
        Label(watch, "text", "AD  Get it", Vector2.Zero, new Vector2(124, 34), 18, Color.White, bold: true);

        var start = Button(page, "startBtn", "START", new Vector2(0, 316), new Vector2(340, 100), PageStyle.Primary, fontSize: 46);
        start.GetChild(0).GetComponent<Text>()!.Bold = true;
        AdvertButton(page, "startAdBtn", "Head start +10", new Vector2(0, 420), new Vector2(340, 72), 26);
    }
}
