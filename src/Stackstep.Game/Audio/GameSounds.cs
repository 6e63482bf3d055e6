using System.Numerics;
using Stackstep.Engine.Scene;
using Stackstep.Game.Match;
using Stackstep.Game.Shell;

namespace Stackstep.Game.Audio;

// The game's sound cues by name, and the one place that asks the settings whether effects sound.
// The host turns each name into a sound (the desktop synthesizes them); a cue given no position
// plays as the pages' sounds do, the same wherever the camera is.
public static class GameSounds
{
    public const string Click = "click";
    public const string Crash = "crash";
    public const string Boom = "boom";
    public const string Banana = "banana";
    public const string Coin = "coin";
    public const string PickUp = "pickup";
    public const string Step = "step";
    public const string Blocked = "blocked";
    public const string Finish = "finish";
    public const string Win = "win";
    public const string Lose = "lose";
    public const string Whoosh = "whoosh";

    // Music loops: one per sky theme, named after it.
    public const string MusicPrefix = "music/";

    /// <summary>A page's cue (no position), when effects are on.</summary>
    public static void Play(UIControl? ui, string clip, float volume = 1f)
    {
        if (ui?.Entity.World is not { } world || !ui.GetIsEffect()) return;
        world.Services.Audio.Play(clip, Vector3.Zero, volume, positional: false);
    }

    /// <summary>A cue of the match at a place in the world, when effects are on.</summary>
    public static void Play(GameControl? game, string clip, Vector3 at, float volume = 1f)
    {
        if (game?.Entity.World is not { } world || !game.GetIsSoundEffect()) return;
        world.Services.Audio.Play(clip, at, volume);
    }

    /// <summary>A cue of a racer's own: the match controller of its level decides.</summary>
    public static void Play(Entity racer, GameControl? game, string clip, float volume = 1f) =>
        Play(game, clip, racer.Position, volume);
}
