using System.Numerics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Engine.UI;

namespace Stackstep.Engine.Tests.UI;

public class ScreenProjectionTests
{
    // A camera at the origin looking along +z with a 90° vertical field of view: at depth 10 the
    // screen's half height spans 10 units.
    private static Camera Camera()
    {
        var w = new World(GameServices.Headless());
        return w.Create("camera").AddComponent(new Camera { FieldOfView = 90 });
    }

    // World point → reference point on a 540 × 960 screen (the frame itself), or no point.
    [Theory]
    [InlineData(0, 0, 10, 270, 480)]          // straight ahead: the centre
    [InlineData(0, 10, 10, 270, 0)]           // top edge
    [InlineData(0, -5, 10, 270, 720)]         // half way down
    [InlineData(5.625, 0, 10, 540, 480)]      // right edge (half width is 0.5625 of half height)
    [InlineData(-5.625, 0, 10, 0, 480)]       // left edge
    public void Points_in_front_land_where_the_view_shows_them(float x, float y, float z, float rx, float ry)
    {
        Assert.True(ScreenProjection.WorldToReference(Camera(), new Vector3(x, y, z), new Vector2(540, 960), out var r));
        Assert.Equal(rx, r.X, 2);
        Assert.Equal(ry, r.Y, 2);
    }

    [Theory]
    [InlineData(0, 0, -1)]
    [InlineData(0, 0, 0)]
    [InlineData(3, 2, 0.05)]
    public void Points_behind_or_on_the_near_plane_have_no_place(float x, float y, float z) =>
        Assert.False(ScreenProjection.WorldToReference(Camera(), new Vector3(x, y, z), new Vector2(540, 960), out _));

    [Fact]
    public void A_wide_window_shows_more_world_beside_the_centred_frame()
    {
        // 1280 × 720: the frame is scaled to 0.75 and centred, so the screen spans 853.3 units across.
        var (topLeft, size) = ScreenProjection.ScreenInReference(new Vector2(1280, 720));
        Assert.Equal(-(1280 / 0.75f - 540) / 2, topLeft.X, 2);
        Assert.Equal(0, topLeft.Y, 3);
        Assert.Equal(960, size.Y, 2);
        // The right edge of the view at depth 10 lies at x = 10 · 16/9 and lands on the screen's edge.
        Assert.True(ScreenProjection.WorldToReference(Camera(), new Vector3(10 * 16 / 9f, 0, 10), new Vector2(1280, 720), out var r));
        Assert.Equal(topLeft.X + size.X, r.X, 1);
    }

    [Fact]
    public void A_tall_window_sees_the_frame_s_width_and_more_above_and_below()
    {
        // 540 × 1200: the frame keeps its width, so the view's edges at depth 10 stay at ±5.625.
        var screen = new Vector2(540, 1200);
        Assert.True(ScreenProjection.WorldToReference(Camera(), new Vector3(5.625f, 0, 10), screen, out var edge));
        Assert.Equal(540, edge.X, 1);
        Assert.True(ScreenProjection.WorldToReference(Camera(), new Vector3(0, 0, 10), screen, out var centre));
        Assert.Equal(480, centre.Y, 1);
    }
}
