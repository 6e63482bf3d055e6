using System.Text;

namespace Stackstep.Desktop.Rendering;

/// <summary>
/// The UTF-8 form the library draws a string in, split into zero-terminated lines, written into one
/// buffer kept from draw to draw. Encoding again on every draw costs less than a cache of each
/// distinct string did: a ticking counter or a score that changes made new arrays in play, where
/// this grows its buffer only for the longest text yet.
/// </summary>
internal sealed class TextBytes
{
    private byte[] bytes = new byte[256];
    private int[] starts = new int[8];
    private int used;

    /// <summary>Lines of the text last given to <see cref="Encode"/>.</summary>
    public int LineCount { get; private set; }

    /// <summary>
    /// Encodes <paramref name="text"/>: lines end at "\n" (a "\r" before it is dropped), each read
    /// back with <see cref="Line"/> until the next call.
    /// </summary>
    public int Encode(ReadOnlySpan<char> text)
    {
        var count = 0;
        var at = 0;
        var from = 0;
        while (true)
        {
            var end = text[from..].IndexOf('\n');
            if (end >= 0) end += from;
            var last = end < 0;
            if (last) end = text.Length;
            var length = end - from;
            if (!last && length > 0 && text[end - 1] == '\r') length--;
            var line = text.Slice(from, length);
            var need = at + Encoding.UTF8.GetByteCount(line) + 1;
            if (need > bytes.Length) Array.Resize(ref bytes, Math.Max(need, bytes.Length * 2));
            if (count == starts.Length) Array.Resize(ref starts, starts.Length * 2);
            starts[count++] = at;
            at += Encoding.UTF8.GetBytes(line, bytes.AsSpan(at));
            bytes[at++] = 0;
            if (last) break;
            from = end + 1;
        }
        LineCount = count;
        used = at;
        return count;
    }

    /// <summary>The first byte of line <paramref name="index"/>, zero-terminated, for the library to read.</summary>
    public ref byte Line(int index) => ref bytes[starts[index]];

    /// <summary>Line <paramref name="index"/> without its terminating zero.</summary>
    public ReadOnlySpan<byte> LineBytes(int index)
    {
        var start = starts[index];
        var next = index + 1 < LineCount ? starts[index + 1] : used;
        return bytes.AsSpan(start, next - 1 - start);
    }
}
