using System.Numerics;
using Stackstep.Engine.Physics;
using Stackstep.Game.Racers;
using Stackstep.Game.Tests.TestSupport;

namespace Stackstep.Game.Tests.Racers;

// Borders and walls as a player meets them: a knock-down at the start platform's rear border, a
// push straight into a wall, a peel ride back into an upper door.
public class BorderTests
{
    [Theory]
    [InlineData(0f, 1f)]      // blown straight back over the rear border
    [InlineData(0.7f, 0.7f)]  // blown back and to the side
    public void A_blast_by_the_rear_border_leaves_the_player_on_the_start_platform(float dx, float dz)
    {
        var host = GameHost.Boot(seed: 3);
        host.UI.StartGame(0);
        host.Run(60);
        var player = host.World.FindComponent<PlayerControl>()!;
        var start = host.World.Find("brickPlan_1_1")!;
        var floor = start.FindChild("floor")!.GetComponent<BoxCollider>()!;
        var back = start.Position.Z - floor.Size.Z / 2;

        player.BlowUp(player.Entity.Position + new Vector3(dx, 0, dz));
        var lowest = float.MaxValue;
        var furthest = float.MaxValue;
        for (var i = 0; i < 240; i++)
        {
            host.Run(1);
            lowest = MathF.Min(lowest, player.Entity.Position.Y);
            furthest = MathF.Min(furthest, player.Entity.Position.Z);
        }

        Assert.False(player.isOver);
        Assert.True(furthest > back, $"thrown to z {furthest}, the platform ends at {back}");
        // Down on the floor, not on the border's top.
        Assert.InRange(player.Entity.Position.Y, -0.05f, 0.05f);
        // Lying after the throw sinks the feet by half a unit at most (the capsule shrinks); a fall goes on down.
        Assert.True(lowest > -0.6f, $"sank to {lowest}");
    }

    [Theory]
    [InlineData(0f, 1f)]   // a wall facing -z
    [InlineData(1f, 0f)]   // a wall facing -x
    public void Pushing_straight_into_a_wall_stops_the_player(float nx, float nz)
    {
        var w = new RacerWorld();
        var p = w.AddPlayer(Vector3.Zero);
        var normal = new Vector3(nx, 0, nz);
        w.Volume(CourseTags.Border, normal * 2 + new Vector3(0, 0.4f, 0), trigger: false, parent: w.Start,
            size: nz != 0 ? new Vector3(6, 0.8f, 0.25f) : new Vector3(0.25f, 0.8f, 6));
        w.Frames(1);

        // Drag towards the wall (screen up is +z, screen right is +x).
        var anchor = new Vector2(270, 300);
        w.Pointer.Press(anchor);
        w.Frames(1);
        w.Pointer.Press(anchor + new Vector2(nx, nz) * 140);
        w.Frames(30);
        Assert.True(p.isCollisionWall);
        var at = p.Entity.Position;
        w.Frames(60);
        var drift = p.Entity.Position - at;
        Assert.True(drift.Length() < 0.02f, $"moved {drift} while pushing into the wall");
    }

    [Fact]
    public void A_peel_ride_back_into_an_upper_door_stops_on_the_platform()
    {
        var w = new RacerWorld();
        var p = w.AddPlayer(new Vector3(0, 0, 2));
        w.Frames(1);
        w.Load(p, 4);
        p.isBanana = true;
        p.brickCount = 2;
        p.playRb!.Velocity = new Vector3(0, 0, -10);
        var door = w.Volume("DoorUp_1", new Vector3(0, 1, 1), yaw: 180, parent: w.Start);

        p.TriggerEnter(door);

        Assert.Equal(Vector3.Zero, p.playRb.Velocity);
        Assert.False(p.isOnBridge);
        w.Frames(5);
        Assert.False(p.isBanana);
        Assert.False(p.isOver);
    }
}
