using Stackstep.Engine.Rendering;
using Stackstep.Game.Content.Pages;

namespace Stackstep.Game.Hud;

// Sizes and colours of the match HUD, in the 540 × 960 reference frame: large enough to read on a
// phone-sized window, light enough not to hide the course.
public static class HudStyle
{
    public const float Margin = 14f;
    public const float BarHeight = 60f;
    public const float BadgeWidth = 132f;
    public const float PauseSize = 60f;
    public const float StripMaxWidth = 420f;

    public static readonly Color Glass = new(1f, 1f, 1f, 0.88f);
    public static readonly Color Outline = new(0.08f, 0.09f, 0.12f, 0.55f);

    public static Color Racer(int colorID) =>
        PageStyle.RacerColours[Math.Clamp(colorID, 0, PageStyle.RacerColours.Length - 1)];
}
