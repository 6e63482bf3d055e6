/*
 * Reads and writes clipboard text through raylib, keeping no copy.
 */
using Raylib_cs;
using Stackstep.Engine.Services;

namespace Stackstep.Desktop.Input;

/// <summary>The system clipboard through the window.</summary>
internal sealed class DesktopClipboard : IClipboard
{
    public string Text
    {
        // Null becomes empty: KeyboardText searches the result without a null check.
        get => Raylib.GetClipboardText_() ?? string.Empty;
        set => Raylib.SetClipboardText(value ?? string.Empty);
    }
}
