using System.Numerics;
using Raylib_cs;

namespace Stackstep.Desktop.Rendering;

/// <summary>
/// The sun's shadows: each frame the shadow casters are drawn into a depth texture as seen from the
/// sun, over a square around the point the camera looks at, and the lighting shader darkens what
/// that texture hides. Where the graphics driver cannot make the texture, there are no shadows.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>Side of the depth texture in texels.</summary>
    public const int Resolution = 1024;

    /// <summary>Half the side of the square the shadows cover, in world units.</summary>
    private const float HalfExtent = 30f;

    /// <summary>How far up the sun's ray the shadow camera stands from the focus point.</summary>
    private const float SunDistance = 70f;

    /// <summary>How far ahead of the camera the covered square is centred.</summary>
    private const float FocusDistance = 16f;

    /// <summary>Near plane of the sun's view, from its eye.</summary>
    private const float NearDistance = 1f;

    private RenderTexture2D target;
    private Vector3 focus, sun, right, across;
    private readonly Material depthMaterial;

    public ShadowMap()
    {
        depthMaterial = Raylib.LoadMaterialDefault();
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return;
        target.Id = fbo;
        // The texture's size is what BeginTextureMode sets the viewport to; there is no colour attachment.
        target.Texture.Width = Resolution;
        target.Texture.Height = Resolution;
        Rlgl.EnableFramebuffer(fbo);
        target.Depth.Id = Rlgl.LoadTextureDepth(Resolution, Resolution, false);
        target.Depth.Width = Resolution;
        target.Depth.Height = Resolution;
        target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(fbo, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Ready = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>False when shadows are off (the depth texture could not be made).</summary>
    public bool Ready { get; }

    /// <summary>The depth texture drawn between the last <see cref="Begin"/> and <see cref="End"/>.</summary>
    public uint DepthTexture => target.Depth.Id;

    /// <summary>Maps GL world space to the shadow texture's clip space (the library's matrix layout).</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>
    /// Starts drawing the casters' depth from the sun, over a square around the camera's focus;
    /// false when there are no shadows. Call outside any other drawing; end with <see cref="End"/>.
    /// </summary>
    public bool Begin(Vector3 glCameraPosition, Vector3 glCameraForward, Vector3 glSunDirection)
    {
        if (!Ready) return false;
        var up = MathF.Abs(glSunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        sun = glSunDirection;
        right = Vector3.Normalize(Vector3.Cross(-sun, up));
        across = Vector3.Cross(right, -sun);
        focus = Snap(glCameraPosition + glCameraForward * FocusDistance);
        var eye = focus + sun * SunDistance;
        var camera = new Camera3D(eye, focus, up, HalfExtent * 2, CameraProjection.Orthographic);

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.White);
        Raylib.BeginMode3D(camera);
        // A tight depth range keeps the depth comparison precise.
        Rlgl.SetMatrixProjection(Orthographic(HalfExtent, NearDistance, SunDistance * 2));
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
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

    /// <summary>Draws one caster's depth.</summary>
    public void Draw(Raylib_cs.Mesh mesh, Matrix4x4 model) => Raylib.DrawMesh(mesh, depthMaterial, model);

    /// <summary>Ends the depth pass <see cref="Begin"/> started.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Pairs with Begin on the same shadow map.")]
    public void End()
    {
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Moves the focus to whole texels across the sun's view, so that shadow edges stay put while
    /// the camera glides instead of crawling from texel to texel.
    /// </summary>
    private Vector3 Snap(Vector3 focus)
    {
        const float texel = HalfExtent * 2 / Resolution;
        var r = Vector3.Dot(focus, right);
        var a = Vector3.Dot(focus, across);
        return focus + right * (MathF.Round(r / texel) * texel - r) + across * (MathF.Round(a / texel) * texel - a);
    }

    private static Matrix4x4 Orthographic(float half, float near, float far) => new(
        1f / half, 0, 0, 0,
        0, 1f / half, 0, 0,
        0, 0, -2f / (far - near), -(far + near) / (far - near),
        0, 0, 0, 1);

    public void Dispose()
    {
        if (target.Depth.Id != 0) Rlgl.UnloadTexture(target.Depth.Id);
        if (target.Id != 0) Rlgl.UnloadFramebuffer(target.Id);
    }
}
