namespace Stackstep.Engine.UI;

/// <summary>Horizontal alignment of a text inside its rectangle.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}
