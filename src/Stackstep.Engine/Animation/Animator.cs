using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Animation;

/// <summary>
/// An animation controller: named boolean flags set by the game and read by whatever poses the
/// figure, plus the time spent in the current flag set (for looping poses).
/// </summary>
public sealed class Animator : Component
{
    private string[] names = new string[8];
    private bool[] values = new bool[8];
    private int count;

    /// <summary>Seconds since a flag last changed.</summary>
    public float StateTime { get; set; }

    /// <summary>Sets a named flag.</summary>
    public void SetBool(string name, bool value)
    {
        var i = IndexOf(name);
        if (i < 0)
        {
            if (count == names.Length)
            {
                Array.Resize(ref names, count * 2);
                Array.Resize(ref values, count * 2);
            }
            names[count] = name;
            values[count] = value;
            count++;
            StateTime = 0;
            return;
        }
        if (values[i] != value) StateTime = 0;
        values[i] = value;
    }

    /// <summary>Reads a named flag (false when never set).</summary>
    public bool GetBool(string name)
    {
        var i = IndexOf(name);
        return i >= 0 && values[i];
    }

    // Callers name their flags by constants, so the name asked is nearly always the very string kept:
    // a pass by reference finds it without comparing characters (every racer sets or reads a few flags
    // each frame). Each name is kept once (one not found is added), so the one met by reference is the
    // one the comparison of characters would find.
    private int IndexOf(string name)
    {
        for (var i = 0; i < count; i++)
            if (ReferenceEquals(names[i], name)) return i;
        for (var i = 0; i < count; i++)
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <inheritdoc/>
    public override Component Clone()
    {
        var c = (Animator)base.Clone();
        c.names = (string[])names.Clone();
        c.values = (bool[])values.Clone();
        return c;
    }
}
