using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stackstep.Engine.Services;

namespace Stackstep.Desktop.Hosting;

/// <summary>
/// The window library's own messages, routed through the game's log: on standard error (never on
/// standard output, which may carry a report or a dump), its errors always, the rest with --verbose.
/// </summary>
internal static unsafe class LibraryLog
{
    private const string Prefix = "raylib: ";
    private static ILog? target;

    public static void Route(ILog log, bool verbose)
    {
        target = log;
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Error);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* format, sbyte* args)
    {
        // An exception must never cross back into native code: it would end the process.
        try
        {
            var log = target;
            if (log == null) return;
            var text = Prefix + Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Error or TraceLogLevel.Fatal: log.Error(text); break;
                case TraceLogLevel.Warning: log.Warning(text); break;
                default: log.Info(text); break;
            }
        }
        catch (Exception)
        {
            // A line that cannot be formatted is dropped: the library goes on either way.
        }
    }
}
