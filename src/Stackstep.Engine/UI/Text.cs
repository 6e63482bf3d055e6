using Stackstep.Engine.Rendering;

namespace Stackstep.Engine.UI;

/// <summary>A line (or a few lines) of text, vertically centred in its rectangle.</summary>
public sealed class Text : Widget
{
    /// <summary>The text shown.</summary>
    public string Value { get; set; } = string.Empty;
    /// <summary>Font size in UI units.</summary>
    public float FontSize { get; set; } = 28f;
    /// <summary>Colour of the text.</summary>
    public Color Color { get; set; } = Color.Black;
    /// <summary>How lines sit in the widget's width.</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>Whether the text is drawn bold.</summary>
    public bool Bold { get; set; }
}
