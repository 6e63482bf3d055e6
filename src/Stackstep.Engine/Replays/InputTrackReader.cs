using Stackstep.Engine.Services;

namespace Stackstep.Engine.Replays;

/// <summary>Reads the frames of an <see cref="InputTrack"/> back, one at a time, in the order they were written.</summary>
public sealed class InputTrackReader
{
    private readonly ReadOnlyMemory<byte> bytes;
    private int pos;
    private float dt;
    private InputFrame frame;

    internal InputTrackReader(ReadOnlyMemory<byte> bytes, int frames)
    {
        this.bytes = bytes;
        FrameCount = frames;
    }

    /// <summary>Frames the track holds.</summary>
    public int FrameCount { get; }

    /// <summary>Frames read so far.</summary>
    public int Position { get; private set; }

    /// <summary>True once every frame has been read.</summary>
    public bool AtEnd => Position >= FrameCount;

    /// <summary>The next frame; false at the end. Throws <see cref="FormatException"/> on broken bytes.</summary>
    public bool Next(out float frameTime, out InputFrame input)
    {
        if (AtEnd || !InputTrack.Decode(bytes.Span, ref pos, ref dt, ref frame))
        {
            frameTime = 0;
            input = default;
            if (!AtEnd) throw new FormatException($"the frames end after {Position} of {FrameCount}");
            return false;
        }
        Position++;
        frameTime = dt;
        input = frame;
        return true;
    }

    /// <summary>Reads every frame once, checking that the bytes hold exactly the frames they claim.</summary>
    public void Verify()
    {
        while (Next(out _, out _)) { }
        if (pos != bytes.Length) throw new FormatException("bytes are left over after the last frame");
    }
}
