using Stackstep.Engine.Hosting;
using Stackstep.Engine.Scene;
using Stackstep.Game.Autoplay;
using Stackstep.Game.Content;

namespace Stackstep.Game.Shell;

// The game as a host runs it: the command line's options become the game's, and content the game
// cannot start without is reported the way the host reports every unusable file.
public sealed class GameSetup : IGameSetup
{
    private AutoplayDriver? autoplay;

    public UIControl? Shell { get; private set; }

    // An autoplay run with --matches ends once they are all settled.
    public bool Finished => autoplay?.Done ?? false;

    public static GameOptions ToGameOptions(HostOptions options) => new()
    {
        Seed = options.Seed ?? 1,
        Level = options.Level,
        StartBuff = options.StartBuff,
        Autoplay = options.Autoplay,
        Matches = options.Matches,
        Report = OpenReport(options.Report),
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
        autoplay = world.FindComponent<AutoplayDriver>();
    }

    private static TextWriter? OpenReport(string? path)
    {
        if (path == null) return null;
        if (path == "-") return Console.Out;
        try
        {
            return new StreamWriter(path, append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SetupException(path, "cannot be written: " + e.Message, e);
        }
    }
}
