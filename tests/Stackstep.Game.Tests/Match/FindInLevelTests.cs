using Stackstep.Game.Match;
using Stackstep.Game.Tests.TestSupport;

namespace Stackstep.Game.Tests.Match;

// Racers reaching a platform ask the match for it by name; the answer must stay the world's own
// search's whatever happened to the platform the match kept since it started.
public class FindInLevelTests
{
    [Theory]
    [InlineData("kept", "brickPlan_2_1")]
    [InlineData("renamed", "brickPlan_2_1")]
    [InlineData("destroyed", "brickPlan_2_1")]
    [InlineData("another named so", "brickPlan_2_1")]
    [InlineData("kept", "plan_04")] // the final platform, kept too
    [InlineData("renamed", "plan_04")]
    [InlineData("destroyed", "plan_04")]
    [InlineData("another named so", "plan_04")]
    [InlineData("kept", "brickPool")] // no platform: left to the searches
    public void The_match_finds_a_platform_as_the_world_does(string change, string name)
    {
        var host = GameHost.Boot(seed: 4);
        host.UI.StartGame(0);
        host.Run(2);
        var game = host.World.FindComponent<GameControl>()!;
        var platform = host.World.Find(name)!;
        switch (change)
        {
            case "renamed": platform.Name = "brickPlan_9_9"; break;
            case "destroyed": host.World.Destroy(platform); break;
            case "another named so": platform.Name = "elsewhere"; host.World.Create(name, game.Entity); break;
        }
        Assert.Same(host.World.Find(name), game.FindInLevel(name));
    }
}
