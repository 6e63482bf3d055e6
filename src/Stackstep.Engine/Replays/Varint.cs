namespace Stackstep.Engine.Replays;

/// <summary>
/// The small whole numbers of the replay formats: unsigned LEB128 (seven bits a byte, the high bit
/// saying another byte follows) and zig-zag for signed ones, so that small negatives stay short.
/// </summary>
public static class Varint
{
    /// <summary>The most bytes a 32-bit number takes.</summary>
    public const int MaxBytes = 5;

    /// <summary>Writes <paramref name="v"/> at the start of <paramref name="to"/> (room for <see cref="MaxBytes"/>); returns the bytes written.</summary>
    public static int Write(Span<byte> to, uint v)
    {
        var n = 0;
        while (v >= 0x80)
        {
            to[n++] = (byte)(v | 0x80);
            v >>= 7;
        }
        to[n++] = (byte)v;
        return n;
    }

    /// <summary>Reads a number at <paramref name="pos"/> and moves past it; throws <see cref="FormatException"/> when the bytes end inside it or it is too long.</summary>
    public static uint Read(ReadOnlySpan<byte> from, ref int pos)
    {
        uint v = 0;
        for (var shift = 0; shift < 7 * MaxBytes; shift += 7)
        {
            if (pos >= from.Length) throw new FormatException("the bytes end inside a number");
            var b = from[pos++];
            v |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new FormatException("a number is too long");
    }

    /// <summary>A signed number as an unsigned one: 0, −1, 1, −2 … become 0, 1, 2, 3 ….</summary>
    public static uint ZigZag(int v) => (uint)((v << 1) ^ (v >> 31));

    /// <summary>The signed number back from <see cref="ZigZag"/>.</summary>
    public static int UnZigZag(uint v) => (int)(v >> 1) ^ -(int)(v & 1);
}
