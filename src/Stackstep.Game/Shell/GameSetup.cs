using Stackstep.Engine.Hosting;
using Stackstep.Engine.Scene;
using Stackstep.Game.Content;

namespace Stackstep.Game.Shell;

// The game as a host runs it: the command line's options become the game's, and content the game
// cannot start without is reported the way the host reports every unusable file.
public sealed class GameSetup : IGameSetup
{
    public UIControl? Shell { get; private set; }

    public bool Finished => false;

    public static GameOptions ToGameOptions(HostOptions options) => new()
    {
        Seed = options.Seed ?? 1,
        Level = options.Level,
        StartBuff = options.StartBuff,
        Autoplay = options.Autoplay,
    };

    public void Build(World world, HostOptions options)
    {
        try
        {
            Shell = GameApp.Boot(world, ToGameOptions(options));
        }
        catch (ContentLoadException e)
        {
            throw new SetupException(e.File, e.Reason, e);
        }
    }
}
