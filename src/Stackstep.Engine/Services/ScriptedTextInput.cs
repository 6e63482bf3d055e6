using System.Text;

namespace Stackstep.Engine.Services;

/// <summary>Typed text fed by code or by the desktop host's keyboard polling.</summary>
public sealed class ScriptedTextInput : ITextInput
{
    private readonly StringBuilder typed = new();
    private int backspaces;
    private bool enter;

    public void Type(string text) { lock (typed) typed.Append(text); }
    public void Backspace() => backspaces++;
    public void Enter() => enter = true;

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

    public int TakeBackspaces() { var b = backspaces; backspaces = 0; return b; }
    public bool TakeEnter() { var e = enter; enter = false; return e; }
}
