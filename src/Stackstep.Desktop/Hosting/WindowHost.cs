using Raylib_cs;
using Stackstep.Desktop.Audio;
using Stackstep.Desktop.Input;
using Stackstep.Desktop.Rendering;
using Stackstep.Engine.Hosting;
using Stackstep.Engine.Services;

namespace Stackstep.Desktop.Hosting;

/// <summary>
/// A run in a window: resizable, vsynced unless the settings say otherwise; F11 (or Alt+Enter)
/// toggles full screen, F3 the FPS counter; Esc quits unless a name is being typed. The frame time
/// is measured and clamped, so a stall never makes the world jump far; a time demo runs fixed
/// frames as fast as it can and prints its frame times.
/// </summary>
internal static class WindowHost
{
    public const string Title = "Stackstep";

    /// <summary>Longest frame the world is given, in seconds.</summary>
    public const float MaxFrameTime = 0.1f;

    private const int MinWindowWidth = 180;
    private const int MinWindowHeight = 320;
    /// <summary>Frames a time demo keeps for its figures (about an hour at 250 FPS would not fit; a benchmark is minutes).</summary>
    private const int TimedemoCapacity = 1 << 20;

    /// <summary>Room left for the title bar and a task bar when the default window must shrink.</summary>
    private const int ScreenMargin = 64;

    public static int Run(HostOptions options, Func<HostOptions, IGameSetup> makeSetup, ResourceStore? content = null)
    {
        var log = new ConsoleLog(options.Verbose);
        // Standard output may carry a report or a dump; keep the library's own lines off it.
        var stdoutBusy = options.Report == OutputFile.StandardOutput || options.DumpScene == OutputFile.StandardOutput;
        Raylib.SetTraceLogLevel(stdoutBusy ? TraceLogLevel.None : options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Error);
        // The stored quality decides the window's anti-aliasing, so the data folder opens first.
        var data = HostSession.OpenDataFolder(options, log);
        var prefs = WindowPreferences.BeforeWindow(options, data.Settings);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
            throw new SetupException("window", "no window could be opened (is a display available? --headless runs without one)");

        IAudioDevice audio = new SilentAudio();
        FrameRenderer? renderer = null;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(MinWindowWidth, MinWindowHeight);
            WindowIcon.Apply();
            FitDefaultWindow(options);
            if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();

            var pointer = new DesktopPointer();
            var clipboard = new DesktopClipboard();
            var textInput = new ScriptedTextInput();
            var keyboard = new KeyboardText(textInput, clipboard);
            var nudge = new ScreenNudge();
            audio = SynthAudio.Open(log);
            pointer.Update();

            // The autopilot steers through a pointer of its own; the mouse then only watches.
            var autopilotPointer = options.Autoplay ? new ScriptedPointer(pointer.ScreenSize.X, pointer.ScreenSize.Y) : null;
            IPointer gamePointer = autopilotPointer ?? (IPointer)pointer;
            // The autopilot may steer with keys of its own too; the real keys still press and pause.
            var controls = new DesktopControls();
            IInputSource gameControls = options.Autoplay ? new ScriptedInput(controls) : controls;
            var session = HostSession.Start(options, makeSetup, new PlatformParts(gamePointer, audio, nudge, clipboard, textInput, gameControls), log, data, content);
            renderer = new FrameRenderer(log, nudge);
            var world = session.World;
            var times = options.Timedemo ? new FrameTimes(TimedemoCapacity) : null;

            while (true)
            {
                var closing = Raylib.WindowShouldClose() || world.Services.Input.QuitRequested;
                times?.Mark();
                var realDt = Raylib.GetFrameTime();
                // A time demo plays the same frames on any machine: fixed frame time, as headless.
                var dt = options.Timedemo ? Engine.Scene.World.FixedStep : Math.Clamp(realDt, 0f, MaxFrameTime);
                prefs.Apply(world.Services.Desktop, renderer);
                renderer.CountFrame(realDt);
                if (!closing && !session.ShouldStop)
                {
                    HandleWindowKeys(world.Services.Desktop);
                    pointer.Update();
                    if (autopilotPointer != null) autopilotPointer.ScreenSize = pointer.ScreenSize;
                    keyboard.Update(world);
                    world.RunFrame(dt);
                }
                var stop = closing || session.ShouldStop;

                renderer.Prepare(world);
                if (audio is SynthAudio synth) synth.ListenerPosition = renderer.Listener;
                Raylib.BeginDrawing();
                renderer.Draw(world, dt);
                if (stop && options.Screenshot is { } shot) Screenshot.Save(shot);
                Raylib.EndDrawing();
                if (stop) break;
            }
            session.LogStats();
            session.WriteDump();
            if (times != null) Timedemo.Print(times, prefs, options, log);
            return 0;
        }
        finally
        {
            renderer?.Dispose();
            (audio as IDisposable)?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The default window shrinks (keeping its shape) on a screen too short for it; an asked-for size is kept.</summary>
    private static void FitDefaultWindow(HostOptions options)
    {
        if (options.Width != HostOptions.DefaultWidth || options.Height != HostOptions.DefaultHeight || options.Fullscreen) return;
        var monitor = Raylib.GetCurrentMonitor();
        var room = Raylib.GetMonitorHeight(monitor) - ScreenMargin;
        if (room <= MinWindowHeight || room >= options.Height) return;
        var width = room * options.Width / options.Height;
        Raylib.SetWindowSize(width, room);
        Raylib.SetWindowPosition((Raylib.GetMonitorWidth(monitor) - width) / 2, ScreenMargin / 2);
    }

    private static void HandleWindowKeys(DesktopSettings desktop)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) desktop.ShowFps = !desktop.ShowFps;
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            Raylib.ToggleBorderlessWindowed();
    }
}
