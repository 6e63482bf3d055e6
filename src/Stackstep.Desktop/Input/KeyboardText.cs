using Raylib_cs;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;

namespace Stackstep.Desktop.Input;

/// <summary>
/// Feeds typed characters, Backspace (with key repeat), Enter and Ctrl+V paste into the engine's
/// text input, but only while an input field has the focus, so keys pressed during play never
/// turn up later in a field.
/// </summary>
internal sealed class KeyboardText
{
    private readonly ScriptedTextInput input;
    private readonly IClipboard clipboard;

    public KeyboardText(ScriptedTextInput input, IClipboard clipboard)
    {
        this.input = input;
        this.clipboard = clipboard;
    }

    public ITextInput Input => input;

    /// <summary>Polls the keyboard once per frame, before the world runs.</summary>
    public void Update(World world)
    {
        var focused = world.UI.Focused != null;
        int codepoint;
        while ((codepoint = Raylib.GetCharPressed()) != 0)
            if (focused && codepoint is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
                input.Type(char.ConvertFromUtf32(codepoint));
        if (!focused) return;

        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.Backspace();
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) input.Enter();
        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (ctrl && Raylib.IsKeyPressed(KeyboardKey.V))
        {
            // One line only: a pasted line break must not end the edit or slip into the name.
            var text = clipboard.Text;
            var cut = text.IndexOfAny(['\r', '\n']);
            if (cut >= 0) text = text[..cut];
            if (text.Length > 0) input.Type(text);
        }
    }
}
