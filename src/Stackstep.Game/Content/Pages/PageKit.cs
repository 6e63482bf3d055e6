using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;

namespace Stackstep.Game.Content.Pages;

// Small builders for the page layouts: every call adds one named child with its widgets.
public static class PageKit
{
    public const float AdBadgeWidth = 40f;

    public static Entity Child(Entity parent, string name) => parent.AddChild(new Entity(name));

    public static Entity Panel(Entity parent, string name, Vector2 offset, Vector2 size, Color color, float rounding = PageStyle.CardRounding)
    {
        var e = Child(parent, name);
        e.AddComponent(new Panel { Offset = offset, Size = size, Color = color, Rounding = rounding });
        return e;
    }

    public static Text Label(Entity parent, string name, string value, Vector2 offset, Vector2 size, float fontSize, Color color, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var e = Child(parent, name);
        return e.AddComponent(new Text { Value = value, Offset = offset, Size = size, FontSize = fontSize, Color = color, Bold = bold, Align = align });
    }

    public static Image Picture(Entity parent, string name, Picture? picture, Vector2 offset, Vector2? size = null, Color? tint = null)
    {
        var e = Child(parent, name);
        return e.AddComponent(new Image { Picture = picture, Offset = offset, Size = size ?? picture?.Size ?? new Vector2(64, 64), Color = tint ?? Color.White });
    }

    // A rounded button with a centred label ("label" child). The host tints it on hover and press.
    public static Entity Button(Entity parent, string name, string label, Vector2 offset, Vector2 size, Color color, Color? textColor = null, float fontSize = 30f)
    {
        var e = Child(parent, name);
        e.AddComponent(new Panel { Offset = offset, Size = size, Color = color, Rounding = MathF.Min(PageStyle.ButtonRounding, size.Y / 2) });
        e.AddComponent(new Button { Offset = offset, Size = size });
        Label(e, "label", label, Vector2.Zero, size, fontSize, textColor ?? Color.White, bold: true);
        return e;
    }

    // A green button that an advert pays for, marked with a small "AD" badge on its left.
    public static Entity AdvertButton(Entity parent, string name, string label, Vector2 offset, Vector2 size, float fontSize = 28f)
    {
        var e = Button(parent, name, label, offset, size, PageStyle.Advert, fontSize: fontSize);
        var text = e.GetChild(0).GetComponent<Text>()!;
        text.Offset = new Vector2(AdBadgeWidth / 2, 0);
        text.Size = new Vector2(size.X - AdBadgeWidth - 28, size.Y);
        AdBadge(e, new Vector2(-size.X / 2 + AdBadgeWidth / 2 + 14, 0));
        return e;
    }

    public static Entity AdBadge(Entity parent, Vector2 offset)
    {
        var badge = Panel(parent, "adBadge", offset, new Vector2(AdBadgeWidth, 24), Color.White, 8);
        Label(badge, "text", "AD", Vector2.Zero, new Vector2(AdBadgeWidth, 24), 16, PageStyle.Advert, bold: true);
        return badge;
    }

    // A pill with a coin and a number: the gold counter of a page. The number's text is named name.
    public static Text GoldCounter(Entity parent, string name, Vector2 offset, Picture coin, bool coinOnRight = false)
    {
        var pill = Panel(parent, name + "Bar", offset, new Vector2(190, 56), PageStyle.Paper, 28);
        var coinX = coinOnRight ? 62f : -62f;
        Picture(pill, "coin", coin, new Vector2(coinX, 0), new Vector2(40, 40));
        return Label(pill, name, "0", new Vector2(coinOnRight ? -22 : 22, 0), new Vector2(120, 56), 30, PageStyle.Ink, bold: true,
            align: coinOnRight ? TextAlign.Right : TextAlign.Left);
    }

    // Full-window dim backdrop that also swallows presses, so the page beneath cannot be pressed.
    public static void Modal(Entity page)
    {
        Panel(page, "dim", Vector2.Zero, new Vector2(Widget.ReferenceWidth, Widget.ReferenceHeight), PageStyle.Dim, 0);
        Blocker(page);
    }

    public static void Blocker(Entity page) =>
        Child(page, "blocker").AddComponent(new Button { Size = new Vector2(Widget.ReferenceWidth, Widget.ReferenceHeight) });
}
