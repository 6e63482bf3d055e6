using Stackstep.Engine.Rendering;

namespace Stackstep.Engine.UI;

/// <summary>
/// A one-line text field. A press focuses it; typing edits it; Enter, or a press elsewhere, ends the
/// edit and raises <see cref="OnEndEdit"/> with the text.
/// </summary>
public sealed class InputField : Widget
{
    public string Text { get; set; } = string.Empty;
    public string Placeholder { get; set; } = string.Empty;
    public float FontSize { get; set; } = 26f;
    public Color TextColor { get; set; } = Color.Black;
    public Color BackgroundColor { get; set; } = Color.White;

    /// <summary>Most characters the field takes while typing (0: no limit).</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Called with the field's text whenever an edit ends.</summary>
    public event Action<string>? OnEndEdit;

    public bool IsFocused { get; internal set; }

    /// <summary>Ends the edit as Enter would (tests and hosts).</summary>
    public void EndEdit()
    {
        IsFocused = false;
        OnEndEdit?.Invoke(Text);
    }
}
