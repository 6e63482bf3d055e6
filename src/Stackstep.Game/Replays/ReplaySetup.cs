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

    public void Build(World world)
    {
        try
        {
            Playback = ReplayPlayback.Start(world, replay, options);
        }
        catch (ContentLoadException e)
        {
            throw new SetupException(e.File, e.Reason, e);
        }
    }

    public bool Step() => Playback?.Step() ?? false;
}
