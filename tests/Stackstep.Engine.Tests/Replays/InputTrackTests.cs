/*
 * Checks that InputTrack stores frame times and input compactly and gives them back exactly.
 * WindowFrames produces a repeatable mix of input that the round-trip and truncation tests append
 * to a track and read back through InputTrack.Read. The two cost tests instead append one
 * unchanging input and measure how much Length grows.
 */
using System.Numerics;
using Stackstep.Engine.Replays;
using Stackstep.Engine.Services;

namespace Stackstep.Engine.Tests.Replays;

public class InputTrackTests
{
    // A window's frames: uneven frame times, a mouse on whole pixels, an autopilot's pointer off the
    // pixel grid, keys and a stick, presses and a lost focus.
    private static IEnumerable<(float Dt, InputFrame Frame)> WindowFrames()
    {
        // A fixed seed gives the same frames on every run, so a failure can be repeated.
        var rng = new Random(5);
        var pointer = new Vector2(270, 480);
        for (var i = 0; i < 2000; i++)
        {
            // Every seventh frame lasts exactly 1/60 s, the others 4 to 34 ms; every third is then
            // snapped to the time grid, so both snapped and raw times occur.
            var dt = i % 7 == 0 ? 1f / 60f : (float)(0.004 + rng.NextDouble() * 0.03);
            if (i % 3 == 0) dt = InputTrack.OnTimeGrid(dt);
            var f = new InputFrame { ScreenSize = i < 1000 ? new Vector2(540, 960) : new Vector2(1280, 720) };
            // Alternates 150 frames of pressed pointer with 150 of steering, so the track meets
            // both steady stretches and switches between them.
            if (i % 300 < 150)
            {
                f.PointerPressed = true;
                pointer += new Vector2(rng.Next(-4, 5), rng.Next(-4, 5));
                f.PointerPosition = i % 3 == 0 ? pointer + new Vector2(0.3337f, -0.1f) : pointer;
            }
            else
            {
                f.PointerPosition = pointer;
                f.Steer = i % 2 == 0 ? Vector2.Normalize(new Vector2(1, 1)) : new Vector2((float)rng.NextDouble() - 0.5f, 0.25f);
            }
            if (i % 97 == 0) f.Presses = InputPresses.Pause | InputPresses.Back;
            f.FocusLost = i == 1500;
            yield return (dt, f);
        }
    }

    [Fact]
    public void Every_frame_comes_back_bit_for_bit()
    {
        // Far less than 2000 frames need, so the track also has to grow while frames are appended.
        var track = new InputTrack(capacity: 256);
        var frames = WindowFrames().ToList();
        foreach (var (dt, f) in frames) track.Append(dt, f);

        var reader = InputTrack.Read(track.Bytes.ToArray(), track.FrameCount);
        foreach (var (dt, f) in frames)
        {
            Assert.True(reader.Next(out var rdt, out var rf));
            // Compares bits, not values, so a rounding error of one last place fails.
            Assert.Equal(BitConverter.SingleToInt32Bits(dt), BitConverter.SingleToInt32Bits(rdt));
            Assert.Equal(f, rf);
        }
        Assert.False(reader.Next(out _, out _));
    }

    [Fact]
    public void A_still_frame_at_a_steady_rate_costs_one_byte()
    {
        var track = new InputTrack();
        var f = new InputFrame { ScreenSize = new Vector2(540, 960) };
        track.Append(1f / 60f, f);
        // The first frame has no earlier one to repeat, so its cost is measured apart.
        var first = track.Length;
        for (var i = 0; i < 3600; i++) track.Append(1f / 60f, f);
        Assert.Equal(first + 3600, track.Length);
    }

    [Fact]
    public void A_window_frame_time_on_the_grid_costs_a_byte_or_two()
    {
        var track = new InputTrack();
        var rng = new Random(3);
        var f = new InputFrame { ScreenSize = new Vector2(540, 960) };
        track.Append(1f / 144f, f);
        var first = track.Length;
        // Times vary by up to 1 ms around 1/144 s, roughly 5.9 to 7.9 ms.
        for (var i = 0; i < 1000; i++) track.Append(InputTrack.OnTimeGrid((float)(1 / 144.0 + (rng.NextDouble() - 0.5) * 0.002)), f);
        // At least one byte per frame, and 2.6 on average at most.
        Assert.InRange(track.Length - first, 1000, 2600);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Truncated_frames_are_refused(int cut)
    {
        var track = new InputTrack();
        foreach (var (dt, f) in WindowFrames().Take(50)) track.Append(dt, f);
        // Bytes are cut from the end while the frame count stays 50, so the data runs out before
        // the promised frames do.
        var bytes = track.Bytes[..^cut].ToArray();
        Assert.Throws<FormatException>(() => InputTrack.Read(bytes, track.FrameCount).Verify());
    }
}
