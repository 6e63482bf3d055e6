using Stackstep.Engine.Scene;

namespace Stackstep.Engine.Hosting;

/// <summary>
/// Builds the scene a host runs: the seam between a host (window or headless) and what it plays.
/// The host makes the world and its services, calls <see cref="Build"/> once, then runs frames until
/// its own limits (--frames, a closed window) or until <see cref="Finished"/> turns true.
/// </summary>
public interface IGameSetup
{
    /// <summary>Fills a fresh world with the scene. What to play was given when the setup was made.</summary>
    void Build(World world);

    /// <summary>True once the run reached its own end (for instance --matches settled).</summary>
    bool Finished { get; }

    /// <summary>Simulated seconds into the match in play, or a negative number while none is (pages, menus).</summary>
    float MatchSeconds => -1;

    /// <summary>
    /// Completes what the game still has under way off the main loop (files being written); hosts
    /// call it once, after the last frame and before the process ends.
    /// </summary>
    void Finish() { }
}
