using System.Numerics;
using Stackstep.Engine.Scene;
using Stackstep.Game.Match;
using Stackstep.Game.Racers;
using Stackstep.Game.Tests.TestSupport;

namespace Stackstep.Game.Tests.Props;

// The racers' prop rules meeting the real props on a real level.
public class RacersMeetPropsTests
{
    private static (GameHost Host, PlayerControl Player, BrickPlan Start) Match(int buff)
    {
        var host = GameHost.Boot(seed: 5);
        host.UI.StartGame(buff);
        host.Run(40); // head-start bricks fly onto the backpack
        var player = host.World.FindComponent<PlayerControl>()!;
        var start = host.World.Find("brickPlan_1_1")!.GetComponent<BrickPlan>()!;
        return (host, player, start);
    }

    private static Entity Place(GameHost host, BrickPlan plan, int model, Vector3 at, float yaw)
    {
        var prop = host.World.Instantiate(host.UI.gameCtrl!.GetProp(model), at, Rotations.FromYaw(yaw), plan.Entity);
        prop.AddComponent<PropControl>();
        return prop;
    }

    [Fact]
    public void A_long_belt_carries_an_idle_racer_along_its_direction()
    {
        var (host, player, start) = Match(0);
        var p = player.Entity.Position;
        Place(host, start, 1, new Vector3(p.X, start.Entity.Position.Y, p.Z), 90);
        host.Run(2);
        var before = player.Entity.Position;
        host.RunSeconds(0.6f);
        var moved = player.Entity.Position - before;
        Assert.InRange(moved.X, 1.2f, 1.8f);
        Assert.InRange(MathF.Abs(moved.Z), 0, 0.2f);
    }

    [Fact]
    public void A_peel_trips_a_racer_who_sheds_half_its_bricks_onto_the_platform()
    {
        var (host, player, start) = Match(1);
        var carried = player.GetBackpackLength();
        Assert.Equal(10, carried);
        var backpack = player.Entity.FindChild("backpack")!;
        var bricks = backpack.Children.ToList();
        var ahead = player.Entity.Position + player.Entity.Forward * 1.2f;
        var peel = Place(host, start, 2, ahead + new Vector3(0, 0.3f, 0), 0);
        host.Run(20); // the peel settles

        // Walk into it: a drag straight up the screen heads the racer towards +z.
        var pointer = host.Pointer;
        pointer.Press(new Vector2(270, 300));
        host.Run(1);
        for (var i = 0; i < 40 && !player.isBanana; i++)
        {
            pointer.Press(new Vector2(270, 420));
            host.Run(1);
        }
        pointer.Release();
        Assert.True(player.isBanana);
        Assert.Same(player.Entity, peel.Parent);
        host.RunSeconds(2f);

        Assert.False(player.isBanana);
        Assert.True(peel.IsDestroyed);
        // The top half went, gray, onto the platform (or fell away and was replaced); the bottom half
        // stayed. The ride may have run over bricks of the racer's own colour, which it picked up.
        Assert.Equal(bricks.Take(carried / 2), backpack.Children.Take(carried / 2));
        Assert.DoesNotContain(backpack.Children.Skip(carried / 2), bricks.Contains);
        foreach (var shed in bricks.Skip(carried / 2))
            Assert.True(shed.IsDestroyed || (shed.Parent == start.Entity && shed.GetComponent<Brick>()!.colorID == 0));
    }
}
