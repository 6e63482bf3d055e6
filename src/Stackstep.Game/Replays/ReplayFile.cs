/*
 * Turns a finished match recording into one self-contained block of bytes and back, refusing input
 * that breaks the format. Encode writes the fields in a fixed order and Decode reads them in that
 * same order, so a change to one needs the matching change in the other and a new Version. Load
 * does the disk checks and then hands the bytes to Decode. While parsing, a single position moves
 * forward through Take and ReadVarint, which turn running out of data into a
 * ReplayFormatException. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Stackstep.Engine.Replays;
using Stackstep.Engine.Services;
using Stackstep.Game.Data;

namespace Stackstep.Game.Replays;

// The replay file: "SSRP", a format version, the match's header, its frames and the ghost path,
// closed by a CRC-32 of everything before it. Numbers are little-endian; counts and small fields
// are LEB128 varints. Anything that is not exactly such a file is refused with the reason.
public static class ReplayFile
{
    /// <summary>
    /// Stored as two bytes straight after the magic. Decode accepts this exact number only, so
    /// raising it makes existing replay files unreadable.
    /// </summary>
    public const int Version = 1;
    public const string Extension = ".ssrp";

    // Far more than ten minutes of frames at any refresh rate; a larger file is not ours.
    public const int MaxBytes = 16 * 1024 * 1024;
    /// <summary>
    /// Upper limit for the frame count and for the ghost's sample count alike.
    /// </summary>
    public const int MaxFrames = 4_000_000;

    private static ReadOnlySpan<byte> Magic => "SSRP"u8;

    /// <summary>
    /// A result is stored as its index here, so the order is part of the format: reordering would
    /// change what existing files say, and a new result belongs at the end.
    /// </summary>
    private static readonly string[] Results = ["won", "lost", "stalled"];

    public static byte[] Encode(Replay r)
    {
        using var ms = new MemoryStream(64 + r.Frames.Length + r.Ghost.Length);
        ms.Write(Magic);
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteUInt16LittleEndian(b, Version);
        ms.Write(b[..2]);
        // The casts wrap a negative value to a huge one: -1 is written as 4294967295, which Decode
        // then refuses as out of range.
        WriteVarint(ms, (uint)r.Level);
        WriteVarint(ms, (uint)r.Buff);
        WriteVarint(ms, (uint)r.Skin);
        WriteVarint(ms, (uint)r.Color);
        WriteVarint(ms, (uint)r.Brick);
        WriteVarint(ms, (uint)r.Match);
        // The seed may be negative. Zigzag maps 0, -1, 1 to 0, 1, 2, so small seeds of either sign
        // stay short.
        WriteVarint(ms, Varint.ZigZag(r.Seed));
        BinaryPrimitives.WriteUInt64LittleEndian(b, r.RandomState);
        ms.Write(b);
        BinaryPrimitives.WriteSingleLittleEndian(b, r.Accumulator);
        ms.Write(b[..4]);
        ms.WriteByte((byte)Math.Max(0, Array.IndexOf(Results, r.Result)));
        // Bit 0 is StartedInFrame and bit 1 is CountedFromStart; both set give 3, the highest
        // value Decode lets through.
        ms.WriteByte((byte)((r.StartedInFrame ? 1 : 0) | (r.CountedFromStart ? 2 : 0)));
        BinaryPrimitives.WriteDoubleLittleEndian(b, r.Seconds);
        ms.Write(b);
        BinaryPrimitives.WriteDoubleLittleEndian(b, r.FinishSeconds);
        ms.Write(b);
        WriteVarint(ms, (uint)r.FrameCount);
        var packed = Pack(r.Frames);
        WriteVarint(ms, (uint)packed.Length);
        ms.Write(packed);
        WriteVarint(ms, (uint)r.GhostCount);
        WriteVarint(ms, (uint)r.Ghost.Length);
        ms.Write(r.Ghost);
        // GetBuffer returns the whole backing array, which can be longer than what was written, so
        // it is cut to Length. The sum has to be taken before its own four bytes are appended.
        var crc = Crc32.Of(ms.GetBuffer().AsSpan(0, (int)ms.Length));
        BinaryPrimitives.WriteUInt32LittleEndian(b, crc);
        ms.Write(b[..4]);
        return ms.ToArray();
    }

    // Reads and checks a whole file's bytes; levelCount bounds the level it may name. The layout is
    // walked first (a file cut short says so), then the checksum (a changed byte), then the values.
    public static Replay Decode(ReadOnlySpan<byte> data, int levelCount)
    {
        if (data.Length > MaxBytes) throw new ReplayFormatException($"is larger than a replay can be ({data.Length} bytes)");
        // The length test comes first: with fewer than six bytes, the slice here or the version
        // read below could run past the end.
        if (data.Length < Magic.Length + 2 || !data[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayFormatException("is not a Stackstep replay");
        var version = BinaryPrimitives.ReadUInt16LittleEndian(data[Magic.Length..]);
        if (version != Version)
            throw new ReplayFormatException($"was made by another version of Stackstep (replay format {version}; this one reads {Version})");

        var pos = Magic.Length + 2;
        var level = ReadVarint(data, ref pos);
        var buff = ReadVarint(data, ref pos);
        var skin = ReadVarint(data, ref pos);
        var color = ReadVarint(data, ref pos);
        var brick = ReadVarint(data, ref pos);
        var match = ReadVarint(data, ref pos);
        var zz = ReadVarint(data, ref pos);
        var randomState = BinaryPrimitives.ReadUInt64LittleEndian(Take(data, ref pos, 8));
        var accumulator = BinaryPrimitives.ReadSingleLittleEndian(Take(data, ref pos, 4));
        var result = Take(data, ref pos, 1)[0];
        var flags = Take(data, ref pos, 1)[0];
        var seconds = BinaryPrimitives.ReadDoubleLittleEndian(Take(data, ref pos, 8));
        var finish = BinaryPrimitives.ReadDoubleLittleEndian(Take(data, ref pos, 8));
        var frameCount = ReadVarint(data, ref pos);
        // The inner ReadVarint runs before Take's body, and both share pos by reference, so Take
        // starts just after the length it was given.
        var frames = Take(data, ref pos, Length(ReadVarint(data, ref pos)));
        var ghostCount = ReadVarint(data, ref pos);
        var ghost = Take(data, ref pos, Length(ReadVarint(data, ref pos)));
        // Marks where the checksummed part ends. The Take below only proves that four checksum
        // bytes exist and steps over them, so that pos should then equal the data's length.
        var bodyLength = pos;
        Take(data, ref pos, 4);
        if (pos != data.Length) throw new ReplayFormatException("has bytes after its end");
        if (Crc32.Of(data[..bodyLength]) != BinaryPrimitives.ReadUInt32LittleEndian(data[bodyLength..]))
            throw new ReplayFormatException("is damaged or was changed after it was written (its checksum does not match)");

        // Levels count from zero: with 10 levels, 9 passes and 10 is refused. The check also makes
        // the cast to int below fit.
        if (level >= (uint)levelCount) throw new ReplayFormatException($"names level {level}, which this game does not have");
        var r = new Replay
        {
            Level = (int)level,
            Buff = Check(buff, "buff", 0, 3),
            Skin = Check(skin, "skin", 0, UserData.SkinCount - 1),
            Color = Check(color, "colour", 1, UserData.ColorCount - 1),
            Brick = Check(brick, "brick shape", 0, UserData.BrickCount - 1),
            Match = Check(match, "match number", 1, int.MaxValue),
            Seed = Varint.UnZigZag(zz),
            RandomState = randomState,
            Accumulator = accumulator,
            Seconds = seconds,
            FinishSeconds = finish,
            FrameCount = Check(frameCount, "frame count", 0, MaxFrames),
            Frames = Unpack(frames),
            GhostCount = Check(ghostCount, "ghost count", 0, MaxFrames),
            Ghost = ghost.ToArray(),
        };
        // The finite test is needed on its own, because NaN compares false with everything and
        // would slip past the range test.
        if (!float.IsFinite(accumulator) || MathF.Abs(accumulator) > 1f) throw new ReplayFormatException("holds an impossible start time");
        if (result >= Results.Length) throw new ReplayFormatException("holds an unknown result");
        r.Result = Results[result];
        if (flags > 3) throw new ReplayFormatException("holds unknown flags");
        r.StartedInFrame = (flags & 1) != 0;
        r.CountedFromStart = (flags & 2) != 0;
        // A finish of 0 passes, as it stands for a match in which nobody crossed the line.
        if (!double.IsFinite(seconds) || seconds < 0 || !double.IsFinite(finish) || finish < 0 || finish > seconds)
            throw new ReplayFormatException("holds an impossible match length");

        try
        {
            // A matching checksum shows only that the bytes are as written, so both streams are
            // also walked against their stated counts.
            InputTrack.Read(r.Frames, r.FrameCount).Verify();
            GhostPath.Verify(r.Ghost, r.GhostCount);
        }
        catch (FormatException e)
        {
            throw new ReplayFormatException("is damaged: " + e.Message);
        }
        return r;
    }

    // Reads a replay file; every fault is a ReplayFormatException whose message says what is wrong.
    public static Replay Load(string path, int levelCount)
    {
        // File.Exists is false for a folder, so without this test first a folder would be reported
        // as missing.
        if (Directory.Exists(path)) throw new ReplayFormatException("is a folder, not a replay");
        if (!File.Exists(path)) throw new ReplayFormatException("does not exist");
        var file = BoundedFile.Read(path, MaxBytes);
        return file.Fault switch
        {
            BoundedFile.Fault.None => Decode(file.Bytes, levelCount),
            BoundedFile.Fault.NotRegular => throw new ReplayFormatException("is " + file.Why),
            BoundedFile.Fault.TooLarge => throw new ReplayFormatException("is larger than a replay can be"),
            _ => throw new ReplayFormatException("cannot be read: " + file.Why),
        };
    }

    // The frames are deflated: a window's frame times and a mouse's small moves repeat a lot.
    private static byte[] Pack(byte[] frames)
    {
        using var ms = new MemoryStream(frames.Length / 2 + 16);
        // Disposing the deflater writes out its last block, so it must close before ToArray;
        // leaveOpen keeps the memory stream open past that.
        using (var z = new DeflateStream(ms, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(frames);
        return ms.ToArray();
    }

    private static byte[] Unpack(ReadOnlySpan<byte> packed)
    {
        try
        {
            using var z = new DeflateStream(new MemoryStream(packed.ToArray()), CompressionMode.Decompress);
            using var ms = new MemoryStream();
            var buffer = new byte[16 * 1024];
            int n;
            while ((n = z.Read(buffer, 0, buffer.Length)) > 0)
            {
                ms.Write(buffer, 0, n);
                // A few bytes that inflate without end are no replay of ours.
                if (ms.Length > MaxBytes) throw new ReplayFormatException("is damaged: its frames inflate past any replay's size");
            }
            return ms.ToArray();
        }
        catch (InvalidDataException)
        {
            throw new ReplayFormatException("is damaged: its frames cannot be inflated");
        }
    }

    /// <summary>
    /// Compares unsigned, before the cast, so a value above int.MaxValue is refused rather than
    /// turning negative. Both bounds are inclusive, and min must not be negative.
    /// </summary>
    private static int Check(uint v, string what, int min, int max)
    {
        if (v < (uint)min || v > (uint)max) throw new ReplayFormatException($"holds an impossible {what} ({v})");
        return (int)v;
    }

    /// <summary>
    /// No part can be longer than the largest file, so a bigger length is reported as truncation.
    /// The cap also keeps pos + n in Take far below int overflow.
    /// </summary>
    private static int Length(uint v) => v > MaxBytes ? throw new ReplayFormatException("ends early: the file is truncated") : (int)v;

    /// <summary>
    /// Returns a view into the input, not a copy, and moves pos only on success; whatever outlives
    /// the call must be copied, as Decode does with the ghost.
    /// </summary>
    private static ReadOnlySpan<byte> Take(ReadOnlySpan<byte> s, ref int pos, int n)
    {
        if (n < 0 || pos + n > s.Length) throw new ReplayFormatException("ends early: the file is truncated");
        var part = s.Slice(pos, n);
        pos += n;
        return part;
    }

    private static uint ReadVarint(ReadOnlySpan<byte> s, ref int pos)
    {
        try
        {
            return Varint.Read(s, ref pos);
        }
        catch (FormatException)
        {
            // Where pos stopped picks the message: at the end of the data the number was cut off,
            // before it the number itself is malformed.
            throw pos >= s.Length
                ? new ReplayFormatException("ends early: the file is truncated")
                : new ReplayFormatException("is damaged: a number is too long");
        }
    }

    private static void WriteVarint(Stream s, uint v)
    {
        Span<byte> b = stackalloc byte[Varint.MaxBytes];
        s.Write(b[..Varint.Write(b, v)]);
    }

    /// <summary>
    /// Shows the level counted from one: Level 0, won after 42.5 seconds, reads "level 1, won in
    /// 42.5 s". The invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    public static string Describe(Replay r) =>
        new StringBuilder().Append("level ").Append(r.Level + 1).Append(", ").Append(r.Result)
            .Append(" in ").Append(r.Seconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)).Append(" s").ToString();
}
