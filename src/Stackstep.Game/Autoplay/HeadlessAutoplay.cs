using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Game.Data;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Autoplay;

// Autoplay without a window: boots the game into a headless world with a seed, attaches the
// driver and runs fixed frames until the matches asked for are settled. For tests, benchmarks and
// quick balance runs; the desktop host drives its own loop with AutoplayDriver.
public sealed class HeadlessAutoplay
{
    public const float FrameSeconds = 1f / 60f;

    public readonly World World;
    // Simulated seconds per frame: 1/60 unless a display of another rate is played.
    public readonly float FrameTime;
    public readonly UIControl Shell;
    public readonly AutoplayDriver Driver;
    public readonly List<MatchRecord> Matches = new();

    public HeadlessAutoplay(int seed, int? level, int matches, MatchReport? report = null, bool steerPlayer = true, float matchSecondsLimit = 0,
        float frameSeconds = FrameSeconds, IAudioDevice? audio = null)
    {
        FrameTime = frameSeconds;
        // The game's own generated serializer code, as the shipped build reads its records. Tests
        // listen to the recording audio; measurements of long runs pass a silent one, as the
        // game's own headless host uses, since a recording of every clip grows without end.
        World = new World(GameServices.Headless(new RecordSerializer(GameRecords.Default), seed, audio: audio));
        // The driver is attached here rather than by the boot, so that the test's own options apply.
        Shell = GameApp.Boot(World, new GameOptions { Seed = seed, Level = level });
        Driver = AutoplayDriver.Attach(World, matches, seed, report, steerPlayer);
        Driver.matchSecondsLimit = matchSecondsLimit;
        Driver.onSettled = Matches.Add;
    }

    // Runs frames until every match is settled or maxFrames have run; true when done.
    public bool Run(long maxFrames = long.MaxValue)
    {
        for (long i = 0; i < maxFrames && !Driver.Done; i++) World.RunFrame(FrameTime);
        return Driver.Done;
    }

    // One frame (for callers that measure or inspect between frames).
    public void Step() => World.RunFrame(FrameTime);
}
