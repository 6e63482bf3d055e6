using System.Numerics;
using Stackstep.Desktop.Input;
using Stackstep.Engine.Services;

namespace Stackstep.Desktop.Tests.Input;

public class StickTests
{
    // Raw stick → steering: a resting stick steers nowhere, the travel past the dead zone is spread
    // over the whole range (full tilt is still full speed), and the direction is kept.
    [Theory]
    [InlineData(0.1, 0.1, 0, 0)]
    [InlineData(0.2, 0, 0, 0)]
    [InlineData(0.6, 0, 0.5, 0)]
    [InlineData(0, -1, 0, -1)]
    [InlineData(0.8, 0.8, 0.7071, 0.7071)] // a square stick's corner is no faster than full tilt
    [InlineData(float.NaN, 0, 0, 0)]
    public void The_dead_zone_rescales_the_stick(float x, float y, float ex, float ey)
    {
        var v = DesktopControls.ApplyDeadZone(new Vector2(x, y));
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }

    [Theory]
    [InlineData(0.3, 0.5, InputPresses.None)]
    [InlineData(0.7, 0.2, InputPresses.Right)]
    [InlineData(-0.9, 0.5, InputPresses.Left)]
    [InlineData(0.5, 0.65, InputPresses.Up)]
    [InlineData(0, -1, InputPresses.Down)]
    public void A_flick_of_the_stick_is_the_d_pad_on_the_pages(float x, float y, InputPresses expected) =>
        Assert.Equal(expected, DesktopControls.StickDirection(new Vector2(x, y)));
}
