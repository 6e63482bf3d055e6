using Stackstep.Engine.Hosting;
using Stackstep.Engine.Scene;
using Stackstep.Game.Autoplay;
using Stackstep.Game.Content;

namespace Stackstep.Game.Shell;

// The game as a host runs it, with the options the host read from its command line. Content the
// game cannot start without is reported the way the host reports every unusable file.
public sealed class GameSetup(GameOptions options) : IGameSetup
{
    private AutoplayDriver? autoplay;
    private Replays.ReplayLibrary? replays;

    public UIControl? Shell { get; private set; }

    // An autoplay run with --matches ends once they are all settled.
    public bool Finished => autoplay?.Done ?? false;

    public float MatchSeconds => MatchSecondsOf(Shell);

    // Simulated seconds into the match the shell has in play, or -1 while none is.
    public static float MatchSecondsOf(UIControl? shell) => shell?.gameCtrl is { InPlay: true } game ? game.matchTime : -1;

    public void Build(World world)
    {
        try
        {
            Shell = GameApp.Boot(world, options);
        }
        catch (ContentLoadException e)
        {
            throw new SetupException(e.File, e.Reason, e);
        }
        autoplay = world.FindComponent<AutoplayDriver>();
        replays = world.FindComponent<Pages.ReplayPage>()?.library;
    }

    // Replays still being written are finished before the run ends.
    public void Finish() => replays?.Flush();
}
