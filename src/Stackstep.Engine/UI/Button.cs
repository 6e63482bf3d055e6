namespace Stackstep.Engine.UI;

/// <summary>
/// Takes presses: a press that starts and ends on the button calls <see cref="OnClick"/>. The visible
/// part is whatever panel, image or text the entity carries; the host tints it by the button's state.
/// </summary>
public sealed class Button : Widget
{
    /// <summary>The page operation bound to the button.</summary>
    public Action? OnClick { get; set; }

    /// <summary>A button that is not interactable ignores presses.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Tab, the arrows and the d-pad may move the focus onto it (false for a HUD's own controls).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>The page's way back: Esc or gamepad B press it.</summary>
    public bool Back { get; set; }

    /// <summary>The pointer hovers over it (set by the UI system each frame).</summary>
    public bool Hovered { get; internal set; }

    /// <summary>A press started on it and is still held.</summary>
    public bool Held { get; internal set; }

    /// <summary>Runs the bound operation as a press would.</summary>
    public void Click()
    {
        if (Interactable) OnClick?.Invoke();
    }
}
