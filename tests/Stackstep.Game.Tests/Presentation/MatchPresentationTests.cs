/*
 * Boots a GameHost with a fixed seed and watches a match from outside, through the list of played
 * sounds, the entities in the level and the page state. PlayOneMatch runs the autopilot and calls
 * back after each frame, which lets a test catch things that exist only for a while, such as
 * confetti or ghosts. Tests that need no full match boot the host themselves and run it for a set
 * time.
 */
using Stackstep.Engine.Scene;
using Stackstep.Game.Audio;
using Stackstep.Game.Pages;
using Stackstep.Game.Presentation;
using Stackstep.Game.Racers;
using Stackstep.Game.Shell;
using Stackstep.Game.Tests.TestSupport;

namespace Stackstep.Game.Tests.Presentation;

// A whole match played by the autopilot, heard and watched as a player would: the sounds it makes,
// the afterimages and the podium's spinners.
public class MatchPresentationTests
{
    /// <summary>
    /// A buff of 0 is passed on as null, for an ordinary start, and the match may take 7200 frames,
    /// two minutes. Any other buff runs for 600 frames, ten seconds, unless the driver is done
    /// sooner. The callback gets the frame index from 0, after that frame has run.
    /// </summary>
    private static GameHost PlayOneMatch(int buff, Action<GameHost, int>? everyFrame = null)
    {
        var host = GameHost.Boot(seed: 1, options: new GameOptions { Seed = 1, Autoplay = true, Matches = 1, StartBuff = buff == 0 ? null : buff });
        var driver = host.World.FindComponent<Autoplay.AutoplayDriver>()!;
        // A match started by the start buff is steered but not counted by the driver: it is watched
        // for a while only.
        var frames = buff == 0 ? 60 * 120 : 60 * 10;
        for (var f = 0; f < frames && !driver.Done; f++)
        {
            host.Run(1);
            everyFrame?.Invoke(host, f);
        }
        // Only an ordinary match must have finished; with a buff, running out of frames is the
        // expected end.
        Assert.True(driver.Done || buff != 0);
        return host;
    }

    [Fact]
    public void A_match_sounds_its_pick_ups_steps_finish_and_result_and_throws_confetti_that_goes_by_itself()
    {
        // A set, because the same confetti is met again on frame after frame, and because it keeps
        // hold of entities after they have left the level.
        var confetti = new HashSet<Entity>();
        var host = PlayOneMatch(0, (h, _) =>
        {
            var level = h.UI.gameCtrl?.Entity;
            // The callback may run on frames when no level is up, and those are skipped.
            if (level == null) return;
            foreach (var c in level.Children)
                if (c.Name == "confettiEffect" && c.GetComponent<SelfDestruct>() != null) confetti.Add(c);
        });
        Assert.Equal(3, confetti.Count);
        Assert.All(confetti, c => Assert.True(c.IsDestroyed));
        var played = host.Audio.Played;
        Assert.True(played.Count > 40, $"only {played.Count} sounds");
        foreach (var cue in new[] { GameSounds.PickUp, GameSounds.Step, GameSounds.Finish, GameSounds.Click })
            Assert.Contains(cue, played);
        // With a single expected value in the array this is an equality check: the music is named
        // after the level's sky.
        Assert.Contains(host.Audio.CurrentMusic, new[] { GameSounds.MusicPrefix + host.UI.gameCtrl!.levelData!.SkyBox });
    }

    [Fact]
    public void Sounds_keep_quiet_when_effects_are_off_but_the_music_plays()
    {
        var host = GameHost.Boot(seed: 1, options: new GameOptions { Seed = 1 });
        // Setting 1 is the sound effects switch and 0 turns it off; it is set before the match
        // starts, and music doesn't depend on it.
        host.UI.SetSettingStatus(1, 0);
        host.UI.StartGame(0);
        host.UI.startPage!.SetActive(false);
        host.RunSeconds(20);
        Assert.DoesNotContain(GameSounds.PickUp, host.Audio.Played);
        Assert.NotNull(host.Audio.CurrentMusic);
    }

    [Fact]
    public void The_invincible_racer_leaves_an_afterimage_and_the_podium_medals_turn()
    {
        var ghosts = 0;
        var host = PlayOneMatch(3, (h, f) =>
        {
            // One look at frame 300, five seconds in, while the invincible start still holds.
            // Should that frame not be reached, ghosts stays 0 and the check after the run fails.
            if (f != 300) return;
            var player = h.World.FindComponent<PlayerControl>()!;
            Assert.True(player.isInvincible);
            var trail = h.UI.gameCtrl!.Entity.FindChild(AfterimageDirector.TrailPrefix + player.Entity.Name)!;
            Assert.True(trail.ActiveSelf);
            ghosts = trail.Children.Count(g => g.ActiveSelf && g.GetComponent<Trail_control>() != null);
        });
        Assert.True(ghosts > 0);
        var final = host.UI.gameCtrl!.Entity.FindDescendant(PodiumSpinners.FinalPlatform)!;
        var medal = final.FindChild(PodiumSpinners.MedalPrefix + 1)!;
        var before = medal.LocalRotation;
        // The run is over, but five more frames of the world are enough to see the medal's
        // rotation change.
        host.Run(5);
        Assert.NotEqual(before, medal.LocalRotation);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void The_players_trail_is_on_with_a_speed_or_invincible_start_only(int buff, bool on)
    {
        var host = GameHost.Boot(seed: 1, options: new GameOptions { Seed = 1, StartBuff = buff });
        host.Run(3);
        var player = host.World.FindComponent<PlayerControl>()!;
        var trail = host.UI.gameCtrl!.Entity.FindChild(AfterimageDirector.TrailPrefix + player.Entity.Name);
        // A trail that is missing and one that is switched off both count as off, so the case
        // without a buff passes either way.
        Assert.Equal(on, trail?.ActiveSelf == true);
        if (on)
            Assert.Equal(buff == 3 ? AfterimageDirector.InvincibleColour : AfterimageDirector.SpeedColour, trail!.GetComponent<Trail_manager>()!.color_trail);
    }
}
