using Stackstep.Game.Autoplay;
using Stackstep.Game.Match;
using Stackstep.Game.Shell;
using Stackstep.Game.Tests.TestSupport;

namespace Stackstep.Game.Tests.Match;

// Matches end, and are counted, however they are played: a match nobody can finish is given up
// after ten simulated minutes, and --matches and --report see matches nobody autoplays.
public class StallGuardTests
{
    private static (GameHost Host, StringWriter Lines) Boot(GameOptions options, Action<Stackstep.Engine.Services.ResourceStore>? content = null)
    {
        var lines = new StringWriter();
        var host = GameHost.Boot(options: options with { Report = lines }, content: content);
        return (host, lines);
    }

    [Fact]
    public void A_match_nobody_can_finish_ends_as_stalled_after_ten_minutes()
    {
        // The tiny course has a start platform and no bridge: nobody can leave it.
        var (host, lines) = Boot(new GameOptions { StartBuff = 0, Matches = 1 }, TinyContent.Install());
        var game = host.UI.gameCtrl!;
        host.RunSeconds(GameControl.StallSeconds - 5);
        Assert.False(game.isStalled);
        Assert.Equal("", lines.ToString());
        host.RunSeconds(10);

        Assert.True(game.isStalled);
        Assert.Contains("\"result\": \"stalled\"", lines.ToString());
        Assert.Single(host.Log.Lines, l => l.StartsWith("warning: match:", StringComparison.Ordinal) && l.Contains("stalled"));
        Assert.True(host.UI.losePage!.ActiveSelf);
        Assert.True(host.World.FindComponent<AutoplayDriver>()!.Done);
    }

    [Fact]
    public void Matches_nobody_autoplays_are_counted_and_reported()
    {
        // --start 0 --matches 1 without --autoplay: the player's racer stands, the others race.
        var (host, lines) = Boot(new GameOptions { StartBuff = 0, Matches = 1, Level = 0 });
        var driver = host.World.FindComponent<AutoplayDriver>()!;
        Assert.False(driver.drive);
        for (var s = 0; s < GameControl.StallSeconds + 30 && !driver.Done; s++) host.RunSeconds(1);

        Assert.True(driver.Done);
        var line = Assert.Single(lines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches("\"result\": \"(lost|stalled)\"", line);
        Assert.Null(host.World.FindComponent<Stackstep.Game.Autopilot.Autopilot>());
    }
}
