using System.Numerics;
using Raylib_cs;
using Stackstep.Engine.Services;

namespace Stackstep.Desktop.Rendering;

/// <summary>
/// High quality's smooth edges without multisampling: the frame is drawn into a texture the size of
/// the window's framebuffer, and copied into the window through a shader that finds the steps
/// where one surface meets another (a jump in brightness between neighbouring pixels) and blends
/// across them along the edge's direction. On a software rasterizer 4x multisampling doubled the
/// cost of every frame (62 ms of processor time against 31 without); the copy and its nine texel
/// reads a pixel cost about 16. Where the driver cannot make the texture or the shader, the frame
/// is drawn straight into the window, with hard edges.
/// The copy goes in two steps, because a software rasterizer runs every instruction of a program
/// for every pixel whatever its branches take, but does skip a block of pixels that all fail the
/// early depth test: the first step writes every pixel's own colour and marks in the window's depth
/// the pixels with contrast enough to be blended (a pixel or two along each edge, 5-9 % of the
/// picture); the second runs the blend behind that mark, so only blocks with an edge in them pay
/// for its reads along the edge. Each pixel ends as one program drawn over the whole window would
/// leave it: the two steps share the contrast test and the blend's source.
/// </summary>
internal sealed class EdgeSmoothPass : IDisposable
{
    // Four reads half a texel off the centre diagonally (each averages a 2 x 2 block through the
    // bilinear filter) give the local contrast and the edge's direction; a pixel with little
    // contrast keeps its colour. Otherwise two pairs of reads along the edge, one near and one
    // farther out, are averaged; the wider blend is kept unless it reaches past the contrast seen
    // around the pixel (it crossed into another surface).
    private const string FragmentSource = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        // Contrast below which a pixel is left alone: an absolute floor, and a share of the brightest neighbour.
        const float floorContrast = 1.0 / 24.0;
        const float shareContrast = 1.0 / 8.0;
        // Longest reach along the edge, in texels, and how much a faint edge's direction is lengthened.
        const float reach = 8.0;
        const float reduceMin = 1.0 / 128.0;
        const float reduceShare = 1.0 / 8.0;

        void main()
        {
            vec2 uv = fragTexCoord;
            vec4 centre = textureLod(texture0, uv, 0.0);
            float lm = dot(centre.rgb, toLuma);
            float nw = dot(textureLod(texture0, uv + vec2(-0.5, -0.5) * texel, 0.0).rgb, toLuma);
            float ne = dot(textureLod(texture0, uv + vec2( 0.5, -0.5) * texel, 0.0).rgb, toLuma);
            float sw = dot(textureLod(texture0, uv + vec2(-0.5,  0.5) * texel, 0.0).rgb, toLuma);
            float se = dot(textureLod(texture0, uv + vec2( 0.5,  0.5) * texel, 0.0).rgb, toLuma);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            bool even = hi - lo < max(floorContrast, hi * shareContrast);
            #ifdef FIND_EDGES
            // Nearest where the blend would change nothing, farthest where it would (see Edges).
            gl_FragDepth = even ? 0.0 : 1.0;
            finalColor = vec4(centre.rgb, 1.0);
            return;
            #else
            if (even) { finalColor = vec4(centre.rgb, 1.0); return; }
            #endif

            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.25 * reduceShare, reduceMin);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-reach), vec2(reach)) * texel;

            vec3 near = 0.5 * (textureLod(texture0, uv + dir * (1.0 / 3.0 - 0.5), 0.0).rgb
                             + textureLod(texture0, uv + dir * (2.0 / 3.0 - 0.5), 0.0).rgb);
            vec3 wide = near * 0.5 + 0.25 * (textureLod(texture0, uv - dir * 0.5, 0.0).rgb
                                           + textureLod(texture0, uv + dir * 0.5, 0.0).rgb);
            float lw = dot(wide, toLuma);
            finalColor = vec4(lw < lo || lw > hi ? near : wide, 1.0);
        }
        """;

    /// <summary>
    /// Window depth of the blend's quad: behind the pixels the first step marked flat (0), in front
    /// of those it marked for blending (1), so that the library's depth test (less or equal) lets
    /// the blend through only at the latter.
    /// </summary>
    private const float BlendDepth = 0.5f;

    private readonly Shader shader;
    private readonly Shader finder;
    private readonly int locTexel;
    private readonly int locFinderTexel;
    private RenderTexture2D target;

    public EdgeSmoothPass(ILog log)
    {
        var s = Raylib.LoadShaderFromMemory(null, "#version 330\n" + FragmentSource);
        if (!Compiled(s))
        {
            log.Warning("render: the edge smoothing shader could not be compiled; high quality draws hard edges");
            return;
        }
        shader = s;
        locTexel = Raylib.GetShaderLocation(shader, "texel");
        // Without the first step's program the blend is drawn over every pixel, the same picture.
        var f = Raylib.LoadShaderFromMemory(null, "#version 330\n#define FIND_EDGES\n" + FragmentSource);
        if (!Compiled(f)) return;
        finder = f;
        locFinderTexel = Raylib.GetShaderLocation(finder, "texel");
    }

    private static bool Compiled(Shader s) => s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault();

    /// <summary>True when the pass can run (its shader compiled).</summary>
    public bool Available => shader.Id != 0;

    /// <summary>
    /// Starts drawing into the pass's texture, made (again) at the window framebuffer's size;
    /// false when there is none, and the frame is then drawn straight into the window.
    /// </summary>
    public bool Begin(int renderWidth, int renderHeight)
    {
        if (!Available || renderWidth <= 0 || renderHeight <= 0) return false;
        if (target.Id == 0 || target.Texture.Width != renderWidth || target.Texture.Height != renderHeight)
        {
            Release();
            target = Raylib.LoadRenderTexture(renderWidth, renderHeight);
            if (target.Id == 0 || !Raylib.IsRenderTextureValid(target))
            {
                Release();
                return false;
            }
            // The diagonal reads average 2 x 2 texels through the filter.
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        FrameTarget.Current = target;
        return true;
    }

    /// <summary>
    /// Ends drawing into the texture and copies it, smoothed, over the whole window. The window's
    /// depth must be clear (as the frame's first clear leaves it): the copy marks its edges there.
    /// </summary>
    public void End(int screenWidth, int screenHeight)
    {
        FrameTarget.Current = null;
        Raylib.EndTextureMode();
        var texel = new Vector2(1f / target.Texture.Width, 1f / target.Texture.Height);
        Raylib.SetShaderValue(shader, locTexel, texel, ShaderUniformDataType.Vec2);
        // Every pixel is written opaque: blending it over the window's clear colour changes nothing,
        // and costs the rasterizer a read of the window for every pixel.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (finder.Id != 0)
        {
            Raylib.SetShaderValue(finder, locFinderTexel, texel, ShaderUniformDataType.Vec2);
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Copy(finder, screenWidth, screenHeight, 0);
            Rlgl.DisableDepthMask();
            Copy(shader, screenWidth, screenHeight, BlendDepth);
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
        }
        else Copy(shader, screenWidth, screenHeight, 0);
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// Draws the frame's texture over the whole window through <paramref name="program"/>, at
    /// window depth <paramref name="depth"/> (the library's 2D view maps z 0 to depth 0 and z -1 to depth 1).
    /// </summary>
    private void Copy(Shader program, int screenWidth, int screenHeight, float depth)
    {
        var z = -depth;
        Raylib.BeginShaderMode(program);
        Rlgl.SetTexture(target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Normal3f(0, 0, 1);
        // A render texture is stored bottom row first: read it upside down.
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(0, 0, z);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(0, screenHeight, z);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(screenWidth, screenHeight, z);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(screenWidth, 0, z);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        // Drawn now (the shader's end draws the batch too), before the caller changes the depth state it was drawn under.
        Rlgl.DrawRenderBatchActive();
    }

    private void Release()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }

    public void Dispose()
    {
        Release();
        if (finder.Id != 0) Raylib.UnloadShader(finder);
        if (shader.Id != 0) Raylib.UnloadShader(shader);
    }
}
