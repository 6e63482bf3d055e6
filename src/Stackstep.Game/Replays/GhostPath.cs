using System.Numerics;
using Stackstep.Engine.Replays;

namespace Stackstep.Game.Replays;

// The player's path through a match, for the ghost of a best run: a sample every SampleSeconds of
// simulated time, positions in whole centimetres as deltas from the sample before and the heading in
// 256 steps. A ten-minute match costs a few kilobytes; in between samples the ghost is interpolated.
public sealed class GhostPath
{
    public const float SampleSeconds = 0.1f;
    private const float Unit = 100f;

    private readonly List<byte> bytes = new(16 * 1024);
    private Vector3 lastCm;
    private Vector3[] positions = [];
    private float[] yaws = [];

    public int Count { get; private set; }

    public byte[] ToArray() => bytes.ToArray();

    public void Clear()
    {
        bytes.Clear();
        lastCm = Vector3.Zero;
        Count = 0;
    }

    public void Add(Vector3 position, float yawDegrees)
    {
        var cm = new Vector3(MathF.Round(Clamp(position.X) * Unit), MathF.Round(Clamp(position.Y) * Unit), MathF.Round(Clamp(position.Z) * Unit));
        Write((int)(cm.X - lastCm.X));
        Write((int)(cm.Y - lastCm.Y));
        Write((int)(cm.Z - lastCm.Z));
        var turn = yawDegrees / 360f;
        bytes.Add((byte)(int)MathF.Round((turn - MathF.Floor(turn)) * 256f));
        lastCm = cm;
        Count++;
    }

    // Decodes a stored path for drawing.
    public static GhostPath Decode(ReadOnlySpan<byte> data, int count)
    {
        var g = new GhostPath { positions = new Vector3[count], yaws = new float[count], Count = count };
        var pos = 0;
        var cm = Vector3.Zero;
        for (var i = 0; i < count; i++)
        {
            cm += new Vector3(ReadInt(data, ref pos), ReadInt(data, ref pos), ReadInt(data, ref pos));
            g.positions[i] = cm / Unit;
            if (pos >= data.Length) throw new FormatException("the ghost path ends early");
            g.yaws[i] = data[pos++] * (360f / 256f);
        }
        if (pos != data.Length) throw new FormatException("bytes are left over after the ghost path");
        return g;
    }

    public static void Verify(ReadOnlySpan<byte> data, int count) => Decode(data, count);

    // Where the runner was after t simulated seconds, and which way it faced; false once the path is over.
    public bool Sample(double t, out Vector3 position, out float yaw)
    {
        position = default;
        yaw = 0;
        if (Count == 0 || t < 0) return false;
        var f = t / SampleSeconds;
        var i = (int)Math.Floor(f);
        if (i >= Count - 1)
        {
            position = positions[Count - 1];
            yaw = yaws[Count - 1];
            return i < Count;
        }
        var a = (float)(f - i);
        position = Vector3.Lerp(positions[i], positions[i + 1], a);
        var d = yaws[i + 1] - yaws[i];
        if (d > 180) d -= 360;
        else if (d <= -180) d += 360;
        yaw = yaws[i] + d * a;
        return true;
    }

    // Out-of-world positions are kept in range so a delta always fits.
    private static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, -100_000f, 100_000f) : 0f;

    private void Write(int v)
    {
        Span<byte> b = stackalloc byte[Varint.MaxBytes];
        var n = Varint.Write(b, Varint.ZigZag(v));
        for (var i = 0; i < n; i++) bytes.Add(b[i]);
    }

    private static int ReadInt(ReadOnlySpan<byte> s, ref int pos) => Varint.UnZigZag(Varint.Read(s, ref pos));
}
