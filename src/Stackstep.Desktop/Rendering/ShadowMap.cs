using System.Numerics;
using Raylib_cs;

namespace Stackstep.Desktop.Rendering;

/// <summary>
/// The sun's shadows: each frame the shadow casters are drawn into a depth texture as seen from the
/// sun, over a square around the point the camera looks at, and the lighting shader darkens what
/// that texture hides. There are two textures, written on alternate frames: the world is lit with
/// the one finished a frame ago, so the main pass never waits for the sun's pass to be rasterized
/// (a software renderer would otherwise stall on it), at the price of shadows one frame old.
/// Where the graphics driver cannot make the textures, there are no shadows.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>Half the side of the square the shadows cover, in world units.</summary>
    private const float HalfExtent = 30f;

    /// <summary>How far up the sun's ray the shadow camera stands from the focus point.</summary>
    private const float SunDistance = 70f;

    /// <summary>How far ahead of the camera the covered square is centred.</summary>
    private const float FocusDistance = 16f;

    /// <summary>Near plane of the sun's view, from its eye.</summary>
    private const float NearDistance = 1f;

    private readonly RenderTexture2D[] targets = new RenderTexture2D[2];
    private readonly Matrix4x4[] viewProjections = new Matrix4x4[2];
    private readonly bool[] written = new bool[2];
    private readonly Material depthMaterial;
    private int write;
    private Vector3 focus, sun, right, across, up;

    // Only depth is kept: the casters' fragments need no colour, no texture, no light.
    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly Shader depthShader;

    public ShadowMap()
    {
        depthMaterial = Raylib.LoadMaterialDefault();
        var shader = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        // Without it the library's own shader draws the depth just the same, a little slower.
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault())
        {
            depthShader = shader;
            depthMaterial.Shader = shader;
        }
    }

    /// <summary>Side of the depth textures in texels (0 before the first <see cref="Configure"/>).</summary>
    public int Resolution { get; private set; }

    /// <summary>False when shadows are off (the depth textures could not be made).</summary>
    public bool Ready { get; private set; }

    /// <summary>The depth material casters are drawn with.</summary>
    public Material DepthMaterial => depthMaterial;

    /// <summary>True when a finished shadow texture can light this frame.</summary>
    public bool HasSample => Ready && written[write ^ 1];

    /// <summary>The texture this frame is lit with: the one finished last frame.</summary>
    public uint SampleTexture => targets[write ^ 1].Depth.Id;

    /// <summary>Maps GL world space to <see cref="SampleTexture"/>'s clip space (the library's matrix layout).</summary>
    public Matrix4x4 SampleViewProjection => viewProjections[write ^ 1];

    /// <summary>Sets the texture size; the textures are made anew when it changes.</summary>
    public void Configure(int resolution)
    {
        if (resolution == Resolution) return;
        Release();
        Resolution = resolution;
        Ready = Make(ref targets[0], resolution) && Make(ref targets[1], resolution);
    }

    /// <summary>Forgets the shadows drawn so far (after a frame without shadows they would be stale).</summary>
    public void Invalidate() => written[0] = written[1] = false;

    /// <summary>Aims the sun's view at the camera's focus for this frame; call before <see cref="Covers"/>.</summary>
    public void Aim(Vector3 glCameraPosition, Vector3 glCameraForward, Vector3 glSunDirection)
    {
        up = MathF.Abs(glSunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        sun = glSunDirection;
        right = Vector3.Normalize(Vector3.Cross(-sun, up));
        across = Vector3.Cross(right, -sun);
        focus = Snap(glCameraPosition + glCameraForward * FocusDistance);
    }

    /// <summary>
    /// Starts drawing the casters' depth into this frame's texture; false when there are no shadows.
    /// Call outside any other drawing, after <see cref="Aim"/>; end with <see cref="End"/>.
    /// </summary>
    public bool Begin()
    {
        if (!Ready) return false;
        write ^= 1;
        var eye = focus + sun * SunDistance;
        var camera = new Camera3D(eye, focus, up, HalfExtent * 2, CameraProjection.Orthographic);
        Raylib.BeginTextureMode(targets[write]);
        Raylib.ClearBackground(Color.White);
        Raylib.BeginMode3D(camera);
        // A tight depth range keeps the depth comparison precise.
        Rlgl.SetMatrixProjection(Orthographic(HalfExtent, NearDistance, SunDistance * 2));
        viewProjections[write] = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        written[write] = true;
        Rlgl.DisableBackfaceCulling();
        return true;
    }

    /// <summary>True when a sphere (GL space) reaches into the box the shadows are drawn for.</summary>
    public bool Covers(Vector3 centre, float radius)
    {
        var d = centre - focus;
        var along = Vector3.Dot(d, sun);
        return MathF.Abs(Vector3.Dot(d, right)) <= HalfExtent + radius
            && MathF.Abs(Vector3.Dot(d, across)) <= HalfExtent + radius
            && along <= SunDistance - NearDistance + radius && along >= -SunDistance - radius;
    }

    /// <summary>
    /// True when a sphere (GL space) lies wholly beyond the near plane of the sun's view, so that
    /// none of it is clipped away in front of the sun.
    /// </summary>
    public bool PastNearPlane(Vector3 centre, float radius) => Vector3.Dot(centre - focus, sun) < SunDistance - NearDistance - radius;

    /// <summary>Draws one caster's depth.</summary>
    public void Draw(Raylib_cs.Mesh mesh, Matrix4x4 model) => Raylib.DrawMesh(mesh, depthMaterial, model);

    public static void End()
    {
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }

    private static bool Make(ref RenderTexture2D target, int resolution)
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return false;
        target.Id = fbo;
        // The texture's size is what BeginTextureMode sets the viewport to; there is no colour attachment.
        target.Texture.Width = resolution;
        target.Texture.Height = resolution;
        Rlgl.EnableFramebuffer(fbo);
        target.Depth.Id = Rlgl.LoadTextureDepth(resolution, resolution, false);
        target.Depth.Width = resolution;
        target.Depth.Height = resolution;
        target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(fbo, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        return complete;
    }

    /// <summary>
    /// Moves the focus to whole texels across the sun's view, so that shadow edges stay put while
    /// the camera glides instead of crawling from texel to texel.
    /// </summary>
    private Vector3 Snap(Vector3 point)
    {
        var texel = HalfExtent * 2 / Math.Max(1, Resolution);
        var r = Vector3.Dot(point, right);
        var a = Vector3.Dot(point, across);
        return point + right * (MathF.Round(r / texel) * texel - r) + across * (MathF.Round(a / texel) * texel - a);
    }

    private static Matrix4x4 Orthographic(float half, float near, float far) => new(
        1f / half, 0, 0, 0,
        0, 1f / half, 0, 0,
        0, 0, -2f / (far - near), -(far + near) / (far - near),
        0, 0, 0, 1);

    private void Release()
    {
        for (var i = 0; i < targets.Length; i++)
        {
            if (targets[i].Depth.Id != 0) Rlgl.UnloadTexture(targets[i].Depth.Id);
            if (targets[i].Id != 0) Rlgl.UnloadFramebuffer(targets[i].Id);
            targets[i] = default;
            written[i] = false;
        }
        Ready = false;
    }

    public void Dispose()
    {
        Release();
        if (depthShader.Id != 0) Raylib.UnloadShader(depthShader);
    }
}
