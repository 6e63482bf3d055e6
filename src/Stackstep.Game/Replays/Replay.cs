namespace Stackstep.Game.Replays;

// One recorded match: what it started from (level, buff, the profile's items, the random state and
// the physics clock's carry-over) and every frame's time and input, plus the player's path for a
// ghost and how the match ended.
public sealed class Replay
{
    // Index of the level played.
    public int Level;

    // Buff ID the match started with.
    public int Buff;

    // The profile's items that shape the match: skin, colour and brick shape.
    public int Skin;
    public int Color;
    public int Brick;

    // The match's number in its run and the run's seed, as its report line gives them.
    public int Match = 1;
    public int Seed;

    // The random generator's state as the match began.
    public ulong RandomState;

    // Simulated time carried over to the first fixed step.
    public float Accumulator;

    // The match started within the first recorded frame, before its physics (a click on a page);
    // otherwise it started at the end of the frame before (a press made after the physics).
    public bool StartedInFrame;

    // The match's report counts its frames from before the first recorded one (a match the
    // autoplay driver started after a frame's physics), not from the end of that first frame.
    public bool CountedFromStart;

    // "won", "lost" or "stalled"; the simulated seconds from start to settlement.
    public string Result = "";
    public double Seconds;

    // Simulated seconds from the start until a racer crossed the finish (0 when nobody did).
    public double FinishSeconds;

    // The recorded frames (see InputTrack) and how many there are.
    public int FrameCount;
    public byte[] Frames = [];

    // The player's path, sampled at GhostPath.SampleSeconds (see GhostPath).
    public int GhostCount;
    public byte[] Ghost = [];

    public bool Won => Result == "won";
}
