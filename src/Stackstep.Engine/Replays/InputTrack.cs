using System.Buffers.Binary;
using System.Numerics;
using Stackstep.Engine.Services;

namespace Stackstep.Engine.Replays;

/// <summary>
/// A compact stream of frames (frame time and input snapshot) that decodes to exactly the values it
/// was given. Each frame is one byte of flags followed by only what changed since the frame before:
/// a still pointer and a steady frame time cost that byte alone. Pointer positions on a whole
/// eighth of a pixel (mice, touch screens) are written as small deltas; anything else as the float
/// itself, so nothing is ever rounded. The buffer is kept between recordings, so a recording in
/// progress allocates only when it outgrows every earlier one.
/// </summary>
public sealed class InputTrack
{
    [Flags]
    private enum Change : byte
    {
        None = 0,
        Time = 1 << 0,
        Pressed = 1 << 1,
        Pointer = 1 << 2,
        Screen = 1 << 3,
        Steer = 1 << 4,
        Presses = 1 << 5,
        FocusLost = 1 << 6,
        TimeOnGrid = 1 << 7,
    }

    /// <summary>Sub-pixel grid on which pointer deltas are written compactly.</summary>
    private const float PointerGrid = 8f;

    /// <summary>Steps per second of the grid a window's frame times are put on (see <see cref="OnTimeGrid"/>).</summary>
    public const float TimeGrid = 48000f;

    /// <summary>
    /// A measured frame time put on a grid of 1/48000 s, far finer than anyone can tell: a window
    /// gives the world its frame times this way, so a recording writes each as a small change
    /// from the frame before instead of a float of noisy low bits.
    /// </summary>
    public static float OnTimeGrid(float dt) => MathF.Round(dt * TimeGrid) / TimeGrid;

    private byte[] buffer;
    private int length;
    private float lastDt;
    private InputFrame last;

    /// <summary>An empty track with room for <paramref name="capacity"/> bytes before it grows.</summary>
    public InputTrack(int capacity = 64 * 1024) => buffer = new byte[Math.Max(capacity, 16)];

    /// <summary>Frames written since the last <see cref="Clear"/>.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Bytes written since the last <see cref="Clear"/>.</summary>
    public int Length => length;

    /// <summary>The encoded frames.</summary>
    public ReadOnlySpan<byte> Bytes => buffer.AsSpan(0, length);

    /// <summary>Starts a new recording, keeping the buffer.</summary>
    public void Clear()
    {
        length = 0;
        FrameCount = 0;
        lastDt = 0;
        last = default;
    }

    /// <summary>Appends one frame.</summary>
    public void Append(float dt, in InputFrame f)
    {
        Ensure(1 + 4 + 2 * 5 + 8 + 8 + 5);
        var flagsAt = length++;
        var change = Change.None;
        if (BitConverter.SingleToInt32Bits(dt) != BitConverter.SingleToInt32Bits(lastDt))
        {
            if (TimeUnits(dt, out var units) && TimeUnits(lastDt, out var lastUnits))
            {
                change |= Change.TimeOnGrid;
                WriteVarint(Varint.ZigZag(units - lastUnits));
            }
            else
            {
                change |= Change.Time;
                WriteFloat(dt);
            }
        }
        if (f.PointerPressed) change |= Change.Pressed;
        if (!SameBits(f.PointerPosition, last.PointerPosition))
        {
            change |= Change.Pointer;
            WritePoint(f.PointerPosition, last.PointerPosition);
        }
        if (!SameBits(f.ScreenSize, last.ScreenSize))
        {
            change |= Change.Screen;
            WriteFloat(f.ScreenSize.X);
            WriteFloat(f.ScreenSize.Y);
        }
        if (!SameBits(f.Steer, last.Steer))
        {
            change |= Change.Steer;
            WriteFloat(f.Steer.X);
            WriteFloat(f.Steer.Y);
        }
        if (f.Presses != InputPresses.None)
        {
            change |= Change.Presses;
            WriteVarint((uint)f.Presses);
        }
        if (f.FocusLost) change |= Change.FocusLost;
        buffer[flagsAt] = (byte)change;
        lastDt = dt;
        last = f;
        FrameCount++;
    }

    /// <summary>
    /// Decodes <paramref name="frames"/> frames from <paramref name="bytes"/> into the reader's
    /// callback order; throws <see cref="FormatException"/> when the bytes do not hold them exactly.
    /// </summary>
    public static InputTrackReader Read(ReadOnlyMemory<byte> bytes, int frames) => new(bytes, frames);

    internal static bool Decode(ReadOnlySpan<byte> src, ref int pos, ref float dt, ref InputFrame f)
    {
        if (pos >= src.Length) return false;
        var change = (Change)src[pos++];
        if ((change & Change.Time) != 0 && (change & Change.TimeOnGrid) != 0) throw new FormatException("a frame has two frame times");
        if ((change & Change.Time) != 0) dt = ReadFloat(src, ref pos);
        if ((change & Change.TimeOnGrid) != 0)
        {
            if (!TimeUnits(dt, out var lastUnits)) throw new FormatException("a frame time is off its grid");
            dt = (lastUnits + Varint.UnZigZag(Varint.Read(src, ref pos))) / TimeGrid;
        }
        f.PointerPressed = (change & Change.Pressed) != 0;
        if ((change & Change.Pointer) != 0) f.PointerPosition = ReadPoint(src, ref pos, f.PointerPosition);
        if ((change & Change.Screen) != 0) f.ScreenSize = new Vector2(ReadFloat(src, ref pos), ReadFloat(src, ref pos));
        if ((change & Change.Steer) != 0) f.Steer = new Vector2(ReadFloat(src, ref pos), ReadFloat(src, ref pos));
        f.Presses = (change & Change.Presses) != 0 ? (InputPresses)Varint.Read(src, ref pos) : InputPresses.None;
        f.FocusLost = (change & Change.FocusLost) != 0;
        return true;
    }

    // Whole grid steps, when the frame time is exactly on the grid (zero counts as on it).
    private static bool TimeUnits(float dt, out int units)
    {
        units = 0;
        if (!float.IsFinite(dt) || dt < 0 || dt > 1000f) return false;
        units = (int)MathF.Round(dt * TimeGrid);
        return BitConverter.SingleToInt32Bits(units / TimeGrid) == BitConverter.SingleToInt32Bits(dt);
    }

    private static bool SameBits(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    // A point is either a delta on the sub-pixel grid (tag 0) or two raw floats (tag 1).
    private void WritePoint(Vector2 p, Vector2 previous)
    {
        if (OnGrid(p.X, previous.X, out var dx) && OnGrid(p.Y, previous.Y, out var dy))
        {
            buffer[length++] = 0;
            WriteVarint(Varint.ZigZag(dx));
            WriteVarint(Varint.ZigZag(dy));
            return;
        }
        buffer[length++] = 1;
        WriteFloat(p.X);
        WriteFloat(p.Y);
    }

    private static Vector2 ReadPoint(ReadOnlySpan<byte> src, ref int pos, Vector2 previous)
    {
        if (pos >= src.Length) throw new FormatException("a frame ends early");
        var tag = src[pos++];
        if (tag == 1) return new Vector2(ReadFloat(src, ref pos), ReadFloat(src, ref pos));
        if (tag != 0) throw new FormatException("a pointer position has an unknown form");
        var dx = Varint.UnZigZag(Varint.Read(src, ref pos));
        var dy = Varint.UnZigZag(Varint.Read(src, ref pos));
        return new Vector2(FromGrid(previous.X, dx), FromGrid(previous.Y, dy));
    }

    // A coordinate goes on the grid only when decoding gives back the very same float.
    private static bool OnGrid(float value, float previous, out int delta)
    {
        delta = 0;
        if (!float.IsFinite(value) || !float.IsFinite(previous) || MathF.Abs(value) > 1e6f || MathF.Abs(previous) > 1e6f) return false;
        var units = value * PointerGrid;
        var prevUnits = previous * PointerGrid;
        if (units != MathF.Round(units) || prevUnits != MathF.Round(prevUnits)) return false;
        delta = (int)units - (int)prevUnits;
        return BitConverter.SingleToInt32Bits(FromGrid(previous, delta)) == BitConverter.SingleToInt32Bits(value);
    }

    private static float FromGrid(float previous, int delta) => ((int)(previous * PointerGrid) + delta) / PointerGrid;

    private void WriteFloat(float v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(length), v);
        length += 4;
    }

    private static float ReadFloat(ReadOnlySpan<byte> src, ref int pos)
    {
        if (pos + 4 > src.Length) throw new FormatException("a frame ends early");
        var v = BinaryPrimitives.ReadSingleLittleEndian(src[pos..]);
        pos += 4;
        return v;
    }

    private void WriteVarint(uint v) => length += Varint.Write(buffer.AsSpan(length), v);

    private void Ensure(int extra)
    {
        if (length + extra <= buffer.Length) return;
        Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + extra));
    }
}
