using Stackstep.Engine.Rendering;

namespace Stackstep.Engine.UI;

/// <summary>A line (or a few lines) of text, vertically centred in its rectangle.</summary>
public sealed class Text : Widget
{
    public string Value { get; set; } = string.Empty;
    public float FontSize { get; set; } = 28f;
    public Color Color { get; set; } = Color.Black;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
}
