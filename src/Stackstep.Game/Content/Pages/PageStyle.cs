using Stackstep.Engine.Rendering;

namespace Stackstep.Game.Content.Pages;

// One palette for every page: warm orange for play, green for anything an advert pays for,
// white rounded cards on a dimmed game.
public static class PageStyle
{
    public static readonly Color Ink = Color.FromHex("#22252B");
    public static readonly Color Muted = Color.FromHex("#8A92A0");
    public static readonly Color Paper = Color.White;
    public static readonly Color Cream = Color.FromHex("#FFF6EC");
    public static readonly Color Primary = Color.FromHex("#FF8A3D");
    public static readonly Color Advert = Color.FromHex("#2FB463");
    public static readonly Color Info = Color.FromHex("#3A8DFF");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color GoldDark = Color.FromHex("#E09A12");
    public static readonly Color Alert = Color.FromHex("#FF4D4F");
    public static readonly Color Quiet = Color.FromHex("#E6EAF0");
    public static readonly Color ShopBackground = Color.FromHex("#EAF3FF");
    public static readonly Color TabIdle = Color.FromHex("#CFE0F7");
    public static readonly Color CellIdle = Color.FromHex("#F3F6FB");
    public static readonly Color CellSelected = Color.FromHex("#FFE2C6");
    public static readonly Color Dim = new(0.03f, 0.04f, 0.07f, 0.62f);
    // An item not owned yet: its own colours, a little dimmed, so the shelf stays readable.
    public static readonly Color Locked = new(0.78f, 0.79f, 0.83f, 1f);

    public const float CardRounding = 28f;
    public const float ButtonRounding = 22f;

    // Colour index 0..8: gray, red, yellow, blue, green, cyan, orange, pink, purple.
    public static readonly Color[] RacerColours =
    {
        Color.FromHex("#9AA1AD"), Color.FromHex("#F2474B"), Color.FromHex("#FFD23F"),
        Color.FromHex("#3A8DFF"), Color.FromHex("#39C16C"), Color.FromHex("#2ED3E6"),
        Color.FromHex("#FF8A3D"), Color.FromHex("#FF7EB6"), Color.FromHex("#9B5CF6"),
    };
}
