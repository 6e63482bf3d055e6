using Stackstep.Game.Match;
using Stackstep.Game.Tests.TestSupport;

namespace Stackstep.Game.Tests.Match;

// Racers reaching a platform ask the match for it by name; the answer must stay the world's own
// search's whatever happened to the platform the match kept since it started.
public class FindInLevelTests
{
    [Theory]
    [InlineData("kept")]
    [InlineData("renamed")]
    [InlineData("destroyed")]
    [InlineData("another named so")]
    [InlineData("not a platform")]
    public void The_match_finds_a_platform_as_the_world_does(string change)
    {
        var host = GameHost.Boot(seed: 4);
        host.UI.StartGame(0);
        host.Run(2);
        var game = host.World.FindComponent<GameControl>()!;
        var name = "brickPlan_2_1";
        var platform = host.World.Find(name)!;
        switch (change)
        {
            case "renamed": platform.Name = "brickPlan_9_9"; break;
            case "destroyed": host.World.Destroy(platform); break;
            case "another named so": platform.Name = "elsewhere"; host.World.Create(name, game.Entity); break;
            case "not a platform": name = "plan_04"; break;
        }
        Assert.Same(host.World.Find(name), game.FindInLevel(name));
    }
}
