using Stackstep.Engine.Replays;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Autoplay;
using Stackstep.Game.Racers;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Replays;

// Records every match the shell starts: as it starts, the random state, the physics clock's
// carry-over and the profile's items; then each frame's time and input snapshot, and the player's
// path for a ghost; when it is settled, hands the finished replay to whoever keeps replays.
// A frame that began before the match started (a click on the start button starts it before that
// frame's physics) is recorded as its first frame, so playback starts the match at the same point.
public sealed class MatchRecorder : Behaviour, IFrameRecorder
{
    // Room for a long match's input before the track grows, made once: the track's own 64 KB filled
    // up in the middle of the longest autoplay matches at 144 Hz.
    private const int TrackRoom = 256 * 1024;

    private readonly InputTrack track = new(TrackRoom);
    private readonly GhostPath ghost = new();
    private UIControl? ui;
    private Replay? current;
    private PlayerControl? player;
    private double matchTime;
    private float pendingDt;
    private InputFrame pendingInput;
    private long pendingFrame = -1;
    private long firstFrame;

    // Matches settled in this world so far: the next one's number, as reports count them.
    public int settledMatches;

    // The run's seed, written into every replay.
    public int seed;

    // A settled match's replay, ready to be kept.
    public event Action<Replay>? Recorded;

    public bool Recording => current != null;

    public static MatchRecorder Attach(Entity shell, int seed)
    {
        var r = shell.AddComponent(new MatchRecorder { seed = seed });
        return r;
    }

    protected override void OnCreated()
    {
        ui = Entity.GetComponent<UIControl>();
        if (ui == null) return;
        ui.MatchStarting += Begin;
        ui.Settled += won => End(won ? "won" : ui.gameCtrl is { isStalled: true } ? "stalled" : "lost");
        Scene.Recorder = this;
    }

    public void FrameStarted(float dt, in InputFrame input)
    {
        if (Scene.Paused)
        {
            // Nothing moves in a paused frame, but its presses may resume the match: kept as they came.
            if (current != null) track.Append(dt, input);
            return;
        }
        pendingDt = dt;
        pendingInput = input;
        pendingFrame = Scene.FramesRun;
        if (current == null) return;
        track.Append(dt, input);
        matchTime += dt;
    }

    protected override void LateTick()
    {
        if (current == null) return;
        // A match left unsettled (quit to the start page, the level rebuilt) is not kept.
        if (ui?.gameCtrl is not { } game || game.Entity.IsDying)
        {
            current = null;
            return;
        }
        if (current.FinishSeconds == 0 && ui?.gameCtrl is { isOver: true }) current.FinishSeconds = matchTime;
        player ??= Scene.FindComponent<PlayerControl>();
        if (player == null || player.Entity.IsDestroyed) return;
        // One sample per interval of match time; a long frame may owe several.
        while (ghost.Count * GhostPath.SampleSeconds <= matchTime)
            ghost.Add(player.Entity.Position, Rotations.YawOf(player.Entity.Rotation));
    }

    private void Begin(int buffID)
    {
        // Only a generator whose state can be saved makes a match that plays back.
        if (ui == null || Services.Random is not SeededRandom random) return;
        track.Clear();
        ghost.Clear();
        player = null;
        matchTime = 0;
        current = new Replay
        {
            Level = ui.GetCurLevel(),
            Buff = buffID,
            Skin = ui.GetCurHuman(),
            Color = ui.GetCurColor(),
            Brick = ui.GetCurBrick(),
            Match = settledMatches + 1,
            Seed = seed,
            RandomState = random.State,
            Accumulator = Scene.Accumulator,
        };
        firstFrame = Scene.FrameCount + 1;
        if (!Scene.StepsBegun && pendingFrame == Scene.FramesRun)
        {
            firstFrame = Scene.FrameCount;
            current.StartedInFrame = true;
            track.Append(pendingDt, pendingInput);
            matchTime += pendingDt;
        }
    }

    // Ends the recording with the match's result; stalled matches come here too.
    public void End(string result)
    {
        settledMatches++;
        var r = current;
        current = null;
        if (r == null) return;
        r.Result = result;
        // Where the match's report began counting, so its replay's report counts the same frames.
        r.CountedFromStart = Scene.FindComponent<AutoplayDriver>() is { } watcher && watcher.CurrentStartFrame < firstFrame;
        r.Seconds = matchTime;
        r.FrameCount = track.FrameCount;
        r.Frames = track.Bytes.ToArray();
        r.GhostCount = ghost.Count;
        r.Ghost = ghost.ToArray();
        Recorded?.Invoke(r);
    }
}
