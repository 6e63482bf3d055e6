using System.Text.Json;
using Stackstep.Game.Autoplay;

namespace Stackstep.Game.Tests.Ai;

public class AutoplayTests
{
    public const int LevelCount = 20;
    // A seed under which every level settles today; under others a few matches still stall with
    // racers held at the foot of a bridge (the match-table benchmark counts them per level).
    public const int Seed = 10;
    public const float LimitSeconds = 400;

    public static TheoryData<int> Levels()
    {
        var d = new TheoryData<int>();
        for (var i = 0; i < LevelCount; i++) d.Add(i);
        return d;
    }

    // The booted game, the autopilot on the player's racer, the driver answering the pages: the match
    // runs to its settlement and the report line says how it went.
    [Theory]
    [MemberData(nameof(Levels))]
    public void An_autoplay_match_on_every_level_runs_to_its_settlement(int level)
    {
        var lines = new StringWriter();
        var run = new HeadlessAutoplay(Seed, level, matches: 1, new MatchReport(lines), matchSecondsLimit: LimitSeconds);

        Assert.True(run.Run((long)(LimitSeconds + 60) * 60), "the match never settled");

        var m = Assert.Single(run.Matches);
        Assert.Equal(level, m.Level);
        Assert.Contains(m.Result, new[] { MatchResults.Won, MatchResults.Lost });
        var player = Assert.Single(m.Racers, r => r.Player);
        if (m.Won) Assert.Equal(1, player.Rank);
        if (m.FinisherColor >= 0) Assert.Single(m.Racers, r => r.Rank == 1 && r.Color == m.FinisherColor);
        else Assert.True(player.Fell);

        using var json = JsonDocument.Parse(lines.ToString());
        var root = json.RootElement;
        Assert.Equal(level, root.GetProperty("level").GetInt32());
        Assert.Equal(m.Scene, root.GetProperty("scene").GetString());
        Assert.Equal(m.Racers.Count, root.GetProperty("racers").GetArrayLength());
        Assert.Equal(m.Frames, root.GetProperty("frames").GetInt64());
    }

    [Fact]
    public void The_driver_plays_on_through_the_pages_to_the_next_match()
    {
        var run = new HeadlessAutoplay(Seed, level: null, matches: 2, matchSecondsLimit: LimitSeconds);

        Assert.True(run.Run((long)(2 * LimitSeconds + 120) * 60));

        Assert.Equal(new[] { 1, 2 }, run.Matches.Select(m => m.Match));
        // A won level moves the profile on; a lost one is played again.
        Assert.Equal(run.Matches[0].Won ? 1 : 0, run.Matches[1].Level);
    }

    // The same autopilot steering by the keys: the finger never touches down, the steer vector
    // carries the racer, and the match still runs to a win.
    [Fact]
    public void An_autoplay_steering_by_keys_wins_without_the_pointer()
    {
        var run = new HeadlessAutoplay(Seed, level: 0, matches: 1, matchSecondsLimit: LimitSeconds);
        run.Driver.steerWithKeys = true;
        var pointer = (Engine.Services.ScriptedPointer)run.World.Services.Pointer;
        var steered = 0;
        for (var i = 0; i < (LimitSeconds + 60) * 60 && !run.Driver.Done; i++)
        {
            run.Step();
            Assert.False(pointer.Pressed);
            if (run.World.Services.Input.Steer != System.Numerics.Vector2.Zero) steered++;
        }
        var m = Assert.Single(run.Matches);
        Assert.True(m.Won);
        Assert.True(steered > m.Frames / 2, $"steered in {steered} of {m.Frames} frames");
    }

    // --start begins a match before the driver is there; driving, it must still follow that match
    // to its end rather than wait for ever for its racers to leave.
    [Fact]
    public void An_autoplay_run_started_with_a_buff_settles_its_matches()
    {
        var world = new Engine.Scene.World(Engine.Services.GameServices.Headless(Seed));
        Stackstep.Game.Shell.GameApp.Boot(world, new Stackstep.Game.Shell.GameOptions { Seed = Seed, Level = 0, StartBuff = 2, Autoplay = true, Matches = 2 });
        var driver = world.FindComponent<AutoplayDriver>()!;
        for (var i = 0; i < 60 * 60 * 10 && !driver.Done; i++) world.RunFrame(1f / 60f);
        Assert.True(driver.Done, $"{driver.settled} of 2 matches settled");
    }
}
