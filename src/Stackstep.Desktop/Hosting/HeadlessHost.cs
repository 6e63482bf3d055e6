using Stackstep.Engine.Hosting;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Replays;

namespace Stackstep.Desktop.Hosting;

/// <summary>
/// A run without a window and without any call into the graphics library: fixed frames of 1/fps
/// seconds (1/60 unless --fps says otherwise), as fast as the machine goes, so a run with a seed is
/// repeatable, and a display of another rate can be played without one.
/// </summary>
internal static class HeadlessHost
{
    public static int Run(HostOptions options, Func<HostOptions, IGameSetup> makeSetup, ResourceStore? content = null,
        (ISettingsStore Settings, DataFolderLock? Lock)? data = null)
    {
        var log = new ConsoleLog(options.Verbose);
        var pointer = new ScriptedPointer(options.Width, options.Height);
        var platform = new PlatformParts(pointer, new SilentAudio(), new CountingVibration(), new MemoryClipboard(), new ScriptedTextInput(), new ScriptedInput());
        var session = HostSession.Start(options, makeSetup, platform, log, data, content);
        var replay = session.Setup as ReplaySetup;
        // Nothing is drawn headless; without a dump at exit nothing of the scene is looked at either.
        session.World.Unseen = options.DumpScene == null;

        if (options.Frames == null && options.Matches == null && replay == null)
            log.Warning("headless run without --frames or --matches: it runs until interrupted (Ctrl+C)");

        // Ctrl+C ends the run cleanly, so the dump is still written.
        ConsoleCancelEventHandler cancel = (_, e) =>
        {
            e.Cancel = true;
            session.StopRequested = true;
        };
        Console.CancelKeyPress += cancel;
        try
        {
            // A replay brings its own frame times; anything else runs fixed frames of 1/fps.
            var frameTime = 1f / options.Fps;
            while (!session.ShouldStop)
            {
                session.MarkFrame();
                if (replay != null) { if (!replay.Step()) break; }
                else session.World.RunFrame(frameTime);
            }
        }
        finally
        {
            Console.CancelKeyPress -= cancel;
            // Even when a frame failed: the replays already handed over are written out.
            session.Finish();
        }
        session.LogStats();
        session.WriteDump();
        return 0;
    }
}
