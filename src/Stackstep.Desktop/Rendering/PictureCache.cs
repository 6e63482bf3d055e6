using System.Numerics;
using Raylib_cs;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using EngineColor = Stackstep.Engine.Rendering.Color;
using EngineMesh = Stackstep.Engine.Rendering.Mesh;

namespace Stackstep.Desktop.Rendering;

/// <summary>
/// Textures of pictures, made once and kept here by picture: pixels are uploaded as they
/// are; a model is rendered once into a texture as a thumbnail, under a neutral light, the first
/// time it is drawn, so that a newly shown icon never misses a frame.
/// </summary>
internal sealed unsafe class PictureCache : IDisposable
{
    /// <summary>Thumbnails are rendered at this multiple of their picture's size, for crisp edges.</summary>
    private const int ThumbnailOversample = 2;

    private const int MaxThumbnailSide = 512;

    /// <summary>Thumbnail camera: field of view, and where it stands relative to the model (front, right, above).</summary>
    private const float ThumbnailFov = 30f;

    private static readonly Vector3 ThumbnailView = Vector3.Normalize(new Vector3(0.45f, 0.5f, 1f));

    private readonly MeshCache meshes;
    private readonly LitShader shader;
    private readonly Dictionary<Picture, PictureTexture> made = new();
    private readonly List<Texture2D> textures = new();
    private readonly List<RenderTexture2D> targets = new();
    private readonly List<(EngineMesh Mesh, Matrix4x4 World, EngineColor Color)> modelParts = new();

    public PictureCache(MeshCache meshes, LitShader shader)
    {
        this.meshes = meshes;
        this.shader = shader;
    }

    /// <summary>The library's 1×1 white texture: surfaces without a picture.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>
    /// The texture of a picture drawn as an image; false for a flat picture, or a model whose
    /// thumbnail is not rendered yet (see <see cref="NeedsThumbnail"/>). <paramref name="flipped"/>
    /// tells a render target's upside-down rows.
    /// </summary>
    public bool TryGet(Picture picture, out Texture2D texture, out bool flipped)
    {
        texture = default;
        flipped = false;
        if (made.TryGetValue(picture, out var pt))
        {
            texture = pt.Texture;
            flipped = pt.Flipped;
            return pt.Ready;
        }
        if (picture.Pixels != null) return Upload(picture, out texture);
        return false;
    }

    /// <summary>True for a model picture whose thumbnail has not been rendered yet.</summary>
    public bool NeedsThumbnail(Picture picture) =>
        picture.Model != null && picture.Pixels == null && !made.ContainsKey(picture);

    /// <summary>A texture for a material's surface: pictures with pixels only.</summary>
    public bool TryGetSurface(Picture picture, out Texture2D texture)
    {
        texture = default;
        if (picture.Pixels == null && !made.ContainsKey(picture)) return false;
        return TryGet(picture, out texture, out var flipped) && !flipped;
    }

    /// <summary>Textures made so far: pictures uploaded and thumbnails rendered.</summary>
    public int TextureCount => textures.Count + targets.Count;

    /// <summary>Adds every texture made so far (pixels uploaded and thumbnails) to <paramref name="into"/>.</summary>
    public void AddTextures(List<Texture2D> into)
    {
        into.AddRange(textures);
        for (var i = 0; i < targets.Count; i++) into.Add(targets[i].Texture);
    }

    private bool Upload(Picture picture, out Texture2D texture)
    {
        texture = default;
        var w = picture.Width;
        var h = picture.Height;
        if (w <= 0 || h <= 0 || picture.Pixels!.Length < w * h * 4)
        {
            // Too few pixels for the size it claims: draw it flat instead of reading past the end.
            made[picture] = new PictureTexture(default, flipped: false, ready: false);
            return false;
        }
        fixed (byte* data = picture.Pixels)
        {
            var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        textures.Add(texture);
        made[picture] = new PictureTexture(texture, flipped: false, ready: true);
        return true;
    }

    /// <summary>
    /// Renders a model picture's thumbnail into a texture of its own. It may run while a frame is
    /// drawn, but not inside a 3D pass or a scissor rectangle, which would clip it.
    /// </summary>
    public void RenderThumbnail(Picture picture)
    {
        var aspect = Math.Max(1, picture.Width) / (float)Math.Max(1, picture.Height);
        var w = Math.Clamp(picture.Width * ThumbnailOversample, 8, MaxThumbnailSide);
        var h = Math.Clamp((int)(w / aspect), 8, MaxThumbnailSide);
        var target = Raylib.LoadRenderTexture(w, h);
        targets.Add(target);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);

        modelParts.Clear();
        var model = picture.Model!;
        // The model is framed as it stands, whatever its template's own position.
        Collect(model, GlSpace.Local(Vector3.Zero, model.LocalRotation, model.LocalScale));

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(GlSpace.Color(picture.Color));
        if (modelParts.Count > 0 && Bounds(out var min, out var max))
        {
            var centre = (min + max) / 2;
            var radius = Math.Max((max - min).Length() / 2, 0.01f);
            var fit = radius / MathF.Sin(ThumbnailFov * MathF.PI / 360f) * Math.Max(1f, 1f / aspect);
            var eye = centre + ThumbnailView * fit;
            var camera = new Camera3D(GlSpace.Point(eye), GlSpace.Point(centre), Vector3.UnitY, ThumbnailFov, CameraProjection.Perspective);
            Raylib.BeginMode3D(camera);
            Rlgl.SetMatrixProjection(GlSpace.Perspective(ThumbnailFov, aspect, fit * 0.05f, fit * 4f));
            Rlgl.DisableBackfaceCulling();
            shader.SetView(camera.Position);
            shader.SetFog(Vector3.One, 0);
            shader.ClearLights();
            shader.SetUnlit(false);
            foreach (var (mesh, world, color) in modelParts)
                if (meshes.TryGet(mesh, out var gpu))
                {
                    shader.SetSurface(GlSpace.Color(color), White);
                    Raylib.DrawMesh(gpu, shader.Material, GlSpace.Model(world));
                }
            Raylib.EndMode3D();
            Rlgl.EnableBackfaceCulling();
        }
        FrameTarget.EndTexture();
        made[picture] = new PictureTexture(target.Texture, flipped: true, ready: true);
    }

    private void Collect(Entity e, in Matrix4x4 world)
    {
        if (!e.ActiveSelf) return;
        foreach (var c in e.Components)
            if (c is MeshRenderer { Enabled: true, Mesh: { } mesh } r)
                modelParts.Add((mesh, world, r.GetDrawMaterial(0)?.Color ?? EngineColor.White));
        foreach (var child in e.Children)
            Collect(child, GlSpace.Local(child.LocalPosition, child.LocalRotation, child.LocalScale) * world);
    }

    private bool Bounds(out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        foreach (var (mesh, world, _) in modelParts)
        {
            if (mesh.Vertices.Length == 0) continue;
            for (var corner = 0; corner < 8; corner++)
            {
                var p = new Vector3(
                    (corner & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                    (corner & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                    (corner & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                p = Vector3.Transform(p, world);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return min.X <= max.X;
    }

    public void Dispose()
    {
        foreach (var t in textures) Raylib.UnloadTexture(t);
        foreach (var t in targets) Raylib.UnloadRenderTexture(t);
        textures.Clear();
        targets.Clear();
        made.Clear();
    }

    private sealed class PictureTexture(Texture2D texture, bool flipped, bool ready)
    {
        public Texture2D Texture { get; } = texture;
        public bool Flipped { get; } = flipped;
        public bool Ready { get; } = ready;
    }
}
