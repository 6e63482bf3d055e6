using System.Numerics;
using Stackstep.Game.Racers;
using Stackstep.Game.Tests.TestSupport;

namespace Stackstep.Game.Tests.Racers;

// A racer that leaves the course while its state still says "on a bridge" must still count as
// fallen once it is far below, or the match would never end.
public class OffCourseTests
{
    [Theory]
    [InlineData(1f, false)]   // just below the fall height, on a bridge: nothing happens
    [InlineData(9f, true)]    // far below it: off the course, the match is lost
    public void A_player_far_below_its_course_has_fallen_even_on_a_bridge(float below, bool over)
    {
        var host = GameHost.Boot(seed: 2);
        host.UI.StartGame(0);
        host.UI.startPage!.SetActive(false);
        host.Run(2);
        var player = host.World.FindComponent<PlayerControl>()!;
        var rb = player.playRb!;
        rb.UseGravity = false;
        player.isOnBridge = true;
        player.Entity.Position = new Vector3(40, player.dieHeight - below, 0);
        host.Run(2);

        Assert.Equal(over, player.isOver);
        Assert.Equal(over, host.UI.losePage!.ActiveSelf);
    }

    [Fact]
    public void A_computer_racer_far_below_its_course_is_removed_even_on_a_bridge()
    {
        var host = GameHost.Boot(seed: 2);
        host.UI.StartGame(0);
        host.Run(2);
        var ai = host.World.FindComponent<AIControl>()!;
        ai.isOnBridge = true;
        ai.Entity.Position = new Vector3(40, ai.dieHeight - 9, 0);
        host.Run(2);

        Assert.True(ai.isOver);
        Assert.True(ai.Entity.IsDestroyed);
        Assert.False(host.UI.losePage!.ActiveSelf);
    }
}
