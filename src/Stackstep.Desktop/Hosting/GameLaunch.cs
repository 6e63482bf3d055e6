using System.Text.Json.Serialization.Metadata;
using Stackstep.Engine.Hosting;
using Stackstep.Engine.Services;
using Stackstep.Game.Content;
using Stackstep.Game.Content.Validation;
using Stackstep.Game.Data;
using Stackstep.Game.Shell;

namespace Stackstep.Desktop.Hosting;

/// <summary>Turns the command line's options into the game's, opening the report file the game writes to.</summary>
internal static class GameLaunch
{
    /// <summary>
    /// Holds the game's content to its limits before any window opens, and the level asked for to
    /// the levels there are: a content fault throws <see cref="SetupException"/> (exit 1, one line
    /// naming the file), a level out of range <see cref="CommandLineException"/> (exit 2, the usage).
    /// </summary>
    /// <returns>The resource store the content was checked in, with the level scenes it read.</returns>
    public static ResourceStore Check(HostOptions options)
    {
        var resources = new ResourceStore(AssetsFolder, new ConsoleLog(options.Verbose));
        GameApp.RegisterContent(resources);
        int levels;
        try
        {
            levels = ContentCheck.Run(resources, new RecordSerializer(RecordTypes));
        }
        catch (ContentLoadException e)
        {
            throw new SetupException(e.File, e.Reason, e);
        }
        if (options.Level is { } level && level >= levels)
            throw new CommandLineException($"--level {level} is out of range: the levels are 0 to {levels - 1}");
        return resources;
    }

    /// <summary>The assets folder beside the executable.</summary>
    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The game's setup for these options (seed already resolved, output paths already checked).</summary>
    public static GameSetup Setup(HostOptions options) => new(ToGameOptions(options));

    /// <summary>The game's record types with compile-time serializer code (data files, profile).</summary>
    public static IJsonTypeInfoResolver RecordTypes => GameRecords.Default;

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
            return new OutputFileWriter(path, new StreamWriter(path, append: false) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SetupException(path, "cannot be written: " + e.Message, e);
        }
    }
}
