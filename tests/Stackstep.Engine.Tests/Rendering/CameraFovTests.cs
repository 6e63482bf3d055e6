using Stackstep.Engine.Rendering;

namespace Stackstep.Engine.Tests.Rendering;

public class CameraFovTests
{
    // Window shape → what the drawn view keeps: landscape and the portrait frame keep the vertical
    // angle; a narrower window keeps the frame's horizontal angle instead.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(300, 960)]
    [InlineData(540, 1400)]
    public void The_view_never_sees_less_than_the_portrait_frame(float width, float height)
    {
        const float fov = 60f;
        var aspect = width / height;
        var v = Camera.VerticalFovFor(fov, aspect);
        var tanV = MathF.Tan(v * MathF.PI / 360f);
        var tanRef = MathF.Tan(fov * MathF.PI / 360f);
        Assert.True(tanV >= tanRef - 1e-5f);                                 // at least the frame's height
        Assert.True(tanV * aspect >= tanRef * Camera.ReferenceAspect - 1e-5f); // at least its width
        // And exactly one of the two is kept: no more zoom-out than needed.
        Assert.True(MathF.Abs(tanV - tanRef) < 1e-5f || MathF.Abs(tanV * aspect - tanRef * Camera.ReferenceAspect) < 1e-5f);
    }
}
