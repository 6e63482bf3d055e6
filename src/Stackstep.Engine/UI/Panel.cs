using Stackstep.Engine.Rendering;

namespace Stackstep.Engine.UI;

/// <summary>A flat rounded rectangle: page backgrounds, cards, bars.</summary>
public sealed class Panel : Widget
{
    public Color Color { get; set; } = Color.White;
    public float Rounding { get; set; } = 12f;
    public Color BorderColor { get; set; } = Color.Clear;
    public float BorderWidth { get; set; }
}
