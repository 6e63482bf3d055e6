using System.Numerics;
using Raylib_cs;
using Stackstep.Engine.Rendering;
using EngineMesh = Stackstep.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace Stackstep.Desktop.Rendering;

/// <summary>
/// A software rasterizer turns a program into machine code for each state it is drawn in (blending,
/// depth writes, the target's formats, the kind of texture it reads) the first time it meets that
/// state: a few milliseconds each, which fell on the frame a match first showed a see-through
/// afterimage, a flash of light or a new page. Before a frame's own drawing starts, the ways the
/// frame draws are gone through, into the frame's own target, with a small box in view: the
/// world's lighting programs (with and without texture and point lights, unlit) solid and
/// see-through, in a batch and drawn alone, the sky, trails and glows, and the pages' shapes,
/// pictures and text, a step a frame (<see cref="Steps"/>) so that no frame pays for them all.
/// The frame's first clear wipes it all away, so nothing of it is ever seen. The calls into the
/// library are made once here too, so their first call allocates nothing in play.
/// </summary>
internal sealed unsafe class StateRehearsal : IDisposable
{
    private static readonly RlColor Solid = new(200, 120, 60, 255);
    private static readonly RlColor SeeThrough = new(200, 120, 60, 128);

    private readonly LitShader shader;
    private readonly MeshCache meshes;
    private readonly EngineMesh box = MeshBuilder.Box(Vector3.One);
    private readonly Texture2D dot;
    private readonly byte[] word = "Ag"u8.ToArray().Append((byte)0).ToArray();
    private MeshBatch? batch;

    public StateRehearsal(LitShader shader, MeshCache meshes)
    {
        this.shader = shader;
        this.meshes = meshes;
        // Like the world's glow sprite: a small square picture read through the filter.
        var img = Raylib.GenImageColor(64, 64, new RlColor(255, 255, 255, 128));
        dot = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
    }

    /// <summary>Steps of a rehearsal: four of the world's batches, one of its other ways, one of the pages.</summary>
    public const int Steps = 6;

    /// <summary>True for a step that draws as the world does (into the world's target), false for the pages' step.</summary>
    public static bool DrawsWorld(int step) => step < Steps - 1;

    /// <summary>
    /// Draws one step of the world's ways into the current target, in a 3D pass of its own; call
    /// before the frame's first clear. Steps 0 to 3 are the batches, with and without point lights
    /// and depth writes, each unlit and lit, plain and with every texture of <paramref name="surfaces"/>;
    /// step 4 the meshes drawn alone, the sky, trails, particles and glows.
    /// </summary>
    public void World(int step, IReadOnlyList<Texture2D> surfaces)
    {
        var camera = new Camera3D(new Vector3(0, 0, -3), Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        shader.SetView(camera.Position);
        shader.SetFog(Vector3.One, 0);
        if (step < 4) Batches(flash: step >= 2, depthWrites: step % 2 == 0, surfaces);
        else Others(camera);
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
    }

    // Solid meshes are batched with back faces culled; see-through ones too, without depth writes.
    private void Batches(bool flash, bool depthWrites, IReadOnlyList<Texture2D> surfaces)
    {
        batch ??= NewBatch();
        Rlgl.EnableBackfaceCulling();
        if (flash) shader.SetLights([new LitShader.PointLight(Vector3.Zero, Vector3.One, 5)]);
        if (!depthWrites) Rlgl.DisableDepthMask();
        for (var unlit = 0; unlit < 2; unlit++)
        {
            Batched(unlit == 1, PictureCache.White);
            for (var i = 0; i < surfaces.Count; i++) Batched(unlit == 1, surfaces[i]);
        }
        Rlgl.EnableDepthMask();
        shader.ClearLights();
    }

    private void Others(Camera3D camera)
    {
        // Meshes drawn alone have no vertex colours and both faces drawn.
        Rlgl.DisableBackfaceCulling();
        shader.UseWhiteVertices();
        if (meshes.TryGet(box, out var single))
            for (var depth = 0; depth < 2; depth++)
            {
                if (depth == 1) Rlgl.DisableDepthMask();
                for (var unlit = 0; unlit < 2; unlit++)
                {
                    shader.SetUnlit(unlit == 1);
                    shader.SetSurface(depth == 0 ? Solid : SeeThrough, PictureCache.White);
                    Raylib.DrawMesh(single, shader.Material, Matrix4x4.Identity);
                }
                Rlgl.EnableDepthMask();
            }
        // The sky, trails and particles go through the library's own batch, glows added on.
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        Vertex(new Vector3(-1, 1, 0), Solid); Vertex(new Vector3(-1, -1, 0), Solid);
        Vertex(new Vector3(1, -1, 0), Solid); Vertex(new Vector3(1, 1, 0), Solid);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.Begin(DrawMode.Triangles);
        Vertex(new Vector3(-1, 0, 0), SeeThrough); Vertex(new Vector3(1, 0, 0), SeeThrough); Vertex(new Vector3(0, 1, 0), SeeThrough);
        Rlgl.End();
        Raylib.DrawBillboard(camera, dot, Vector3.Zero, 1, Solid);
        Raylib.BeginBlendMode(BlendMode.Additive);
        Raylib.DrawBillboard(camera, dot, Vector3.Zero, 1, SeeThrough);
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Draws the pages' ways once into the current target: shapes, and every picture and font
    /// texture in <paramref name="textures"/>; call before the frame's first clear.
    /// </summary>
    public void Pages(IReadOnlyList<Texture2D> textures, Font font)
    {
        var r = new Rectangle(4, 4, 40, 24);
        Raylib.DrawRectangleRec(r, Solid);
        Raylib.DrawRectangleRounded(r, 0.5f, 0, SeeThrough);
        Raylib.DrawRectangleLinesEx(r, 2, Solid);
        Raylib.DrawRectangleRoundedLinesEx(r, 0.5f, 0, 2, Solid);
        Raylib.DrawRectanglePro(r, new Vector2(20, 12), 15, Solid);
        for (var i = 0; i < textures.Count; i++)
        {
            var t = textures[i];
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), r, Vector2.Zero, 0, RlColor.White);
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), r, new Vector2(20, 12), 10, RlColor.White);
        }
        fixed (byte* p = word)
        {
            Raylib.MeasureTextEx(font, (sbyte*)p, 20, FontBook.Spacing);
            Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(8, 8), 20, FontBook.Spacing, Solid);
            Raylib.DrawTextPro(font, (sbyte*)p, new Vector2(20, 20), new Vector2(4, 4), 10, 20, FontBook.Spacing, Solid);
        }
        Rlgl.DrawRenderBatchActive();
    }

    private void Batched(bool unlit, Texture2D texture)
    {
        shader.SetUnlit(unlit);
        shader.SetSurface(RlColor.White, texture);
        batch!.Draw(shader.Material);
    }

    private MeshBatch NewBatch()
    {
        var b = new MeshBatch(PictureCache.White, unlit: false, castShadows: false);
        b.Begin();
        b.Add(box, meshes.FrontFacing(box), Matrix4x4.Identity, SeeThrough);
        b.End();
        return b;
    }

    private static void Vertex(Vector3 p, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        batch?.Dispose();
        Raylib.UnloadTexture(dot);
    }
}
