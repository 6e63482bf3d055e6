namespace Stackstep.Game.Shell;

// What the command line asks of the game for one run.
public sealed record GameOptions
{
    // Seeds every random draw (the host builds the services with it).
    public int Seed { get; init; } = 1;

    // Level index to play this run; it never lowers the stored level (a win saves the higher one).
    public int? Level { get; init; }

    // Start the match at once with this buff ID, as the start page's buttons do.
    public int? StartBuff { get; init; }

    // An autopilot steers the player's racer and presses the pages' buttons, match after match.
    public bool Autoplay { get; init; }

    // With autoplay: the autopilot steers with the keys rather than the finger.
    public bool AutoplayKeys { get; init; }

    // Stop after this many settled matches, whoever steers (none: play on).
    public int? Matches { get; init; }

    // One JSON line per settled match goes here, whoever steers.
    public TextWriter? Report { get; init; }

    // Every settled match's replay is handed here too (--record).
    public Action<Replays.Replay>? Recorded { get; init; }

    // The host's way to watch a kept replay from the replay page; none where there is no window.
    public Action<Replays.Replay>? WatchReplay { get; init; }

    // Kept replays are written on a thread of their own, not in the frame a match ends in; the
    // host then calls IGameSetup.Finish before it ends.
    public bool KeepReplaysInBackground { get; init; }
}
