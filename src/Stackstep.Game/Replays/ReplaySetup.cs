using Stackstep.Engine.Hosting;
using Stackstep.Engine.Scene;
using Stackstep.Game.Content;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Replays;

// A host runs a replay through this: the world is built for the recorded match and each Step
// plays one recorded frame. The world's settings store must hold ReplayPlayback.WriteProfile's
// profile, so that nothing of the player's own is read or changed.
public sealed class ReplaySetup(Replay replay, GameOptions options) : IGameSetup
{
    public ReplayPlayback? Playback { get; private set; }

    // Over once the match is settled or the frames run out.
    public bool Finished => Playback is { } p && (p.Settled || p.AtEnd);

    // A replayed match counts as play for the host's figures, as the match did when it was recorded.
    public float MatchSeconds => Shell.GameSetup.MatchSecondsOf(Playback?.Shell);

    public void Build(World world)
    {
        try
        {
            Playback = ReplayPlayback.Start(world, replay, options);
            LogFrames(world);
        }
        catch (ContentLoadException e)
        {
            throw new SetupException(e.File, e.Reason, e);
        }
    }

    public bool Step() => Playback?.Step() ?? false;

    // What the recording holds, for --verbose: a window's recording shows the spread of its frame times.
    private void LogFrames(World world)
    {
        var frames = Engine.Replays.InputTrack.Read(replay.Frames, replay.FrameCount);
        float min = float.MaxValue, max = 0;
        while (frames.Next(out var dt, out _))
        {
            min = MathF.Min(min, dt);
            max = MathF.Max(max, dt);
        }
        if (replay.FrameCount == 0) min = 0;
        world.Services.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"replay: level {replay.Level + 1}, match {replay.Match} of seed {replay.Seed}, {replay.Result}; {replay.FrameCount} frames of {min * 1000:0.0}-{max * 1000:0.0} ms"));
    }
}
