using Stackstep.Engine.Hosting;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Engine.Services.Ads;

namespace Stackstep.Desktop.Hosting;

/// <summary>
/// What a window run and a headless run share: the world with its services, the scene setup, the
/// stop conditions and the files written at exit.
/// </summary>
internal sealed class HostSession
{
    private HostSession(World world, HostOptions options, IGameSetup setup, ILog log)
    {
        World = world;
        Options = options;
        Setup = setup;
        Log = log;
    }

    public World World { get; }

    /// <summary>The options as the setup saw them (seed resolved).</summary>
    public HostOptions Options { get; }

    public IGameSetup Setup { get; }

    public ILog Log { get; }

    /// <summary>The data folder's lock, held for the whole run; the system drops it when the process ends.</summary>
    public DataFolderLock? FolderLock { get; private init; }

    /// <summary>Set from outside (Ctrl+C) to end the run at the next frame.</summary>
    public volatile bool StopRequested;

    /// <summary>
    /// Takes the data folder's lock and opens its settings store. The window host does this before
    /// it opens the window, whose anti-aliasing the stored graphics quality decides.
    /// </summary>
    public static (ISettingsStore Settings, DataFolderLock? Lock) OpenDataFolder(HostOptions options, ILog log)
    {
        var dataDir = FileSettingsStore.ResolveDirectory(options.DataDir);
        try
        {
            // Two games on one folder would overwrite each other's progress: the second one stops.
            var folderLock = DataFolderLock.Hold(dataDir)
                ?? throw SetupException.Sentence(dataDir, "is in use by another Stackstep");
            var settings = new FileSettingsStore(dataDir, log);
            log.Info($"settings in {settings.FilePath}");
            return (settings, folderLock);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new SetupException(dataDir, "the data folder cannot be used: " + e.Message, e);
        }
    }

    /// <summary>
    /// Makes the world and its services, checks the output paths, then makes the setup (seed resolved)
    /// and builds the scene. The data folder is opened here unless the caller opened it already.
    /// </summary>
    public static HostSession Start(HostOptions options, Func<HostOptions, IGameSetup> makeSetup, PlatformParts platform, ILog log,
        (ISettingsStore Settings, DataFolderLock? Lock)? data = null, ResourceStore? content = null)
    {
        OutputFile.Prepare(options.DumpScene);
        OutputFile.Prepare(options.Screenshot, replacedWhole: true);
        OutputFile.Prepare(options.Report);
        OutputFile.Prepare(options.Record);
        OutputFile.Prepare(options.FrameTimes);

        var seed = options.Seed ?? Environment.TickCount;
        options = options with { Seed = seed };
        log.Info($"seed {seed}");

        var (settings, folderLock) = data ?? OpenDataFolder(options, log);

        var services = new GameServices
        {
            Pointer = platform.Pointer,
            Audio = platform.Audio,
            Vibration = platform.Vibration,
            Clipboard = platform.Clipboard,
            TextInput = platform.TextInput,
            Input = new GameInput { Source = platform.Controls },
            Log = log,
            Random = new SeededRandom(seed),
            Settings = settings,
            // Replays and the like are kept only beside a real settings file (never while a replay plays).
            Files = settings is FileSettingsStore file ? new FolderDataFiles(file.DirectoryPath, log) : null,
            Resources = content ?? new ResourceStore(GameLaunch.AssetsFolder, log),
            Serializer = new RecordSerializer(GameLaunch.RecordTypes),
            Ads = folderLock != null ? new SimulatedRewardedVideoService(settings, log) : null,
        };
        var world = new World(services);
        var setup = makeSetup(options);
        setup.Build(world);
        // Built: from here on the settings file is written off the main loop (Finish waits for it).
        if (settings is FileSettingsStore saved) saved.SaveInBackground();
        return new HostSession(world, options, setup, log)
        {
            FolderLock = folderLock,
        };
    }

    // A match's first second (its level built, racers placed) is set-up, not steady play.
    private const float MatchSettleSeconds = 1;

    private readonly FrameStats stats = new();

    /// <summary>
    /// Marks the start of a frame for the figures of <see cref="LogStats"/>; hosts call it once per
    /// frame. <paramref name="shown"/> is the session the frame runs instead, when another one does
    /// (a replay watched from the replay page): its match decides whether the frame is one of play.
    /// </summary>
    public void MarkFrame(HostSession? shown = null) => stats.Mark((shown ?? this).Setup.MatchSeconds > MatchSettleSeconds);

    /// <summary>
    /// Logs the frame times (median, 95th and 99th percentile), the frame rate and the bytes allocated
    /// per frame of play after each match's first second (--verbose).
    /// </summary>
    public void LogStats()
    {
        MarkFrame();
        if (stats.Frames <= 0) return;
        Log.Info(stats.Summary());
    }

    /// <summary>True when the run should end: --frames reached, the setup finished, or a stop was asked for.</summary>
    public bool ShouldStop =>
        StopRequested || Setup.Finished || (Options.Frames is { } frames && World.FramesRun >= frames);

    /// <summary>Lets the game finish what it still has under way; call once, after the last frame.</summary>
    public void Finish()
    {
        Setup.Finish();
        (World.Services.Settings as FileSettingsStore)?.Flush();
    }

    /// <summary>Writes the scene dump when asked for.</summary>
    public void WriteDump()
    {
        if (Options.DumpScene is not { } path) return;
        OutputFile.Write(path, s => SceneDumper.Write(World, s));
        Log.Info($"scene written to {path}");
    }
}
