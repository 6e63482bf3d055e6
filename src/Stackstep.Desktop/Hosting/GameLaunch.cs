using System.Text.Json.Serialization.Metadata;
using Stackstep.Engine.Hosting;
using Stackstep.Engine.Services;
using Stackstep.Game.Content;
using Stackstep.Game.Content.Validation;
using Stackstep.Game.Data;
using Stackstep.Game.Replays;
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
    public static ResourceStore Check(HostOptions options, out int levels)
    {
        var resources = new ResourceStore(AssetsFolder, new ConsoleLog(options.Verbose));
        GameApp.RegisterContent(resources);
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

    /// <summary>Reads and checks the replay to play; any fault is one line naming the file and why (exit 1).</summary>
    public static Replay LoadReplay(string path, int levels)
    {
        try
        {
            return ReplayFile.Load(path, levels);
        }
        catch (ReplayFormatException e)
        {
            throw new SetupException(path, e.Message, e);
        }
    }

    /// <summary>
    /// What a replay runs on: a settings store holding only a profile made of the replay's items,
    /// so that playing it back reads and writes nothing of the player's own.
    /// </summary>
    public static (ISettingsStore Settings, DataFolderLock? Lock) ReplayData(Replay replay)
    {
        var store = new MemorySettingsStore();
        ReplayPlayback.WriteProfile(store, new RecordSerializer(RecordTypes), replay);
        return (store, null);
    }

    /// <summary>The setup that plays <paramref name="replay"/> back, reporting it as its own run did.</summary>
    public static ReplaySetup ReplaySetup(HostOptions options, Replay replay) => new(replay, ToGameOptions(options));

    /// <summary>The assets folder beside the executable.</summary>
    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The game's setup for these options (seed already resolved, output paths already checked).</summary>
    public static GameSetup Setup(HostOptions options, Action<Replay>? watchReplay = null) =>
        new(ToGameOptions(options) with { WatchReplay = watchReplay });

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
        Recorded = options.Record is { } record ? RecordWriter(record) : null,
        KeepReplaysInBackground = true,
    };

    // Writes the first settled match's replay to the file, the k-th to the file with "-k" before its extension.
    private static Action<Replay> RecordWriter(string path)
    {
        var count = 0;
        return replay =>
        {
            count++;
            var target = count == 1 ? path
                : Path.Combine(Path.GetDirectoryName(path) ?? "", $"{Path.GetFileNameWithoutExtension(path)}-{count}{Path.GetExtension(path)}");
            var bytes = ReplayFile.Encode(replay);
            OutputFile.Write(target, s => s.Write(bytes));
        };
    }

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
