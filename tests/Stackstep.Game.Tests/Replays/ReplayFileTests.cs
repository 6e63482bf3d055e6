/*
 * Encodes one sample replay and decodes it again, intact or spoiled, then points ReplayFile.Load
 * at paths that hold no regular file. A refusal must be a ReplayFormatException whose message
 * contains the expected reason, so the tests also pin down which check speaks first. Sample builds
 * a new replay on each call, which lets the spoiling functions change the encoded bytes in place.
 */
using System.Buffers.Binary;
using Stackstep.Engine.Replays;
using Stackstep.Engine.Services;
using Stackstep.Game.Replays;

namespace Stackstep.Game.Tests.Replays;

public class ReplayFileTests
{
    private static Replay Sample()
    {
        // 120 frames of a sixtieth of a second make up the 2.0 in Seconds. The negative seed and a
        // RandomState wider than 32 bits would expose a lost sign or a cut value.
        var track = new InputTrack();
        for (var i = 0; i < 120; i++)
            track.Append(1f / 60f, new InputFrame { PointerPressed = i > 10, PointerPosition = new(200 + i, 300), ScreenSize = new(540, 960) });
        var ghost = new GhostPath();
        for (var i = 0; i < 20; i++) ghost.Add(new(0.5f * i, 0, -5.9f + i), 10 * i);
        return new Replay
        {
            Level = 4, Buff = 2, Skin = 17, Color = 3, Brick = 9, Match = 2, Seed = -7, RandomState = 0xDEADBEEFCAFEUL,
            Accumulator = 0.004f, Result = "won", Seconds = 2.0, FrameCount = track.FrameCount, Frames = track.Bytes.ToArray(),
            GhostCount = ghost.Count, Ghost = ghost.ToArray(),
        };
    }

    [Fact]
    public void A_replay_reads_back_as_it_was_written()
    {
        var r = ReplayFile.Decode(ReplayFile.Encode(Sample()), levelCount: 20);
        var s = Sample();
        Assert.Equal((s.Level, s.Buff, s.Skin, s.Color, s.Brick, s.Match, s.Seed, s.RandomState, s.Accumulator, s.Result, s.Seconds),
            (r.Level, r.Buff, r.Skin, r.Color, r.Brick, r.Match, r.Seed, r.RandomState, r.Accumulator, r.Result, r.Seconds));
        Assert.Equal(s.Frames, r.Frames);
        // Ghost times are in hundredths of a second: 1.05 is 105, halfway between point 10 (time
        // 100, X 5.0) and point 11 (time 110, X 5.5), hence 5.25.
        Assert.True(GhostPath.Decode(r.Ghost, r.GhostCount).Sample(1.05, out var at, out _));
        Assert.Equal(5.25f, at.X, 2);
    }

    /// <summary>
    /// The version, shortened and lengthened rows leave the checksum as it was, yet expect their
    /// own reasons, so those checks must come before the checksum. The last row spoils nothing and
    /// fails only through the level count.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> BadFiles() => new()
    {
        { "is not a Stackstep replay", _ => "{\"not\": \"a replay\"}"u8.ToArray() },
        { "is not a Stackstep replay", _ => [] },
        { "another version of Stackstep (replay format 2", b => { BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), 2); return b; } },
        { "checksum does not match", b => { b[b.Length / 2] ^= 0x40; return b; } },
        { "truncated", b => b[..^10] },
        { "truncated", b => b[..7] },
        { "has bytes after its end", b => [.. b, 0] },
        { "names level 4, which this game does not have", b => b },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_its_reason(string reason, Func<byte[], byte[]> spoil)
    {
        // The sample names level 4: a game of 3 levels must refuse it, while 20 levels leave the
        // spoiled bytes as the only reason to fail.
        var levels = reason.Contains("names level") ? 3 : 20;
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Decode(spoil(ReplayFile.Encode(Sample())), levels));
        Assert.Contains(reason, e.Message);
    }

    // What a path can name besides a replay: each is refused at once, never read without end or waited on.
    [Theory]
    [InlineData("fifo", "not a regular file")]
    [InlineData("device", "not a regular file")]
    [InlineData("folder", "is a folder")]
    [InlineData("missing", "does not exist")]
    public void A_path_that_is_no_replay_file_is_refused_at_once(string kind, string reason)
    {
        // mkfifo and /dev/zero are needed below, so on other systems the test passes without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("stackstep-replay-").FullName;
        try
        {
            var path = Path.Combine(dir, "m.ssrp");
            // "missing" has no case: the path is simply never created.
            switch (kind)
            {
                case "fifo":
                    // Opening a fifo for reading normally blocks until a writer appears, and none
                    // ever does here, so the kind of file has to be checked before opening.
                    using (var mk = System.Diagnostics.Process.Start("mkfifo", path)) mk.WaitForExit();
                    break;
                case "device":
                    // The path itself is a link, so the refusal depends on looking at what it
                    // leads to.
                    File.CreateSymbolicLink(path, "/dev/zero");
                    break;
                case "folder":
                    Directory.CreateDirectory(path);
                    break;
            }
            var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(path, 20));
            Assert.Contains(reason, e.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
