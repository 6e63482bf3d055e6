/*
 * Builds the pages that end or precede a level (win, lose, power-up and treasure) and the coin
 * that flies on the win page. Each page builder first calls Modal, then adds named children from
 * the PageKit helpers to the page it is given. Pieces added to a card or panel are placed from
 * that parent's centre, while those added to the page are placed from the frame's centre, so the
 * lose, power-up and treasure builders keep the card's centre in a local and add it themselves.
 * Some children are built hidden and stay so until something activates them.
 */
using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;
using Stackstep.Game.Pages;
using static Stackstep.Game.Content.Pages.PageKit;

namespace Stackstep.Game.Content.Pages;

public static partial class PageLayouts
{
    // Where the win page's coins burst from and fly to, in page points (see PagePoints).
    public static readonly Vector3 CoinStart = new(54, 148, 0);
    public static readonly Vector3 CoinEnd = new(215, 580, 0);

    // The winners stand on the podium in the upper half of the window: the title and the counter
    // keep to the band above their heads, the reward to the gap under the podium, and the coins
    // burst out of the winner's place on their way to the counter.
    public static readonly Vector2 DialPivot = new(0, 268);
    private const float LabelRadius = 132f;

    private static void BuildWin(Entity page, PageArt art)
    {
        Modal(page);
        // The counter's coin sits where the coins land.
        var end = PagePoints.ToOffset(CoinEnd);
        // Subtracting (62, -8) puts the counter 62 left of the landing point and 8 below it, so
        // that the coin at its right end, not its middle, meets the flying coins. The counter
        // follows when CoinEnd is changed.
        GoldCounter(page, "gold", end - new Vector2(62, -8), art.Coin, coinOnRight: true);

        Label(page, "title", "LEVEL CLEAR!", new Vector2(-92, -440), new Vector2(330, 60), 40, Color.White, bold: true, align: TextAlign.Left);

        var reward = Panel(page, "rewardCard", new Vector2(0, 34), new Vector2(230, 58), PageStyle.Paper, 29);
        Picture(reward, "coin", art.Coin, new Vector2(-60, 0), new Vector2(38, 38));
        Label(reward, "reward", "0", new Vector2(22, 0), new Vector2(130, 52), 34, PageStyle.Ink, bold: true, align: TextAlign.Left);

        var dial = art.Dial;
        // A picture is placed by its centre, but the dial must turn about DialPivot. Shifting it
        // up by DialPivotRow less half its height brings that row of the art onto the pivot's y of
        // 268, whatever the height of the picture.
        Picture(page, "dial", dial, DialPivot - new Vector2(0, PageArt.DialPivotRow - dial.Height / 2f));
        DialLabel(page, "x5", "×5", 0);
        DialLabel(page, "x3l", "×3", -30);
        DialLabel(page, "x3r", "×3", 30);
        DialLabel(page, "x2l", "×2", -69);
        DialLabel(page, "x2r", "×2", 69);
        // Added after the dial and its labels so that it lies over them, and centred on the same
        // pivot the labels are measured from.
        Picture(page, "pointer", art.Needle, DialPivot);

        var ad = AdvertButton(page, "adBtn", "Claim ×5", new Vector2(0, 356), new Vector2(340, 80), 32);
        // Relies on the advert button's child 0 being its text; the same holds for the other
        // GetChild(0) calls on buttons.
        ad.GetChild(0).GetComponent<Text>()!.Bold = true;
        // Starts hidden, so until it is activated the advert button is the page's one button.
        Button(page, "homeBtn", "No thanks", new Vector2(0, 434), new Vector2(240, 52), new Color(1, 1, 1, 0.16f), fontSize: 24).SetActive(false);
    }

    /// <summary>
    /// Places a multiplier on a circle around DialPivot. Zero degrees is straight up and positive
    /// angles go right, because y grows downward and the cosine is negated. For 0 the label lands
    /// at (0, 136); for 30 it is 66 to the right at about y 154; for -30 it mirrors that on the
    /// left.
    /// </summary>
    private static void DialLabel(Entity page, string name, string text, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var at = DialPivot + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * LabelRadius;
        Label(page, name, text, at, new Vector2(70, 40), 30, Color.White, bold: true);
    }

    // The coin that flies on the win page: an image; the win page gives it its flight.
    public static Entity CoinTemplate(PageArt art)
    {
        // The coin is returned without a parent, so the caller has to add it to the scene. It
        // starts at CoinStart, converted from page points to an offset.
        var coin = new Entity("goldCoin");
        coin.AddComponent(new Image { Picture = art.Coin, Size = art.Coin.Size, Offset = PagePoints.ToOffset(CoinStart) });
        return coin;
    }

    private static void BuildLose(Entity page)
    {
        Modal(page);
        // The card's centre. The title, subtitle and badge hang from the card and need no shift,
        // but the two buttons are children of the page and add it.
        var at = new Vector2(0, -40);
        var card = Card(page, at, new Vector2(440, 470));
        Label(card, "title", "LEVEL FAILED", new Vector2(0, -170), new Vector2(400, 60), 44, PageStyle.Alert, bold: true);
        Label(card, "subtitle", "Skip it, or try again.", new Vector2(0, -116), new Vector2(400, 36), 24, PageStyle.Muted);
        // A rounding of 55 on a 110 square makes the badge a circle.
        var face = Panel(card, "badge", new Vector2(0, -30), new Vector2(110, 110), PageStyle.Cream, 55);
        Label(face, "text", "x_x", Vector2.Zero, new Vector2(110, 110), 40, PageStyle.Alert, bold: true);
        AdvertButton(page, "skipBtn", "Skip level", at + new Vector2(0, 80), new Vector2(340, 84), 30);
        Button(page, "resetBtn", "Try again", at + new Vector2(0, 176), new Vector2(260, 64), PageStyle.Primary, fontSize: 28).SetActive(false);
    }

    private static void BuildBuff(Entity page, PageArt art)
    {
        Modal(page);
        var at = new Vector2(0, -40);
        var card = Card(page, at, new Vector2(440, 490));
        Label(card, "title", "POWER UP", new Vector2(0, -182), new Vector2(400, 60), 44, PageStyle.Info, bold: true);
        var shield = Picture(card, "shield", art.Shield, new Vector2(0, -70));
        // The label goes under the picture's entity, so it stays centred on the shield if the
        // shield is moved.
        Label(shield.Entity, "seconds", "30s", Vector2.Zero, new Vector2(90, 50), 36, Color.White, bold: true);
        Label(card, "desc", "Start invincible for 30 seconds", new Vector2(0, 28), new Vector2(400, 36), 24, PageStyle.Ink);
        AdvertButton(page, "adBtn", "Start invincible", at + new Vector2(0, 100), new Vector2(340, 84), 28);
        Button(page, "closeBtn", "No thanks", at + new Vector2(0, 190), new Vector2(240, 60), PageStyle.Quiet, PageStyle.Ink, 26).SetActive(false);
    }

    private static void BuildBox(Entity page, PageArt art)
    {
        Modal(page);
        var at = new Vector2(0, -96);
        var card = Card(page, at, new Vector2(480, 370));
        Label(card, "title", "TREASURE!", new Vector2(0, -140), new Vector2(400, 60), 46, PageStyle.GoldDark, bold: true);
        Label(card, "desc", "Open a box to see your prize", new Vector2(0, -88), new Vector2(420, 36), 24, PageStyle.Muted);
        for (var i = 0; i < BoxCount; i++)
        {
            // Column i - 1 gives x of -150, 0 and 150, which is centred for a BoxCount of three; a
            // fourth box would land at 300, beyond the frame's half width of 270.
            var boxAt = at + new Vector2((i - 1) * 150f, 40);
            // A slow sunburst behind each chest; the spinner turns its picture.
            var glow = Picture(page, "glow" + i, art.Rays, boxAt);
            // The glow is a sibling added before its box, which keeps it behind the chest and lets
            // it turn alone. Boxes 0 and 2 turn one way and box 1 the other.
            glow.Entity.AddComponent(new Presentation.RotateObject { mySpeed = new Vector3(0, 0, i % 2 == 0 ? -0.6f : 0.6f) });
            var box = Child(page, "box" + i);
            box.AddComponent(new Image { Picture = art.ClosedBox, Offset = boxAt, Size = art.ClosedBox.Size });
            // At 136 wide on a pitch of 150, neighbouring hit areas stay 14 apart.
            box.AddComponent(new Button { Offset = boxAt, Size = new Vector2(136, 136) });
            var prize = Panel(box, "prize", new Vector2(0, 88), new Vector2(124, 34), PageStyle.Ink, 17);
            Label(prize, "text", "", Vector2.Zero, new Vector2(124, 34), 20, PageStyle.Gold, bold: true);
            prize.SetActive(false);
        }
        // The card ends at y 89, so both buttons sit below it on the dimmed page, and both start
        // hidden.
        AdvertButton(page, "claimBtn", "Claim prize", new Vector2(0, 150), new Vector2(340, 84), 30).SetActive(false);
        Button(page, "closeBtn", "No thanks", new Vector2(0, 246), new Vector2(240, 60), PageStyle.Quiet, PageStyle.Ink, 26).SetActive(false);
    }
}
