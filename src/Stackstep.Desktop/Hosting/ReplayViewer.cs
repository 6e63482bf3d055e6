using Raylib_cs;
using Stackstep.Game.Replays;

namespace Stackstep.Desktop.Hosting;

/// <summary>
/// Watching a replay in the window: Space pauses and resumes, 1 to 5 set the speed (0.25×, 0.5×,
/// 1×, 2×, 4×), "." plays one frame while paused, Esc ends. The speed is whole recorded frames per
/// drawn frame (or one every second or fourth drawn frame), so every recorded frame is played as it
/// was recorded and the match comes out the same at any speed. A time demo plays one recorded frame
/// per drawn frame as fast as the machine draws.
/// </summary>
internal sealed class ReplayViewer(ReplaySetup replay, bool timedemo)
{
    private static readonly (KeyboardKey Key, int Num, int Den, string Caption)[] Speeds =
    [
        (KeyboardKey.One, 1, 4, "REPLAY  0.25×   Space pause · 1-5 speed · Esc end"),
        (KeyboardKey.Two, 1, 2, "REPLAY  0.5×   Space pause · 1-5 speed · Esc end"),
        (KeyboardKey.Three, 1, 1, "REPLAY  1×   Space pause · 1-5 speed · Esc end"),
        (KeyboardKey.Four, 2, 1, "REPLAY  2×   Space pause · 1-5 speed · Esc end"),
        (KeyboardKey.Five, 4, 1, "REPLAY  4×   Space pause · 1-5 speed · Esc end"),
    ];

    private const string PausedCaption = "REPLAY  paused   Space resume · . one frame · Esc end";
    private string speedCaption = Speeds[2].Caption;

    private int num = 1;
    private int den = 1;
    private long drawn;

    /// <summary>Paused by the viewer (the recorded match itself may also have paused).</summary>
    public bool Paused { get; private set; }

    /// <summary>What the window shows of the viewer: the speed, or that it is paused; nothing in a time demo.</summary>
    public string? Caption => timedemo ? null : Paused ? PausedCaption : speedCaption;

    /// <summary>The viewer asked to stop, or the recording is over.</summary>
    public bool Ended { get; private set; }

    /// <summary>Reads the viewer's keys and plays this drawn frame's share of recorded frames.</summary>
    public void Advance()
    {
        drawn++;
        if (!timedemo) ReadKeys();
        if (Ended) return;
        var frames = 1;
        if (!timedemo)
        {
            if (Paused)
            {
                if (!Raylib.IsKeyPressed(KeyboardKey.Period)) return;
            }
            else if (den > 1)
            {
                if (drawn % den != 0) return;
            }
            else frames = num;
        }
        for (var i = 0; i < frames; i++)
        {
            if (replay.Step()) continue;
            Ended = true;
            return;
        }
    }

    private void ReadKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) Ended = true;
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) Paused = !Paused;
        foreach (var (key, n, d, caption) in Speeds)
            if (Raylib.IsKeyPressed(key)) (num, den, speedCaption) = (n, d, caption);
    }
}
