using Stackstep.Game.Data;
using Stackstep.Game.Racers;
using Stackstep.Game.Shell;
using Stackstep.Game.Tests.TestSupport;

namespace Stackstep.Game.Tests.Racers;

/// <summary>Whole levels played headless by the autopilot through the scripted pointer alone.</summary>
public class AutopilotLevelTests
{
    private const int MaxSeconds = 120;

    private static GameHost Play(int seed, int? level)
    {
        var host = GameHost.Boot(seed, new GameOptions { Seed = seed, Level = level });
        host.UI.StartGame(0);
        host.UI.startPage?.SetActive(false);
        Stackstep.Game.Autopilot.Autopilot.Attach(host.World, host.Pointer, Stackstep.Game.Autopilot.Autopilot.FullDragPixels);
        for (var s = 0; s < MaxSeconds && !host.UI.winPage!.ActiveSelf && !host.UI.losePage!.ActiveSelf; s++) host.Run(60);
        return host;
    }

    [Fact]
    public void The_autopilot_wins_the_first_level_and_the_next_level_is_saved()
    {
        var host = Play(seed: 3, level: null);

        Assert.True(host.UI.winPage!.ActiveSelf);
        Assert.False(host.UI.losePage!.ActiveSelf);
        Assert.Equal(1, host.UI.GetCurLevel());
        var saved = host.Services.Serializer.FromJson<UserData>(host.Settings.GetString("UserDatas"));
        Assert.Equal(1, saved.curLevel);
        var player = host.World.FindComponent<PlayerControl>()!;
        Assert.True(player.isOver);
        Assert.True(player.anim!.GetBool("isDance"));
    }

    // Courses with a catapult platform on the way (game007, game009): the pad must be touched from the
    // side facing its target, or the post itself stops the flight.
    [Theory]
    [InlineData(11, 2)]
    [InlineData(15, 2)]
    public void The_autopilot_wins_courses_with_catapults(int level, int seed) =>
        Assert.True(Play(seed, level).UI.winPage!.ActiveSelf);
}
