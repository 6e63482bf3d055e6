using System.Globalization;

namespace Stackstep.Game.Hud;

// The texts of small counts, made once, so the HUD never formats a string while a match runs.
public static class HudNumbers
{
    private const int Cached = 1000;
    private static readonly string[] Texts = new string[Cached];

    public static string Of(int n)
    {
        if (n < 0 || n >= Cached) return n.ToString(CultureInfo.InvariantCulture);
        return Texts[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }
}
