using Stackstep.Engine.Services;

namespace Stackstep.Desktop.Hosting;

/// <summary>
/// What the command line asked for. The host reads the window and run flags; the scene setup
/// receives the whole record and uses what it understands (level, start buff, autoplay, report...).
/// </summary>
public sealed record HostOptions
{
    /// <summary>Default window width in pixels (the portrait reference frame).</summary>
    public const int DefaultWidth = 540;

    /// <summary>Default window height in pixels.</summary>
    public const int DefaultHeight = 960;

    /// <summary>Where the settings store lives (--data-dir); null for the default folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Seed of every random draw (--seed). The host fills it in before the setup runs.</summary>
    public int? Seed { get; init; }

    /// <summary>Level index to play this run (--level).</summary>
    public int? Level { get; init; }

    /// <summary>Buff ID to start the match with at once (--start).</summary>
    public int? StartBuff { get; init; }

    /// <summary>No window: fixed frame time, as fast as the machine goes (--headless).</summary>
    public bool Headless { get; init; }

    /// <summary>Headless frames per simulated second (--fps): the frame time is 1/Fps, as on a display of that rate.</summary>
    public int Fps { get; init; } = DefaultFps;

    /// <summary>Whether --fps was given (it needs --headless).</summary>
    public bool FpsGiven { get; init; }

    /// <summary>The headless frame rate without --fps.</summary>
    public const int DefaultFps = 60;

    /// <summary>An autopilot plays (--autoplay).</summary>
    public bool Autoplay { get; init; }

    /// <summary>The autopilot steers with the keys, not the pointer (--autoplay-keys).</summary>
    public bool AutoplayKeys { get; init; }

    /// <summary>Stop after this many settled matches (--matches).</summary>
    public int? Matches { get; init; }

    /// <summary>Stop after this many frames (--frames).</summary>
    public int? Frames { get; init; }

    /// <summary>One JSON line per settled match goes here (--report); "-" is standard output.</summary>
    public string? Report { get; init; }

    /// <summary>At exit the scene is written here as JSON (--dump-scene); "-" is standard output.</summary>
    public string? DumpScene { get; init; }

    /// <summary>At exit the window's last frame is saved here as PNG (--screenshot).</summary>
    public string? Screenshot { get; init; }

    /// <summary>Window width in pixels (--width).</summary>
    public int Width { get; init; } = DefaultWidth;

    /// <summary>Window height in pixels (--height).</summary>
    public int Height { get; init; } = DefaultHeight;

    /// <summary>Start in full screen (--fullscreen).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Informational log lines go to standard error too (--verbose).</summary>
    public bool Verbose { get; init; }

    /// <summary>Graphics quality of this run (--quality); null follows the desktop setting.</summary>
    public GraphicsQuality? Quality { get; init; }

    /// <summary>
    /// Draw as fast as possible, without vsync or a frame cap, with fixed frames of 1/60 s, and print
    /// the frame rate and frame-time percentiles at exit (--timedemo): a repeatable render benchmark.
    /// </summary>
    public bool Timedemo { get; init; }

    /// <summary>A time demo also writes every measured frame's time here (--frame-times); "-" is standard output.</summary>
    public string? FrameTimes { get; init; }

    /// <summary>Every settled match's replay is also written here (--record).</summary>
    public string? Record { get; init; }

    /// <summary>Play this replay back instead of playing (--replay).</summary>
    public string? Replay { get; init; }

    /// <summary>Run the engine's demo scene instead of the game (--demo).</summary>
    public bool Demo { get; init; }

    /// <summary>Run the effect preview instead of the game (--effects).</summary>
    public bool Effects { get; init; }

    /// <summary>Print the usage and exit (--help).</summary>
    public bool Help { get; init; }
}
