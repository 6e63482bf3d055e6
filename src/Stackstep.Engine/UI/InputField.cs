using Stackstep.Engine.Rendering;

namespace Stackstep.Engine.UI;

/// <summary>
/// A one-line text field. A press focuses it; typing edits it; Enter, or a press elsewhere, ends the
/// edit and raises <see cref="OnEndEdit"/> with the text.
/// </summary>
public sealed class InputField : Widget
{
    /// <summary>The text entered.</summary>
    public string Text { get; set; } = string.Empty;
    /// <summary>Grey text shown while the field is empty.</summary>
    public string Placeholder { get; set; } = string.Empty;
    /// <summary>Font size in UI units.</summary>
    public float FontSize { get; set; } = 26f;
    /// <summary>Colour of the text.</summary>
    public Color TextColor { get; set; } = Color.Black;
    /// <summary>Colour of the box behind it.</summary>
    public Color BackgroundColor { get; set; } = Color.White;

    /// <summary>Most characters the field takes while typing (0: no limit).</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Called with the field's text whenever an edit ends.</summary>
    public event Action<string>? OnEndEdit;

    /// <summary>Whether typing goes to this field now.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Ends the edit as Enter would (tests and hosts).</summary>
    public void EndEdit()
    {
        IsFocused = false;
        OnEndEdit?.Invoke(Text);
    }
}
