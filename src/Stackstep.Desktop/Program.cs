using Stackstep.Desktop.Demo;
using Stackstep.Desktop.Hosting;
using Stackstep.Engine.Hosting;
using Stackstep.Engine.Services;

namespace Stackstep.Desktop;

/// <summary>The executable: reads the command line and runs the scene in a window or headless.</summary>
internal static class Program
{
    private const int ExitBadArguments = 2;
    private const int ExitFailure = 1;

    private static int Main(string[] args)
    {
        HostOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            return BadArguments(e);
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        // The checked content store is the one the game then loads from, so nothing is read twice.
        ResourceStore? content = null;
        Game.Replays.Replay? replay = null;
        try
        {
            if (!options.Demo)
            {
                content = GameLaunch.Check(options, out var levels);
                if (options.Replay is { } path) replay = GameLaunch.LoadReplay(path, levels);
            }
            // Taken before any window opens; the session finds it held by this process. A replay
            // plays on a profile of its own and leaves the data folder alone.
            if (replay == null)
            {
                var dataDir = FileSettingsStore.ResolveDirectory(options.DataDir);
                if (DataFolderLock.Hold(dataDir) == null) throw SetupException.Sentence(dataDir, "is in use by another Stackstep");
            }
        }
        catch (CommandLineException e)
        {
            return BadArguments(e);
        }
        catch (SetupException e)
        {
            Console.Error.WriteLine($"stackstep: {e.Message}");
            return ExitFailure;
        }

        try
        {
            // The replay page asks the window to watch a replay; headless there is nobody to watch.
            var requests = options.Headless ? null : new ReplayRequests();
            IGameSetup Make(HostOptions o) =>
                replay != null ? GameLaunch.ReplaySetup(o, replay) : o.Demo ? new DemoScene() : o.Effects ? new Game.Preview.EffectPreviewSetup() : GameLaunch.Setup(o, requests == null ? null : requests.Ask);
            var data = replay != null ? GameLaunch.ReplayData(replay) : ((ISettingsStore, DataFolderLock?)?)null;
            return options.Headless ? HeadlessHost.Run(options, Make, content, data) : WindowHost.Run(options, Make, content, data, requests);
        }
        catch (SetupException e)
        {
            // A known fault of a file, the data folder or the display: one line saying which and why.
            Console.Error.WriteLine($"stackstep: {e.Message}");
            if (options.Verbose && e.InnerException != null) Console.Error.WriteLine(e.InnerException);
            return ExitFailure;
        }
        catch (Exception e)
        {
            // Anything else is a bug: it shows where it came from.
            Console.Error.WriteLine($"stackstep: unexpected error: {e}");
            return ExitFailure;
        }
    }

    private static int BadArguments(CommandLineException e)
    {
        Console.Error.WriteLine($"stackstep: {e.Message}");
        Console.Error.WriteLine();
        Console.Error.WriteLine(CommandLine.Usage);
        return ExitBadArguments;
    }
}
