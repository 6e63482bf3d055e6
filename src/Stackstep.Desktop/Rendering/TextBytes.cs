using System.Text;

namespace Stackstep.Desktop.Rendering;

/// <summary>
/// UTF-8 forms of the strings the UI draws, split into lines and zero-terminated for the library,
/// made once per distinct string so that drawing allocates nothing from frame to frame.
/// </summary>
internal sealed class TextBytes
{
    /// <summary>Past this many distinct strings the cache starts afresh (a ticking counter never grows it without end).</summary>
    private const int MaxEntries = 4096;

    private readonly Dictionary<string, byte[][]> cache = new(StringComparer.Ordinal);

    /// <summary>The lines of <paramref name="text"/>, each zero-terminated UTF-8.</summary>
    public byte[][] Lines(string text)
    {
        if (cache.TryGetValue(text, out var lines)) return lines;
        if (cache.Count >= MaxEntries) cache.Clear();
        var parts = text.Replace("\r\n", "\n").Split('\n');
        lines = new byte[parts.Length][];
        for (var i = 0; i < parts.Length; i++)
        {
            var n = Encoding.UTF8.GetByteCount(parts[i]);
            var bytes = new byte[n + 1];
            Encoding.UTF8.GetBytes(parts[i], bytes);
            lines[i] = bytes;
        }
        cache[text] = lines;
        return lines;
    }
}
