using System.Numerics;
using Stackstep.Game.Racers;
using Stackstep.Game.Tests.TestSupport;

namespace Stackstep.Game.Tests.Ai;

// A road's points carry the target's height; the racer must reach them over the ground, not float.
public class WaypointHeightTests
{
    [Theory]
    [InlineData(1.5f)]
    [InlineData(-0.6f)]
    public void A_waypoint_above_or_below_the_ground_is_reached_on_foot(float dy)
    {
        var host = GameHost.Boot(seed: 4);
        host.UI.StartGame(0);
        host.Run(70); // past the computer racers' first second
        var ai = host.World.FindComponent<AIControl>()!;
        var start = ai.Entity.Position;
        var target = new Vector3(start.X, start.Y + dy, start.Z - 0.5f); // back towards the edge: no bricks lie there
        ai.MoveToPos(target);
        var closest = float.MaxValue;
        var highest = float.MinValue;
        for (var i = 0; i < 60 && ai.roadIndex < ai.road.Count && ai.isGo; i++)
        {
            host.Run(1);
            var p = ai.Entity.Position;
            closest = MathF.Min(closest, new Vector2(p.X - target.X, p.Z - target.Z).Length());
            highest = MathF.Max(highest, p.Y);
        }

        Assert.True(closest < 0.2f, $"came no closer than {closest}");
        Assert.True(highest < start.Y + 0.2f, $"rose to {highest}");
    }
}
