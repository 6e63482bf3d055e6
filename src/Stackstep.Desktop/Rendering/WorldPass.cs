using System.Numerics;
using Raylib_cs;
using Stackstep.Engine.Physics;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.Services;
using EngineCamera = Stackstep.Engine.Rendering.Camera;
using EngineColor = Stackstep.Engine.Rendering.Color;
using EngineMaterial = Stackstep.Engine.Rendering.Material;
using EngineMesh = Stackstep.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace Stackstep.Desktop.Rendering;

/// <summary>
/// Draws the world: collects what to draw into lists it owns (no allocation from frame to frame),
/// then paints the sky, the meshes (opaque first, then see-through ones back to front), the trails,
/// the particles and the light flashes, across the whole window.
/// </summary>
internal sealed class WorldPass : IDisposable
{
    /// <summary>Sky when the camera carries no sky box.</summary>
    private static readonly EngineColor DefaultZenith = EngineColor.FromHex("#4F9BE0");
    private static readonly EngineColor DefaultHorizon = EngineColor.FromHex("#D8ECF8");

    /// <summary>Colour of a renderer without a material.</summary>
    private static readonly EngineColor MissingMaterial = new(0.8f, 0.3f, 0.8f);

    /// <summary>Strength of the distance fog (per world unit).</summary>
    private const float FogDensity = 0.0085f;

    /// <summary>Glow sprite size per unit of light range and intensity.</summary>
    private const float GlowScale = 0.55f;

    /// <summary>Where the sky stands, as a share of the far plane's distance.</summary>
    private const float SkyDepth = 0.98f;

    /// <summary>How far from a caster, away from the sun, its shadow is looked for in the view (world units).</summary>
    private const float ShadowReach = 30f;

    /// <summary>High quality's shadows: a 1024-texel map, each lookup averaging 3 x 3 texels for soft edges.</summary>
    private const int HighShadowResolution = 1024;
    private const int HighShadowKernel = 1;

    /// <summary>
    /// Runs of see-through meshes whose batches are made ahead of play: a level's own see-through
    /// parts take one, a speed buff's afterimage (see-through lit and unlit runs) up to three more.
    /// </summary>
    private const int ReservedGlassRuns = 4;

    /// <summary>
    /// Runs beyond those whose batches are made ahead without their chunks (a few hundred bytes
    /// each): a busy frame of afterimages among other see-through things has needed six. Their
    /// chunks are made when first drawn, and the other set's ahead of its first frame.
    /// </summary>
    private const int SpareGlassRuns = 4;

    /// <summary>Where the view comes from when the scene has no camera yet.</summary>
    private static readonly Vector3 FallbackCameraPosition = new(0, 10, -12);

    private readonly MeshCache meshes;
    private readonly LitShader shader;
    private readonly PictureCache pictures;
    private readonly Texture2D dot;
    // Room for a busy level from the start (nine racers' afterimages are a thousand see-through
    // parts): growing these in the middle of the first match allocated up to 128 KB at a time.
    private readonly List<MeshDraw> opaque = new(2048);
    private readonly List<MeshDraw> transparent = new(2048);
    private readonly ShadowMap shadows;
    private readonly List<TrailRenderer> trails = new(256);
    private readonly List<ParticleEffect> particles = new(256);
    private readonly List<Glow> glows = new(64);
    private readonly LitShader.PointLight[] lights = new LitShader.PointLight[LitShader.MaxLights];
    // Sorted with comparison delegates made once: sorting with a comparer object wraps its method
    // in a new delegate on every call, twice a frame.
    private static readonly Comparison<MeshDraw> FarthestFirst = static (a, b) => b.Depth.CompareTo(a.Depth);
    private static readonly Comparison<MeshDraw> NearestFirst = static (a, b) => a.Depth.CompareTo(b.Depth);
    // Room for every kind of opaque batch (texture, lighting, shadow casting) a few levels use.
    private readonly List<MeshBatch> batches = new(32);
    private readonly List<MeshDraw> singles = new();
    private readonly List<MeshBatch> glassBatches = new(16);
    private readonly List<GlassStep> glassSteps = new(64);
    private readonly ClosedMeshes closed = new();
    private int lightCount;
    private bool shadowsOn;

    private PhysicsWorld? physics;
    private float blendAlpha;
    private bool haveCamera;
    private Vector3 cameraPosition, cameraForward, cameraUp;
    private float fov, near, far;
    private EngineColor zenith, horizon;

    public WorldPass(MeshCache meshes, LitShader shader, PictureCache pictures)
    {
        this.meshes = meshes;
        this.shader = shader;
        this.pictures = pictures;
        shadows = new ShadowMap();
        var img = Raylib.GenImageGradientRadial(64, 64, 0.15f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        dot = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
    }

    /// <summary>Picture quality (see <see cref="ShadowSettings"/>).</summary>
    public GraphicsQuality Quality { get; set; } = GraphicsQuality.High;

    /// <summary>Where sounds are heard from: the first audio listener, else the camera.</summary>
    public Vector3? Listener { get; private set; }

    // ---------------------------------------------------------------- ahead of play

    /// <summary>
    /// Works out ahead what drawing <paramref name="mesh"/> needs, as its first showing would: its
    /// front-facing winding and whether it is closed (for see-through runs and closed casters),
    /// its flat facets, the same for its coarse stand-in, and, when it may be too large for a batch,
    /// its upload.
    /// </summary>
    public void PrepareMesh(EngineMesh mesh)
    {
        var front = meshes.FrontFacing(mesh);
        closed.IsClosed(mesh, front);
        meshes.Facets(mesh);
        if (mesh.Coarse is { } coarse)
        {
            closed.IsClosed(coarse, meshes.FrontFacing(coarse));
            meshes.Facets(coarse);
        }
        if (!MeshBatch.Fits(mesh)) meshes.TryGet(mesh, out _);
    }

    /// <summary>
    /// Makes the next piece of room for drawing ahead (a see-through run's batch, or a chunk of a
    /// batch); false once all of it is made. A batch first needed in play makes the chunk of the
    /// frame that needs it; the chunk of the other set it draws from on alternate frames is made
    /// here, ahead of that set's first frame (a batch used in one frame of a match, then not until
    /// the next, made it in play).
    /// </summary>
    public bool ReserveNext()
    {
        if (glassBatches.Count < ReservedGlassRuns + SpareGlassRuns)
        {
            glassBatches.Add(new MeshBatch(PictureCache.White, unlit: true, castShadows: false));
            return true;
        }
        for (var i = 0; i < glassBatches.Count; i++)
            if ((i < ReservedGlassRuns || glassBatches[i].HasChunk) && glassBatches[i].Reserve()) return true;
        for (var i = 0; i < batches.Count; i++)
            if (batches[i].Reserve()) return true;
        return false;
    }

    /// <summary>Batches made so far (each is kept for good): when it grows, what <see cref="ReserveNext"/> has to make may have grown.</summary>
    public int BatchCount => batches.Count + glassBatches.Count;

    // ---------------------------------------------------------------- collect

    /// <summary>Gathers what the world shows this frame in a picture of <paramref name="aspect"/> (width / height).</summary>
    public void Collect(World world, float aspect)
    {
        opaque.Clear();
        transparent.Clear();
        trails.Clear();
        particles.Clear();
        glows.Clear();
        lightCount = 0;
        haveCamera = false;
        Listener = null;
        zenith = DefaultZenith;
        horizon = DefaultHorizon;
        physics = world.Physics;
        blendAlpha = physics.BlendAlpha;
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i], Matrix4x4.Identity);

        if (!haveCamera)
        {
            cameraPosition = FallbackCameraPosition;
            cameraForward = Vector3.Normalize(-FallbackCameraPosition);
            cameraUp = Vector3.UnitY;
            fov = 50;
            near = 0.1f;
            far = 500;
        }
        Listener ??= cameraPosition;
        for (var i = 0; i < transparent.Count; i++)
        {
            var d = transparent[i];
            d.Depth = Vector3.DistanceSquared(d.Center, cameraPosition);
            transparent[i] = d;
        }
        transparent.Sort(FarthestFirst);
        Batch(aspect);
    }

    /// <summary>
    /// Merges the opaque meshes that can be seen, or whose shadow can, into the batches, nearest
    /// first so that the depth test spares the shading of what is hidden.
    /// </summary>
    private void Batch(float aspect)
    {
        var resolution = ShadowSettings(Quality).Resolution;
        var wasOn = shadowsOn;
        shadowsOn = resolution > 0 && shader.CanShadow;
        if (shadowsOn)
        {
            shadows.Configure(resolution);
            if (!wasOn) shadows.Invalidate();
            shadowsOn = shadows.Ready;
        }
        var glCamera = GlSpace.Point(cameraPosition);
        var glSun = GlSpace.Direction(LitShader.SunDirection);
        if (shadowsOn) shadows.Aim(glCamera, GlSpace.Direction(cameraForward), glSun);
        var view = ViewFrustum(aspect);
        var pixelsPerUnit = MeshDetail.PixelsPerUnit(Raylib.GetRenderHeight(), EngineCamera.VerticalFovFor(fov, aspect));

        for (var i = 0; i < opaque.Count; i++)
        {
            var d = opaque[i];
            d.Depth = Vector3.DistanceSquared(d.Center, cameraPosition);
            opaque[i] = d;
        }
        opaque.Sort(NearestFirst);
        for (var i = 0; i < batches.Count; i++) batches[i].Begin();
        singles.Clear();
        for (var i = 0; i < opaque.Count; i++)
        {
            var d = opaque[i];
            var seen = view.Touches(d.GlCenter, d.Radius);
            // A caster off screen still counts when its shadow, cast away from the sun, can fall into view.
            d.CastShadows = d.CastShadows && shadowsOn && shadows.Covers(d.GlCenter, d.Radius)
                && (seen || view.TouchesSegment(d.GlCenter, d.GlCenter - glSun * ShadowReach, d.Radius));
            if (!seen && !d.CastShadows) continue;
            if (!MeshBatch.Fits(d.Source))
            {
                if (meshes.TryGet(d.Source, out d.Mesh)) singles.Add(d);
                continue;
            }
            // Culled, sorted and placed by the mesh's own bounds; only its triangles may be the stand-in's.
            var source = MeshDetail.Pick(d.Source, Quality, 1, d.Radius, MathF.Sqrt(d.Depth), pixelsPerUnit);
            var front = meshes.FrontFacing(source);
            var closedCaster = d.CastShadows && shadows.PastNearPlane(d.GlCenter, d.Radius) && closed.IsClosed(source, front);
            // What only the camera's pass draws, with back faces culled, can leave out the flat faces
            // turned away from it; a caster's batch is drawn from the sun too.
            var facets = d.CastShadows ? null : meshes.Facets(source);
            BatchFor(d.Texture, d.Unlit, d.CastShadows, closedCaster).Add(source, front, d.World, d.Color, facets, glCamera);
        }
        for (var i = 0; i < batches.Count; i++) batches[i].End();
        BatchSeeThrough(view, glCamera, NearCornerReach(aspect), pixelsPerUnit);
    }

    /// <summary>How far from the camera the corners of the near plane stand: nothing closer is drawn.</summary>
    private float NearCornerReach(float aspect)
    {
        var halfTan = MathF.Tan(EngineCamera.VerticalFovFor(fov, aspect) * MathF.PI / 360f);
        return near * MathF.Sqrt(1 + halfTan * halfTan * (1 + aspect * aspect));
    }

    /// <summary>
    /// Merges each run of see-through meshes that follow one another back to front and share a
    /// texture and lighting into one draw. The triangles keep their order, so the blending comes out
    /// as it did drawn one by one; an afterimage's six ghosts, seventy-odd parts, become one draw
    /// where a software rasterizer paid for each draw call on the thread that feeds it.
    /// A mesh that looks the same from both sides and wraps closed round a space the camera is
    /// outside of (an afterimage's ghosts) goes in a run drawn with back faces culled, each front
    /// face carrying the blend of the back face behind it (<see cref="ClosedMeshes"/>): half the
    /// triangles for the rasterizer to fill. Any other goes in a run drawn from both sides, as before.
    /// </summary>
    private void BatchSeeThrough(Frustum view, Vector3 glCamera, float nearReach, float pixelsPerUnit)
    {
        glassSteps.Clear();
        var used = 0;
        MeshBatch? run = null;
        for (var i = 0; i < transparent.Count; i++)
        {
            var d = transparent[i];
            if (!view.Touches(d.GlCenter, d.Radius)) continue;
            var source = MeshBatch.Fits(d.Source)
                ? MeshDetail.Pick(d.Source, Quality, d.Color.A / 255f, d.Radius, MathF.Sqrt(d.Depth), pixelsPerUnit)
                : d.Source;
            var front = meshes.FrontFacing(source);
            var oneFace = OneFaceServes(d, source, front, glCamera, nearReach);
            if (!MeshBatch.Fits(d.Source))
            {
                run?.End();
                run = null;
                glassSteps.Add(new GlassStep(-1, i, false));
                continue;
            }
            if (run == null || run.Texture.Id != d.Texture.Id || run.Unlit != d.Unlit || glassSteps[^1].Culled != oneFace)
            {
                run?.End();
                if (used == glassBatches.Count) glassBatches.Add(new MeshBatch(d.Texture, d.Unlit, castShadows: false));
                run = glassBatches[used];
                run.Retarget(d.Texture, d.Unlit);
                run.Begin();
                glassSteps.Add(new GlassStep(used++, -1, oneFace));
            }
            var color = d.Color;
            if (oneFace) color.A = ClosedMeshes.PairAlpha(color.A);
            run.Add(source, front, d.World, color);
        }
        run?.End();
    }

    /// <summary>
    /// True when a see-through mesh's front faces can stand for both of its sides: one colour over
    /// both (unlit and untextured), a closed surface, and wholly between the near and the far plane,
    /// the camera outside it, so that every line of sight through it crosses its back faces as often
    /// as its front faces.
    /// </summary>
    private bool OneFaceServes(in MeshDraw d, EngineMesh source, int[] front, Vector3 glCamera, float nearReach)
    {
        if (!d.Unlit || d.Texture.Id != PictureCache.White.Id) return false;
        var distance = Vector3.Distance(d.GlCenter, glCamera);
        return distance > d.Radius + nearReach && distance + d.Radius < far && closed.IsClosed(source, front);
    }

    /// <summary>
    /// Shadow texture size (0: no shadows) and lookup softness of a quality level. The default draws
    /// none: on a software renderer the sun's pass and the lookups cost a quarter of the frame.
    /// </summary>
    public static (int Resolution, int Kernel) ShadowSettings(GraphicsQuality quality) =>
        quality == GraphicsQuality.High ? (HighShadowResolution, HighShadowKernel) : (0, 0);

    private MeshBatch BatchFor(Texture2D texture, bool unlit, bool castShadows, bool closedCasters)
    {
        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Texture.Id == texture.Id && b.Unlit == unlit && b.CastShadows == castShadows && b.ClosedCasters == closedCasters) return b;
        }
        var batch = new MeshBatch(texture, unlit, castShadows, closedCasters);
        batch.Begin();
        batches.Add(batch);
        return batch;
    }

    /// <summary>The camera of the collected frame in GL space, with a landscape window seeing more at the sides.</summary>
    private Camera3D GlCamera(float aspect) => new(GlSpace.Point(cameraPosition), GlSpace.Point(cameraPosition + cameraForward),
        GlSpace.Direction(cameraUp), EngineCamera.VerticalFovFor(fov, aspect), CameraProjection.Perspective);

    private Frustum ViewFrustum(float aspect)
    {
        var camera = GlCamera(aspect);
        return new Frustum(Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up)
            * Matrix4x4.CreatePerspectiveFieldOfView(camera.FovY * MathF.PI / 180f, aspect, near, far));
    }

    private void Visit(Entity e, in Matrix4x4 parent)
    {
        if (!e.ActiveSelf || e.IsDestroyed) return;
        var world = GlSpace.Local(e.LocalPosition, e.LocalRotation, e.LocalScale) * parent;
        var components = e.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is RigidBody body) { Blend(body, ref world); break; }
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer { Enabled: true, Mesh: { } mesh } r:
                    AddMesh(mesh, r.GetDrawMaterial(0), world, r.CastShadows);
                    break;
                case EngineCamera { Enabled: true } c when !haveCamera:
                    SetCamera(c, world);
                    break;
                case TrailRenderer { Enabled: true, PointCount: >= 2 } t:
                    trails.Add(t);
                    break;
                case ParticleEffect { Enabled: true, IsPlaying: true } p:
                    particles.Add(p);
                    break;
                case Light { Enabled: true } l when l.Intensity > 0:
                    AddLight(l, world);
                    break;
                case AudioListener when Listener == null:
                    Listener = world.Translation;
                    break;
            }
        }
        for (var i = 0; i < e.ChildCount; i++) Visit(e.GetChild(i), world);
    }

    /// <summary>
    /// Draws a physics body (and what it carries) between its last two physics states, so motion is
    /// smooth whatever the display's rate; the simulation's own placement is left alone.
    /// </summary>
    private void Blend(RigidBody body, ref Matrix4x4 world)
    {
        var at = world.Translation;
        if (!physics!.TryGetDrawBlend(body, at, blendAlpha, out var offset, out var turn)) return;
        if (turn != Quaternion.Identity)
            world *= Matrix4x4.CreateTranslation(-at) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(at);
        world.Translation += offset;
    }

    private void AddMesh(EngineMesh mesh, EngineMaterial? material, in Matrix4x4 world, bool castShadows)
    {
        if (mesh.Vertices.Length == 0 || mesh.Indices.Length < 3) return;
        var color = material?.Color ?? MissingMaterial;
        if (material?.Floats != null && material.Floats.TryGetValue("alpha", out var alpha)) color = color.WithAlpha(color.A * alpha);
        if (color.A <= 0.004f) return;
        var texture = material?.Texture is { } pic && pictures.TryGetSurface(pic, out var t) ? t : PictureCache.White;
        // A bounding sphere in GL space, for culling: the mesh's box around its centre, under the world matrix.
        var localCentre = (mesh.BoundsMin + mesh.BoundsMax) / 2;
        var scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        var draw = new MeshDraw
        {
            Source = mesh,
            World = world,
            Color = GlSpace.Color(color),
            Texture = texture,
            Unlit = material?.Unlit ?? false,
            Center = Vector3.Transform(localCentre, world),
            GlCenter = GlSpace.Point(Vector3.Transform(localCentre, world)),
            Radius = (mesh.BoundsMax - mesh.BoundsMin).Length() / 2 * scale,
            // Unlit surfaces are effects and skies: they cast no shadow.
            CastShadows = castShadows && !(material?.Unlit ?? false),
        };
        if (color.A < 0.999f)
        {
            // See-through meshes are drawn back to front (BatchSeeThrough); one too large for a batch is
            // drawn alone, and only that one needs an upload of its own (made the first time it shows).
            if (!MeshBatch.Fits(mesh) && !meshes.TryGet(mesh, out draw.Mesh)) return;
            transparent.Add(draw);
        }
        else opaque.Add(draw);
    }

    private void SetCamera(EngineCamera c, in Matrix4x4 world)
    {
        haveCamera = true;
        cameraPosition = world.Translation;
        cameraForward = SafeNormalize(Vector3.TransformNormal(Vector3.UnitZ, world), Vector3.UnitZ);
        cameraUp = SafeNormalize(Vector3.TransformNormal(Vector3.UnitY, world), Vector3.UnitY);
        fov = Math.Clamp(c.FieldOfView, 1f, 170f);
        near = Math.Max(c.Near, 0.01f);
        far = Math.Max(c.Far, near + 1f);
        if (c.Entity.GetComponent<SkyBox>()?.Material is { } sky)
        {
            zenith = sky.Color;
            // A sky without a second colour fades to a paler form of its first.
            horizon = sky.Color2.A > 0 ? sky.Color2 : EngineColor.Lerp(sky.Color, EngineColor.White, 0.55f);
        }
    }

    private void AddLight(Light l, in Matrix4x4 world)
    {
        var p = Vector3.Transform(l.Offset, world);
        if (lightCount < lights.Length)
            lights[lightCount++] = new LitShader.PointLight(GlSpace.Point(p), GlSpace.Rgb(l.Color) * l.Intensity, l.Range);
        glows.Add(new Glow(p, l.Color, Math.Max(0.1f, l.Range * GlowScale * MathF.Min(l.Intensity, 2f))));
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;

    // ---------------------------------------------------------------- draw

    /// <summary>
    /// Renders the sun's shadow map for the collected frame; call outside any drawing. Casters are
    /// drawn from both sides (an open surface shades from either), but closed ones by the faces
    /// turned to the sun alone (<see cref="MeshBatch.ClosedCasters"/>), half their triangles.
    /// </summary>
    public void RenderShadows()
    {
        if (!shadowsOn || !shadows.Begin()) return;
        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!b.CastShadows || b.Count == 0) continue;
            if (b.ClosedCasters) Rlgl.EnableBackfaceCulling();
            else Rlgl.DisableBackfaceCulling();
            b.Draw(shadows.DepthMaterial);
        }
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < singles.Count; i++)
            if (singles[i].CastShadows) shadows.Draw(singles[i].Mesh, GlSpace.Model(singles[i].World));
        ShadowMap.End();
    }

    /// <summary>Paints the sky and the world into the picture rectangle (window pixels, y down).</summary>
    public void Draw(int x, int y, int width, int height)
    {
        // Everything before this point was drawn for the whole window.
        Rlgl.DrawRenderBatchActive();
        var renderHeight = Raylib.GetRenderHeight();
        // The rectangle is in window units; on a high-DPI screen the framebuffer has more pixels.
        var sx = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        var sy = renderHeight / (float)Math.Max(1, Raylib.GetScreenHeight());
        Rlgl.Viewport((int)MathF.Round(x * sx), (int)MathF.Round(renderHeight - (y + height) * sy),
            (int)MathF.Round(width * sx), (int)MathF.Round(height * sy));

        var aspect = width / (float)Math.Max(1, height);
        var camera = GlCamera(aspect);
        var view = ViewFrustum(aspect);
        Raylib.BeginMode3D(camera);
        // The library would use the window's shape; the picture has its own.
        Rlgl.SetMatrixProjection(GlSpace.Perspective(camera.FovY, aspect, near, far));

        shader.SetView(camera.Position);
        var fog = Vector3.Lerp(GlSpace.Rgb(zenith), GlSpace.Rgb(horizon), 0.7f);
        shader.SetFog(fog, FogDensity);
        shader.SetLights(lights.AsSpan(0, lightCount));
        if (shadowsOn) shader.BindShadows(shadows);
        // Batched triangles are wound to face out (MeshBatch), so the far sides of solids can be skipped.
        Rlgl.EnableBackfaceCulling();
        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Count == 0) continue;
            shader.SetUnlit(b.Unlit);
            shader.SetSurface(RlColor.White, b.Texture);
            b.Draw(shader.Material);
        }
        // Mirroring into GL space flips the winding of every triangle the library draws: both faces.
        Rlgl.DisableBackfaceCulling();
        shader.UseWhiteVertices();
        for (var i = 0; i < singles.Count; i++)
            if (view.Touches(singles[i].GlCenter, singles[i].Radius)) DrawMesh(singles[i]);
        shader.UnbindShadows();

        Rlgl.DisableDepthMask();
        DrawSky(camera, aspect);
        DrawSeeThrough();
        for (var i = 0; i < trails.Count; i++) DrawTrail(trails[i], camera.Position);
        for (var i = 0; i < particles.Count; i++) DrawParticles(particles[i], camera);
        Raylib.BeginBlendMode(BlendMode.Additive);
        for (var i = 0; i < glows.Count; i++)
        {
            var g = glows[i];
            Raylib.DrawBillboard(camera, dot, GlSpace.Point(g.Position), g.Size, GlSpace.Color(g.Color.WithAlpha(0.55f)));
        }
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();

        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), renderHeight);
    }

    /// <summary>
    /// The sky: a gradient from zenith (top of the picture) to horizon (bottom) on a quad filling
    /// the view just inside the far plane, drawn after the opaque world so the depth test skips
    /// every pixel something stands in front of.
    /// </summary>
    private void DrawSky(Camera3D camera, float aspect)
    {
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        var right = SafeNormalize(Vector3.Cross(forward, camera.Up), Vector3.UnitX);
        var up = Vector3.Cross(right, forward);
        var distance = far * SkyDepth;
        var halfHeight = distance * MathF.Tan(camera.FovY * MathF.PI / 360f);
        var halfWidth = halfHeight * aspect;
        var centre = camera.Position + forward * distance;
        var top = GlSpace.Color(zenith);
        var bottom = GlSpace.Color(horizon);
        Rlgl.Begin(DrawMode.Quads);
        Vertex(centre - right * halfWidth + up * halfHeight, top);
        Vertex(centre - right * halfWidth - up * halfHeight, bottom);
        Vertex(centre + right * halfWidth - up * halfHeight, bottom);
        Vertex(centre + right * halfWidth + up * halfHeight, top);
        Rlgl.End();
        // Drawn now, while depth writes are off: the library would otherwise hold it back to the frame's end.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// The see-through meshes, back to front: the batched runs, the ones of front faces standing for
    /// both with back faces culled (see <see cref="BatchSeeThrough"/>), and any too large for a batch alone.
    /// </summary>
    private void DrawSeeThrough()
    {
        for (var i = 0; i < glassSteps.Count; i++)
        {
            var step = glassSteps[i];
            if (step.Culled) Rlgl.EnableBackfaceCulling();
            else Rlgl.DisableBackfaceCulling();
            if (step.Batch < 0)
            {
                DrawMesh(transparent[step.Single]);
                continue;
            }
            var b = glassBatches[step.Batch];
            shader.SetUnlit(b.Unlit);
            shader.SetSurface(RlColor.White, b.Texture);
            b.Draw(shader.Material);
        }
        Rlgl.DisableBackfaceCulling();
    }

    private void DrawMesh(in MeshDraw d)
    {
        shader.SetUnlit(d.Unlit);
        shader.SetSurface(d.Color, d.Texture);
        Raylib.DrawMesh(d.Mesh, shader.Material, GlSpace.Model(d.World));
    }

    private static void DrawTrail(TrailRenderer t, Vector3 glCamera)
    {
        var color = t.Material?.Color ?? EngineColor.White;
        var life = Math.Max(t.Time, 1e-3f);
        var (first, firstAge) = t.GetPoint(0);
        var prev = GlSpace.Point(first);
        var prevFade = Fade(firstAge, life);
        Vector3 prevLeft = default, prevRight = default;
        var started = false;
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 1; i < t.PointCount; i++)
        {
            var (point, age) = t.GetPoint(i);
            var p = GlSpace.Point(point);
            var along = p - prev;
            // The ribbon faces the camera and narrows and fades as its points age.
            var side = Vector3.Cross(along, glCamera - p);
            if (along.LengthSquared() < 1e-8f || side.LengthSquared() < 1e-12f) continue;
            side = Vector3.Normalize(side) * (t.Width * 0.5f);
            var fade = Fade(age, life);
            if (!started)
            {
                prevLeft = prev - side * prevFade;
                prevRight = prev + side * prevFade;
                started = true;
            }
            var left = p - side * fade;
            var right = p + side * fade;
            var c0 = GlSpace.Color(color.WithAlpha(color.A * prevFade));
            var c1 = GlSpace.Color(color.WithAlpha(color.A * fade));
            Vertex(prevLeft, c0); Vertex(left, c1); Vertex(right, c1);
            Vertex(prevLeft, c0); Vertex(right, c1); Vertex(prevRight, c0);
            prevLeft = left;
            prevRight = right;
            prev = p;
            prevFade = fade;
        }
        Rlgl.End();
    }

    private static float Fade(float age, float life) => Math.Clamp(1 - age / life, 0, 1);

    private static void Vertex(Vector3 p, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawParticles(ParticleEffect effect, Camera3D camera)
    {
        var ps = effect.Particles;
        for (var i = 0; i < ps.Length; i++)
        {
            ref readonly var p = ref ps[i];
            if (!p.Alive) continue;
            Raylib.DrawBillboard(camera, dot, GlSpace.Point(p.Position), effect.Size * 2f, GlSpace.Color(effect.ColorAt(p.Age)));
        }
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(dot);
        shadows.Dispose();
        foreach (var b in batches) b.Dispose();
        batches.Clear();
        foreach (var b in glassBatches) b.Dispose();
        glassBatches.Clear();
    }

    private struct MeshDraw
    {
        public EngineMesh Source;
        /// <summary>Uploaded mesh, for the few drawn one by one.</summary>
        public Raylib_cs.Mesh Mesh;
        /// <summary>Game-space world matrix (row vectors).</summary>
        public Matrix4x4 World;
        public RlColor Color;
        public Texture2D Texture;
        public bool Unlit;
        public Vector3 Center;
        public Vector3 GlCenter;
        public float Radius;
        public bool CastShadows;
        public float Depth;
    }

    /// <summary>
    /// A step of the see-through pass: a batch (index into the glass batches) or, when Batch is
    /// negative, one mesh drawn alone (index into the see-through list); Culled when it is drawn
    /// with back faces culled.
    /// </summary>
    private readonly record struct GlassStep(int Batch, int Single, bool Culled);

    private readonly record struct Glow(Vector3 Position, EngineColor Color, float Size);

}
