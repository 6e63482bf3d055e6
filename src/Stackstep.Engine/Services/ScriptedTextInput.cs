using System.Text;

namespace Stackstep.Engine.Services;

/// <summary>Typed text fed by code or by the desktop host's keyboard polling.</summary>
public sealed class ScriptedTextInput : ITextInput
{
    private readonly StringBuilder typed = new();
    private int backspaces;
    private bool enter;

    /// <summary>Types text, as the keyboard would.</summary>
    public void Type(string text) { lock (typed) typed.Append(text); }
    /// <summary>Presses Backspace once.</summary>
    public void Backspace() => backspaces++;
    /// <summary>Presses Enter.</summary>
    public void Enter() => enter = true;

    /// <inheritdoc/>
    public string TakeTyped()
    {
        lock (typed)
        {
            if (typed.Length == 0) return string.Empty;
            var s = typed.ToString();
            typed.Clear();
            return s;
        }
    }

    /// <inheritdoc/>
    public int TakeBackspaces() { var b = backspaces; backspaces = 0; return b; }
    /// <inheritdoc/>
    public bool TakeEnter() { var e = enter; enter = false; return e; }
}
