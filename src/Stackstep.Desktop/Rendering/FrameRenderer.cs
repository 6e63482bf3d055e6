using System.Numerics;
using Raylib_cs;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using Stackstep.Engine.UI;

namespace Stackstep.Desktop.Rendering;

/// <summary>
/// One frame of the window: the world across the whole window, the UI over it in the portrait frame
/// centred and scaled to fit. Collecting happens before drawing starts, so the shadow map can be
/// rendered off screen in between.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private static readonly Color BarColor = new(14, 16, 20, 255);

    private readonly MeshCache meshes;
    private readonly LitShader shader;
    private readonly FontBook fonts;
    private readonly PictureCache pictures;
    private readonly WorldPass worldPass;
    private readonly UiPass uiPass;
    private readonly ScreenNudge nudge;
    private readonly FpsOverlay fps;
    private readonly CaptionOverlay caption;
    private readonly EdgeSmoothPass edges;

    public FrameRenderer(ILog log, ScreenNudge nudge)
    {
        this.nudge = nudge;
        meshes = new MeshCache();
        shader = new LitShader(log);
        fonts = new FontBook(log);
        pictures = new PictureCache(meshes, shader);
        worldPass = new WorldPass(meshes, shader, pictures);
        uiPass = new UiPass(fonts, new TextBytes(), pictures);
        fps = new FpsOverlay(fonts);
        caption = new CaptionOverlay(fonts);
        edges = new EdgeSmoothPass(log);
    }

    /// <summary>Shadows and smooth edges, applied from the next frame on.</summary>
    public GraphicsQuality Quality
    {
        get => worldPass.Quality;
        set => worldPass.Quality = value;
    }

    /// <summary>The frames-per-second counter is drawn over everything.</summary>
    public bool ShowFps { get; set; }

    /// <summary>A line shown over the bottom of the window (a replay's speed); none shows nothing.</summary>
    public string? Caption { get; set; }

    /// <summary>Counts one frame of real time for the FPS counter (the world's frame time may be fixed).</summary>
    public void CountFrame(double seconds) => fps.Count(seconds);

    /// <summary>Where sounds are heard from this frame.</summary>
    public Vector3? Listener => worldPass.Listener;

    /// <summary>Gathers the frame and renders the sun's shadows; call before BeginDrawing.</summary>
    public void Prepare(World world)
    {
        worldPass.Collect(world, Raylib.GetScreenWidth() / (float)Math.Max(1, Raylib.GetScreenHeight()));
        worldPass.RenderShadows();
    }

    /// <summary>Draws the frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(World world, float dt)
    {
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        fonts.PixelScale = Math.Max(1f, Raylib.GetRenderWidth() / Math.Max(1f, screen.X));
        var (s, off) = UISystem.Letterbox(screen);
        var x = (int)MathF.Round(off.X);
        var y = (int)MathF.Round(off.Y);
        var w = Math.Max(1, (int)MathF.Round(Widget.ReferenceWidth * s));
        var h = Math.Max(1, (int)MathF.Round(Widget.ReferenceHeight * s));

        // The world fills the whole window, whatever its shape; the pages keep the portrait frame.
        var sw = Math.Max(1, (int)screen.X);
        var sh = Math.Max(1, (int)screen.Y);
        Raylib.ClearBackground(BarColor);
        var shake = nudge.Offset(dt, sh);
        // High quality smooths the edges of the world and of the pages' shapes (the rounded panels,
        // the joystick's ring) on their way into the window; the counters drawn last need none.
        // Where the framebuffer has more pixels than the window has units (a scaled high-DPI
        // screen) the pages are drawn after the pass, into the window: the library clips them in
        // window units there, in texture pixels inside a texture.
        var renderW = Raylib.GetRenderWidth();
        var renderH = Raylib.GetRenderHeight();
        var smooth = Quality == GraphicsQuality.High && edges.Begin(renderW, renderH);
        var pagesSmooth = smooth && renderW == sw && renderH == sh;
        if (smooth) Raylib.ClearBackground(BarColor);
        worldPass.Draw((int)MathF.Round(shake.X), (int)MathF.Round(shake.Y), sw, sh);
        if (smooth && !pagesSmooth) edges.End(sw, sh);
        uiPass.Draw(world, x, y, w, h);
        if (pagesSmooth) edges.End(sw, sh);
        if (ShowFps) fps.Draw(s);
        if (Caption != null) caption.Draw(Caption, s, sw, sh);
    }

    public void Dispose()
    {
        edges.Dispose();
        worldPass.Dispose();
        pictures.Dispose();
        fonts.Dispose();
        shader.Dispose();
        meshes.Dispose();
    }
}
