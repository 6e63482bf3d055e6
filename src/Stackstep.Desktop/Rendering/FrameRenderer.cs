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
    private readonly AheadOfPlay ahead;
    private readonly StateRehearsal rehearsal;
    private readonly List<Texture2D> pageTextures = new();
    private readonly List<Texture2D> surfaceTextures = new();
    private GraphicsQuality? rehearsedQuality;
    private bool aheadPending = true;
    // The next step of the drawing states' rehearsal; -1 when none is due.
    private int rehearsalStep = -1;
    private long framesDrawn;
    private int rehearsedTextures;

    public FrameRenderer(ILog log, ScreenNudge nudge)
    {
        this.nudge = nudge;
        meshes = new MeshCache();
        // The lookup's softness is built into the lighting programs; only high quality has shadows.
        shader = new LitShader(log, WorldPass.ShadowSettings(GraphicsQuality.High).Kernel);
        fonts = new FontBook(log);
        pictures = new PictureCache(meshes, shader);
        worldPass = new WorldPass(meshes, shader, pictures);
        uiPass = new UiPass(fonts, new TextBytes(), pictures);
        fps = new FpsOverlay(fonts);
        caption = new CaptionOverlay(fonts);
        edges = new EdgeSmoothPass(log);
        ahead = new AheadOfPlay(worldPass, pictures, fonts);
        rehearsal = new StateRehearsal(shader, meshes);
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

    /// <summary>
    /// Makes the next things ahead of their first showing, gathers the frame and renders the sun's
    /// shadows; call before BeginDrawing.
    /// </summary>
    public void Prepare(World world)
    {
        var (scale, _) = UISystem.Letterbox(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        fonts.PixelScale = PixelScale();
        ahead.Update(world, PageScale(scale));
        // The drawing states are gone through at each quality's first frame, and again once what
        // was made ahead is all made, when that brought new textures to read.
        if (Quality != rehearsedQuality || (aheadPending && !ahead.Pending && TextureCount() != rehearsedTextures))
        {
            rehearsedQuality = Quality;
            rehearsedTextures = TextureCount();
            rehearsalStep = 0;
        }
        aheadPending = ahead.Pending;
        worldPass.Collect(world, Raylib.GetScreenWidth() / (float)Math.Max(1, Raylib.GetScreenHeight()));
        worldPass.RenderShadows();
    }

    /// <summary>Draws the frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(World world, float dt)
    {
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        fonts.PixelScale = PixelScale();
        var (s, off) = UISystem.Letterbox(screen);
        var x = (int)MathF.Round(off.X);
        var y = (int)MathF.Round(off.Y);
        var w = PageWidth(s);
        var h = Math.Max(1, (int)MathF.Round(Widget.ReferenceHeight * s));

        // The world fills the whole window, whatever its shape; the pages keep the portrait frame.
        var sw = Math.Max(1, (int)screen.X);
        var sh = Math.Max(1, (int)screen.Y);
        // A rehearsal step goes where what it rehearses is drawn: the world into the edge pass's
        // texture at high quality, the pages too where they are smoothed, else into the window.
        // It waits for the second frame, so that the first picture comes as soon as it can.
        var step = framesDrawn++ > 0 ? rehearsalStep : -1;
        var intoTexture = Quality == GraphicsQuality.High && edges.Available
            && (StateRehearsal.DrawsWorld(step) || (Raylib.GetRenderWidth() == sw && Raylib.GetRenderHeight() == sh));
        if (step >= 0 && !intoTexture) Rehearse(step);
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
        if (smooth)
        {
            if (step >= 0 && intoTexture) Rehearse(step);
            Raylib.ClearBackground(BarColor);
        }
        if (step >= 0) rehearsalStep = step + 1 < StateRehearsal.Steps ? step + 1 : -1;
        worldPass.Draw((int)MathF.Round(shake.X), (int)MathF.Round(shake.Y), sw, sh);
        if (smooth && !pagesSmooth) edges.End(sw, sh);
        uiPass.Draw(world, x, y, w, h);
        if (pagesSmooth) edges.End(sw, sh);
        if (ShowFps) fps.Draw(s);
        if (Caption != null) caption.Draw(Caption, s, sw, sh);
    }

    /// <summary>Goes through the frame's ways of drawing in the current target, before its first clear (<see cref="StateRehearsal"/>).</summary>
    private void Rehearse(int step)
    {
        if (StateRehearsal.DrawsWorld(step))
        {
            surfaceTextures.Clear();
            var surfaces = ahead.Needs.Surfaces;
            for (var i = 0; i < surfaces.Count; i++)
                if (pictures.TryGetSurface(surfaces[i], out var t)) surfaceTextures.Add(t);
            rehearsal.World(step, surfaceTextures);
            return;
        }
        pageTextures.Clear();
        pictures.AddTextures(pageTextures);
        fonts.AddTextures(pageTextures);
        rehearsal.Pages(pageTextures, Raylib.GetFontDefault());
    }

    /// <summary>Textures made for pictures and fonts so far.</summary>
    private int TextureCount() => pictures.TextureCount + fonts.AtlasCount;

    /// <summary>Framebuffer pixels per window unit (2 on a high-DPI screen at 200 %).</summary>
    private static float PixelScale() => Math.Max(1f, Raylib.GetRenderWidth() / Math.Max(1f, Raylib.GetScreenWidth()));

    /// <summary>The portrait frame's width in window pixels at the letterbox scale <paramref name="s"/>.</summary>
    private static int PageWidth(float s) => Math.Max(1, (int)MathF.Round(Widget.ReferenceWidth * s));

    /// <summary>Window pixels per UI unit, as the pages are drawn (<see cref="UiPass.Draw"/>).</summary>
    private static float PageScale(float s) => PageWidth(s) / Widget.ReferenceWidth;

    public void Dispose()
    {
        rehearsal.Dispose();
        edges.Dispose();
        worldPass.Dispose();
        pictures.Dispose();
        fonts.Dispose();
        shader.Dispose();
        meshes.Dispose();
    }
}
