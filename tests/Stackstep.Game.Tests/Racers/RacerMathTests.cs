using System.Numerics;
using Stackstep.Game.Racers;

namespace Stackstep.Game.Tests.Racers;

public class RacerMathTests
{
    // Offset of the target → launch speed: up 9.8·t with t = √((dy + 4.9) / 9.8), across in t + 1 seconds.
    [Theory]
    [InlineData(0, 10, 6.93, 5.858)]
    [InlineData(-4.9, 6, 0, 6)]
    [InlineData(4.9, 3, 9.8, 1.5)]
    public void A_catapult_launch_follows_the_arc_rule(float dy, float dz, float vy, float vz)
    {
        var from = new Vector3(1, 2, 3);
        var v = RacerMath.GetDapSpeed(from, from + new Vector3(0, dy, dz));
        Assert.Equal(vy, v.Y, 2);
        Assert.Equal(0f, v.X, 4);
        Assert.Equal(vz, v.Z, 2);
    }

    // With the catapult's 10 percent boost the racer comes back down to the target's height close to it.
    [Theory]
    [InlineData(0, 12)]
    [InlineData(3, 12)]
    [InlineData(-3, 12)]
    public void A_boosted_launch_comes_down_near_its_target(float dy, float dz)
    {
        var v = 1.1f * RacerMath.GetDapSpeed(Vector3.Zero, new Vector3(0, dy, dz));
        // Time at which the falling racer passes the target's height.
        var t = (v.Y + MathF.Sqrt(v.Y * v.Y - 2 * 9.8f * dy)) / 9.8f;
        Assert.InRange(v.Z * t, 0.9f * dz, 1.1f * dz);
    }

    [Fact]
    public void A_target_below_the_arc_range_gives_a_fall_not_nan()
    {
        var v = RacerMath.GetDapSpeed(Vector3.Zero, new Vector3(0, -10, 4));
        Assert.False(float.IsNaN(v.X) || float.IsNaN(v.Y) || float.IsNaN(v.Z));
        Assert.Equal(4f, v.Z, 4);
    }

    [Theory]
    [InlineData(10, 350, 20)]
    [InlineData(350, 10, -20)]
    [InlineData(180, 0, 180)]
    [InlineData(0, 180, 180)]
    public void Facing_along_a_door_wraps_once(float yaw, float target, float expected) =>
        Assert.Equal(expected, RacerMath.GetDirOnBridge(yaw, target), 3);

    [Fact]
    public void A_wall_contact_slides_the_racer_along_the_wall()
    {
        var notZ = false;
        // Wall to the racer's right (+x): w = 90. Heading 90 runs straight into it; heading 45 slides.
        Assert.Equal(0f, RacerMath.GetForwardDir(90, ref notZ, 0, true, new Vector3(1, 0, 0)).Length(), 4);
        var d = RacerMath.GetForwardDir(45, ref notZ, 0, true, new Vector3(1, 0, 0));
        Assert.Equal(-0.5f, d.X, 4);
        Assert.Equal(0.5f, d.Z, 4);
        Assert.Equal(Vector3.UnitZ, RacerMath.GetForwardDir(-90, ref notZ, 0, true, new Vector3(1, 0, 0)));
    }
}
