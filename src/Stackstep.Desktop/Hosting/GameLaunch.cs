using Stackstep.Engine.Hosting;
using Stackstep.Game.Shell;

namespace Stackstep.Desktop.Hosting;

/// <summary>Turns the command line's options into the game's, opening the report file the game writes to.</summary>
internal static class GameLaunch
{
    /// <summary>The game's setup for these options (seed already resolved, output paths already checked).</summary>
    public static GameSetup Setup(HostOptions options) => new(ToGameOptions(options));

    public static GameOptions ToGameOptions(HostOptions options) => new()
    {
        Seed = options.Seed ?? 1,
        Level = options.Level,
        StartBuff = options.StartBuff,
        Autoplay = options.Autoplay,
        AutoplayKeys = options.AutoplayKeys,
        Matches = options.Matches,
        Report = OpenReport(options.Report),
    };

    private static TextWriter? OpenReport(string? path)
    {
        if (path == null) return null;
        if (path == OutputFile.StandardOutput) return Console.Out;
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
