using System.Globalization;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;

namespace Stackstep.Engine.UI;

/// <summary>A line (or a few lines) of text, vertically centred in its rectangle.</summary>
public sealed class Text : Widget
{
    // A figure set by SetNumber is kept as its digits; its string is made only when Value is read
    // (a scene dump, a test), so a counter rolling up in play formats nothing on the heap. The
    // room for them is made at the first figure: most texts never show one.
    private char[]? digits;
    private string? value = string.Empty;
    private int digitCount;
    private long number;

    /// <summary>The text shown.</summary>
    public string Value
    {
        get => value ??= new string(digits!, 0, digitCount);
        set => this.value = value ?? string.Empty;
    }

    /// <summary>The text shown, as characters: what drawing reads, without making a string of a figure.</summary>
    public ReadOnlySpan<char> Chars => value is { } v ? v.AsSpan() : digits.AsSpan(0, digitCount);

    /// <summary>Shows a whole number in invariant digits; the same number again costs nothing.</summary>
    public void SetNumber(long n)
    {
        if (value == null && n == number) return;
        digits ??= new char[20];
        n.TryFormat(digits, out digitCount, provider: CultureInfo.InvariantCulture);
        number = n;
        value = null;
    }

    /// <inheritdoc />
    public override Component Clone()
    {
        // A copy keeps its own digits: a counter made from a template must not write into the template's.
        var copy = (Text)base.Clone();
        copy.digits = (char[]?)digits?.Clone();
        return copy;
    }

    /// <summary>Font size in UI units.</summary>
    public float FontSize { get; set; } = 28f;
    /// <summary>Colour of the text.</summary>
    public Color Color { get; set; } = Color.Black;
    /// <summary>How lines sit in the widget's width.</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>Whether the text is drawn bold.</summary>
    public bool Bold { get; set; }
}
