using System.Numerics;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Autoplay;
using Stackstep.Game.Racers;
using Stackstep.Game.Replays;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Tests.Replays;

public class ReplayRoundTripTests
{
    // Where every racer stands when the match is settled, bit for bit.
    private static string Finish(World world)
    {
        var humans = world.Find("humans")!;
        var parts = new List<string>();
        for (var i = 0; i < humans.ChildCount; i++)
        {
            var e = humans.GetChild(i);
            var p = e.Position;
            parts.Add($"{e.Name}:{BitConverter.SingleToInt32Bits(p.X)},{BitConverter.SingleToInt32Bits(p.Y)},{BitConverter.SingleToInt32Bits(p.Z)}");
        }
        return string.Join(";", parts);
    }

    // Plays a replay in a fresh world on a profile of its own, to its settlement or its last frame;
    // the racers' places as it was settled.
    private static (ReplayPlayback Playback, World World, string? Finish) PlayBack(Replay replay, int seed)
    {
        var store = new MemorySettingsStore();
        var services = GameServices.Headless(seed, settings: store);
        ReplayPlayback.WriteProfile(store, services.Serializer, replay);
        var world = new World(services);
        var playback = ReplayPlayback.Start(world, replay, new GameOptions { Seed = seed });
        string? seen = null;
        playback.Shell.Settled += _ => seen ??= Finish(world);
        while (!playback.Settled && playback.Step()) { }
        return (playback, world, seen);
    }

    [Theory]
    [InlineData(3, 3, null)]
    [InlineData(11, 2, null)]
    // Started from the start page, whose idle racer held physics slots a fresh world never has: the
    // player took two bricks of one step in the other order and the match went another way.
    [InlineData(5, 1, 18)]
    public void Autoplayed_matches_play_back_exactly(int seed, int matches, int? level)
    {
        var run = new HeadlessAutoplay(seed, level, matches);
        var recorder = MatchRecorder.Attach(run.Shell.Entity, seed);
        var replays = new List<(Replay Replay, string Finish)>();
        recorder.Recorded += r => replays.Add((r, Finish(run.World)));
        Assert.True(run.Run(60 * 60 * 30));
        Assert.Equal(matches, replays.Count);

        foreach (var (recorded, finish) in replays)
        {
            var replay = ReplayFile.Decode(ReplayFile.Encode(recorded), 20);
            var (playback, world, seen) = PlayBack(replay, seed);
            Assert.True(playback.Settled, $"match {replay.Match} did not settle in playback ({playback.FramesPlayed}/{replay.FrameCount} frames) {finish} vs {Finish(world)}");
            Assert.Equal(replay.FrameCount, playback.FramesPlayed);
            Assert.Equal(finish, seen);
        }
    }

    // A host counts a replayed match's frames as play, as it counted them when the match was played.
    [Fact]
    public void A_replayed_match_is_in_play_for_the_host_until_it_settles()
    {
        const int seed = 3;
        var run = new HeadlessAutoplay(seed, null, 1);
        var recorder = MatchRecorder.Attach(run.Shell.Entity, seed);
        Replay? recorded = null;
        recorder.Recorded += r => recorded = r;
        Assert.True(run.Run(60 * 60 * 30));

        var store = new MemorySettingsStore();
        var services = GameServices.Headless(seed, settings: store);
        ReplayPlayback.WriteProfile(store, services.Serializer, recorded!);
        var setup = new ReplaySetup(recorded!, new GameOptions { Seed = seed });
        setup.Build(new World(services));
        var longest = -1f;
        while (!setup.Finished && setup.Step()) longest = MathF.Max(longest, setup.MatchSeconds);
        Assert.InRange(longest, recorded!.Seconds * 0.5, recorded.Seconds + 0.1);
        Assert.True(setup.MatchSeconds < 0, "a settled match is no longer in play");
    }

    // What a window gives the world: a frame time that wanders with the display and the machine,
    // and a player who pauses the match for a while and comes back.
    [Fact]
    public void A_window_match_with_uneven_frames_and_a_pause_plays_back_exactly()
    {
        const int seed = 5;
        var run = new HeadlessAutoplay(seed, level: 2, matches: 1);
        var recorder = MatchRecorder.Attach(run.Shell.Entity, seed);
        Replay? recorded = null;
        string? finish = null;
        recorder.Recorded += r => { recorded = r; finish = Finish(run.World); };
        var keys = (ScriptedInput)run.World.Services.Input.Source!;
        var rng = new Random(seed);
        var paused = 0;
        for (var frame = 0; frame < 60 * 60 * 10 && recorded == null; frame++)
        {
            if (recorder.Recording && frame % 1000 == 500) keys.Tap(InputPresses.Pause);
            if (run.World.Paused && ++paused % 90 == 0) keys.Tap(InputPresses.Pause);
            run.World.RunFrame((float)(0.004 + rng.NextDouble() * 0.03));
        }
        Assert.NotNull(recorded);
        Assert.True(paused > 0, "the match was never paused");

        var replay = ReplayFile.Decode(ReplayFile.Encode(recorded), 20);
        var (playback, _, seen) = PlayBack(replay, seed);
        Assert.Equal(finish, seen);
        Assert.Equal(replay.FrameCount, playback.FramesPlayed);
    }

    // A level won once: its best run is kept, and the next match on it races that run's ghost,
    // which touches nothing: the match plays back the same without it.
    [Fact]
    public void The_best_run_races_as_a_ghost_that_changes_nothing()
    {
        const int seed = 3;
        var files = new MemoryDataFiles();
        Replay? Play(out World world, out string? finish)
        {
            world = new World(GameServices.Headless(seed, files: files));
            var shell = GameApp.Boot(world, new GameOptions { Seed = seed, Level = 0 });
            var recorder = world.FindComponent<MatchRecorder>()!;
            AutoplayDriver.Attach(world, matches: 1, seed);
            Replay? got = null;
            string? end = null;
            var w = world;
            recorder.Recorded += r => { got = r; end = Finish(w); };
            for (var i = 0; i < 60 * 60 * 5 && got == null; i++) world.RunFrame(1f / 60f);
            finish = end;
            Assert.Equal(0, shell.GetCurLevel() - (got!.Won ? 1 : 0));
            return got;
        }

        var first = Play(out _, out _)!;
        Assert.True(first.Won, "the autopilot lost the first level");
        Assert.Contains(ReplayLibrary.FileName(0, ReplayLibrary.Best), files.List(ReplayLibrary.Folder));

        var second = Play(out var world2, out var finish)!;
        var ghost = world2.FindComponent<GhostRunner>();
        Assert.NotNull(ghost);
        Assert.True(ghost!.finished, "the ghost never reached the finish");
        Assert.Null(ghost.Entity.GetComponentInChildren<Stackstep.Engine.Physics.Collider>());

        var (_, world, seen) = PlayBack(second, seed);
        Assert.Null(world.FindComponent<GhostRunner>());
        Assert.Equal(finish, seen);
    }
}
