/*
 * Pins down how the command line becomes a HostOptions: defaults, both ways of giving a value,
 * flags that imply or exclude others, and the wording of refusals. Each test hands an argument
 * array straight to CommandLine.Parse, so no window or game is started. Accepted input is compared
 * with the expected options; refused input must throw a CommandLineException whose message holds a
 * given phrase.
 */
using Stackstep.Desktop.Hosting;
using Stackstep.Engine.Services;

namespace Stackstep.Desktop.Tests.Hosting;

public class CommandLineTests
{
    [Fact]
    public void No_arguments_plays_in_a_default_window()
    {
        var o = CommandLine.Parse([]);
        // HostOptions compares by value, so this covers every default that takes part in its
        // equality; the asserts below spell out the ones that matter most.
        Assert.Equal(new HostOptions(), o);
        Assert.False(o.Headless);
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.Null(o.Seed);
    }

    [Fact]
    public void Every_flag_of_the_table_is_read()
    {
        // Both spellings are mixed on purpose, "--width 720" and "--height=1280". A value may
        // start with a single dash (-7), be a lone dash or contain a space.
        var o = CommandLine.Parse([
            "--data-dir", "/tmp/ss data", "--seed", "-7", "--level", "3", "--start", "2", "--headless", "--autoplay",
            "--matches", "4", "--frames", "600", "--report", "-", "--dump-scene", "out/scene.json",
            "--width", "720", "--height=1280", "--fullscreen", "--verbose",
        ]);
        // Comparing whole objects also catches a flag that sets an option it should leave alone.
        Assert.Equal(new HostOptions
        {
            DataDir = "/tmp/ss data", Seed = -7, Level = 3, StartBuff = 2, Headless = true, Autoplay = true,
            Matches = 4, Frames = 600, Report = "-", DumpScene = "out/scene.json",
            Width = 720, Height = 1280, Fullscreen = true, Verbose = true,
        }, o);
    }

    [Fact]
    public void Screenshot_and_help_are_read()
    {
        Assert.Equal("a/shot.png", CommandLine.Parse(["--screenshot", "a/shot.png", "--frames", "0"]).Screenshot);
        Assert.True(CommandLine.Parse(["--help"]).Help);
    }

    [Fact]
    public void Autoplay_keys_is_an_autoplay()
    {
        // The flag switches on two options at once, while plain --autoplay leaves AutoplayKeys
        // off.
        var o = CommandLine.Parse(["--autoplay-keys"]);
        Assert.True(o.Autoplay);
        Assert.True(o.AutoplayKeys);
        Assert.False(CommandLine.Parse(["--autoplay"]).AutoplayKeys);
    }

    [Fact]
    public void Quality_and_timedemo_are_read()
    {
        Assert.Equal(GraphicsQuality.High, CommandLine.Parse(["--quality", "high"]).Quality);
        Assert.Equal(GraphicsQuality.Default, CommandLine.Parse(["--quality=default"]).Quality);
        // Without the flag Quality stays null, which keeps "not given" apart from an explicit
        // "default".
        Assert.Null(CommandLine.Parse([]).Quality);
        Assert.True(CommandLine.Parse(["--timedemo", "--autoplay"]).Timedemo);
        Assert.True(CommandLine.Parse(["--effects", "--headless"]).Effects);
    }

    [Fact]
    public void Fps_sets_the_headless_frame_rate()
    {
        // 60 is the rate when --fps is absent; the last case shows that --fps may come before the
        // --headless it depends on.
        Assert.Equal(60, CommandLine.Parse(["--headless"]).Fps);
        Assert.Equal(144, CommandLine.Parse(["--headless", "--fps", "144"]).Fps);
        Assert.Equal(30, CommandLine.Parse(["--fps=30", "--headless"]).Fps);
    }

    /// <summary>
    /// The last value wins even when the two uses are spelled differently.
    /// </summary>
    [Fact]
    public void A_repeated_flag_keeps_its_last_value() =>
        Assert.Equal(9, CommandLine.Parse(["--seed", "1", "--seed=9"]).Seed);

    /// <summary>
    /// Each row gives a phrase of the message, then the arguments. In "--data-dir --headless" the
    /// second flag is not swallowed as the value, although "--seed -7" is accepted. 99999999999
    /// does not fit an int and gets the same answer as text. Some rows break a rule between flags:
    /// --fps is refused without --headless, and --screenshot with it.
    /// </summary>
    [Theory]
    [InlineData("unknown option", "--turbo")]
    [InlineData("unexpected argument", "play")]
    [InlineData("unexpected argument", "-h")]
    [InlineData("needs a value", "--seed")]
    [InlineData("needs a value", "--data-dir", "--headless")]
    [InlineData("needs a value", "--report=")]
    [InlineData("whole number", "--frames", "ten")]
    [InlineData("whole number", "--seed", "1.5")]
    [InlineData("whole number", "--level", "99999999999")]
    [InlineData("at least 0", "--frames", "-1")]
    [InlineData("at least 0", "--matches", "-3")]
    [InlineData("at least 0", "--level", "-1")]
    [InlineData("at least 64", "--width", "0")]
    [InlineData("buff ID from 0 to 3", "--start", "4")]
    [InlineData("takes no value", "--headless=yes")]
    [InlineData("cannot be used with --headless", "--headless", "--screenshot", "shot.png")]
    [InlineData("needs a file name", "--screenshot", "-")]
    [InlineData("default or high", "--quality", "ultra")]
    [InlineData("shows the effect preview", "--effects", "--autoplay")]
    [InlineData("shows the effect preview", "--effects", "--demo")]
    [InlineData("cannot be used with --headless", "--headless", "--timedemo")]
    [InlineData("needs --timedemo", "--frame-times", "frames.txt")]
    [InlineData("at least 10", "--headless", "--fps", "0")]
    [InlineData("from 10 to 1000", "--headless", "--fps", "5000")]
    [InlineData("headless frame rate", "--fps", "30")]
    public void BadArgumentsAreRefusedWithAReason(string reason, params string[] args)
    {
        // Assert.Throws wants exactly this exception type, so a stray FormatException or
        // OverflowException from number parsing fails the test.
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void The_usage_names_every_flag()
    {
        // The list is kept by hand: a new flag is checked against the usage text only once it is
        // added here.
        foreach (var flag in new[] { "--data-dir", "--seed", "--level", "--start", "--headless", "--autoplay", "--matches", "--frames",
                     "--report", "--dump-scene", "--screenshot", "--width", "--height", "--fullscreen", "--quality", "--timedemo", "--frame-times", "--help", "--fps" })
            Assert.Contains(flag, CommandLine.Usage);
    }
}
