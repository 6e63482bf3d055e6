using Raylib_cs;
using Stackstep.Desktop.Audio;
using Stackstep.Desktop.Input;
using Stackstep.Desktop.Rendering;
using Stackstep.Engine.Hosting;
using Stackstep.Engine.Services;
using Stackstep.Game.Replays;

namespace Stackstep.Desktop.Hosting;

/// <summary>
/// A run in a window. The game is built before the window opens (so bad content or a busy data
/// folder is reported without a window flashing up); then, frame by frame: the window's own keys
/// and settings, the input snapshot, one world frame of the measured (clamped) frame time, the
/// picture. The run ends when the window is closed, the game asks to quit, or a stop condition of
/// the command line is met; the window's place is then remembered for the next run. A time demo
/// runs fixed frames as fast as it can and prints its frame times.
/// </summary>
internal static class WindowHost
{
    public const string Title = DesktopWindow.Title;

    /// <summary>Longest frame the world is given, in seconds, so a stall never makes the world jump far.</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>Frames a time demo keeps for its figures (about an hour at 250 FPS would not fit; a benchmark is minutes).</summary>
    private const int TimedemoCapacity = 1 << 20;

    private const int ExitNoDisplay = 1;

    public static int Run(HostOptions options, Func<HostOptions, IGameSetup> makeSetup, ResourceStore? content = null,
        (ISettingsStore Settings, DataFolderLock? Lock)? data = null, ReplayRequests? requests = null)
    {
        if (!DisplayCheck.Available())
        {
            Console.Error.WriteLine(DisplayCheck.Message);
            return ExitNoDisplay;
        }
        var log = new ConsoleLog(options.Verbose);
        LibraryLog.Route(log, options.Verbose);

        using var devices = new Devices(options, log);
        var session = HostSession.Start(options, makeSetup, devices.Platform, log, data, content);
        var viewer = session.Setup is ReplaySetup replay ? new ReplayViewer(replay, options.Timedemo) : null;
        var desktop = session.World.Services.Desktop;
        // The stored vsync choice is a window flag, so it is read before the window opens.
        var prefs = WindowPreferences.BeforeWindow(options, session.World.Services.Settings);
        var window = DesktopWindow.Open(options, desktop);
        // Ctrl+C in the terminal closes the game as the window's close button does: what is still
        // being written (the settings, kept replays) is finished before the process ends.
        ConsoleCancelEventHandler cancel = (_, e) =>
        {
            e.Cancel = true;
            session.StopRequested = true;
        };
        Console.CancelKeyPress += cancel;
        try
        {
            using var renderer = new FrameRenderer(log, devices.Nudge);
            var times = options.Timedemo ? new FrameTimes(TimedemoCapacity, Timedemo.WarmupFrames) : null;
            devices.Pointer.Update();
            // A replay chosen on the replay page plays in a world of its own; the game waits beside it.
            HostSession? watching = null;
            ReplayViewer? watchViewer = null;
            while (true)
            {
                if (watching == null && requests?.Take() is { } chosen)
                    (watching, watchViewer) = Watch(options, chosen, devices, log, content);
                times?.Mark();
                session.MarkFrame(watching);
                var realDt = Raylib.GetFrameTime();
                // A time demo plays the same frames on any machine: fixed frame time, as headless.
                // A measured frame goes on a 1/48000 s grid, which keeps its recording small.
                var dt = options.Timedemo ? Engine.Scene.World.FixedStep : Engine.Replays.InputTrack.OnTimeGrid(Math.Clamp(realDt, 0f, MaxFrameTime));
                prefs.Apply(desktop, renderer);
                renderer.CountFrame(realDt);
                renderer.Caption = (watchViewer ?? viewer)?.Caption;
                if (watching != null)
                {
                    var over = Frame(watching, devices, window, watchViewer, dt);
                    if (Raylib.WindowShouldClose() || session.StopRequested) break;
                    Present(watching, devices, renderer, dt, last: false);
                    if (over) (watching, watchViewer) = (null, null);
                    continue;
                }
                var stop = Frame(session, devices, window, viewer, dt);
                Present(session, devices, renderer, dt, stop);
                if (stop) break;
            }
            window.Remember();
            session.LogStats();
            session.WriteDump();
            if (times != null) Timedemo.Print(times, prefs, options, log);
            return 0;
        }
        finally
        {
            Console.CancelKeyPress -= cancel;
            // Even when a frame failed: the replays already handed over are written out.
            session.Finish();
            Raylib.CloseWindow();
        }
    }

    /// <summary>A session playing <paramref name="replay"/> back on a profile of its own, and its viewer.</summary>
    private static (HostSession, ReplayViewer) Watch(HostOptions options, Replay replay, Devices devices, ConsoleLog log, ResourceStore? content)
    {
        var watchOptions = options with
        {
            Replay = "replay", Report = null, Record = null, DumpScene = null, Screenshot = null, Frames = null, Matches = null,
            Autoplay = false, AutoplayKeys = false, Timedemo = false,
        };
        var session = HostSession.Start(watchOptions, o => GameLaunch.ReplaySetup(o, replay), devices.Platform, log, GameLaunch.ReplayData(replay), content);
        log.Info($"replay: watching level {replay.Level + 1}, {replay.Result}");
        return (session, new ReplayViewer((ReplaySetup)session.Setup, timedemo: false));
    }

    /// <summary>One frame of the game; true when the run ends with it.</summary>
    private static bool Frame(HostSession session, Devices devices, DesktopWindow window, ReplayViewer? viewer, float dt)
    {
        var world = session.World;
        if (Raylib.WindowShouldClose() || world.Services.Input.QuitRequested || session.ShouldStop) return true;
        window.Update();
        devices.Sample(world);
        // A replay plays its own recorded frames, at the viewer's speed; anything else runs this frame.
        if (viewer != null) viewer.Advance();
        else world.RunFrame(dt);
        return world.Services.Input.QuitRequested || session.ShouldStop || viewer is { Ended: true };
    }

    /// <summary>Draws the frame (the last one saved as the screenshot when asked for).</summary>
    private static void Present(HostSession session, Devices devices, FrameRenderer renderer, float dt, bool last)
    {
        var world = session.World;
        renderer.Prepare(world);
        devices.Hear(renderer.Listener, world.Services.Desktop);
        Raylib.BeginDrawing();
        renderer.Draw(world, dt);
        if (last && session.Options.Screenshot is { } shot) Screenshot.Save(shot);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// The desktop's devices behind the engine's services: mouse and touch, keyboard and gamepad,
    /// typed text, clipboard, sound and the picture's shake. With --autoplay the autopilot steers
    /// through a pointer and keys of its own, and the real ones only watch (the keys still pause).
    /// </summary>
    private sealed class Devices : IDisposable
    {
        private readonly KeyboardText keyboard;
        private readonly ScriptedPointer? autopilotPointer;
        private readonly IAudioDevice audio;

        public Devices(HostOptions options, ILog log)
        {
            Pointer = new DesktopPointer();
            var clipboard = new DesktopClipboard();
            var textInput = new ScriptedTextInput();
            keyboard = new KeyboardText(textInput, clipboard);
            Nudge = new ScreenNudge();
            audio = SynthAudio.Open(log);
            autopilotPointer = options.Autoplay ? new ScriptedPointer(options.Width, options.Height) : null;
            var controls = new DesktopControls();
            IInputSource gameControls = options.Autoplay ? new ScriptedInput(controls) : controls;
            Platform = new PlatformParts(autopilotPointer ?? (IPointer)Pointer, audio, Nudge, clipboard, textInput, gameControls);
        }

        public DesktopPointer Pointer { get; }
        public ScreenNudge Nudge { get; }
        public PlatformParts Platform { get; }

        /// <summary>Samples the devices once per frame, before the world runs.</summary>
        public void Sample(Engine.Scene.World world)
        {
            Pointer.Update();
            if (autopilotPointer != null) autopilotPointer.ScreenSize = Pointer.ScreenSize;
            keyboard.Update(world);
        }

        public void Hear(System.Numerics.Vector3? listener, DesktopSettings desktop)
        {
            if (audio is not SynthAudio synth) return;
            synth.ListenerPosition = listener;
            synth.Update(desktop.MusicVolume, desktop.EffectsVolume);
        }

        public void Dispose() => (audio as IDisposable)?.Dispose();
    }
}
