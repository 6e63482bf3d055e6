using Stackstep.Engine.Rendering;

namespace Stackstep.Engine.UI;

/// <summary>A flat rounded rectangle: page backgrounds, cards, bars.</summary>
public sealed class Panel : Widget
{
    /// <summary>Fill colour.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Corner radius in UI units.</summary>
    public float Rounding { get; set; } = 12f;
    /// <summary>Colour of the border.</summary>
    public Color BorderColor { get; set; } = Color.Clear;
    /// <summary>Width of the border in UI units; 0 draws none.</summary>
    public float BorderWidth { get; set; }
}
