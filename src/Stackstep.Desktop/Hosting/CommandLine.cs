/*
 * Turns the argument list into one HostOptions value in two passes. The loop in Parse splits an
 * argument into a name and an optional inline value, and the switch on the name calls a local
 * function, Value, Number or NoValue, that decides whether the flag takes a value and where it
 * comes from. These functions share the loop's index, so reading a value also moves the loop past
 * it. Once the list is used up, a series of checks refuses flags that contradict each other, which
 * makes their order on the command line irrelevant. Nothing is opened or looked up here: whether a
 * level exists, for instance, is settled later by GameLaunch.Check.
 */
using System.Globalization;
using Stackstep.Engine.Services;
using Stackstep.Game.Match;

namespace Stackstep.Desktop.Hosting;

/// <summary>
/// Reads the command line into <see cref="HostOptions"/>. Flags take their value as the next
/// argument or after "=" (<c>--seed 7</c>, <c>--seed=7</c>); a repeated flag keeps its last value.
/// Anything not understood throws <see cref="CommandLineException"/>.
/// </summary>
public static class CommandLine
{
    /// <summary>Largest buff ID the start option takes (0 none, 1 head-start bricks, 2 bricks and speed, 3 invincible).</summary>
    public const int MaxBuff = GameControl.MaxBuffID;

    /// <summary>Smallest window side the host accepts, in pixels.</summary>
    public const int MinWindowSide = 64;

    /// <summary>Headless frame rates the fps option takes: a display from 10 to 1000 Hz.</summary>
    public const int MinFps = 10;
    /// <summary>
    /// Parse has to compare against this itself, because Number enforces only a lower bound.
    /// </summary>
    public const int MaxFps = 1000;

    /// <summary>The usage text printed by --help and after a bad argument.</summary>
    public const string Usage =
        """
        Usage: Stackstep [options]

          (no options)          play in a window
          --data-dir DIR        where the settings store lives
          --seed N              seed every random draw (a headless run with a seed is repeatable)
          --level N             play level index N this run (never lowers the stored level)
          --start BUFF          start the match at once with buff ID 0-3, as the start page does
          --headless            no window: fixed frame time 1/60 s, as fast as the machine goes
          --fps N               headless: frame time 1/N s (default 60), as a display of N Hz plays
          --autoplay            an autopilot plays, match after match
          --autoplay-keys       as --autoplay, the autopilot steering with the keys, not the pointer
          --matches N           stop after N settled matches, whoever steers
          --frames N            stop after N frames
          --report FILE         one JSON line per settled match ("-" for standard output)
          --dump-scene FILE     at exit, write the scene as JSON ("-" for standard output)
          --screenshot FILE     at exit, save the window's last frame as PNG (not with --headless)
          --width W --height H  window size in pixels (default 540 x 960)
          --fullscreen          start in full screen
          --quality Q           graphics quality this run: default or high (the stored setting is kept)
          --record FILE         also write each settled match's replay to FILE (later matches of a
                                run to FILE-2, FILE-3, ...)
          --replay FILE         play a replay back (in a window: Space pauses, 1-5 set the speed
                                0.25x-4x, . steps a frame while paused, Esc ends)
          --timedemo            draw as fast as possible (no vsync, no cap) and print FPS and
                                frame-time percentiles at exit: with --replay, that match's frames;
                                without, a seeded autoplay match of fixed 1/60 s frames
          --frame-times FILE    with --timedemo: also write each measured frame's time, one
                                "frame ms" line a frame ("-" for standard output)
          --verbose             informational log lines on standard error too
          --demo                run the platform layer's demo scene instead of the game
          --effects             the effect preview: every effect, < > or Left/Right to change,
                                click the floor to play it there
          --help                print this text
        """;

    /// <summary>Parses the arguments; throws <see cref="CommandLineException"/> on anything bad.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        // Options not named keep the defaults of HostOptions. The nullable ones stay null, and the
        // checks after the loop read null as "not given".
        var o = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Refuses plain words, single-dash flags, an empty argument and a bare "--". A value
            // is normally consumed by its flag, so a stray one ends up here: in "--seed 7 8" the 8
            // is the unexpected argument.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                throw new CommandLineException($"unexpected argument \"{arg}\"");

            var name = arg;
            string? inline = null;
            // Only the first "=" splits, so a value may contain more of them: "--report=a=b.txt"
            // gives the name "--report" and the value "a=b.txt".
            var eq = arg.IndexOf('=');
            if (eq > 0) { name = arg[..eq]; inline = arg[(eq + 1)..]; }

            // Reads the flag's value: after "=", else the next argument (which must not be a flag).
            string Value()
            {
                if (inline != null)
                {
                    // "--report=" is an error, and does not fall back to the next argument.
                    if (inline.Length == 0) throw new CommandLineException($"{name} needs a value");
                    return inline;
                }
                // Only a double dash marks a flag, so "-" and "-5" pass as values while "--report
                // --headless" is a missing value. A value that itself starts with "--" can still
                // be given after "=".
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
                    throw new CommandLineException($"{name} needs a value");
                // Moves the loop's own index, so the value is not parsed again as an argument.
                // Call Value or Number once per flag: a second call would swallow another
                // argument.
                return args[++i];
            }

            int Number(int min)
            {
                var text = Value();
                // Takes an optional sign and digits, without spaces or separators, whatever the
                // machine's culture. A number too large for an int, such as 3000000000, fails here
                // as well and gets the same message.
                if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                    throw new CommandLineException($"{name} takes a whole number, not \"{text}\"");
                if (n < min) throw new CommandLineException($"{name} must be at least {min}, not {n}");
                return n;
            }

            void NoValue()
            {
                // Tests for null, not for empty text, so "--headless=" is refused just like
                // "--headless=1".
                if (inline != null) throw new CommandLineException($"{name} takes no value");
            }

            // Names match exactly, case included: "--Seed" is an unknown option.
            switch (name)
            {
                case "--data-dir": o = o with { DataDir = Value() }; break;
                // The lowest int as minimum lets every int through, negative seeds included.
                case "--seed": o = o with { Seed = Number(int.MinValue) }; break;
                // Only the lower end is checked, as the number of levels is not known until the
                // content has been read.
                case "--level": o = o with { Level = Number(0) }; break;
                case "--start":
                    var buff = Number(0);
                    if (buff > MaxBuff) throw new CommandLineException($"--start takes a buff ID from 0 to {MaxBuff}, not {buff}");
                    o = o with { StartBuff = buff };
                    break;
                case "--headless": NoValue(); o = o with { Headless = true }; break;
                case "--fps":
                    var fps = Number(MinFps);
                    if (fps > MaxFps) throw new CommandLineException($"--fps takes a rate from {MinFps} to {MaxFps}, not {fps}");
                    // FpsGiven records that the flag was used, since the value alone cannot tell
                    // "--fps 60" from the default 60.
                    o = o with { Fps = fps, FpsGiven = true };
                    break;
                case "--autoplay": NoValue(); o = o with { Autoplay = true }; break;
                // Sets Autoplay too, so the conflict checks below need to test only that one.
                case "--autoplay-keys": NoValue(); o = o with { Autoplay = true, AutoplayKeys = true }; break;
                case "--matches": o = o with { Matches = Number(0) }; break;
                case "--frames": o = o with { Frames = Number(0) }; break;
                case "--report": o = o with { Report = Value() }; break;
                case "--dump-scene": o = o with { DumpScene = Value() }; break;
                case "--screenshot": o = o with { Screenshot = Value() }; break;
                case "--width": o = o with { Width = Number(MinWindowSide) }; break;
                case "--height": o = o with { Height = Number(MinWindowSide) }; break;
                case "--fullscreen": NoValue(); o = o with { Fullscreen = true }; break;
                case "--quality":
                    var q = Value();
                    // An unknown word throws while the new options are being built. The words are
                    // case-sensitive.
                    o = o with
                    {
                        Quality = q switch
                        {
                            "default" => GraphicsQuality.Default,
                            "high" => GraphicsQuality.High,
                            _ => throw new CommandLineException($"--quality takes default or high, not \"{q}\""),
                        },
                    };
                    break;
                case "--record": o = o with { Record = Value() }; break;
                case "--replay": o = o with { Replay = Value() }; break;
                case "--timedemo": NoValue(); o = o with { Timedemo = true }; break;
                case "--frame-times": o = o with { FrameTimes = Value() }; break;
                case "--verbose": NoValue(); o = o with { Verbose = true }; break;
                case "--demo": NoValue(); o = o with { Demo = true }; break;
                case "--effects": NoValue(); o = o with { Effects = true }; break;
                // Does not end parsing: a bad argument or a forbidden combination elsewhere on the
                // line still throws.
                case "--help": NoValue(); o = o with { Help = true }; break;
                default: throw new CommandLineException($"unknown option \"{name}\"");
            }
        }

        // From here on the first check that fails decides the message.
        if (o.Headless && o.Screenshot != null)
            throw new CommandLineException("--screenshot needs a window; it cannot be used with --headless");
        if (o.Headless && o.Timedemo)
            throw new CommandLineException("--timedemo measures drawing; it cannot be used with --headless");
        if (o.FrameTimes != null && !o.Timedemo)
            throw new CommandLineException("--frame-times writes a time demo's frames; it needs --timedemo");
        // The nullable options are compared with null, not zero, so "--level 0" or "--matches 0"
        // conflicts with a replay as well. A new option that changes how a match plays probably
        // belongs in this list and the next.
        if (o.Replay != null && (o.Autoplay || o.Level != null || o.StartBuff != null || o.Record != null || o.Demo || o.Matches != null))
            throw new CommandLineException("--replay plays a recorded match as it was; it cannot be used with --autoplay, --level, --start, --matches, --record or --demo");
        if (o.Effects && (o.Demo || o.Replay != null || o.Record != null || o.Autoplay || o.StartBuff != null || o.Matches != null || o.Level != null))
            throw new CommandLineException("--effects shows the effect preview; it cannot be used with --demo, --replay, --record, --autoplay, --start, --matches or --level");
        if (o.Record != null && o.Demo)
            throw new CommandLineException("--record records the game's matches; it cannot be used with --demo");
        // Value lets "-" through because --report, --dump-scene and --frame-times use it for
        // standard output; options that need a real file must refuse it themselves, as here and
        // for --screenshot below.
        if (o.Record == "-" || o.Replay == "-")
            throw new CommandLineException("--record and --replay need a file name");
        if (o.FpsGiven && !o.Headless)
            throw new CommandLineException("--fps sets the headless frame rate; a window runs at its display's rate");
        if (o.Screenshot == "-")
            throw new CommandLineException("--screenshot needs a file name");
        return o;
    }
}
